/*
 * Tests the disk cache that keeps drawn pictures between runs, and the art source that looks there
 * before drawing. Most tests follow one path: Keep hands a raster over, Flush lets the queued work
 * finish, and another cache opened on the same folder acts as a later run, whose TryRead gives the
 * pixels or null. In between, a test may edit the picture, damage the entry or change the version.
 * Each test has its own temporary folder through Fixture, so entries never leak from one test to
 * another.
 */
using PawPals.Desktop.Art;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Desktop;

public class RasterCacheTests
{
    const string Disc = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"100\"><circle cx=\"50\" cy=\"50\" r=\"40\" fill=\"#3080ff\"/></svg>";
    /// <summary>
    /// Time allowed to Flush before a test looks at the files or the log.
    /// </summary>
    static readonly TimeSpan Longest = TimeSpan.FromSeconds(10);

    /// <summary>A picture with something in every row, so a damaged byte lands in real data.</summary>
    static Raster Gradient(int width, int height, int seed = 0)
    {
        // Four bytes a pixel, so 37 by 23 gives 3404 bytes.
        var pixels = new byte[width * height * 4];
        // Each byte is the low eight bits of the sum: with seed 0 the first ones are 0, 7, 14, 21,
        // and byte 97 is 679 + 1 = 680, kept as 168. The i / 97 term keeps the pattern from
        // repeating every 256 bytes, and the seed shifts it so that pictures differ.
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = (byte)((i * 7 + seed * 31 + i / 97) & 0xff);
        return new Raster(width, height, pixels);
    }

    /// <summary>
    /// Holds one picture and one cache folder. Calling Open again on the same fixture is how a
    /// later run is played, since only the files on disk carry over.
    /// </summary>
    sealed class Fixture : IDisposable
    {
        readonly TempFolder folder = new();

        public Fixture() => Svg = folder.Write("art/disc.svg", Disc);

        public string Svg { get; }

        public string CacheFolder => Path.Combine(folder.Path, "cache");

        public string Rasters => Path.Combine(CacheFolder, "rasters");

        /// <summary>
        /// RasterCache.Open gives null when the folder cannot be had; throwing here makes such a
        /// setup fail at once instead of passing as a miss later.
        /// </summary>
        public RasterCache Open(long limit = RasterCache.DefaultLimitBytes, string version = "test 1") =>
            RasterCache.Open(CacheFolder, limit, version) ?? throw new InvalidOperationException("no cache");

        /// <summary>
        /// Finished entries only: temporaries end in ".tmp" and do not match.
        /// </summary>
        public string[] Entries() => Directory.GetFiles(Rasters, "*.px");

        public string Write(string relative, string content) => folder.Write(relative, content);

        public void Dispose() => folder.Dispose();
    }

    [Fact]
    public void A_kept_raster_is_read_back_whole_by_a_later_run()
    {
        using var f = new Fixture();
        var raster = Gradient(37, 23);
        var first = f.Open();
        Assert.Null(first.TryRead(f.Svg, 37, 23));
        first.Keep(f.Svg, raster);
        // Without this the second cache could look before the entry is on disk and report a miss.
        first.Flush(Longest);

        var later = f.Open();
        var read = later.TryRead(f.Svg, 37, 23);
        Assert.NotNull(read);
        Assert.Equal((37, 23), (read.Width, read.Height));
        Assert.Equal(raster.Pixels, read.Pixels);
        // kept compressed: flat art takes far less room than its pixels
        Assert.True(new FileInfo(Assert.Single(f.Entries())).Length < raster.Pixels.Length);
    }

    [Fact]
    public void A_kept_raster_is_written_whole_though_its_texture_let_go_of_it_first_and_is_freed_once_written()
    {
        using var f = new Fixture();
        var raster = Gradient(40, 30);
        // Copied while the raster is surely alive, as its own buffer is let go before the
        // comparison at the end.
        var expected = raster.Pixels.ToArray();
        var cache = f.Open();
        cache.Keep(f.Svg, raster);
        // uploaded before the cache's worker came to it
        raster.Dispose();
        Assert.False(raster.Released, "the pixels went while the cache still had to write them");

        // Comes only after the check above, because a finished write would already have freed the
        // disposed raster's pixels.
        cache.WriteKept();
        cache.Flush(Longest);
        Assert.True(raster.Released, "the pixels stayed after the cache wrote them");
        var read = f.Open().TryRead(f.Svg, 40, 30);
        Assert.NotNull(read);
        Assert.Equal(expected, read.Pixels.ToArray());
    }

