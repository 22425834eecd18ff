using System.Numerics;
using Raylib_cs;

namespace PawPals.Desktop.Rendering;

/// <summary>
/// Where a picture lands in the window: the pixel its pivot sits on, its size in pixels, its pivot
/// (0..1 from the bottom left), its turn in degrees (anticlockwise, as the scene has it) and whether
/// it is mirrored.
/// </summary>
public readonly record struct Placement(Vector2 Position, Vector2 Size, Vector2 Pivot, float Rotation, bool MirrorX = false, bool MirrorY = false)
{
    /// <summary>
    /// The raylib quad for the part [u0, u1] × [v0, v1] of the picture (unit square, y up): which
    /// texels, where, and around which point it turns. Mirroring applies to the whole picture.
    /// </summary>
    public void Region(float textureWidth, float textureHeight, float u0, float v0, float u1, float v1, out Rectangle source, out Rectangle target, out Vector2 origin)
    {
        float w = Size.X, h = Size.Y;
        var px = MirrorX ? 1f - Pivot.X : Pivot.X;
        var py = MirrorY ? 1f - Pivot.Y : Pivot.Y;
        target = new Rectangle(Position.X, Position.Y, (u1 - u0) * w, (v1 - v0) * h);
        origin = new Vector2((px - u0) * w, (v1 - py) * h);
        var sw = (u1 - u0) * textureWidth;
        var sh = (v1 - v0) * textureHeight;
        source = new Rectangle(u0 * textureWidth, (1f - v1) * textureHeight, MirrorX ? -sw : sw, MirrorY ? -sh : sh);
    }

    /// <summary>The window pixel of a point of the picture's unit square (y up).</summary>
    public Vector2 PixelOf(Vector2 unit)
    {
        var local = new Vector2((unit.X - Pivot.X) * Size.X, (unit.Y - Pivot.Y) * Size.Y);
        var (sin, cos) = MathF.SinCos(Rotation * MathF.PI / 180f);
        var turned = new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
        return new Vector2(Position.X + turned.X, Position.Y - turned.Y);
    }

    /// <summary>Half the diagonal plus the pivot's reach: nothing of the picture is farther from its pivot pixel.</summary>
    public float Reach => Size.Length() * (0.5f + Vector2.Distance(Pivot, new Vector2(0.5f, 0.5f)));

    /// <summary>Raylib turns clockwise in window pixels.</summary>
    public float RaylibRotation => -Rotation;
}
