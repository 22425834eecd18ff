using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

/// <summary>
/// Tap mode, for a child who cannot drag: a tap on a tool lifts it (it rises, glows and follows the
/// pointer without a press); a tap on where it goes sends it there and it does the work by itself,
/// with the finger the demo uses (the same contacts a drag makes); a tap elsewhere, or a long while
/// without a tap, sends it home. A press-and-hold button starts on a tap and runs to its end. It only
/// reshapes the pointer before the game sees it, so every step runs as when dragging, and a drag
/// still works. Lives on the exit panel, which every scene shares.
/// </summary>
public sealed class TapMode : Behaviour
{
    public const string SettingsKey = "tapMode";

    const float TapLongest = 0.5f;      // seconds a press may last and still be a tap
    const float TapSlide = 30f;         // pixels (of a 1080-high screen) a tap may slide
    const float SendsHomeAfter = 10f;   // seconds without a tap
    const float TargetReach = 2.5f;     // world units around where the tool goes that count as there
    const float Rise = 0.3f;            // world units a lifted tool floats above the finger
    const float GlowBeat = 4f;          // the halo's breaths a second, in radians

    /// <summary>The halo shown around the lifted tool, on the exit panel's canvas.</summary>
    public SceneObject? glow;

    enum State
    {
        Idle,
        Lifted,
        Working,
        Holding,
        Passing,
    }

    readonly ToolUse use = new() { StopWhenPicked = true };
    readonly HeldButtonRun hold = new();
    readonly ActiveWalk walk = new();
    Func<InputState, InputState>? shaper;
    State state;
    SceneObject? tool;
    string scene = "";
    bool rawWas;
    bool clickUpDue;
    double pressedAt;
    Vector2 pressedFrom;
    double lastTap;
    Vector2 passAt;
    int passFrame;

    /// <summary>Whether tap mode is on: set in the parents' corner, or asked for on the command line.</summary>
    public static bool IsOn(Engine engine) => engine.Pointer.TapModeAsked || engine.Settings.GetInt(SettingsKey) == 1;

    /// <summary>The tap mode of the running game (on the exit panel every scene shares).</summary>
    public static TapMode? Of(Engine engine) => engine.Single<TapMode>();

    /// <summary>The tool lifted and following the pointer, waiting for the tap on where it goes.</summary>
    public SceneObject? Lifted => state == State.Lifted ? tool : null;

    /// <summary>Nothing lifted, working or held down by tap mode.</summary>
    public bool IsIdle => state == State.Idle;

    protected override void OnSceneStart()
    {
        Registered.Claim(this);
        shaper ??= Shape;
        gameObject.Engine.Pointer.Shaper = shaper;
        glow?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (gameObject.Engine.Pointer.Shaper == shaper)
            gameObject.Engine.Pointer.Shaper = null;
    }

    InputState Shape(InputState input)
    {
        try
        {
            return Reshape(input);
        }
        catch (Exception e)
        {
            // a fault here must not take the pointer away: the child plays on as with dragging
            Engine.ReportError(this, "tap mode", e);
            Forget();
            return input;
        }
    }

    InputState Reshape(InputState input)
    {
        var engine = gameObject.Engine;
        if (engine.Scenes.activeSceneName != scene)
        {
            scene = engine.Scenes.activeSceneName;
            if (state != State.Idle)
                Forget();
        }
        if (!IsOn(engine))
        {
            // switched off in the middle: whatever was lifted goes home with the plain pointer
            if (state != State.Idle)
                Forget();
            rawWas = input.PointerHeld;
            return input;
        }
        // a click that went down and up within one frame is a press now and its release next frame
        var rawHeld = input.PointerHeld;
        if (clickUpDue)
        {
            rawHeld = false;
            clickUpDue = false;
        }
        else if (input.Clicked && !rawHeld && !rawWas)
        {
            rawHeld = true;
            clickUpDue = true;
        }
        bool down = rawHeld && !rawWas, up = !rawHeld && rawWas;
        rawWas = rawHeld;
        var now = engine.UnscaledTime;
        var at = input.PointerScreen;
        if (down)
        {
            pressedAt = now;
            pressedFrom = at;
        }
        if (up)
            lastTap = now;
        var tapped = up && now - pressedAt <= TapLongest + 1e-4 && Vector2.Distance(at, pressedFrom) <= TapSlide * engine.Screen.Height / 1080f;
        var raw = new InputState(rawHeld, at, input.BackPressed);
        // the back key (the panel comes up) or a cover (an ad): whatever was lifted goes home
        if (state != State.Idle && (input.BackPressed || engine.Pointer.Blocked))
            return LetGo(raw with { PointerHeld = false });
        return state switch
        {
            State.Lifted => WhileLifted(engine, raw, up, now),
            State.Working => WhileWorking(engine, now),
            State.Holding => WhileHolding(engine, now),
            State.Passing => Passing(engine, raw),
            _ => WhileIdle(engine, raw, tapped, now),
        };
    }

    InputState WhileIdle(Engine engine, InputState raw, bool tapped, double now)
    {
        if (!tapped || engine.Pointer.Pressed is not { IsDestroyed: false } pressed)
            return raw;
        if (Liftable(pressed))
            return Lift(engine, pressed, raw, now);
        if (HeldButtonRun.IsHoldButton(pressed) && !IsGrownUpsHold(pressed))
        {
            // the finger stays down for the child until the button has run
            state = State.Holding;
            tool = pressed;
            hold.Start(engine, pressed, now);
            return Down(engine.Pointer.ScreenPointOf(pressed));
        }
        return raw;
    }

