/*
 * Checks how a drawn size is turned into the size of the raster made for it. SizeBuckets.For maps
 * the drawn size to a whole-number bucket relative to the sprite's natural size, and RasterSize
 * turns the bucket back into pixels, so most tests run the two in sequence. The rules held are
 * that a raster covers what is drawn without being much bigger, stays within the texture limit and
 * the window, and has no side that is a power of two.
 */
using PawPals.Desktop.Art;

namespace PawPals.Tests.Desktop;

public class SizeBucketsTests
{
    [Theory]
    [InlineData(128, 128, 1)]
    [InlineData(128, 128, 37)]
    [InlineData(128, 128, 128)]
    [InlineData(128, 128, 129)]
    [InlineData(128, 128, 500)]
    [InlineData(1920, 1080, 1280)]
    [InlineData(600, 64, 300)]
    [InlineData(64, 600, 45.5)]
    public void The_raster_covers_the_drawn_size_and_is_at_most_one_step_bigger(float naturalWidth, float naturalHeight, float drawnWidth)
    {
        var drawnHeight = drawnWidth * naturalHeight / naturalWidth;
        var bucket = SizeBuckets.For(naturalWidth, naturalHeight, drawnWidth, drawnHeight);
        var (w, h) = SizeBuckets.RasterSize(naturalWidth, naturalHeight, bucket);
        // The pixel of slack here and in the check below allows for whole-pixel sides and for
        // moving a side off a power of two, as when 128 becomes 129.
        Assert.True(w >= drawnWidth - 1 && h >= drawnHeight - 1, $"{w} x {h} is smaller than {drawnWidth} x {drawnHeight}");
        // Buckets are spaced evenly on a logarithmic scale, so one step is a fixed ratio, and
        // StepsPerOctave of them multiply to 2.
        var oneStep = MathF.Pow(2f, 1f / SizeBuckets.StepsPerOctave);
        Assert.True(w <= MathF.Ceiling(drawnWidth * oneStep) + 1, $"{w} is more than a step above {drawnWidth}");
    }

    [Fact]
    public void A_small_wobble_in_size_keeps_the_same_raster()
    {
        // a pulse between 1.00 and 1.05 of 100 px, or a window dragged by a few pixels
        var sizes = new[] { 100f, 101f, 102.5f, 104f, 105f };
        var buckets = sizes.Select(s => SizeBuckets.For(128, 128, s, s)).Distinct().ToList();
        Assert.Single(buckets);
    }

    [Fact]
    public void Doubling_the_drawn_size_moves_a_whole_octave()
    {
        var small = SizeBuckets.For(100, 100, 60, 60);
        var large = SizeBuckets.For(100, 100, 120, 120);
        Assert.Equal(SizeBuckets.StepsPerOctave, large - small);
    }

    /// <summary>
    /// NaN and negative sizes must come out as a small valid raster too. The floor is not 1 pixel,
    /// since a side of 1 is itself moved to 3.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    [InlineData(1e-9f)]
    public void A_vanishing_size_gives_the_smallest_raster_not_an_error(float drawn)
    {
        var bucket = SizeBuckets.For(128, 128, drawn, drawn);
        var (w, h) = SizeBuckets.RasterSize(128, 128, bucket);
        Assert.InRange(w, 1, 4);
        Assert.InRange(h, 1, 4);
    }

    [Fact]
    public void A_huge_size_stops_at_the_texture_limit()
    {
        var bucket = SizeBuckets.For(1920, 1080, 50000, 28125);
        var (w, h) = SizeBuckets.RasterSize(1920, 1080, bucket);
        // The lower bound shows that the size is held near the limit and does not collapse to
        // something small.
        Assert.InRange(w, 2048, SizeBuckets.MaxTextureSize);
        Assert.True(h <= SizeBuckets.MaxTextureSize);
    }

