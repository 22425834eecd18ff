using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

/// <summary>
/// The game playing itself the way a child does: it looks at what the scene offers (a button that
/// pulses, a tool that is held out), presses it, carries it where the hint points and rubs there.
/// It only reads the scene and answers with pointer input, so it shows that the guidance works.
/// </summary>
public sealed partial class DemoPilot
{
    const float RestAfterTap = 0.6f;
    const double TimeSlack = 1e-4;    // the clock adds frame times up: 0.6 s may read a hair short
    const float GiveUpAfter = 45f;     // seconds without anything new to do
    const float LeftWaitingLong = 2.5f; // seconds an offer pulses before it goes before newer ones

    readonly HashSet<SceneObject> pressed = new();
    readonly Dictionary<SceneObject, double> cueSince = new();
    readonly List<SceneObject> cueScratch = new();
    readonly List<SceneObject> gone = new();
    string scene = "";
    Phase phase = Phase.Look;
    Vector2 pointer = new(960, 540);
    bool held;
    double phaseStarted;
    double lastProgress;
    SceneObject? offer;
    float headStart;     // how long before this frame's start the thing pressed now was due (the rest's end; below 0: inside this frame)
    float pressLate;     // the tap on the go: how long after it was due its press came
    float inputLate;     // this frame's input: how long after it was due it comes
    readonly ToolUse use = new();

    enum Phase
    {
        Look,
        Tap,
        Rest,
        Use,
        Hold,
        Lift,
        Hover,
        Watch,
    }

    public DemoPilot(int animal, string activityScene)
    {
        Animal = animal;
        ActivityScene = activityScene;
    }

    /// <summary>The animal button to choose (its name is this number).</summary>
    public int Animal { get; }

    /// <summary>The activity to open from the activity screen.</summary>
    public string ActivityScene { get; }

    /// <summary>What the pilot is doing, for the stuck message.</summary>
    public string Doing { get; private set; } = "starting";

    /// <summary>Seconds without any progress: nothing new offered, no scene change.</summary>
    public double IdleSeconds(Engine engine) => engine.UnscaledTime - lastProgress;

    public bool GaveUp(Engine engine) => IdleSeconds(engine) > GiveUpAfter;

    /// <summary>The pointer for the next frame.</summary>
    public InputState Next(Engine engine)
    {
        var now = engine.UnscaledTime;
        if (engine.Scenes.activeSceneName != scene)
        {
            scene = engine.Scenes.activeSceneName;
            pressed.Clear();
            cueSince.Clear();
            SetPhase(Phase.Look, now);
            held = false;
            lastProgress = now;
        }
        TrackCues(engine, now);
        var dt = engine.UnscaledDeltaTime;
        inputLate = 0;
        switch (phase)
        {
            case Phase.Look:
                LookForOffer(engine, now);
                break;
            case Phase.Tap:
                // a quick tap: let go at once, so the click is due when the press was, however long a
                // frame the press took; the rest counts from then
                held = false;
                inputLate = pressLate + 2 * dt;
                SetPhase(Phase.Rest, phaseStarted - pressLate);
                break;
            case Phase.Rest:
                // the press stands for the coming frame's end: it is made in the frame in which the rest
                // ends, and says how long after that end it comes
                if (now + dt - phaseStarted < RestAfterTap - TimeSlack)
                    break;
                headStart = (float)Math.Clamp(now - (phaseStarted + RestAfterTap), -dt, dt);
                SetPhase(Phase.Look, now - headStart);
                LookForOffer(engine, now);
                headStart = 0;
                break;
            case Phase.Use:
                Use(engine, now, dt);
                break;
            case Phase.Hold:
                Hold(engine, now);
                break;
            case Phase.Lift:
            case Phase.Hover:
            case Phase.Watch:
                TapModeStep(engine, now, dt);
                break;
        }
        return new InputState(held, pointer) { Late = inputLate };
    }

    void SetPhase(Phase p, double now)
    {
        phase = p;
        phaseStarted = now;
    }

