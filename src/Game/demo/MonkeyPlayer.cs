using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

/// <summary>
/// A child who presses anything in any order: taps anywhere and on whatever is live, quick clicks,
/// drags, rubs, lets go, presses back, waits, and answers the exit panel. Seeded, so every run
/// replays. One event is one choice; most last a frame, waits and rubs a few.
/// </summary>
public sealed class MonkeyPlayer
{
    readonly System.Random random;
    readonly List<SceneObject> live = new();
    readonly List<SceneObject> cues = new();
    readonly List<SceneObject> answers = new();
    Vector2 pointer = new(960, 540);
    bool held;
    bool releaseNext;
    int waitLeft;
    int rubLeft;
    Vector2 rubCentre;
    float rubRadius;
    float rubAngle;
    float rubTurn;

    public MonkeyPlayer(int seed) => random = new System.Random(seed);

    /// <summary>Taps only (tap mode): every press is let go on the next frame, so nothing is dragged or rubbed.</summary>
    public bool TapsOnly { get; init; }

    /// <summary>Events chosen so far.</summary>
    public long Events { get; private set; }

    /// <summary>Whether the pointer is down after the last frame.</summary>
    public bool Held => held;

    /// <summary>The last event, for the stuck message.</summary>
    public string Doing { get; private set; } = "starting";

    /// <summary>Lets go and forgets any wait or rub under way (before a check or a hand-over).</summary>
    public void Settle()
    {
        held = false;
        releaseNext = false;
        waitLeft = 0;
        rubLeft = 0;
    }

    /// <summary>The pointer for the next frame.</summary>
    public InputState Next(Engine engine)
    {
        if (releaseNext)
        {
            releaseNext = false;
            held = false;
            return new InputState(false, pointer);
        }
        if (waitLeft > 0)
        {
            waitLeft--;
            return new InputState(held, pointer);
        }
        if (rubLeft > 0)
        {
            rubLeft--;
            rubAngle += rubTurn;
            pointer = rubCentre + new Vector2(MathF.Cos(rubAngle), MathF.Sin(rubAngle * 2)) * rubRadius;
            return new InputState(true, pointer);
        }
        Events++;
        return held ? WhileHeld(engine) : WhileUp(engine);
    }

    InputState WhileUp(Engine engine)
    {
        var roll = random.Next(100);
        if (roll < 32)
            return Press(engine, LivePoint(engine) ?? AnyPoint(engine.Screen), TapsOnly ? "tap on something live" : "press on something live");
        if (roll < 50)
            return Press(engine, AnyPoint(engine.Screen), TapsOnly ? "tap anywhere" : "press anywhere");
        if (roll < 62)
        {
            pointer = random.Next(2) == 0 ? LivePoint(engine) ?? AnyPoint(engine.Screen) : AnyPoint(engine.Screen);
            Doing = "quick click";
            return new InputState(false, pointer) { Clicked = true };
        }
        if (roll < 66)
        {
            Doing = "back key";
            return new InputState(false, pointer, BackPressed: true);
        }
        if (roll < 74 && ExitPanelAnswer(engine) is { } answer)
        {
            // a tap: down now, up on the next frame
            pointer = engine.Pointer.ScreenPointOf(answer);
            held = true;
            releaseNext = true;
            Doing = $"answering the exit panel with {answer.name}";
            return new InputState(true, pointer);
        }
        return Wait(1 + random.Next(20));
    }

    InputState WhileHeld(Engine engine)
    {
        var roll = random.Next(100);
        if (roll < 28)
        {
            pointer = AnyPoint(engine.Screen);
            Doing = "dragging anywhere";
        }
        else if (roll < 44)
        {
            pointer = LivePoint(engine) ?? AnyPoint(engine.Screen);
            Doing = "dragging onto something live";
        }
        else if (roll < 56)
        {
            rubCentre = random.Next(2) == 0 ? LivePoint(engine) ?? pointer : pointer;
            rubRadius = 10 + random.Next(90);
            rubTurn = 0.1f + (float)random.NextDouble() * 0.5f;
            rubLeft = 5 + random.Next(40);
            Doing = "rubbing";
        }
        else if (roll < 88)
        {
            held = false;
            Doing = "letting go";
        }
        else if (roll < 91)
        {
            Doing = "back key while holding";
            return new InputState(true, pointer, BackPressed: true);
        }
        else
        {
            return Wait(1 + random.Next(20));
        }
        return new InputState(held, pointer);
    }

    InputState Press(Engine engine, Vector2 at, string what)
    {
        pointer = at;
        held = true;
        releaseNext = TapsOnly;
        Doing = what;
        return new InputState(true, pointer);
    }

    InputState Wait(int frames)
    {
        waitLeft = frames - 1;
        Doing = held ? "holding still" : "waiting";
        return new InputState(held, pointer);
    }

    /// <summary>Any point of the window, the edges and corners more often than their share.</summary>
    Vector2 AnyPoint(ScreenGeometry screen)
    {
        float x = (float)random.NextDouble() * screen.Width, y = (float)random.NextDouble() * screen.Height;
        switch (random.Next(10))
        {
            case 0:
                x = random.Next(2) == 0 ? 0 : screen.Width - 1;
                break;
            case 1:
                y = random.Next(2) == 0 ? 0 : screen.Height - 1;
                break;
        }
        return new Vector2(x, y);
    }

    /// <summary>Where a press reaches something live: an offered thing half the time, else any usable button or live collider.</summary>
    Vector2? LivePoint(Engine engine)
    {
        live.Clear();
        cues.Clear();
        foreach (var o in engine.AllObjects())
        {
            if (!o.activeInHierarchy)
                continue;
            if (DemoPilot.IsCue(o))
                cues.Add(o);
            if (o.GetComponent<Button>() is { enabled: true, interactable: true } || o.GetComponent<Collider2D>() is { enabled: true })
                live.Add(o);
        }
        var from = cues.Count > 0 && random.Next(2) == 0 ? cues : live;
        if (from.Count == 0)
            return null;
        var picked = from[random.Next(from.Count)];
        return random.Next(2) == 0 ? engine.Pointer.ScreenPointOf(picked) : SomewhereOn(engine, picked);
    }

    /// <summary>A point of the object that is not its centre: a corner of a button, the rim of a tool.</summary>
    Vector2 SomewhereOn(Engine engine, SceneObject o)
    {
        var screen = engine.Screen;
        if (Ui.IsUiObject(o) && o.GetComponent<RectTransform>() is { } rect)
        {
            var (min, max) = rect.CanvasRect();
            var t = new Vector2((float)random.NextDouble(), (float)random.NextDouble());
            return Camera.CanvasToScreen(screen, min + (max - min) * t);
        }
        var centre = o.transform.position;
        if (o.GetComponent<Collider2D>() is { } collider)
        {
            for (var i = 0; i < 8; i++)
            {
                var p = centre + new Vector3((float)random.NextDouble() * 3 - 1.5f, (float)random.NextDouble() * 3 - 1.5f, 0);
                if (collider.OverlapPoint(p))
                    return Camera.WorldToScreenPoint(screen, p);
            }
        }
        return engine.Pointer.ScreenPointOf(o);
    }

    /// <summary>The exit panel's stay or quit button, when the panel is in view.</summary>
    SceneObject? ExitPanelAnswer(Engine engine)
    {
        var buttons = MonkeyChecks.ExitPanelButtons(engine, answers);
        return buttons.Count == 0 ? null : buttons[random.Next(buttons.Count)];
    }
}
