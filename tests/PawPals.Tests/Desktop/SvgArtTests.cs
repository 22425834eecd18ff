/*
 * Checks how an SVG file becomes pixels. SvgArt.Load hands back an art object even for a file it
 * cannot draw and puts the reason in Problem; Rasterise then gives four bytes a pixel, or null
 * when there is nothing to draw. Broken and simple pictures are written to a temporary folder,
 * while the heavier checks read the repository's own sprites and so need the assets on disk. Pixel
 * reads single pixels back for the colour checks; the other comparisons run over the raw bytes.
 */
using PawPals.Desktop.Art;
using PawPals.Tests.Support;

namespace PawPals.Tests.Desktop;

public class SvgArtTests
{
    [Theory]
    [InlineData("missing", null, "is missing")]
    [InlineData("cut off", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect", "does not parse")]
    [InlineData("not xml", "hello, I am not a picture", "does not parse")]
    [InlineData("not svg", "<html/>", "does not parse")]
    public void A_file_that_cannot_be_drawn_says_why_and_rasterises_to_nothing(string what, string? content, string reason)
    {
        using var folder = new TempFolder();
        // Null content stands for a file that is never written, so Load gets a path that leads
        // nowhere; the other rows write their broken text first.
        var file = content == null ? Path.Combine(folder.Path, "gone.svg") : folder.Write("broken.svg", content);
        var art = SvgArt.Load(file);
        Assert.True(art.Problem?.Contains(reason, StringComparison.Ordinal), $"{what}: {art.Problem}");
        Assert.Null(art.Rasterise(32, 32));
    }

    [Fact]
    public void A_sprite_without_a_file_cannot_be_drawn()
    {
        Assert.Equal("it has no file", SvgArt.Load(null).Problem);
    }

    [Theory]
    [InlineData(16, 16)]
    [InlineData(128, 128)]
    [InlineData(300, 150)]
    public void A_picture_rasterises_at_exactly_the_asked_size_premultiplied(int width, int height)
    {
        using var folder = new TempFolder();
        // a red disc filling the middle of a transparent square
        var file = folder.Write("disc.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"100\"><circle cx=\"50\" cy=\"50\" r=\"40\" fill=\"#ff0000\" fill-opacity=\"0.5\"/></svg>");
        var art = SvgArt.Load(file);
        Assert.Null(art.Problem);
        var raster = art.Rasterise(width, height)!;
        Assert.Equal((width, height), (raster.Width, raster.Height));
        Assert.Equal(width * height * 4, raster.Pixels.Length);

        // Half opacity puts alpha near 0.5 × 255 = 127.5, and 120 to 135 leaves room for rounding.
        // Premultiplied full red equals the alpha; unpremultiplied, it would read 255 here.
        var centre = Pixel(raster, width / 2, height / 2);
        Assert.InRange(centre.a, 120, 135);
        Assert.Equal(centre.a, centre.r);
        Assert.Equal(0, centre.g);
        Assert.Equal((0, 0, 0, 0), Pixel(raster, 0, 0));
        for (var i = 0; i < raster.Pixels.Length; i += 4)
            Assert.True(raster.Pixels[i] <= raster.Pixels[i + 3], "colour never exceeds alpha when premultiplied");
    }

    [Fact]
    public void A_picture_draws_the_same_once_the_parsers_leftovers_are_collected()
    {
        var file = Path.Combine(TestPaths.RepoAssets, "sprites", "bath/tub_front.svg");
        var before = SvgArt.Load(file).Rasterise(200, 105)!;
        var art = SvgArt.Load(file);
        // the parser and its tree are gone by now: only the art's own picture is left to draw from
        GC.Collect();
        // The first collection only queues finalizers; they must have run before the second can
        // free what they held.
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var after = art.Rasterise(200, 105)!;
        // Without this, two blank pictures would pass as equal.
        Assert.True(after.Pixels.IndexOfAnyExcept((byte)0) >= 0, "the picture draws something");
        Assert.True(before.Pixels.SequenceEqual(after.Pixels), "the same pixels as drawn straight after parsing");
        art.Dispose();
    }

    [Theory]
    [InlineData("bath/bg_bathroom.svg", 1496, 841)]
    [InlineData("shell/bg_main.svg", 1283, 722)]
    [InlineData("bath/tub_front.svg", 673, 354)]
    public void A_big_picture_drawn_in_bands_looks_as_drawn_in_one_pass(string sprite, int width, int height)
    {
        var art = SvgArt.Load(Path.Combine(TestPaths.RepoAssets, "sprites", sprite));
        Assert.Null(art.Problem);
        // The single pass is the reference that both banded drawings are held against.
        var whole = art.Rasterise(width, height, bands: 1)!;
        // bands of uneven heights, their edges crossing strokes, gradients and curves; the drawing
        // library smooths a shape's edge a little differently when the shape is cut by the band, so
        // a few edge pixels differ slightly, while a band missing or a row out of place would show
        // in most of the picture
        foreach (var bands in new[] { 3, 7 })
        {
            var banded = art.Rasterise(width, height, bands)!;
            var differing = 0;
            var most = 0;
            for (var i = 0; i < whole.Pixels.Length; i++)
            {
                var d = Math.Abs(whole.Pixels[i] - banded.Pixels[i]);
                if (d == 0)
                    continue;
                differing++;
                most = Math.Max(most, d);
            }
            // For 1496 × 841 there are 5,032,544 bytes, so fewer than 50,325 may differ. Losing
            // one band of seven would touch about a seventh of the rows, far above that.
            Assert.True(differing < whole.Pixels.Length / 100, $"{bands} bands: {differing} of {whole.Pixels.Length} bytes differ");
            Assert.True(most < 128, $"{bands} bands: a byte differs by {most}");
        }
    }

    [Fact]
    public void The_games_art_parses()
    {
        var files = Directory.GetFiles(Path.Combine(TestPaths.RepoAssets, "sprites"), "*.svg", SearchOption.AllDirectories);
        // An empty folder would otherwise pass with no file checked.
        Assert.NotEmpty(files);
        var problems = files.Select(SvgArt.Load).Where(static a => a.Problem != null).Select(static a => a.Problem).ToList();
        Assert.Empty(problems);
    }

    [Fact]
    public void The_placeholder_is_a_magenta_and_white_checker()
    {
        // Two cells of three pixels make six a side: x or y from 0 to 2 is the first cell, 3 to 5
        // the second. Pixel (2, 2) is still in the first magenta cell, (3, 0) in the white one
        // beside it.
        var checker = SvgArt.Placeholder(cells: 2, cellPixels: 3);
        Assert.Equal((6, 6), (checker.Width, checker.Height));
        Assert.Equal((255, 0, 255, 255), Pixel(checker, 0, 0));
        Assert.Equal((255, 0, 255, 255), Pixel(checker, 2, 2));
        Assert.Equal((255, 255, 255, 255), Pixel(checker, 3, 0));
        Assert.Equal((255, 255, 255, 255), Pixel(checker, 0, 5));
        Assert.Equal((255, 0, 255, 255), Pixel(checker, 5, 5));
    }

    /// <summary>
    /// Rows follow one another without padding, four bytes a pixel in the order red, green, blue,
    /// alpha. In a raster 6 wide, (0, 5) starts at (5 × 6 + 0) × 4 = 120.
    /// </summary>
    static (int r, int g, int b, int a) Pixel(Raster raster, int x, int y)
    {
        var i = (y * raster.Width + x) * 4;
        return (raster.Pixels[i], raster.Pixels[i + 1], raster.Pixels[i + 2], raster.Pixels[i + 3]);
    }
}