    /// <summary>Notes when each cue started pulsing: a newly offered thing is the next thing to do.</summary>
    void TrackCues(Engine engine, double now)
    {
        cueScratch.Clear();
        foreach (var o in engine.AllObjects())
        {
            if (o.activeInHierarchy && IsCue(o) && InView(o))
                cueScratch.Add(o);
        }
        gone.Clear();
        foreach (var known in cueSince.Keys)
        {
            if (!cueScratch.Contains(known))
                gone.Add(known);
        }
        foreach (var g in gone)
        {
            // a button whose pulse stopped and starts again later (the exit panel's stay) may be pressed again then
            cueSince.Remove(g);
            pressed.Remove(g);
        }
        foreach (var c in cueScratch)
        {
            if (cueSince.TryAdd(c, now))
                lastProgress = now;
        }
    }

    /// <summary>Whether the object pulses or beats to draw a child's eye.</summary>
    public static bool Pulses(SceneObject o) =>
        o.GetComponent<ScaleHelper2>() is { enabled: true } || o.GetComponent<HeartBeatAnimationEffect>() is { enabled: true };

    /// <summary>A button that pulses, or a tool held out: pulsing, its collider on, not retired.</summary>
    internal static bool IsCue(SceneObject o)
    {
        if (!Pulses(o))
            return false;
        if (o.GetComponent<Button>() is { } button)
            return button.enabled && button.interactable;
        return o.GetComponent<Collider2D>() is { enabled: true };
    }

    void LookForOffer(Engine engine, double now)
    {
        // something covers the game (a full-screen ad): close it first, as a parent would
        if (CoverClose(engine) is { } close)
        {
            // rest on the close button for a frame first: the cover lets presses through only there
            var at = engine.Pointer.ScreenPointOf(close);
            held = pointer == at;
            pointer = at;
            Doing = "closing what covers the game";
            if (held)
                SetPhase(Phase.Tap, now);
            return;
        }
        if (engine.Pointer.Blocked)
        {
            Doing = "waiting for what covers the game to let go";
            return;
        }
        if (ToolWorksByItself(engine))
            return;
        if (TapAgain(engine, now) || DressUp(engine, now))
            return;
        SceneObject? best = null;
        var bestScore = double.MinValue;
        var toolOffered = ToolsGoingOn(engine, now);
        foreach (var (o, since) in cueSince)
        {
            // something covered (the exit panel's veil over the scene) is no offer: a press would not reach it
            if (pressed.Contains(o) || o.IsDestroyed || IsDressUpCategory(o) || !MonkeyChecks.Reachable(engine, o))
                continue;
            // dressed up while tools are on the go (the barber's shave): they are done before the tick ends the dressing up
            if (toolOffered && EndsDressingUp(o))
                continue;
            // the newest offer first, unless something has been waiting a while (a second chain of
            // steps beside the first, like the spa's smoothie bar): then that; among things offered
            // together, the preferred one
            var waited = now - since >= LeftWaitingLong;
            var score = (waited ? 1e12 - since * 1e6 : since * 1e6) + Preference(o);
            if (score > bestScore)
            {
                best = o;
                bestScore = score;
            }
        }
        if (best == null)
        {
            Doing = "waiting for something to be offered";
            return;
        }
        offer = best;
        var early = DueBefore(engine, now, best);
        var dt = engine.UnscaledDeltaTime;
        // the dressing up ends once the tools have been away a while: due when that while was over
        if (EndsDressingUp(best) && now - (lastToolSeen + ToolGap) is var overdue && overdue >= 0 && overdue <= dt)
            early = MathF.Max(early, (float)overdue);
        inputLate = early + dt;
        // a button is pressed once; a tool may be picked up again until its step is done
        if (best.GetComponent<Button>() != null && !IsHoldButton(best))
        {
            pressed.Add(best);
            lastProgress = now;
        }
        pointer = engine.Pointer.ScreenPointOf(best);
        held = true;
        Doing = $"pressing {best.Path}";
        if (IsHoldButton(best) && !TapsOnly)
        {
            StartHold(engine, best, now);
            return;
        }
        if (best.GetComponent<Button>() != null || IsPressedNotCarried(best))
        {
            // in tap mode a hold button starts on the tap and runs by itself; it is not tapped again
            if (IsHoldButton(best))
                pressed.Add(best);
            pressLate = early;
            SetPhase(Phase.Tap, now);
            return;
        }
        if (TapsOnly)
        {
            SetPhase(Phase.Lift, now);
            return;
        }
        use.Start(best, pointer, now, early);
        SetPhase(Phase.Use, now);
    }

