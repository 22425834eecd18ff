using System.Numerics;
using PawPals.Desktop.Rendering;

namespace PawPals.Tests.Desktop;

public class FillAndPlacementTests
{
    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.375f)]
    [InlineData(0.5f)]
    [InlineData(0.625f)]
    [InlineData(0.875f)]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void A_radial_fill_by_eighths_covers_that_share_of_the_picture(float amount)
    {
        var points = new Vector2[RadialFill.MaxPoints];
        var count = RadialFill.Outline(amount, points);
        Assert.Equal(MathF.Min(amount, 1f), FanArea(points.AsSpan(0, count)), 4);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    [InlineData(0.7f)]
    [InlineData(0.99f)]
    public void A_radial_fill_ends_on_the_edge_at_its_angle(float amount)
    {
        var points = new Vector2[RadialFill.MaxPoints];
        var count = RadialFill.Outline(amount, points);
        var end = points[count - 1] - new Vector2(0.5f, 0.5f);
        // the fill sweeps clockwise from straight down
        var swept = (270f - MathF.Atan2(end.Y, end.X) * 180f / MathF.PI + 360f) % 360f;
        Assert.Equal(amount * 360f, swept, 2);
        Assert.True(MathF.Abs(end.X) > 0.4999f || MathF.Abs(end.Y) > 0.4999f, "the end lies on the picture's edge");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void An_empty_radial_fill_draws_nothing(float amount)
    {
        Assert.Equal(0, RadialFill.Outline(amount, new Vector2[RadialFill.MaxPoints]));
    }

    [Theory]
    // a quarter, from the bottom clockwise, is the bottom-left quarter
    [InlineData(0.25f, 0.2f, 0.2f, true)]
    [InlineData(0.25f, 0.8f, 0.2f, false)]
    [InlineData(0.25f, 0.2f, 0.8f, false)]
    // half is the left half
    [InlineData(0.5f, 0.2f, 0.8f, true)]
    [InlineData(0.5f, 0.8f, 0.8f, false)]
    // three quarters leaves out the bottom right
    [InlineData(0.75f, 0.8f, 0.8f, true)]
    [InlineData(0.75f, 0.8f, 0.2f, false)]
    public void A_radial_fill_starts_at_the_bottom_and_runs_clockwise(float amount, float x, float y, bool covered)
    {
        var points = new Vector2[RadialFill.MaxPoints];
        var count = RadialFill.Outline(amount, points);
        Assert.Equal(covered, FanContains(points.AsSpan(0, count), new Vector2(x, y)));
    }

    [Fact]
    public void A_picture_turns_about_its_pivot_anticlockwise_as_the_scene_has_it()
    {
        // 100 x 50 px, pivot at the bottom left, turned a quarter anticlockwise, standing at (200, 300)
        var place = new Placement(new Vector2(200, 300), new Vector2(100, 50), Vector2.Zero, 90f);
        AssertNear(new Vector2(200, 300), place.PixelOf(Vector2.Zero));
        // the right end of the bottom edge now points up the screen (smaller y)
        AssertNear(new Vector2(200, 200), place.PixelOf(new Vector2(1, 0)));
        Assert.Equal(-90f, place.RaylibRotation);
    }

    [Theory]
    // whole picture, centred pivot: the quad turns about its middle
    [InlineData(0.5f, 0.5f, 1f, 1f, false, 50f, 25f, 0f, 0f, 64f, 32f)]
    // pivot at the bottom left: the turning point is the quad's bottom-left corner
    [InlineData(0f, 0f, 1f, 1f, false, 0f, 50f, 0f, 0f, 64f, 32f)]
    // left 40 % (a horizontal fill): the left edge stays, the texture is cut to match
    [InlineData(0.5f, 0.5f, 0.4f, 1f, false, 50f, 25f, 0f, 0f, 25.6f, 32f)]
    // bottom 30 % (a vertical fill): the bottom edge stays, the lowest texture rows are used
    [InlineData(0.5f, 0.5f, 1f, 0.3f, false, 50f, -10f, 0f, 22.4f, 64f, 9.6f)]
    // mirrored: the pivot mirrors too, and the texture is read backwards
    [InlineData(0.2f, 0.5f, 1f, 1f, true, 80f, 25f, 0f, 0f, -64f, 32f)]
    public void A_part_of_a_picture_maps_to_the_right_quad_and_texels(
        float pivotX, float pivotY, float u1, float v1, bool mirror,
        float originX, float originY, float sourceX, float sourceY, float sourceWidth, float sourceHeight)
    {
        var place = new Placement(new Vector2(10, 20), new Vector2(100, 50), new Vector2(pivotX, pivotY), 0f, mirror);
        place.Region(64, 32, 0, 0, u1, v1, out var source, out var target, out var origin);
        AssertNear(new Vector2(originX, originY), origin);
        AssertNear(new Vector2(sourceX, sourceY), new Vector2(source.X, source.Y));
        AssertNear(new Vector2(sourceWidth, sourceHeight), new Vector2(source.Width, source.Height));
        AssertNear(new Vector2(10, 20), new Vector2(target.X, target.Y));
        AssertNear(new Vector2(100 * u1, 50 * v1), new Vector2(target.Width, target.Height));
    }

    static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    static float FanArea(ReadOnlySpan<Vector2> p)
    {
        var area = 0f;
        for (var i = 1; i + 1 < p.Length; i++)
            area += MathF.Abs(Cross(p[i] - p[0], p[i + 1] - p[0])) / 2f;
        return area;
    }

    static bool FanContains(ReadOnlySpan<Vector2> p, Vector2 q)
    {
        for (var i = 1; i + 1 < p.Length; i++)
        {
            var d1 = Cross(p[i] - p[0], q - p[0]);
            var d2 = Cross(p[i + 1] - p[i], q - p[i]);
            var d3 = Cross(p[0] - p[i + 1], q - p[i + 1]);
            if ((d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0))
                return true;
        }
        return false;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
