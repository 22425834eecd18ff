using PawPals.Platform;

namespace PawPals.Game;

/// <summary>
/// How long a press-and-hold button (the stove, the juicer) is kept down, the one rule the demo and
/// tap mode share: until the button goes away, or nothing fills any more.
/// </summary>
public sealed class HeldButtonRun
{
    const float Patience = 1.5f;   // seconds of a still bar before the finger lifts
    const float Longest = 40f;

    readonly ActiveWalk walk = new();
    SceneObject? button;
    float barSeen;
    double barMoved;
    double started;

    /// <summary>When the run ended because the button went inside the last frame: how long before that frame's end.</summary>
    public float EndedBefore { get; private set; }

    /// <summary>The button held down, while the run goes on.</summary>
    public SceneObject? Button => button;

    /// <summary>A button that does something when pressed (not only when clicked): it is held, not tapped.</summary>
    public static bool IsHoldButton(SceneObject o) => o.GetComponent<Button>() is { onPress.Count: > 0 };

    public void Start(Engine engine, SceneObject held, double now)
    {
        button = held;
        barSeen = BarTotal(engine);
        barMoved = now;
        started = now;
    }

    /// <summary>False once the finger should lift; true (and whether a bar moved this frame) while the run goes on.</summary>
    public bool GoesOn(Engine engine, double now, out bool filled)
    {
        filled = false;
        EndedBefore = 0;
        var b = button;
        if (b == null || b.IsDestroyed || !b.activeInHierarchy || b.GetComponent<Button>() is not { enabled: true, interactable: true })
        {
            if (b is { IsDestroyed: false } && b.SwitchedAt is var (frame, behind) && frame == engine.FrameCount)
                EndedBefore = (float)behind;
            return Stop();
        }
        var bar = BarTotal(engine);
        if (bar != barSeen)
        {
            barSeen = bar;
            barMoved = now;
            filled = true;
        }
        // a button that fills nothing (or no longer does): lift
        return now - barMoved <= Patience && now - started <= Longest || Stop();
    }

    bool Stop()
    {
        button = null;
        return false;
    }

    /// <summary>What the shown progress bars read together: it changes while a held button fills one.</summary>
    float BarTotal(Engine engine)
    {
        var total = 0f;
        walk.Begin(engine);
        for (var o = walk.Next(); o != null; o = walk.Next())
        {
            if (o.GetComponent<Slider>() is { } slider)
                total += slider.value;
        }
        return total;
    }
}
