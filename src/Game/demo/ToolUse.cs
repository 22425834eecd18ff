using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

/// <summary>
/// How a tool in hand is used, the one description the demo and tap mode share: carried at a
/// child's pace to where the hint points, then rubbed round and round there until its step is done.
/// Tweezers rest still on what they pick, then go on to where the hint points next (the plate).
/// It only moves a finger that is already down on the tool; the tool's own contacts do the rest.
/// </summary>
public sealed class ToolUse
{
    const float CarrySpeed = 9f;       // world units per second
    const float RubRadius = 0.45f;
    const float RubTurnsPerSecond = 1.2f;
    const float LongestRub = 12f;      // seconds of rubbing that fill nothing: the tool is let go
    const float NoTargetPatience = 3f; // seconds a tool is held while no target is shown

    // the tag such a tool carries: empty-handed, or holding something to lay down
    const string ReadyToPick = "Finish";
    const string HoldingSomething = "Done";

    readonly ActiveWalk walk = new();
    Hints hints;
    SceneObject? tool;
    SceneObject? rubOn;
    bool rubbing;
    SceneObject? headingFor;
    Vector2 movedFrom;
    float headStart;
    bool pressing;
    double since;
    float rubAngle;
    string tagAtStart = "";

    /// <summary>Where the finger is this frame, in screen pixels.</summary>
    public Vector2 Pointer { get; private set; }

    enum Doings
    {
        Carrying,
        NoTarget,
        Picking,
        Laying,
        Rubbing,
    }

    Doings doing;
    string toolName = "";

    /// <summary>What the finger is doing, for the stuck message (put in words only when asked).</summary>
    public string Doing => doing switch
    {
        Doings.NoTarget => $"holding {toolName}, no target shown",
        Doings.Picking => $"picking up with {toolName}",
        Doings.Laying => $"laying down what {toolName} holds",
        Doings.Rubbing => $"rubbing with {toolName}",
        _ => $"carrying {toolName}",
    };

    /// <summary>The tool in hand, while in use.</summary>
    public SceneObject? Tool => tool;

    /// <summary>Ends the use the moment tweezers pick or lay something (tap mode waits for the next tap then).</summary>
    public bool StopWhenPicked { get; init; }

    /// <summary>
    /// How long before the end of the last frame the tool's step ended (the touch that finished it
    /// lies inside that frame); 0 when it is not known.
    /// </summary>
    public float EndedBefore { get; private set; }

    /// <summary>
    /// Takes the tool in hand with the finger where it is now. A head start is time the press was
    /// due before the frame in which it lands: the finger sets off with it, and with the press's own
    /// frame, in which a pressed tool cannot move yet.
    /// </summary>
    public void Start(SceneObject held, Vector2 from, double now, float headStart = 0)
    {
        tool = held;
        this.headStart = headStart;
        pressing = true;
        EndedBefore = 0;
        Pointer = from;
        rubbing = false;
        rubOn = null;
        headingFor = null;
        movedFrom = from;
        since = now;
        rubAngle = 0;
        tagAtStart = held.tag;
        toolName = held.name;
        hints = Hints.Of(held.Engine);
        doing = Doings.Carrying;
    }

