/*
 * Immutable RGBA value whose operations return new colours; components are never limited to 0 to
 * 1, only the blend factor is.
 */
namespace PawPals.Platform;

/// <summary>A colour with components from 0 to 1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1, 1);
    public static readonly Color black = new(0, 0, 0, 1);
    public static readonly Color clear = new(0, 0, 0, 0);

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public static Color Lerp(Color from, Color to, float t)
    {
        // Without this, a t outside 0 to 1 would overshoot the end colours.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(from.r + (to.r - from.r) * t, from.g + (to.g - from.g) * t, from.b + (to.b - from.b) * t, from.a + (to.a - from.a) * t);
    }

    /// <summary>
    /// Alpha multiplies too: two colours at alpha 0.5 give 0.25.
    /// </summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        // Callers get white along with false when parsing fails.
        color = white;
        var s = text.StartsWith('#') ? text[1..] : text;
        if (s.Length != 6 && s.Length != 8)
            return false;
        if (!uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out var v))
            return false;
        // Appends an opaque alpha byte so both lengths unpack alike: FF8000 becomes FF8000FF,
        // giving 1, 128/255, 0, 1.
        if (s.Length == 6)
            v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}
