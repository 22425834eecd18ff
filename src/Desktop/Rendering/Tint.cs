using PawPals.Platform;
using RlColor = Raylib_cs.Color;

namespace PawPals.Desktop.Rendering;

/// <summary>Colours as the renderer blends them: premultiplied by their alpha.</summary>
public static class Tint
{
    /// <summary>The colour faded by an extra alpha and darkened by a shade (1 = as is), premultiplied.</summary>
    public static RlColor Premultiplied(Color c, float alpha = 1f, float shade = 1f)
    {
        var a = Math.Clamp(c.a * alpha, 0f, 1f);
        return new RlColor(Byte(c.r * shade * a), Byte(c.g * shade * a), Byte(c.b * shade * a), Byte(a));
    }

    static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
