using System.Numerics;

namespace PawPals.Platform;

/// <summary>
/// Placement of a scene object. The game is flat: rotation about z turns children, the x and y Euler
/// angles are carried along unchanged, and depth (z) adds up without scaling.
/// Under a UI canvas the same numbers are canvas units (1920 × 1080, centred).
/// </summary>
public sealed class Transform : Component
{
    readonly List<Transform> children = new();

    // the world placement, worked out from the parent's when asked and kept until this transform or
    // an ancestor changes (a change marks the whole subtree; a marked node's subtree is marked already).
    // The mark is a whole number declared beside the local values, so it lies in memory next to them:
    // a tween's write then reads and writes one short stretch of the object
    int staleMark = 1;
    Vector3 localPos;
    Vector3 localEuler;
    Vector3 localScl = Vector3.One;
    Vector3 worldPos;
    Vector3 worldEuler;
    Vector3 worldScale;
    float worldSin;
    float worldCos;

    bool worldStale
    {
        get => staleMark != 0;
        set => staleMark = value ? 1 : 0;
    }

    public Transform? parent { get; private set; }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    internal List<Transform> Children => children;

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? gameObject.Engine.RootIndexOf(gameObject);

    public Vector3 localPosition
    {
        get => localPos;
        set
        {
            localPos = value;
            MarkStale();
        }
    }

    public Vector3 localEulerAngles
    {
        get => localEuler;
        set
        {
            localEuler = value;
            MarkStale();
        }
    }

    public Vector3 localScale
    {
        get => localScl;
        set
        {
            localScl = value;
            MarkStale();
        }
    }

    public Vector3 lossyScale
    {
        get
        {
            Refresh();
            return worldScale;
        }
    }

    public Vector3 position
    {
        get
        {
            Refresh();
            return worldPos;
        }
        set => localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Vector3 eulerAngles
    {
        get
        {
            Refresh();
            return worldEuler;
        }
        set => localEulerAngles = parent == null ? value : value - parent.eulerAngles;
    }

    /// <summary>From this object's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        var x = local.X * worldScale.X;
        var y = local.Y * worldScale.Y;
        return new Vector3(worldPos.X + x * worldCos - y * worldSin, worldPos.Y + x * worldSin + y * worldCos, worldPos.Z + local.Z);
    }

    /// <summary>From world space to this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        // the inverse turn: sin(-a) = -sin(a), cos(-a) = cos(a)
        var dx = world.X - worldPos.X;
        var dy = world.Y - worldPos.Y;
        var x = dx * worldCos + dy * worldSin;
        var y = -dx * worldSin + dy * worldCos;
        return new Vector3(SafeDivide(x, worldScale.X), SafeDivide(y, worldScale.Y), world.Z - worldPos.Z);
    }

    void Refresh()
    {
        if (!worldStale)
            return;
        if (parent == null)
        {
            worldPos = localPos;
            worldEuler = localEuler;
            worldScale = localScl;
        }
        else
        {
            worldPos = parent.TransformPoint(localPos);
            worldEuler = parent.eulerAngles + localEuler;
            worldScale = parent.lossyScale * localScl;
        }
        (worldSin, worldCos) = MathF.SinCos(worldEuler.Z * MathF.PI / 180f);
        worldStale = false;
    }

    void MarkStale()
    {
        if (worldStale)
            return;
        worldStale = true;
        for (var i = 0; i < children.Count; i++)
            children[i].MarkStale();
    }

    /// <summary>Reads what a tween's write reads and writes (the stale mark, the local values), so it is near at hand by then.</summary>
    internal float Touch() => staleMark + localScl.Z;

    static float SafeDivide(float value, float by) => by == 0f ? 0f : value / by;

    public void Rotate(float x, float y, float z) => localEulerAngles = localEuler + new Vector3(x, y, z);

    /// <summary>Moves this object under a new parent (null: the scene root), keeping its world placement when asked.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
            return;
        for (var p = newParent; p != null; p = p.parent)
        {
            if (p == this)
                throw new InvalidOperationException($"cannot parent {gameObject.Path} under its own child");
        }
        var keptPos = position;
        var keptEuler = eulerAngles;
        var keptScale = lossyScale;
        var engine = gameObject.Engine;
        var wasActive = gameObject.activeInHierarchy;
        if (parent != null)
            parent.children.Remove(this);
        else
            engine.RemoveRoot(gameObject);
        parent = newParent;
        if (newParent != null)
            newParent.children.Add(this);
        else
            engine.AddRoot(gameObject);
        MarkStale();
        gameObject.ForgetHierarchy();
        if (worldPositionStays)
        {
            position = keptPos;
            eulerAngles = keptEuler;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDivide(keptScale.X, ps.X), SafeDivide(keptScale.Y, ps.Y), SafeDivide(keptScale.Z, ps.Z));
        }
        gameObject.Engine.OnHierarchyActiveMaybeChanged(gameObject, wasActive);
    }

    /// <summary>The child with this name, or a path of names joined by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
            {
                if (c.gameObject.name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next == null)
                return null;
            t = next;
        }
        return t;
    }

    internal void AttachInitialParent(Transform? p)
    {
        parent = p;
        p?.children.Add(this);
        MarkStale();
    }

    internal void DetachFromParent()
    {
        parent?.children.Remove(this);
        parent = null;
        MarkStale();
        gameObject.ForgetHierarchy();
    }
}
