using Raylib_cs;

namespace PawPals.Desktop.Art;

/// <summary>A text's lines as the font draws them: UTF-8 bytes and each line's width at the font's own size.</summary>
internal sealed class TextLines(byte[][] lines, float[] baseWidths)
{
    public byte[][] Lines { get; } = lines;
    public float[] BaseWidths { get; } = baseWidths;
}

/// <summary>
/// A font's glyphs rendered into an atlas image, premultiplied, ready to upload. Making one is slow
/// (a sixth of a second) but needs no window, so it is done on a worker while the window opens.
/// </summary>
internal sealed unsafe class FontAtlas
{
    public const int BaseSize = 96;

    FontAtlas(string file, GlyphInfo* glyphs, Rectangle* recs, int count, Image image)
    {
        File = file;
        Glyphs = glyphs;
        Recs = recs;
        Count = count;
        Image = image;
    }

    public string File { get; }
    public GlyphInfo* Glyphs { get; }
    public Rectangle* Recs { get; }
    public int Count { get; }
    public Image Image { get; }

    /// <summary>Printable ASCII and Latin-1 glyphs of a font file; null when the file is no font.</summary>
    public static FontAtlas? Prepare(string? file)
    {
        if (file == null)
            return null;
        byte[] data;
        try
        {
            data = System.IO.File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var codepoints = new int[95 + 96];
        for (var i = 0; i < 95; i++)
            codepoints[i] = 32 + i;
        for (var i = 0; i < 96; i++)
            codepoints[95 + i] = 160 + i;
        fixed (byte* d = data)
        fixed (int* c = codepoints)
        {
            var glyphs = Raylib.LoadFontData(d, data.Length, BaseSize, c, codepoints.Length, FontType.Default);
            if (glyphs == null)
                return null;
            Rectangle* recs = null;
            var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, 4, 0);
            if (image.Data == null)
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
                return null;
            }
            Premultiply(ref image);
            // mipmaps made here, not by the GPU driver (on a software driver that takes a tenth of a second)
            Raylib.ImageMipmaps(ref image);
            return new FontAtlas(file, glyphs, recs, codepoints.Length, image);
        }
    }

    /// <summary>Raylib makes the atlas white with coverage in alpha; the renderer blends premultiplied.</summary>
    public static void Premultiply(ref Image image)
    {
        if (image.Format == PixelFormat.UncompressedGrayAlpha)
        {
            // white glyphs premultiplied are their coverage in every channel: the grey takes the
            // alpha, in place (going through the library's colour formats took some fifty
            // megabytes of copies for a moment, for a few megabytes of atlas)
            Premultiply(new Span<byte>(image.Data, checked(image.Width * image.Height * 2)));
            return;
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        // grey and alpha hold the coverage in half the bytes, and the atlas takes half the memory
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
    }

    /// <summary>Grey and alpha pairs of white coverage, premultiplied: each grey becomes its alpha.</summary>
    internal static void Premultiply(Span<byte> greyAlpha)
    {
        for (var i = 0; i + 1 < greyAlpha.Length; i += 2)
            greyAlpha[i] = (byte)(greyAlpha[i] * greyAlpha[i + 1] / 255);
    }
}

/// <summary>
/// The font the game writes with, its atlas premultiplied like every other texture, with mipmaps so
/// small and large text both stay smooth; and the line layouts of the texts it has drawn.
/// </summary>
internal sealed class TextFace : IDisposable
{
    const int MaxLayouts = 512;

    readonly Dictionary<string, TextLines> layouts = new(StringComparer.Ordinal);
    readonly bool ownsFont;
    readonly Font font;

    TextFace(Font font, bool ownsFont, string description)
    {
        this.font = font;
        this.ownsFont = ownsFont;
        Description = description;
    }

    public Font Font => font;

    public string Description { get; }

    public float BaseFontSize => font.BaseSize;

    /// <summary>How many line layouts have been made (a text seen for the first time).</summary>
    public int LaidOut { get; private set; }

    /// <summary>The prepared system font if there is one, else raylib's own. Needs the window.</summary>
    public static unsafe TextFace Load(FontAtlas? atlas)
    {
        if (atlas != null)
        {
            var texture = Upload(atlas.Image);
            Raylib.UnloadImage(atlas.Image);
            var font = new Font
            {
                BaseSize = FontAtlas.BaseSize,
                GlyphCount = atlas.Count,
                GlyphPadding = 4,
                Texture = texture,
                Recs = atlas.Recs,
                Glyphs = atlas.Glyphs,
            };
            return new TextFace(font, true, Path.GetFileName(atlas.File));
        }
        var builtIn = Raylib.GetFontDefault();
        var image = Raylib.LoadImageFromTexture(builtIn.Texture);
        FontAtlas.Premultiply(ref image);
        Raylib.ImageMipmaps(ref image);
        builtIn.Texture = Upload(image);
        Raylib.UnloadImage(image);
        return new TextFace(builtIn, false, "raylib's built-in font");
    }

    static Texture2D Upload(Image image)
    {
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    public unsafe TextLines Layout(string text)
    {
        if (layouts.TryGetValue(text, out var found))
            return found;
        if (layouts.Count >= MaxLayouts)
            layouts.Clear();
        LaidOut++;
        var parts = text.Split('\n');
        var lines = new byte[parts.Length][];
        var widths = new float[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i].TrimEnd('\r');
            var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(part) + 1];
            System.Text.Encoding.UTF8.GetBytes(part, bytes);
            lines[i] = bytes;
            fixed (byte* p = bytes)
                widths[i] = Raylib.MeasureTextEx(font, (sbyte*)p, font.BaseSize, 0).X;
        }
        var layout = new TextLines(lines, widths);
        layouts.Add(text, layout);
        return layout;
    }

    public void Dispose()
    {
        // the built-in font's glyphs belong to raylib; only our copy of its texture is ours
        if (ownsFont)
            Raylib.UnloadFont(font);
        else
            Raylib.UnloadTexture(font.Texture);
        layouts.Clear();
    }
}