    [Theory]
    // wanted 10: a bigger raster beats a smaller one, however near the smaller is
    [InlineData(12, 9, true)]
    [InlineData(9, 12, false)]
    // both bigger, or both smaller: the nearer wins
    [InlineData(11, 14, true)]
    [InlineData(14, 11, false)]
    [InlineData(8, 4, true)]
    [InlineData(4, 8, false)]
    public void While_a_new_size_is_made_the_best_stand_in_is_the_nearest_bigger_one(int candidate, int current, bool better)
    {
        // In the first row 12 is 2 away and 9 only 1 away, yet 12 wins, since shrinking a bigger
        // raster keeps detail that a smaller one lacks.
        Assert.Equal(better, SpriteTextures.Closer(candidate, current, wanted: 10));
    }
}

public class SizeBucketsWindowTests
{
    [Theory]
    [InlineData(300, 300, 3996, 3996)]
    [InlineData(1280, 720, 2716, 1528)]
    [InlineData(100, 100, 6600, 6600)]
    public void Art_drawn_past_the_window_is_made_no_bigger_than_the_window(float naturalWidth, float naturalHeight, float drawnWidth, float drawnHeight)
    {
        var bucket = SizeBuckets.For(naturalWidth, naturalHeight, drawnWidth, drawnHeight, 1280, 720);
        var (w, h) = SizeBuckets.RasterSize(naturalWidth, naturalHeight, bucket);
        Assert.True(w <= 1280 && h <= 720, $"{w} x {h} is bigger than the window");
        // and not much smaller than the window either
        Assert.True(w >= 1280 / 1.2f || h >= 720 / 1.2f, $"{w} x {h} is far below the window");
    }

    [Fact]
    public void Art_inside_the_window_keeps_the_size_it_is_drawn_at()
    {
        Assert.Equal(SizeBuckets.For(128, 128, 149, 149), SizeBuckets.For(128, 128, 149, 149, 1280, 720));
        // Art that exactly fills the window still counts as inside it.
        Assert.Equal(SizeBuckets.For(1920, 1080, 1280, 720), SizeBuckets.For(1920, 1080, 1280, 720, 1280, 720));
    }
}

public class SizeBucketsPowerOfTwoTests
{
    /// <summary>
    /// n &amp; (n - 1) clears the lowest set bit, so only a power of two leaves zero: 256 &amp; 255
    /// is 0, but 257 &amp; 256 is 256.
    /// </summary>
    static bool PowerOfTwo(int n) => n > 0 && (n & (n - 1)) == 0;

    /// <summary>
    /// A side normally goes up by one, but 1 goes to 3 because 2 is a power of two as well. At the
    /// top it goes down instead: 4096 and anything larger become 4095, which keeps the side within
    /// the limit.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 5)]
    [InlineData(255, 255)]
    [InlineData(256, 257)]
    [InlineData(1024, 1025)]
    [InlineData(4096, 4095)]
    [InlineData(9000, 4095)]
    [InlineData(0, 3)]
    public void A_side_is_moved_off_a_power_of_two_by_the_least(int side, int expected)
    {
        Assert.Equal(expected, SizeBuckets.OffPowerOfTwo(side));
    }

    [Theory]
    [InlineData(256, 256)]
    [InlineData(512, 128)]
    [InlineData(64, 1000)]
    [InlineData(1, 1)]
    [InlineData(8192, 4096)]
    public void No_raster_has_a_side_that_is_a_power_of_two(float naturalWidth, float naturalHeight)
    {
        // The range runs from rasters shrunk to the minimum up to ones stopped by the texture
        // limit, so both ends of the clamping are tested along with the sizes between.
        for (var bucket = -40; bucket <= 24; bucket++)
        {
            var (w, h) = SizeBuckets.RasterSize(naturalWidth, naturalHeight, bucket);
            Assert.False(PowerOfTwo(w) || PowerOfTwo(h), $"{naturalWidth} x {naturalHeight} at bucket {bucket} is rasterised {w} x {h}");
            Assert.True(w <= SizeBuckets.MaxTextureSize && h <= SizeBuckets.MaxTextureSize);
        }
    }
}
