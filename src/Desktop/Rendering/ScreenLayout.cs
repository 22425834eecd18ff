using System.Numerics;
using PawPals.Platform;

namespace PawPals.Desktop.Rendering;

/// <summary>
/// How the 16:9 design area sits in the window this frame: the letterboxed viewport, and the two
/// planes drawn into it (the world, 10 units tall, and the canvas, 1080 units tall), both centred
/// with y up.
/// </summary>
public readonly struct ScreenLayout
{
    public ScreenLayout(ScreenGeometry screen)
    {
        Screen = screen;
        var (x, y, w, h) = Camera.Viewport(screen);
        ViewportX = x;
        ViewportY = y;
        ViewportWidth = w;
        ViewportHeight = h;
        Centre = new Vector2(x + w / 2f, y + h / 2f);
        World = new PlaneMapping(Centre, h / Camera.WorldHeight);
        Canvas = new PlaneMapping(Centre, h / Camera.CanvasHeight);
    }

    public ScreenGeometry Screen { get; }
    public float ViewportX { get; }
    public float ViewportY { get; }
    public float ViewportWidth { get; }
    public float ViewportHeight { get; }
    public Vector2 Centre { get; }
    public PlaneMapping World { get; }
    public PlaneMapping Canvas { get; }
}

/// <summary>A centred, y-up plane drawn at so many pixels per unit (window pixels are y-down).</summary>
public readonly record struct PlaneMapping(Vector2 Centre, float PixelsPerUnit)
{
    public Vector2 ToPixels(Vector2 p) => new(Centre.X + p.X * PixelsPerUnit, Centre.Y - p.Y * PixelsPerUnit);

    public Vector2 ToPixels(Vector3 p) => ToPixels(new Vector2(p.X, p.Y));
}
