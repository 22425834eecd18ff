/*
 * Checks how ScreenLayout places the design area in a window, and how Tint turns a colour into
 * bytes. The world and canvas planes must both fill the same letterboxed viewport and agree with
 * the Camera conversions, or clicks would land beside what is drawn. Near allows a hundredth of a
 * pixel for rounding.
 */
using System.Numerics;
using PawPals.Desktop.Rendering;
using PawPals.Platform;

namespace PawPals.Tests.Desktop;

public class ScreenAndColourTests
{
    [Theory]
    // the design shape fills the window
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    // wider: bars left and right
    [InlineData(2000, 720, 360, 0, 1280, 720)]
    // taller: bars above and below
    [InlineData(1280, 1000, 0, 140, 1280, 720)]
    public void The_design_area_is_letterboxed_and_both_planes_fill_it(int width, int height, float x, float y, float w, float h)
    {
        var layout = new ScreenLayout(new ScreenGeometry(width, height));
        Assert.Equal((x, y, w, h), (layout.ViewportX, layout.ViewportY, layout.ViewportWidth, layout.ViewportHeight));
        var topLeft = new Vector2(x, y);
        var bottomRight = new Vector2(x + w, y + h);
        // Both planes have their origin in the middle with y pointing up, while pixel y points
        // down, so the top left corner has negative x and positive y.
        Near(topLeft, layout.World.ToPixels(new Vector2(-Camera.WorldWidth / 2, Camera.WorldHeight / 2)));
        Near(bottomRight, layout.World.ToPixels(new Vector2(Camera.WorldWidth / 2, -Camera.WorldHeight / 2)));
        Near(topLeft, layout.Canvas.ToPixels(new Vector2(-Camera.CanvasWidth / 2, Camera.CanvasHeight / 2)));
        Near(bottomRight, layout.Canvas.ToPixels(new Vector2(Camera.CanvasWidth / 2, -Camera.CanvasHeight / 2)));
    }

    /// <summary>
    /// The sizes cover the design shape scaled down, a taller window and a wider one, so the bar
    /// offsets are tested too.
    /// </summary>
    [Theory]
    [InlineData(800, 450)]
    [InlineData(1920, 1200)]
    [InlineData(3000, 1000)]
    public void The_renderer_puts_a_world_point_where_the_pointer_finds_it(int width, int height)
    {
        var screen = new ScreenGeometry(width, height);
        var layout = new ScreenLayout(screen);
        var world = new Vector3(3.3f, -1.7f, 0);
        Near(Camera.WorldToScreenPoint(screen, world), layout.World.ToPixels(world));
        var canvas = new Vector2(-400, 250);
        Near(Camera.CanvasToScreen(screen, canvas), layout.Canvas.ToPixels(canvas));
    }

    /// <summary>
    /// Alpha and fade scale all four channels, shade only the colour: shade 0.8 gives 204 but
    /// leaves alpha at 255. In the second row green is 0.5 * 0.5 * 255 = 63.75, rounded to 64. An
    /// alpha of 2 is held at 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 1f, 1f, 1f, 255, 128, 0, 255)]
    [InlineData(1f, 0.5f, 0f, 0.5f, 1f, 1f, 128, 64, 0, 128)]
    [InlineData(1f, 1f, 1f, 1f, 0.5f, 1f, 128, 128, 128, 128)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 0.8f, 204, 204, 204, 255)]
    [InlineData(1f, 1f, 1f, 2f, 1f, 1f, 255, 255, 255, 255)]
    public void Colours_are_premultiplied_faded_and_shaded(float r, float g, float b, float a, float fade, float shade, int er, int eg, int eb, int ea)
    {
        var c = Tint.Premultiplied(new Color(r, g, b, a), fade, shade);
        Assert.Equal((er, eg, eb, ea), (c.R, c.G, c.B, c.A));
    }

    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");
}