    /// <summary>
    /// Each row differs in one thing from what was kept, which is 37 by 23, unedited, under "test
    /// 1".
    /// </summary>
    [Theory]
    [InlineData("another size", false, "test 1", 38, 23)]
    [InlineData("the picture was edited", true, "test 1", 37, 23)]
    [InlineData("a new drawing library", false, "test 2", 37, 23)]
    public void A_raster_made_from_something_else_is_never_found(string what, bool edit, string version, int width, int height)
    {
        using var f = new Fixture();
        var cache = f.Open();
        cache.Keep(f.Svg, Gradient(37, 23));
        cache.Flush(Longest);
        // The new colour is as long as the old one, so the file's length stays the same and cannot
        // be what gives the edit away.
        if (edit)
            File.WriteAllText(f.Svg, Disc.Replace("#3080ff", "#ff8030", StringComparison.Ordinal));

        Assert.True(f.Open(version: version).TryRead(f.Svg, width, height) == null, what);
    }

    /// <summary>
    /// The actions get the entry's path when they run, so lengths are measured on the finished
    /// file. Offsets 0, 8 and the last byte are tied to the entry's layout: if that changes, they
    /// must move with it, or a row no longer damages what its label says.
    /// </summary>
    public static TheoryData<string, Action<string>> Damage => new()
    {
        { "cut off in its picture", p => Cut(p, new FileInfo(p).Length / 2) },
        { "cut off in its header", p => Cut(p, 9) },
        { "empty", p => Cut(p, 0) },
        { "a byte flipped in the picture", p => Flip(p, new FileInfo(p).Length / 2) },
        { "its checksum flipped", p => Flip(p, new FileInfo(p).Length - 1) },
        { "the size in its header changed", p => Flip(p, 8) },
        { "not ours at all", p => Flip(p, 0) },
        { "something after its end", p => File.AppendAllText(p, "more") },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_entry_is_a_miss_and_is_written_again(string what, Action<string> damage)
    {
        using var f = new Fixture();
        var raster = Gradient(64, 48);
        var cache = f.Open();
        cache.Keep(f.Svg, raster);
        cache.Flush(Longest);
        damage(Assert.Single(f.Entries()));

        var later = f.Open();
        Assert.True(later.TryRead(f.Svg, 64, 48) == null, what);
        // The failed read also gets the bad entry removed, and the flush comes first so that this
        // is done when the folder is listed.
        later.Flush(Longest);
        Assert.Empty(f.Entries());

        // The same raster can be kept again because the test never disposed it; being written does
        // not free pixels still in use.
        later.Keep(f.Svg, raster);
        later.Flush(Longest);
        var again = f.Open().TryRead(f.Svg, 64, 48);
        Assert.NotNull(again);
        Assert.Equal(raster.Pixels, again.Pixels);
    }

    [Fact]
    public void Temporaries_of_an_ended_run_are_never_read_and_are_cleared_once_old()
    {
        using var f = new Fixture();
        var cache = f.Open();
        cache.Keep(f.Svg, Gradient(8, 8));
        cache.Flush(Longest);
        // The entry's name carries its size, so swapping 8x8 for 9x9 gives the name a 9 by 9 entry
        // would have. A reader that ignored the ".tmp" ending would then take "half" for a
        // picture.
        var entry = Assert.Single(f.Entries());
        // a run killed while writing: its temporary sits beside the entries, its entry never appeared
        var fresh = f.Write("cache/rasters/" + Path.GetFileName(entry).Replace("8x8", "9x9", StringComparison.Ordinal) + ".77.1.tmp", "half");
        var old = f.Write("cache/rasters/old.px.12.1.tmp", "half");
        // Age alone decides between the two leftovers: this one is dated an hour back, the other
        // was made just now.
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddHours(-1));

        var later = f.Open();
        Assert.Null(later.TryRead(f.Svg, 9, 9));
        later.Keep(f.Svg, Gradient(10, 10));
        later.Flush(Longest);
        Assert.False(File.Exists(old));
        Assert.True(File.Exists(fresh), "a temporary of a run still writing stays");
    }