    /// <summary>Moves the finger on for this frame; false once the tool has done what it can (the finger lifts then).</summary>
    public bool Step(Engine engine, double now, float dt)
    {
        if (tool == null || tool.IsDestroyed || !tool.activeInHierarchy || DidItsPart(tool))
        {
            // the tool put away or its collider off inside the last frame: the step ended that much before
            // the frame did; else what ended it was a touch inside that frame
            if (tool is { IsDestroyed: false } && (SwitchedOffInLastFrame(engine, tool) ?? TouchBehindInLastFrame(engine, tool, dt)) is { } behind)
                EndedBefore = behind;
            return Stop();
        }
        // the first step after the press: the frame just gone was the press's (dt is its length)
        dt += headStart + (pressing ? dt : 0);
        headStart = 0;
        pressing = false;
        if (StopWhenPicked && tool.tag != tagAtStart)
            return Stop();
        if (rubbing && now - since > LongestRub)
            return Stop();
        var frameStart = Pointer;
        // the spot headed for was touched inside the last frame and is done with: the finger turned on
        // from that touch with the rest of the frame, as it would on a quicker screen
        if (headingFor != null && !PicksAndPlaces(tool) && !StillLive(headingFor) && TouchShareInLastFrame(engine, tool, anyTouch: false) is { } share)
        {
            Pointer = Vector2.Lerp(movedFrom, Pointer, share);
            dt += (1f - share) * dt;
            rubbing = false;
            since = now;
        }
        headingFor = null;
        movedFrom = frameStart;
        // a spot rubbed clean: the finger moves on to the next one, it does not jump there
        if (rubbing && rubOn != null && !PicksAndPlaces(tool) && !StillLive(rubOn))
        {
            rubbing = false;
            since = now;
        }
        var destination = rubbing && rubOn != null && !PicksAndPlaces(tool) ? CentreOf(rubOn) : DestinationOf(engine, tool, walk, hints);
        if (destination is not var (found, target))
        {
            doing = Doings.NoTarget;
            return rubbing ? Stop() : now - since <= NoTargetPatience || Stop();
        }
        var to = Camera.WorldToScreenPoint(engine.Screen, target);
        headingFor = found;
        // picked up or laid down: the hand now points somewhere else, so the carry there starts in this
        // frame, as it would on a quicker screen, from the touch that did it when that lies in the last one
        if (rubbing && PicksAndPlaces(tool) && to != Pointer)
        {
            rubbing = false;
            since = now;
            if (TouchShareInLastFrame(engine, tool, anyTouch: false) is { } touchedAt)
                dt += (1f - touchedAt) * dt;
        }
        if (!rubbing)
        {
            var pixelsPerSecond = CarrySpeed * engine.Screen.Height / Camera.WorldHeight;
            var step = pixelsPerSecond * dt;
            var d = to - Pointer;
            doing = Doings.Carrying;
            if (d.Length() > step)
            {
                Pointer += Vector2.Normalize(d) * step;
                return true;
            }
            Pointer = to;
            rubbing = true;
            rubAngle = 0;
            rubOn = found;
            since = now;
            if (PicksAndPlaces(tool))
                return true;
            // arrived inside the frame: the rubbing starts at once with the time left, as on a quicker screen
            dt = (step - d.Length()) / pixelsPerSecond;
        }
        if (PicksAndPlaces(tool))
        {
            doing = tool.tag == HoldingSomething ? Doings.Laying : Doings.Picking;
            return true;
        }
        // a figure of eight through the middle of what is rubbed, from where the finger came in
        rubAngle += dt * RubTurnsPerSecond * MathF.Tau;
        var around = target + new Vector3(MathF.Sin(rubAngle), MathF.Sin(rubAngle * 2) * 0.5f, 0) * RubRadius;
        Pointer = Camera.WorldToScreenPoint(engine.Screen, around);
        doing = Doings.Rubbing;
        return true;
    }

    /// <summary>How long before the last frame's end the tool (or what holds it) was hidden, or its collider switched off; null when not in that frame.</summary>
    static float? SwitchedOffInLastFrame(Engine engine, SceneObject tool)
    {
        var frame = engine.FrameCount;
        if (tool.GetComponent<Collider2D>() is { enabled: false, SwitchedAt: var (f, b) } && f == frame)
            return (float)b;
        for (var t = tool.transform; t != null; t = t.parent)
        {
            if (!t.gameObject.activeSelf && t.gameObject.SwitchedAt is var (at, behind) && at == frame)
                return (float)behind;
        }
        return null;
    }

