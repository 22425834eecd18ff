using System.Numerics;

namespace PawPals.Platform;

/// <summary>What the host read from the player this frame.</summary>
public readonly record struct InputState(bool PointerHeld, Vector2 PointerScreen, bool BackPressed = false)
{
    public static readonly InputState None = new(false, Vector2.Zero);

    /// <summary>The pointer went down and up again since the last frame (a quick tap); it counts as a press, released a frame later.</summary>
    public bool Clicked { get; init; }

    /// <summary>Seconds by which this input, which stands for the frame's end, comes after it was due (a scripted player's press that fell between frames, or a quick tap's release, due when its press was); at most three frames.</summary>
    public float Late { get; init; }
}

/// <summary>The primary pointer and the back key, as seen by game code.</summary>
public static class Input
{
    /// <summary>The pointer (left button or first touch) is down.</summary>
    public static bool pointerHeld => Engine.Current.Pointer.Held;

    /// <summary>The pointer went down this frame.</summary>
    public static bool pointerDown => Engine.Current.Pointer.DownThisFrame;

    /// <summary>The pointer went up this frame.</summary>
    public static bool pointerUp => Engine.Current.Pointer.UpThisFrame;

    /// <summary>Pointer position in screen pixels (origin top left).</summary>
    public static Vector2 pointerPosition => Engine.Current.Pointer.Screen;

    /// <summary>The back key (Escape, or the platform's back button) was pressed this frame.</summary>
    public static bool backPressed => Engine.Current.Pointer.BackThisFrame;
}

/// <summary>
/// The main camera: orthographic, 10 world units tall, centred on (0, 0), the 16:9 design area
/// letterboxed inside the screen. The UI canvas covers the same area in 1920 × 1080 units.
/// </summary>
public static class Camera
{
    public const float WorldHeight = 10f;
    public const float DesignAspect = 16f / 9f;
    public const float WorldWidth = WorldHeight * DesignAspect;
    public const float CanvasWidth = 1920f;
    public const float CanvasHeight = 1080f;

    /// <summary>The letterboxed design area inside a screen, in pixels: the part beside the banner's strip.</summary>
    public static (float x, float y, float width, float height) Viewport(ScreenGeometry screen)
    {
        float w = Math.Max(1, screen.Width), top = screen.TopStrip;
        var h = Math.Max(1f, screen.Height - top - screen.BottomStrip);
        if (w / h > DesignAspect)
        {
            var vw = h * DesignAspect;
            return ((w - vw) / 2f, top, vw, h);
        }
        var vh = w / DesignAspect;
        return (0f, top + (h - vh) / 2f, w, vh);
    }

    /// <summary>The world rectangle the camera shows, shrunk by a margin on every side.</summary>
    public static Vector2 ClampToView(Vector2 world, float margin)
    {
        var halfWidth = WorldWidth / 2f - margin;
        var halfHeight = WorldHeight / 2f - margin;
        return new Vector2(Math.Clamp(world.X, -halfWidth, halfWidth), Math.Clamp(world.Y, -halfHeight, halfHeight));
    }

    public static Vector3 ScreenToWorldPoint(Vector2 screenPoint) => ScreenToWorldPoint(Engine.Current.Screen, screenPoint);

    public static Vector3 ScreenToWorldPoint(ScreenGeometry screen, Vector2 p)
    {
        var (x, y, w, h) = Viewport(screen);
        var u = (p.X - x) / w - 0.5f;
        var v = 0.5f - (p.Y - y) / h;
        return new Vector3(u * WorldWidth, v * WorldHeight, 0f);
    }

    public static Vector2 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(Engine.Current.Screen, world);

    public static Vector2 WorldToScreenPoint(ScreenGeometry screen, Vector3 world)
    {
        var (x, y, w, h) = Viewport(screen);
        return new Vector2(x + (world.X / WorldWidth + 0.5f) * w, y + (0.5f - world.Y / WorldHeight) * h);
    }

    /// <summary>Screen pixels to canvas units (centred, y up).</summary>
    public static Vector2 ScreenToCanvas(ScreenGeometry screen, Vector2 p)
    {
        var (x, y, w, h) = Viewport(screen);
        return new Vector2(((p.X - x) / w - 0.5f) * CanvasWidth, (0.5f - (p.Y - y) / h) * CanvasHeight);
    }

    public static Vector2 CanvasToScreen(ScreenGeometry screen, Vector2 c)
    {
        var (x, y, w, h) = Viewport(screen);
        return new Vector2(x + (c.X / CanvasWidth + 0.5f) * w, y + (0.5f - c.Y / CanvasHeight) * h);
    }
}