    [Fact]
    public void Over_its_limit_the_least_recently_used_entries_go_first()
    {
        using var f = new Fixture();
        var cache = f.Open();
        // Six different sizes of one picture make six entries, as the size is part of what an
        // entry is found by.
        var sizes = new[] { 40, 41, 42, 43, 44, 45 };
        for (var i = 0; i < sizes.Length; i++)
            cache.Keep(f.Svg, Gradient(sizes[i], sizes[i], i));
        cache.Flush(Longest);
        var entries = f.Entries();
        // Measured from the files themselves, because the compressed sizes are not known
        // beforehand. Half of it as the limit is sure to force some entries out.
        var total = entries.Sum(e => new FileInfo(e).Length);
        // oldest first, except the first one, which a run has just read
        foreach (var (e, age) in entries.OrderBy(e => e, StringComparer.Ordinal).Select((e, i) => (e, i)))
            File.SetLastWriteTimeUtc(e, DateTime.UtcNow.AddMinutes(-60 + age));

        var later = f.Open(limit: total / 2);
        // This read must count as a use: it moves 40x40 from old to most recent, so it survives
        // while the untouched 41x41 goes. Nothing new is kept in this run, so the trimming cannot
        // depend on a write.
        Assert.NotNull(later.TryRead(f.Svg, 40, 40));
        later.Flush(Longest);

        var left = f.Entries();
        Assert.True(left.Sum(e => new FileInfo(e).Length) <= total / 2);
        Assert.Contains(left, e => e.EndsWith("-40x40.px", StringComparison.Ordinal));
        Assert.DoesNotContain(left, e => e.EndsWith("-41x41.px", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_that_cannot_be_had_is_said_once_and_the_art_is_drawn_anyway()
    {
        using var f = new Fixture();
        using var log = new LogCapture();
        var blocker = f.Write("cache", "a file where the folder should be");
        // Called directly, since the fixture's Open would turn the expected null into an
        // exception.
        Assert.Null(RasterCache.Open(blocker));
        Assert.Contains(log.Lines, l => l.Contains("art cache", StringComparison.Ordinal) && l.Contains("drawn afresh", StringComparison.Ordinal));

        // A null cache is allowed and means drawing each time; the completed task says the art
        // library is ready.
        var art = new ArtSource(null, Task.CompletedTask);
        var sprite = new Sprite { name = "disc", FilePath = f.Svg };
        Assert.NotNull(art.Make(sprite, SceneRasters.ArtOf(sprite), 0));
    }

    [Fact]
    public void A_cache_that_cannot_be_written_stops_trying_and_says_so_once()
    {
        using var f = new Fixture();
        using var log = new LogCapture();
        var cache = f.Open();
        // the folder went away under the running game, with a file in its place
        Directory.Delete(f.Rasters, recursive: true);
        // With a file under that name the folder cannot simply be made again, so the writes keep
        // failing.
        File.WriteAllText(f.Rasters, "not a folder");
        cache.Keep(f.Svg, Gradient(8, 8));
        // A second raster is what lets the single log line show that the message is not repeated
        // for each failed write.
        cache.Keep(f.Svg, Gradient(9, 9));
        cache.Flush(Longest);
        Assert.Single(log.Lines, l => l.Contains("cannot be written", StringComparison.Ordinal));
        Assert.Null(cache.TryRead(f.Svg, 8, 8));
    }

    [Fact]
    public void Art_found_in_the_cache_is_never_parsed_or_drawn()
    {
        using var f = new Fixture();
        var sprite = new Sprite { name = "disc", FilePath = f.Svg };
        // Both runs ask with the same bucket, as another size would be a miss.
        var bucket = SizeBuckets.For(100, 100, 100, 100);

        var firstRun = new ArtSource(f.Open(), Task.CompletedTask);
        var drawn = firstRun.Make(sprite, SceneRasters.ArtOf(sprite), bucket);
        Assert.NotNull(drawn);
        // The raster has to be on disk before the second cache opens.
        firstRun.Settle();

        // the art library is "still warming up" for ever: reading must not wait for it
        var secondRun = new ArtSource(f.Open(), new TaskCompletionSource().Task);
        // A fresh lazy value: the one used by the first run was parsed there and would tell
        // nothing about this run.
        var art = SceneRasters.ArtOf(sprite);
        // If Make waited for the library here, the test would hang rather than fail, as that task
        // never completes.
        var read = secondRun.Make(sprite, art, bucket);
        Assert.False(art.IsValueCreated, "the SVG was parsed although its raster was kept");
        Assert.NotNull(read);
        Assert.Equal(drawn.Pixels, read.Pixels);
    }

    /// <summary>
    /// Shortens the file in place and keeps its first length bytes. A length beyond the end would
    /// grow it instead, so callers pass less than its size.
    /// </summary>
    static void Cut(string path, long length)
    {
        using var file = File.Open(path, FileMode.Open);
        file.SetLength(length);
    }

    /// <summary>
    /// Exclusive-or with a mask that is not zero changes the byte whatever its value, so the damage
    /// is never a no-op. The offset must lie inside the file.
    /// </summary>
    static void Flip(string path, long at)
    {
        var bytes = File.ReadAllBytes(path);
        bytes[at] ^= 0x5a;
        File.WriteAllBytes(path, bytes);
    }
}
