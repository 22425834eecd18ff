using System.Numerics;

namespace PawPals.Platform;

/// <summary>
/// Routes the primary pointer: a press goes to the topmost UI element under it, or else to the topmost
/// world collider; drags and the release go to whatever was pressed.
/// </summary>
public sealed class PointerSystem(Engine engine)
{
    readonly List<Behaviour> targets = new();

    public bool Held { get; private set; }

    /// <summary>Whether the finger is down at all, even while a cover holds the game's input back.</summary>
    public bool RawHeld { get; private set; }
    public bool DownThisFrame { get; private set; }
    public bool UpThisFrame { get; private set; }
    public bool BackThisFrame { get; private set; }
    public Vector2 Screen { get; private set; }

    /// <summary>The object the pointer pressed and still holds, if any.</summary>
    public SceneObject? Pressed { get; private set; }

    SceneObject? selected;

    /// <summary>The last UI element pressed (the event system's current selection); none once it is destroyed.</summary>
    public SceneObject? CurrentSelected
    {
        get => selected is { IsDestroyed: false } ? selected : null;
        set => selected = value;
    }

    /// <summary>Input is held back while something covers the game (a full-screen ad).</summary>
    public bool Blocked { get; set; }

    /// <summary>Reshapes the player's pointer before it is routed (tap mode turns taps into carrying); none: as it comes.</summary>
    public Func<InputState, InputState>? Shaper { get; set; }

    /// <summary>Tap mode asked for this run (the command line), whatever the settings say.</summary>
    public bool TapModeAsked { get; set; }

    // a quick tap went down last frame; its release is delivered now
    bool releaseDue;

    internal void Process(InputState input)
    {
        if (Shaper != null)
            input = Shaper(input);
        var was = Held;
        var down = input.PointerHeld;
        if (releaseDue)
        {
            down = false;
            releaseDue = false;
        }
        else if (input.Clicked && !down && !was)
        {
            // down and up within one frame: a press now, its release on the next frame, so the tap is not lost
            down = true;
            releaseDue = true;
        }
        RawHeld = down;
        Held = down && !Blocked;
        Screen = input.PointerScreen;
        BackThisFrame = input.BackPressed && !Blocked;
        DownThisFrame = Held && !was;
        UpThisFrame = !Held && was;

        if (DownThisFrame)
        {
            Pressed = PickAt(Screen);
            if (Pressed != null)
            {
                if (Ui.IsUiObject(Pressed))
                    CurrentSelected = Pressed;
                Send(Pressed, static b => b.RunPointerPressed());
            }
        }
        else if (Held && Pressed != null)
        {
            Send(Pressed, static b => b.RunPointerDragged());
        }
        else if (UpThisFrame && Pressed != null)
        {
            var target = Pressed;
            Pressed = null;
            Send(target, static b => b.RunPointerReleased());
        }
    }

    /// <summary>The object a press at this screen point would reach: UI first, then the world.</summary>
    public SceneObject? PickAt(Vector2 screenPoint)
    {
        // a finger can only come down on the window, and on the world only where the game shows it:
        // whatever waits out of view (a shelf that has not slid in yet) cannot be picked up early
        var screen = engine.Screen;
        if (screenPoint.X < 0 || screenPoint.Y < 0 || screenPoint.X >= screen.Width || screenPoint.Y >= screen.Height)
            return null;
        var ui = Ui.HitTest(engine, Camera.ScreenToCanvas(screen, screenPoint));
        if (ui != null)
            return ui;
        var (x, y, w, h) = Camera.Viewport(screen);
        if (screenPoint.X < x || screenPoint.Y < y || screenPoint.X >= x + w || screenPoint.Y >= y + h)
            return null;
        return engine.Physics.PickTopmost(Camera.ScreenToWorldPoint(screen, screenPoint));
    }

    /// <summary>Where on the screen a press reaches this object: its UI rectangle's centre, or its collider's.</summary>
    public Vector2 ScreenPointOf(SceneObject o)
    {
        if (Ui.IsUiObject(o) && o.GetComponent<RectTransform>() is { } rect)
        {
            var (min, max) = rect.CanvasRect();
            return Camera.CanvasToScreen(engine.Screen, (min + max) / 2);
        }
        var collider = o.GetComponent<Collider2D>();
        var centre = collider == null ? o.transform.position : o.transform.TransformPoint(new Vector3(collider.offset, 0));
        return Camera.WorldToScreenPoint(engine.Screen, centre);
    }

    void Send(SceneObject target, Action<Behaviour> call)
    {
        if (target.IsDestroyed || !target.activeInHierarchy)
            return;
        targets.Clear();
        foreach (var c in target.Components)
        {
            if (c is Behaviour b && b.enabled && !b.IsDestroyed)
                targets.Add(b);
        }
        foreach (var b in targets)
        {
            try
            {
                call(b);
            }
            catch (Exception e)
            {
                Engine.ReportError(b, "pointer", e);
            }
        }
        targets.Clear();
    }
}
