using PawPals.Platform;

namespace PawPals.Game;

// Tap mode: the pilot's finger never stays down longer than a tap. A tool is tapped to lift it, the
// finger glides (up, not pressing) to where the hint points and taps there; then the tool does its
// work by itself. Tweezers that picked something wait lifted for the tap on where it goes.
public sealed partial class DemoPilot
{
    const float HoverSpeed = 9f;       // world units per second: the pace a tool is carried at
    const float LiftPatience = 0.5f;   // seconds for a tapped tool to rise
    const float NoTargetPatience = 3f;

    /// <summary>Plays with taps alone (the game's tap mode), never a held press.</summary>
    public bool TapsOnly { get; init; }

    /// <summary>In tap mode, while a tool works or a held button runs by itself, the pilot watches.</summary>
    bool ToolWorksByItself(Engine engine)
    {
        if (!TapsOnly || TapMode.Of(engine) is not { IsIdle: false } tap)
            return false;
        Doing = tap.Lifted is { } lifted ? $"waiting for {lifted.name} to go home" : "watching the tool work";
        return true;
    }

    void TapModeStep(Engine engine, double now, float dt)
    {
        var tap = TapMode.Of(engine);
        var tool = offer;
        if (held)
        {
            // the tap's release, on the frame after its press
            held = false;
            return;
        }
        if (tap == null || tool == null || tool.IsDestroyed)
        {
            Finish(now);
            return;
        }
        switch (phase)
        {
            case Phase.Lift:
                if (tap.Lifted == tool)
                    SetPhase(Phase.Hover, now);
                else if (now - phaseStarted > LiftPatience)
                    Finish(now);
                break;
            case Phase.Hover:
                Hover(engine, tap, tool, now, dt);
                break;
            case Phase.Watch:
                if (tap.Lifted == tool)
                {
                    // tweezers holding what they picked: on to where it goes
                    SetPhase(Phase.Hover, now);
                    Doing = $"lifting {tool.name} on";
                }
                else if (tap.IsIdle)
                {
                    Finish(now);
                }
                else
                {
                    Doing = $"watching {tool.name} work";
                }
                break;
        }
    }

    /// <summary>The lifted tool follows the finger (not pressing) to where it goes; there, a tap.</summary>
    void Hover(Engine engine, TapMode tap, SceneObject tool, double now, float dt)
    {
        if (tap.Lifted != tool)
        {
            Finish(now);
            return;
        }
        if (ToolUse.Destination(engine, tool) is not { } target)
        {
            Doing = $"holding {tool.name} up, no target shown";
            if (now - phaseStarted > NoTargetPatience)
                Finish(now);
            return;
        }
        var to = Camera.WorldToScreenPoint(engine.Screen, target);
        var step = HoverSpeed * dt * engine.Screen.Height / Camera.WorldHeight;
        var d = to - pointer;
        pointer = d.Length() <= step ? to : pointer + System.Numerics.Vector2.Normalize(d) * step;
        Doing = $"bringing {tool.name} over";
        if (pointer != to)
            return;
        held = true;
        Doing = $"tapping where {tool.name} goes";
        SetPhase(Phase.Watch, now);
    }
}