    /// <summary>
    /// How long before this frame's start a press on this offer was due: when the rest ended, or when the
    /// offer came on (its pulse, or shown) inside the last frame, whichever is later.
    /// </summary>
    float DueBefore(Engine engine, double now, SceneObject o)
    {
        var dt = engine.UnscaledDeltaTime;
        var frame = engine.FrameCount;
        double? behind = o.GetComponent<ScaleHelper2>() is { OnSince: var (f, b) } && f == frame ? b
            : o.SwitchedAt is var (shownOn, ago) && shownOn == frame && o.activeSelf ? ago
            : null;
        if (behind is not { } late)
            return headStart;
        var offeredLate = MathF.Min((float)late, dt);
        return now - phaseStarted >= dt ? offeredLate : MathF.Min(headStart, offeredLate);
    }

    /// <summary>The shown "Close" button of the topmost canvas, when that canvas has one (a cover such as an ad).</summary>
    internal static SceneObject? CoverClose(Engine engine)
    {
        Canvas? top = null;
        foreach (var root in engine.Roots)
        {
            if (root.activeInHierarchy && root.GetComponent<Canvas>() is { } canvas && (top == null || canvas.sortingOrder > top.sortingOrder) && HasShownContent(root))
                top = canvas;
        }
        if (top == null)
            return null;
        foreach (var b in top.gameObject.GetComponentsInChildren<Button>())
        {
            if (b.gameObject.name == "Close" && b.gameObject.activeInHierarchy && b.interactable)
                return b.gameObject;
        }
        return null;
    }

    static bool HasShownContent(SceneObject root)
    {
        for (var i = 0; i < root.transform.childCount; i++)
        {
            if (root.transform.GetChild(i).gameObject.activeSelf)
                return true;
        }
        return false;
    }

    /// <summary>Among things offered at the same moment: the chosen animal, the chosen activity, then the first.</summary>
    int Preference(SceneObject o)
    {
        var button = o.GetComponent<Button>();
        if (button != null)
        {
            foreach (var b in button.onClick)
            {
                if (b.argument is string s && s == ActivityScene)
                    return 500;
                // another activity's button: last, so a choice already made leads on through next
                if (b.argument is string && b.call == nameof(levelSelection.levelSelect))
                    return -1000;
            }
            if (int.TryParse(o.name, out _) && button.onClick.Exists(static b => b.call == nameof(animalSelection.santaClick)))
                return o.name == Animal.ToString(System.Globalization.CultureInfo.InvariantCulture) ? 400 : -1000;
        }
        return -o.transform.GetSiblingIndex();
    }

    void Use(Engine engine, double now, float dt)
    {
        if (!use.Step(engine, now, dt))
        {
            // the step ended inside the last frame: the rest counts from that moment
            Finish(now - use.EndedBefore);
            return;
        }
        pointer = use.Pointer;
        Doing = use.Doing;
    }

    internal static bool IsPartOf(SceneObject o, SceneObject root)
    {
        for (var t = o.transform; t != null; t = t.parent)
        {
            if (t.gameObject == root)
                return true;
        }
        return false;
    }

    /// <summary>The tool or button is done with, at this moment (inside the last frame when known): the rest counts from then.</summary>
    void Finish(double now)
    {
        if (offer?.GetComponent<level3DragTool>() != null && offer.GetComponent<Button>() == null)
            lastToolSeen = now;
        held = false;
        offer = null;
        SetPhase(Phase.Rest, now);
    }
}