    static float? TouchBehindInLastFrame(Engine engine, SceneObject tool, float dt) =>
        TouchShareInLastFrame(engine, tool, anyTouch: true) is { } endedAt ? (1f - endedAt) * dt : null;

    bool Stop()
    {
        tool = null;
        return false;
    }

    /// <summary>Where in the last frame's time the tool (or its touching part) began a touch; null when it began none then.</summary>
    static float? TouchShareInLastFrame(Engine engine, SceneObject tool, bool anyTouch)
    {
        float? share = null;
        Latest(engine, tool, anyTouch, ref share);
        for (var i = 0; i < tool.transform.childCount; i++)
            Latest(engine, tool.transform.GetChild(i).gameObject, anyTouch, ref share);
        return share;
    }

    static void Latest(Engine engine, SceneObject part, bool anyTouch, ref float? share)
    {
        if (part.GetComponent<level3DragTool>() is not { } drag)
            return;
        var (frame, at) = anyTouch ? drag.LastTouch : drag.TouchBegan;
        if (frame == engine.FrameCount && (share == null || at > share))
            share = at;
    }

    static bool StillLive(SceneObject o) => !o.IsDestroyed && o.activeInHierarchy && o.GetComponent<Collider2D>() is { enabled: true };

    static (SceneObject, Vector3)? CentreOf(SceneObject o) =>
        StillLive(o) && o.GetComponent<Collider2D>() is { } c ? (o, o.transform.TransformPoint(new Vector3(c.offset, 0))) : null;

    /// <summary>Tweezers and the like: they pick a thing up and lay it down elsewhere.</summary>
    public static bool PicksAndPlaces(SceneObject tool) => tool.tag is ReadyToPick or HoldingSomething;

    /// <summary>A carried tool whose own collider went off: the one touch it needed has happened (or its step is over).</summary>
    public static bool DidItsPart(SceneObject tool) => tool.GetComponent<Collider2D>() is { enabled: false };

    /// <summary>Where the tool goes: the live collider nearest to where the hand hint is shown (or to the tool).</summary>
    public static Vector3? Destination(Engine engine, SceneObject tool) => DestinationOf(engine, tool, new ActiveWalk(), Hints.Of(engine))?.point;

    /// <summary>The scene's hint hands, looked up once: the care scenes' pointing hand and the kitchen's gliding one.</summary>
    public readonly record struct Hints(SceneObject? Pointing, SceneObject? Gliding)
    {
        public static Hints Of(Engine engine) => new(engine.Find("handIndi"), engine.Find("pingPongHand"));
    }

    /// <summary>The object the tool goes to and the point of it that the finger aims at.</summary>
    public static (SceneObject target, Vector3 point)? DestinationOf(Engine engine, SceneObject tool, ActiveWalk walk, Hints hints)
    {
        if (DemoPilot.SmoothieBarTarget(engine, tool, walk) is { } smoothieBar)
            return smoothieBar;
        var hand = hints.Pointing;
        var near = hand is { IsDestroyed: false, activeInHierarchy: true } ? hand.transform.position : DemoPilot.KitchenHint(hints.Gliding) ?? tool.transform.position;
        (SceneObject, Vector3)? best = null;
        var bestDistance = float.MaxValue;
        walk.Begin(engine);
        for (var o = walk.Next(); o != null; o = walk.Next())
        {
            if (DemoPilot.IsPartOf(o, tool) || Ui.IsUiObject(o) || o.GetComponent<level3DragTool>() != null)
                continue;
            var c = o.GetComponent<Collider2D>();
            if (c is not { enabled: true })
                continue;
            var centre = o.transform.TransformPoint(new Vector3(c.offset, 0));
            var d = Vector2.Distance(new Vector2(near.X, near.Y), new Vector2(centre.X, centre.Y));
            if (d < bestDistance)
            {
                best = (o, centre);
                bestDistance = d;
            }
        }
        return best;
    }
}
