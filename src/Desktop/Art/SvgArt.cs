using SkiaSharp;
using Svg.Skia;

namespace PawPals.Desktop.Art;

/// <summary>
/// One SVG file, parsed once, rasterised at whatever size it is needed. A file that is missing or
/// does not parse keeps its problem and is drawn as a placeholder instead. Only the drawing the
/// parser made of the file is kept: the parser's own tree of the file goes as soon as it is read.
/// Rasterising is safe from several threads at once (the picture is never changed).
/// </summary>
public sealed class SvgArt : IDisposable
{
    readonly SKPicture? picture;
    // the picture's bounds as plain numbers: a field of the library's own type would load the
    // library wherever a sprite's art is merely named, even when all of it comes from the cache
    readonly float boundsLeft;
    readonly float boundsTop;

    SvgArt(SKPicture? picture, string? problem)
    {
        this.picture = picture;
        var bounds = picture?.CullRect ?? SKRect.Empty;
        (boundsLeft, boundsTop, Width, Height) = (bounds.Left, bounds.Top, bounds.Width, bounds.Height);
        Problem = problem;
    }

    /// <summary>Why it cannot be drawn, or null when it can.</summary>
    public string? Problem { get; }

    public float Width { get; }

    public float Height { get; }

    public static SvgArt Load(string? file)
    {
        if (string.IsNullOrEmpty(file))
            return new SvgArt(null, "it has no file");
        if (!File.Exists(file))
            return new SvgArt(null, $"{file} is missing");
        try
        {
            using var svg = new SKSvg();
            var picture = svg.Load(file);
            if (picture == null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
                return new SvgArt(null, XmlProblem(file) ?? $"{file} has nothing to draw");
            // the parser draws what it read before a break in the file: the file must read to its end
            if (XmlProblem(file) is { } broken)
                return new SvgArt(null, broken);
            return new SvgArt(Own(picture), null);
        }
        catch (Exception e)
        {
            // a broken file must never take the game down, whatever the parser throws
            return new SvgArt(null, XmlProblem(file) ?? (e is System.Xml.XmlException x
                ? $"{file}:{x.LineNumber}: does not parse (line {x.LineNumber}, column {x.LinePosition}: {x.Message})"
                : $"{file} does not parse ({e.GetType().Name}: {e.Message})"));
        }
    }

    /// <summary>
    /// A picture of our own that draws the parser's: the parser keeps the file's whole tree (a few
    /// hundred kilobytes a sprite) for as long as its picture is held, and lets its picture go with it.
    /// </summary>
    static SKPicture Own(SKPicture parsed)
    {
        using var recorder = new SKPictureRecorder();
        recorder.BeginRecording(parsed.CullRect).DrawPicture(parsed);
        return recorder.EndRecording();
    }

    /// <summary>"file:line: does not parse …" when the file is not well-formed XML; null when it is.</summary>
    static string? XmlProblem(string file)
    {
        try
        {
            var settings = new System.Xml.XmlReaderSettings { DtdProcessing = System.Xml.DtdProcessing.Ignore, XmlResolver = null };
            using var reader = System.Xml.XmlReader.Create(file, settings);
            while (reader.Read())
            {
            }
            return null;
        }
        catch (System.Xml.XmlException x)
        {
            return $"{file}:{x.LineNumber}: does not parse (line {x.LineNumber}, column {x.LinePosition}: {x.Message})";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{file} cannot be read ({e.Message})";
        }
    }

    /// <summary>
    /// Parses and draws a tiny picture once, so the parser and Skia are loaded and compiled (a
    /// tenth of a second) while the window opens, not while the first scene waits for its art. The
    /// picture has every element and attribute the game's art uses: the parser's first look at
    /// each kind is slow, and many threads taking that first look at once wait on one another.
    /// </summary>
    public static void WarmUp()
    {
        using var svg = new SKSvg();
        var picture = svg.FromSvg(WarmUpPicture);
        if (picture != null)
            new SvgArt(picture, null).Rasterise(16, 16)?.Dispose();
    }

    const string WarmUpPicture = """
        <?xml version="1.0" encoding="UTF-8"?>
        <svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" version="1.1" width="16" height="16" viewBox="0 0 16 16">
          <defs>
            <linearGradient id="l" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#fff" stop-opacity="0.5"/><stop offset="1" stop-color="#000"/></linearGradient>
            <radialGradient id="r" cx="0.5" cy="0.5" r="0.5"><stop offset="0" stop-color="#f00"/><stop offset="1" stop-color="#00f" stop-opacity="0"/></radialGradient>
            <pattern id="p" width="4" height="4" patternUnits="userSpaceOnUse"><rect width="2" height="2" fill="#0f0"/></pattern>
            <clipPath id="c"><rect x="1" y="1" width="14" height="14" rx="2"/></clipPath>
            <g id="u"><circle cx="1" cy="1" r="1" fill="#ff0"/></g>
          </defs>
          <g transform="translate(1 1) rotate(10) scale(0.9)" opacity="0.9" clip-path="url(#c)">
            <rect x="0" y="0" width="8" height="8" rx="2" ry="1" fill="url(#l)" stroke="#000" stroke-width="1" stroke-opacity="0.5"/>
            <circle cx="8" cy="8" r="3" fill="url(#r)" fill-opacity="0.7"/>
            <ellipse cx="4" cy="10" rx="3" ry="2" fill="url(#p)"/>
            <path d="M0 0 L8 8 Q10 2 12 8 C13 9 14 10 15 15 A2 2 0 0 1 12 14 Z" fill="none" stroke="#123" stroke-width="1.5" stroke-linecap="round" stroke-linejoin="round" stroke-dasharray="2 1" stroke-dashoffset="1"/>
            <polygon points="1,15 4,11 7,15" fill="#abc"/>
            <use xlink:href="#u" transform="translate(10 2)"/>
            <use href="#u" x="12" y="12"/>
          </g>
        </svg>
        """;

    /// <summary>Pictures this many pixels or more are drawn in bands on several cores (a background is the first frame's longest job).</summary>
    const int BandedFrom = 512 * 512;

    const int BandRows = 128;

    /// <summary>The picture scaled to exactly this many pixels; null when it cannot be drawn.</summary>
    public Raster? Rasterise(int width, int height) =>
        Rasterise(width, height, width * height >= BandedFrom ? Math.Min(Environment.ProcessorCount, (height + BandRows - 1) / BandRows) : 1);

    /// <summary>The same, in this many bands.</summary>
    internal Raster? Rasterise(int width, int height, int bands)
    {
        if (picture == null || width <= 0 || height <= 0)
            return null;
        var raster = new Raster(width, height);
        var drawn = true;
        if (bands <= 1)
        {
            drawn = DrawRows(raster, 0, height);
        }
        else
        {
            // whole rows per band, so every band's pixels are the ones a single pass would make
            var rows = (height + bands - 1) / bands;
            Parallel.For(0, bands, b =>
            {
                var top = b * rows;
                if (top < height && !DrawRows(raster, top, Math.Min(rows, height - top)))
                    drawn = false;
            });
        }
        GC.KeepAlive(this);
        if (drawn)
            return raster;
        raster.Dispose();
        return null;
    }

    /// <summary>Draws the rows from <paramref name="top"/> of the whole picture into their place in the pixels.</summary>
    unsafe bool DrawRows(Raster raster, int top, int rows)
    {
        var (width, height) = (raster.Width, raster.Height);
        var info = new SKImageInfo(width, rows, SKColorType.Rgba8888, SKAlphaType.Premul);
        fixed (byte* p = raster.Pixels)
        {
            using var surface = SKSurface.Create(info, (IntPtr)(p + (long)top * width * 4), width * 4);
            if (surface == null)
                return false;
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(0, -top);
            canvas.Scale(width / Width, height / Height);
            canvas.Translate(-boundsLeft, -boundsTop);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        return true;
    }

    /// <summary>Lets go of the picture.</summary>
    public void Dispose() => picture?.Dispose();

    /// <summary>What a broken sprite looks like: a magenta and white checker nobody can miss.</summary>
    public static Raster Placeholder(int cells = 4, int cellPixels = 4)
    {
        var size = cells * cellPixels;
        var raster = new Raster(size, size);
        var pixels = raster.Pixels;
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
        return raster;
    }
}
