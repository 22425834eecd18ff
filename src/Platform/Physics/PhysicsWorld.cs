/*
 * Moves bodies, finds which colliders touch a trigger and reports the changes to behaviours, one
 * Step at a time. A step moves the bodies, gathers the live colliders sorted by left edge,
 * compares neighbours into contact pairs, and only then calls handlers. The set of pairs from the
 * previous step is what tells a new contact from a lasting or ended one. Handlers run after the
 * search, so they may add, remove or switch off colliders without disturbing it. The lists are
 * reused between steps, so a handler must not call Step itself.
 */
using System.Numerics;

namespace PawPals.Platform;

/// <summary>
/// Trigger contacts and falling bodies. Each step finds the overlapping pairs of live colliders where
/// at least one is a trigger (sweep and prune along x, then an exact test) and tells the behaviours of
/// both objects: begin on the first step of an overlap, keep on every later one, end when it is over.
/// </summary>
public sealed class PhysicsWorld
{
    readonly List<Collider2D> colliders = new();
    readonly List<Rigidbody2D> bodies = new();
    readonly List<Behaviour> receivers = new();
    /// <summary>
    /// Keys of the pairs in contact after the last search; the other set is scratch space for the
    /// next one, and the two swap roles each step.
    /// </summary>
    HashSet<long> touching = new();
    HashSet<long> touchingNext = new();
    /// <summary>
    /// The colliders behind each key in contact, kept so an end can still be reported when one of
    /// them has since been unregistered.
    /// </summary>
    readonly Dictionary<long, (Collider2D a, Collider2D b)> pairs = new();
    readonly List<long> ended = new();
    readonly List<(Collider2D a, Collider2D b, bool begin)> events = new();
    /// <summary>
    /// Filled from the front by Gather and sorted together with keys, so the same index in both
    /// means the same collider.
    /// </summary>
    Entry[] entries = new Entry[64];
    float[] keys = new float[64];

    internal struct Entry
    {
        public Collider2D Collider;
        public WorldShape Shape;
        public float MinX, MaxX, MinY, MaxY;
    }

    public int ColliderCount => colliders.Count;

    /// <summary>Pairs in contact after the last step.</summary>
    public int ContactCount => touching.Count;

    internal void Register(Collider2D c) => colliders.Add(c);

    internal void Unregister(Collider2D c) => colliders.Remove(c);

    internal void Register(Rigidbody2D b) => bodies.Add(b);

    internal void Unregister(Rigidbody2D b) => bodies.Remove(b);

    /// <summary>Room for every collider of a new scene and their contacts, so play itself never grows a table.</summary>
    internal void MakeRoom()
    {
        // Twice the collider count, and at least 64, leaves space for colliders added during play.
        // Gather still grows the arrays if that runs out.
        var room = Math.Max(64, colliders.Count * 2);
        if (entries.Length < room)
        {
            entries = new Entry[room];
            keys = new float[room];
        }
        touching.EnsureCapacity(room);
        touchingNext.EnsureCapacity(room);
        pairs.EnsureCapacity(room);
        ended.Capacity = Math.Max(ended.Capacity, room);
        events.Capacity = Math.Max(events.Capacity, room);
        receivers.Capacity = Math.Max(receivers.Capacity, 16);
    }

    internal void Step(float dt)
    {
        MoveBodies(dt);
        var count = Gather();
        FindPairs(count);
        Deliver();
    }

    void MoveBodies(float dt)
    {
        foreach (var b in bodies)
        {
            if (!b.enabled || b.isKinematic || !b.gameObject.activeInHierarchy)
                continue;
            // Velocity changes before the position, so a body at rest already falls in its first
            // step: with scale 1 and a step of 0.1, velocity is -0.981 and the drop 0.0981.
            b.velocity += new Vector2(0, Rigidbody2D.Gravity * b.gravityScale * dt);
            var p = b.transform.position;
            b.transform.position = new Vector3(p.X + b.velocity.X * dt, p.Y + b.velocity.Y * dt, p.Z);
        }
    }

    int Gather()
    {
        if (entries.Length < colliders.Count)
        {
            entries = new Entry[colliders.Count * 2];
            keys = new float[colliders.Count * 2];
        }
        var n = 0;
        foreach (var c in colliders)
        {
            // A collider switched off is left out here, so its pairs are missing from the new set
            // and end in this step.
            if (!c.IsLive)
                continue;
            var shape = c.ComputeShape();
            var half = shape.BoundsHalf;
            entries[n] = new Entry
            {
                Collider = c,
                Shape = shape,
                MinX = shape.Centre.X - half.X,
                MaxX = shape.Centre.X + half.X,
                MinY = shape.Centre.Y - half.Y,
                MaxY = shape.Centre.Y + half.Y,
            };
            keys[n] = entries[n].MinX;
            n++;
        }
        // FindPairs relies on this order by MinX to stop its inner loop early. Only the first n
        // slots belong to this step.
        Array.Sort(keys, entries, 0, n);
        return n;
    }