    InputState Lift(Engine engine, SceneObject picked, InputState raw, double now)
    {
        state = State.Lifted;
        tool = picked;
        lastTap = now;
        glow?.SetActive(true);
        return Down(Raised(engine, raw.PointerScreen));
    }

    InputState WhileLifted(Engine engine, InputState raw, bool up, double now)
    {
        var lifted = tool;
        if (lifted == null || !Liftable(lifted) || engine.Pointer.Pressed != lifted || now - lastTap > SendsHomeAfter)
            return LetGo(raw with { PointerHeld = false });
        if (!up)
            return Down(Raised(engine, raw.PointerScreen));
        var at = raw.PointerScreen;
        if (OnTarget(engine, lifted, at, walk))
        {
            state = State.Working;
            use.Start(lifted, engine.Pointer.Screen, now);
            return Down(engine.Pointer.Screen);
        }
        // a tap on another tool or on a button: this one goes home and that tap is passed on
        if (WantsThePress(engine, lifted, at, walk))
        {
            LetGo(raw);
            state = State.Passing;
            passAt = at;
            passFrame = 0;
            return new InputState(false, at);
        }
        return LetGo(raw with { PointerHeld = false });
    }

    InputState WhileWorking(Engine engine, double now)
    {
        var working = tool;
        if (working != null && use.Step(engine, now, engine.UnscaledDeltaTime))
            return Down(use.Pointer);
        // tweezers that picked something wait, lifted, for the tap on where it goes
        if (working != null && Liftable(working) && ToolUse.PicksAndPlaces(working))
        {
            state = State.Lifted;
            lastTap = now;
            return Down(use.Pointer);
        }
        return LetGo(new InputState(false, use.Pointer));
    }

    InputState WhileHolding(Engine engine, double now)
    {
        var button = hold.Button;
        if (button == null || !hold.GoesOn(engine, now, out _))
            return LetGo(new InputState(false, engine.Pointer.Screen));
        return Down(engine.Pointer.ScreenPointOf(button));
    }

    // the passed-on tap: down on the next frame; a tool it lands on is lifted, anything else let go (a click)
    InputState Passing(Engine engine, InputState raw)
    {
        if (passFrame++ == 0)
            return Down(passAt);
        state = State.Idle;
        if (engine.Pointer.Pressed is { IsDestroyed: false } pressed && Liftable(pressed))
            return Lift(engine, pressed, raw, engine.UnscaledTime);
        return new InputState(false, passAt);
    }

    InputState LetGo(InputState raw)
    {
        Forget();
        return raw;
    }

    void Forget()
    {
        state = State.Idle;
        tool = null;
        glow?.SetActive(false);
    }

    static InputState Down(Vector2 at) => new(true, at);

    /// <summary>The lifted tool floats a little above the finger, so the child sees it rise and sees where it is.</summary>
    static Vector2 Raised(Engine engine, Vector2 finger) => finger - new Vector2(0, Rise * engine.Screen.Height / Camera.WorldHeight);

    /// <summary>A tool on offer that a drag would carry (not one fixed in place, not one whose part is done).</summary>
    static bool Liftable(SceneObject o) =>
        !o.IsDestroyed && o.activeInHierarchy
        && o.GetComponent<level3DragTool>() is { enabled: true, isStop: false }
        && o.GetComponent<Collider2D>() is { enabled: true };

    /// <summary>The grown-up gate's hold stays a hold: a child's tap must never pass it.</summary>
    static bool IsGrownUpsHold(SceneObject o)
    {
        for (var t = o.transform; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<GrownUpGate>() != null)
                return true;
        }
        return false;
    }

    /// <summary>The tap is on where the tool goes: on that object, or near the spot the finger would rub.</summary>
    static bool OnTarget(Engine engine, SceneObject lifted, Vector2 at, ActiveWalk walk)
    {
        if (ToolUse.DestinationOf(engine, lifted, walk, ToolUse.Hints.Of(engine)) is not { } goal)
            return false;
        var world = Camera.ScreenToWorldPoint(engine.Screen, at);
        var near = Vector2.Distance(new Vector2(world.X, world.Y), new Vector2(goal.point.X, goal.point.Y)) <= TargetReach;
        return near || goal.target.GetComponent<Collider2D>() is { } c && c.OverlapPoint(world);
    }

    /// <summary>Under the tap is a button or another tool: the tap is meant for it.</summary>
    static bool WantsThePress(Engine engine, SceneObject lifted, Vector2 at, ActiveWalk walk)
    {
        var ui = Ui.HitTest(engine, Camera.ScreenToCanvas(engine.Screen, at));
        if (ui != null)
            return true;
        var world = Camera.ScreenToWorldPoint(engine.Screen, at);
        walk.Begin(engine);
        for (var o = walk.Next(); o != null; o = walk.Next())
        {
            if (o != lifted && Liftable(o) && DemoPilot.IsCue(o) && o.GetComponent<Collider2D>()!.OverlapPoint(world))
                return true;
        }
        return false;
    }

    // the halo follows the lifted tool (and the working one) and breathes
    protected override void OnFrame()
    {
        if (glow == null)
            return;
        var shown = state is State.Lifted or State.Working && tool is { IsDestroyed: false };
        if (glow.activeSelf != shown)
            glow.SetActive(shown);
        if (!shown)
            return;
        var engine = gameObject.Engine;
        var c = Camera.ScreenToCanvas(engine.Screen, engine.Pointer.ScreenPointOf(tool!));
        var own = transform.localScale;
        glow.transform.localPosition = new Vector3(c.X / own.X, c.Y / own.Y, 0);
        var s = 1f + 0.08f * MathF.Sin((float)engine.UnscaledTime * GlowBeat);
        glow.transform.localScale = new Vector3(s / own.X, s / own.Y, 1f);
    }
}
