/*
 * Checks that a font atlas of grey and alpha byte pairs is premultiplied in place, first on
 * hand-worked pairs and then against raylib's own conversions on a generated image.
 */
using PawPals.Desktop.Art;
using Raylib_cs;

namespace PawPals.Tests.Desktop;

public class FontAtlasTests
{
    /// <summary>
    /// Each result is grey times alpha over 255, rounded: 200 * 100 / 255 = 78.4, which gives 78.
    /// </summary>
    [Theory]
    // grey, alpha -> grey premultiplied
    [InlineData(255, 255, 255)]
    [InlineData(255, 128, 128)]
    [InlineData(255, 0, 0)]
    [InlineData(128, 255, 128)]
    [InlineData(200, 100, 78)]
    [InlineData(0, 200, 0)]
    public void A_grey_and_alpha_pair_is_premultiplied_in_place(byte grey, byte alpha, byte premultiplied)
    {
        // Two pairs, so that a wrong step from one pair to the next shows.
        byte[] pixels = [grey, alpha, grey, alpha];
        FontAtlas.Premultiply(pixels);
        Assert.Equal(new byte[] { premultiplied, alpha, premultiplied, alpha }, pixels);
    }

    [Fact]
    public unsafe void The_atlas_premultiplied_in_place_matches_the_librarys_own_colour_conversions()
    {
        // white glyph coverage, as raylib makes a font's atlas
        const int width = 37, height = 11;
        var random = new Random(7);
        // Reseeds on each call, so both atlases start with identical bytes in separate memory.
        Image Atlas()
        {
            random = new Random(7);
            // Allocated by raylib because UnloadImage frees it below; managed memory could not be
            // released that way.
            var data = (byte*)Raylib.MemAlloc(width * height * 2);
            for (var i = 0; i < width * height; i++)
            {
                data[i * 2] = 255;
                data[i * 2 + 1] = (byte)random.Next(256);
            }
            return new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        }
        var inPlace = Atlas();
        FontAtlas.Premultiply(ref inPlace);
        var converted = Atlas();
        Raylib.ImageFormat(ref converted, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref converted);
        Raylib.ImageFormat(ref converted, PixelFormat.UncompressedGrayAlpha);
        try
        {
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, inPlace.Format);
            var a = new ReadOnlySpan<byte>(inPlace.Data, width * height * 2);
            var b = new ReadOnlySpan<byte>(converted.Data, width * height * 2);
            // A difference of one is allowed, since the two routes may round differently.
            for (var i = 0; i < a.Length; i++)
                Assert.True(Math.Abs(a[i] - b[i]) <= 1, $"byte {i}: {a[i]} in place, {b[i]} through the library");
        }
        finally
        {
            Raylib.UnloadImage(inPlace);
            Raylib.UnloadImage(converted);
        }
    }
}
