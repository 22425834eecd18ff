/*
 * Checks that a picture of one colour is swapped for a tiny square of that colour, and that other
 * pictures keep their size. The first test hands ArtSource.Flat rasters filled in memory; the
 * second draws SVG files through ArtSource.DrawOnly, so the same shrinking is seen at the end of
 * real drawing. Ownership follows the result: Flat releases its input when it returns a
 * replacement, and otherwise returns the input itself, still to be disposed by the caller.
 */
using System.Runtime.InteropServices;
using PawPals.Desktop.Art;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Desktop;

public class ArtSourceTests
{
    static Raster Filled(int width, int height, uint colour, int oddPixel = -1)
    {
        var raster = new Raster(width, height);
        var pixels = MemoryMarshal.Cast<byte, uint>(raster.Pixels);
        pixels.Fill(colour);
        // Flips one bit of the top byte, so 0x80301018 becomes 0x81301018: the smallest difference
        // must still count as a second colour.
        if (oddPixel >= 0)
            pixels[oddPixel] ^= 0x01000000;
        return raster;
    }

    /// <summary>
    /// The odd pixel sits first, last and in between, to catch a scan that skips an end. The 3 × 3
    /// and 1 × 5 rasters are of one colour yet come back as they are, while 17 × 5 is replaced.
    /// </summary>
    [Theory]
    // width, height, the one pixel that differs (-1: none), made flat
    [InlineData(640, 360, -1, true)]
    [InlineData(17, 5, -1, true)]
    [InlineData(640, 360, 0, false)]
    [InlineData(640, 360, 640 * 360 - 1, false)]
    [InlineData(640, 360, 1000, false)]
    [InlineData(3, 3, -1, false)]
    [InlineData(1, 5, -1, false)]
    public void A_picture_of_one_colour_is_kept_as_a_few_pixels_of_it(int width, int height, int oddPixel, bool flat)
    {
        const uint colour = 0x80301018;
        var raster = Filled(width, height, colour, oddPixel);
        var made = ArtSource.Flat(raster)!;
        if (!flat)
        {
            Assert.Same(raster, made);
            Assert.False(raster.Released);
            raster.Dispose();
            return;
        }
        Assert.True(raster.Released, "the big raster's pixels go back at once");
        Assert.Equal((ArtSource.FlatSide, ArtSource.FlatSide), (made.Width, made.Height));
        Assert.All(MemoryMarshal.Cast<byte, uint>(made.Pixels).ToArray(), p => Assert.Equal(colour, p));
        made.Dispose();
    }

    [Fact]
    public void A_veil_over_the_window_is_drawn_small_and_a_picture_with_a_shape_at_its_size()
    {
        using var folder = new TempFolder();
        var veil = new Sprite { name = "veil", width = 1920, height = 1080, FilePath = folder.Write("veil.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"1920\" height=\"1080\"><rect width=\"1920\" height=\"1080\" fill=\"#1A1030\" fill-opacity=\"0.5\"/></svg>") };
        var disc = new Sprite { name = "disc", width = 200, height = 200, FilePath = folder.Write("disc.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"200\" height=\"200\"><circle cx=\"100\" cy=\"100\" r=\"90\" fill=\"#ff0000\"/></svg>") };
        // The veil's rectangle covers its whole picture, so each pixel is the same
        // half-transparent colour; the disc leaves its corners empty and so has a shape to keep.
        var source = ArtSource.DrawOnly;
        using var veilRaster = source.Draw(veil, SceneRastersArt(veil), 0)!;
        using var discRaster = source.Draw(disc, SceneRastersArt(disc), 0)!;
        Assert.Equal((ArtSource.FlatSide, ArtSource.FlatSide), (veilRaster.Width, veilRaster.Height));
        Assert.Equal(SizeBuckets.RasterSize(200, 200, 0), (discRaster.Width, discRaster.Height));
    }

    static Lazy<SvgArt> SceneRastersArt(Sprite sprite) => new(() => SvgArt.Load(sprite.FilePath));
}
