using SkiaSharp;
using Svg.Skia;

namespace PawPals.Desktop.Art;

/// <summary>Pixels of a rasterised picture: premultiplied RGBA, rows from the top.</summary>
public sealed record Raster(int Width, int Height, byte[] Pixels);

/// <summary>
/// One SVG file, parsed once, rasterised at whatever size it is needed. A file that is missing or
/// does not parse keeps its problem and is drawn as a placeholder instead. Rasterising is safe from
/// several threads at once (the parsed picture is never changed).
/// </summary>
public sealed class SvgArt
{
    readonly SKSvg? svg;
    readonly SKPicture? picture;
    readonly SKRect bounds;

    SvgArt(SKSvg? svg, SKPicture? picture, string? problem)
    {
        this.svg = svg;
        this.picture = picture;
        bounds = picture?.CullRect ?? SKRect.Empty;
        Problem = problem;
    }

    /// <summary>Why it cannot be drawn, or null when it can.</summary>
    public string? Problem { get; }

    public float Width => bounds.Width;

    public float Height => bounds.Height;

    public static SvgArt Load(string? file)
    {
        if (string.IsNullOrEmpty(file))
            return new SvgArt(null, null, "it has no file");
        if (!File.Exists(file))
            return new SvgArt(null, null, $"{file} is missing");
        var svg = new SKSvg();
        try
        {
            var picture = svg.Load(file);
            if (picture == null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
            {
                svg.Dispose();
                return new SvgArt(null, null, $"{file} has nothing to draw");
            }
            return new SvgArt(svg, picture, null);
        }
        catch (Exception e)
        {
            // a broken file must never take the game down, whatever the parser throws
            svg.Dispose();
            return new SvgArt(null, null, $"{file} does not parse ({e.GetType().Name}: {e.Message})");
        }
    }

    /// <summary>
    /// Parses and draws a tiny picture once, so the parser and Skia are loaded and compiled (a
    /// quarter of a second) while the window opens, not while the first scene waits for its art.
    /// </summary>
    public static void WarmUp()
    {
        using var svg = new SKSvg();
        var picture = svg.FromSvg("""<svg xmlns="http://www.w3.org/2000/svg" width="8" height="8"><defs><linearGradient id="g"><stop offset="0" stop-color="#fff"/></linearGradient></defs><circle cx="4" cy="4" r="3" fill="url(#g)" stroke="#000"/><rect width="2" height="2" rx="1"/><path d="M0 0 L8 8"/></svg>""");
        if (picture != null)
            new SvgArt(null, picture, null).Rasterise(8, 8);
    }

    /// <summary>The picture scaled to exactly this many pixels; null when it cannot be drawn.</summary>
    public unsafe Raster? Rasterise(int width, int height)
    {
        if (picture == null || width <= 0 || height <= 0)
            return null;
        var pixels = new byte[width * height * 4];
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        fixed (byte* p = pixels)
        {
            using var surface = SKSurface.Create(info, (IntPtr)p, width * 4);
            if (surface == null)
                return null;
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(width / bounds.Width, height / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        GC.KeepAlive(svg);
        return new Raster(width, height, pixels);
    }

    /// <summary>What a broken sprite looks like: a magenta and white checker nobody can miss.</summary>
    public static Raster Placeholder(int cells = 4, int cellPixels = 4)
    {
        var size = cells * cellPixels;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var magenta = ((x / cellPixels) + (y / cellPixels)) % 2 == 0;
                var i = (y * size + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = magenta ? (byte)0 : (byte)255;
                pixels[i + 2] = 255;
                pixels[i + 3] = 255;
            }
        }
        return new Raster(size, size, pixels);
    }
}