    void FindPairs(int n)
    {
        touchingNext.Clear();
        events.Clear();
        for (var i = 0; i < n; i++)
        {
            ref var a = ref entries[i];
            // Entries are sorted by left edge, so the first one starting beyond a's right edge
            // rules out the rest: if a spans 0 to 2, an entry starting at 3 ends the search.
            for (var j = i + 1; j < n && entries[j].MinX <= a.MaxX; j++)
            {
                ref var b = ref entries[j];
                if (b.MinY > a.MaxY || b.MaxY < a.MinY)
                    continue;
                if (!a.Collider.isTrigger && !b.Collider.isTrigger)
                    continue;
                if (a.Collider.gameObject == b.Collider.gameObject)
                    continue;
                if (!WorldShape.Overlap(a.Shape, b.Shape))
                    continue;
                // Lower id first, so a pair has the same key whichever collider comes first in the
                // sort.
                var (first, second) = a.Collider.Id < b.Collider.Id ? (a.Collider, b.Collider) : (b.Collider, a.Collider);
                // The first id fills the upper 32 bits and the second the lower; the uint cast
                // prevents sign extension into the upper half.
                var key = ((long)first.Id << 32) | (uint)second.Id;
                touchingNext.Add(key);
                var isNew = !touching.Contains(key);
                // Stored only when the contact begins; the entry stays until Deliver takes it out
                // at the end.
                if (isNew)
                    pairs[key] = (first, second);
                events.Add((first, second, isNew));
            }
        }
        ended.Clear();
        // Whatever touched before and is not in the new set has ended.
        foreach (var key in touching)
        {
            if (!touchingNext.Contains(key))
                ended.Add(key);
        }
        (touching, touchingNext) = (touchingNext, touching);
        // Lets go of the colliders so the reused array does not keep removed ones in memory.
        for (var i = 0; i < n; i++)
            entries[i].Collider = null!;
    }

    void Deliver()
    {
        foreach (var (a, b, begin) in events)
        {
            // a handler earlier in this step may have switched one of them off
            if (!a.IsLive || !b.IsLive)
                continue;
            Send(a.gameObject, b, begin);
            Send(b.gameObject, a, begin);
        }
        foreach (var key in ended)
        {
            // Taking the pair out as it is read means its end is sent once.
            if (!pairs.Remove(key, out var pair))
                continue;
            SendEnd(pair.a.gameObject, pair.b);
            SendEnd(pair.b.gameObject, pair.a);
        }
        events.Clear();
    }

    void Send(SceneObject to, Collider2D other, bool begin)
    {
        Collect(to);
        foreach (var r in receivers)
        {
            // Caught for each receiver, so one failing handler does not keep the others from being
            // told.
            try
            {
                if (begin)
                    r.RunTriggerBegin(other);
                else
                    r.RunTriggerKeep(other);
            }
            catch (Exception e)
            {
                Engine.ReportError(r, begin ? "trigger begins" : "trigger keeps touching", e);
            }
        }
        receivers.Clear();
    }

    void SendEnd(SceneObject to, Collider2D other)
    {
        // An object that is gone hears nothing, but its partner still gets the end of the contact.
        if (to.IsDestroyed)
            return;
        Collect(to);
        foreach (var r in receivers)
        {
            try
            {
                r.RunTriggerEnd(other);
            }
            catch (Exception e)
            {
                Engine.ReportError(r, "trigger ends", e);
            }
        }
        receivers.Clear();
    }

    /// <summary>
    /// Copies the receivers out first, so a handler may change its object's components while the
    /// caller loops. Behaviours that are disabled or not yet started are left out.
    /// </summary>
    void Collect(SceneObject o)
    {
        receivers.Clear();
        if (!o.activeInHierarchy)
            return;
        foreach (var c in o.Components)
        {
            if (c is Behaviour b && b.enabled && !b.IsDestroyed && b.Started)
                receivers.Add(b);
        }
    }

    /// <summary>Is this pair of colliders in contact after the last step?</summary>
    public bool AreTouching(Collider2D a, Collider2D b)
    {
        // Must build the key as FindPairs does. The sets swap before handlers run, so a handler
        // asking here sees the current step's contacts.
        var (first, second) = a.Id < b.Id ? (a, b) : (b, a);
        return touching.Contains(((long)first.Id << 32) | (uint)second.Id);
    }

    /// <summary>
    /// The object of the topmost live collider under a world point: highest sorting order of its
    /// sprite, then nearest (smallest z), then the one added last.
    /// </summary>
    public SceneObject? PickTopmost(Vector3 worldPoint)
    {
        // Shapes are computed on the spot, so the answer follows the present transforms, not the
        // last step.
        Collider2D? best = null;
        int bestOrder = int.MinValue;
        float bestZ = float.MaxValue;
        var p = new Vector2(worldPoint.X, worldPoint.Y);
        foreach (var c in colliders)
        {
            if (!c.IsLive || !c.ComputeShape().Contains(p))
                continue;
            // An object without a sprite ranks just above the starting value, so it can be picked
            // when nothing drawn lies under the point.
            var order = c.gameObject.GetComponent<SpriteRenderer>()?.sortingOrder ?? int.MinValue + 1;
            var z = c.transform.position.Z;
            // Order decides before depth: order 5 at z 0 beats order 3 at z -2. The <= lets the
            // later collider win a full tie.
            if (order > bestOrder || (order == bestOrder && z <= bestZ))
            {
                best = c;
                bestOrder = order;
                bestZ = z;
            }
        }
        return best?.gameObject;
    }
}
