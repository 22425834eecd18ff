using System.Numerics;

namespace PawPals.Desktop.Rendering;

/// <summary>
/// The visible part of a radially filled image: a fan around the centre of its unit square that
/// starts at the bottom and runs clockwise, as far as the fill amount goes.
/// </summary>
public static class RadialFill
{
    /// <summary>Enough room for the centre, the start, four corners and the end.</summary>
    public const int MaxPoints = 7;

    static readonly Vector2 centre = new(0.5f, 0.5f);

    /// <summary>
    /// Writes the outline in unit-square coordinates (y up), the centre first; the fan triangles are
    /// (centre, point i, point i + 1). Returns how many points were written: 0 for an empty fill.
    /// </summary>
    public static int Outline(float amount, Span<Vector2> points)
    {
        if (amount <= 0f)
            return 0;
        amount = MathF.Min(amount, 1f);
        var count = 0;
        points[count++] = centre;
        const float start = 270f;
        var sweep = amount * 360f;
        points[count++] = Edge(start);
        // the corners clockwise from the bottom: bottom left, top left, top right, bottom right
        for (var corner = 0; corner < 4; corner++)
        {
            var along = 45f + 90f * corner;
            if (along >= sweep)
                break;
            points[count++] = Edge(start - along);
        }
        points[count++] = Edge(start - sweep);
        return count;
    }

    /// <summary>Where a ray from the centre at this angle (degrees, anticlockwise from +x) leaves the square.</summary>
    static Vector2 Edge(float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        var reach = 0.5f / MathF.Max(MathF.Abs(cos), MathF.Abs(sin));
        return new Vector2(Math.Clamp(0.5f + cos * reach, 0f, 1f), Math.Clamp(0.5f + sin * reach, 0f, 1f));
    }
}
