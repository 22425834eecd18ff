/*
 * Feeds the program input it cannot use and checks that it answers with a message, a fallback or a
 * refusal. HostileFilesTests covers option values, scene and SVG files, and the settings file;
 * CacheAndDiskTests covers the picture cache, disk room, the driver's shader cache and display
 * names. Tests build their files in a temporary folder, run the real reader on them, then look at
 * the returned problems, the captured log and what is left on disk. Where a read could block for
 * ever it runs on a worker with a time limit, so a hang becomes a failure.
 */
using System.Text;
using PawPals.Desktop;
using PawPals.Desktop.Art;
using PawPals.Desktop.Window;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Desktop;

/// <summary>Hostile files and numbers: each is refused or set aside with a line, never a crash or a hang.</summary>
// some read what the program says on the process's own error stream
[Collection(Alone.Name)]
public class HostileFilesTests
{
    /// <summary>
    /// 5 + 6000 + 4 characters make the 6,009 that the message quotes.
    /// </summary>
    static readonly string LongPath = "/tmp/" + new string('a', 6000) + ".png";
    /// <summary>
    /// The file name alone is 304 bytes, over the 255 a name may have, while the whole path stays
    /// far below 4,095. Only the rule for names can refuse it.
    /// </summary>
    static readonly string LongName = "/tmp/" + new string('b', 300) + ".png";

    // the command line: what is given, and a word of what is said
    [Theory]
    [InlineData("--ad-latency NaN", "--ad-latency needs a number between 0 and 3600 seconds, not \"NaN\"")]
    [InlineData("--ad-close-delay NaN", "--ad-close-delay needs a number")]
    [InlineData("--ad-fill NaN", "--ad-fill needs a number between 0 and 1")]
    [InlineData("--ad-latency Infinity", "not \"Infinity\"")]
    [InlineData("--ad-close-delay -Infinity", "--ad-close-delay needs a number")]
    [InlineData("--ad-latency 1e300", "--ad-latency must be between 0 and 3600 seconds")]
    [InlineData("--ad-close-delay 86400", "--ad-close-delay must be between 0 and 3600 seconds")]
    [InlineData("--events 2000000000", "--events must be at most 1,000,000,000")]
    [InlineData("--settings-dir | --animal 1", "--settings-dir needs a path, not an empty one")]
    [InlineData("--cache-dir |", "--cache-dir needs a path, not an empty one")]
    [InlineData("--assets |", "--assets needs a path")]
    [InlineData("--screenshot |", "--screenshot needs a path")]
    [InlineData("--screenshot LONG", "--screenshot: the path is 6,009 characters long; at most 4,095 will do")]
    [InlineData("--cache-dir LONG", "--cache-dir: the path is")]
    [InlineData("--screenshot NAME", "a file or folder name has at most 255 bytes")]
    [InlineData("--scene |", "--scene needs the name of a scene")]
    [InlineData("--activity |", "--activity needs the name of an activity")]
    public void A_value_the_game_cannot_use_exits_with_2_and_a_plain_line_before_anything_opens(string given, string said)
    {
        // "|" stands for an empty argument, LONG and NAME for an over-long path and file name
        var args = given.Split(' ').Select(a => a switch { "|" => "", "LONG" => LongPath, "NAME" => LongName, _ => a }).ToArray();
        // The parser is asked directly first, for the exact wording; Main is run afterwards with
        // the same arguments for the exit code and the prefix.
        var (options, errors, _) = CliOptions.Parse(args);
        Assert.Null(options);
        Assert.Contains(errors, e => e.Contains(said, StringComparison.Ordinal));
        // A type name in the text would mean that a runtime exception message had leaked through.
        Assert.DoesNotContain(errors, e => e.Contains("System.", StringComparison.Ordinal));

        var error = new StringWriter();
        var before = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.Equal(2, Program.Main(["--headless", .. args]));
        }
        finally
        {
            Console.SetError(before);
        }
        Assert.Contains("pawpals: ", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Sensible_values_still_pass()
    {
        // Includes both ends of allowed ranges: 0 for the close delay and 1 for the fill rate.
        var (options, errors, _) = CliOptions.Parse(["--ad-latency", "0.25", "--ad-close-delay", "0", "--ad-fill", "1", "--events", "1000", "--cache-dir", "/tmp/x", "--screenshot", "shot.png"]);
        Assert.Empty(errors);
        Assert.NotNull(options);
    }

    [Fact]
    public void Two_siblings_of_one_name_are_refused_naming_both_lines()
    {
        using var assets = AssetCopy.OfRepo();
        var file = Path.Combine(assets.Path, "scenes", "levelToast.yaml");
        var lines = File.ReadAllLines(file);
        // FindIndex counts from 0 and gives -1 when nothing matches, so adding 1 yields the line
        // number as messages count it, or 0 for a missing line, which the assertion below catches.
        var board = Array.FindIndex(lines, l => l == "  - name: Board") + 1;
        var machine = Array.FindIndex(lines, l => l == "  - name: ToastMachine") + 1;
        Assert.True(board > 0 && machine > 0);
        // Renaming Board in the copied scene creates the duplicate without moving any line, so the
        // numbers found above stay right.
        lines[board - 1] = "  - name: ToastMachine";
        File.WriteAllLines(file, lines);
        GameSetup.RegisterGame();

        var problems = new SceneLoader(new Assets(assets.Path)).CheckScene("levelToast");
        var problem = Assert.Single(problems, p => p.Contains("a second object named \"ToastMachine\"", StringComparison.Ordinal));
        // The scene file may list the two in either order. The problem is reported at the later
        // line and refers back to the earlier one.
        var (first, second) = board < machine ? (board, machine) : (machine, board);
        Assert.StartsWith($"{file}:{second}: ", problem, StringComparison.Ordinal);
        Assert.Contains($"(the first is at {file}:{first})", problem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\">\n<circle cx=\"5\" cy=\"5\" r=\"4\"/>\n<rect x=\"1\" y=\"1\" wid", 3)]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\">\n<g>\n<circle cx=\"5\" cy=\"5\" r=\"4\"/>\n</svg>\n", 4)]
    public void An_svg_that_does_not_parse_is_refused_with_its_file_and_the_parsers_line(string content, int line)
    {
        using var folder = new TempFolder();
        // A sound picture beside the bad one; Single below also proves that this one is not
        // reported.
        folder.Write("sprites/good/disc.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><circle cx=\"5\" cy=\"5\" r=\"4\"/></svg>");
        var bad = folder.Write("sprites/bowl/bowl.svg", content);
        var problem = Assert.Single(SceneCheck.SvgProblems(Path.Combine(folder.Path, "sprites")));
        Assert.StartsWith($"{bad}:{line}: does not parse (line {line}, ", problem, StringComparison.Ordinal);
        // the renderer takes it for what it is too: a placeholder, not a half picture
        Assert.NotNull(SvgArt.Load(bad).Problem);
    }

    [Fact]
    public void The_repositorys_art_all_parses() =>
        Assert.Empty(SceneCheck.SvgProblems(Path.Combine(TestPaths.RepoAssets, "sprites")));

    [Fact]
    public void A_switch_watcher_naming_an_unknown_component_says_where()
    {
        using var folder = new TempFolder();
        var file = folder.Write("scenes/room.yaml", "objects:\n  - name: Lamp\n    components:\n      - { type: SwitchEvents, component: NoSuchThing }\n");
        GameSetup.RegisterGame();
        var problem = Assert.Single(new SceneLoader(new Assets(folder.Path)).CheckScene("room"));
        // The component entry is the fourth line of the text written above, and the message points
        // there rather than at the object's own line.
        Assert.Equal($"{file}:4: Lamp (SwitchEvents): no component type \"NoSuchThing\" to watch", problem);
    }

    [Fact]
    public async Task A_named_pipe_as_the_settings_file_is_moved_aside_with_a_log_line_not_waited_on()
    {
        // Elsewhere the test ends here and counts as passed, since it needs mkfifo and Linux file
        // kinds.
        if (!OperatingSystem.IsLinux())
            return;
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, FileSettingsStore.FileName);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", file))
            mkfifo.WaitForExit();
        // Makes sure the pipe really exists, so that a failed mkfifo cannot let the rest pass for
        // the wrong reason.
        Assert.Equal(FileKind.Kind.Pipe, FileKind.Of(file));
        using var log = new LogCapture();
        // Taken on the test's own thread and handed to the store, which opens on a pool thread, so
        // that its lines reach this capture.
        var here = Log.Here;
        // Opening a pipe for reading waits until someone writes to it. On a worker, such a wait
        // can be cut short by the time limit below.
        var opening = Task.Run(() => new FileSettingsStore(folder.Path, here));
        // a wait for ever here is the fault: the test fails after ten seconds instead
        var store = await opening.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Contains(log.Lines, l => l.Contains(file, StringComparison.Ordinal) && l.Contains("a named pipe, not a regular file", StringComparison.Ordinal));
        // moved aside: the next save writes a real file in its place
        Assert.Equal(FileKind.Kind.Absent, FileKind.Of(file));
        Assert.Single(Directory.GetFiles(folder.Path, FileSettingsStore.FileName + ".broken-*"));
        // Setting a value writes the file at once, with no separate save call, as the next two
        // checks show.
        store.SetInt("animalSelected", 2);
        Assert.Equal(FileKind.Kind.Regular, FileKind.Of(file));
        Assert.Equal(2, new FileSettingsStore(folder.Path).GetInt("animalSelected"));
    }

    [Fact]
    public async Task A_device_as_the_settings_file_is_not_read()
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, FileSettingsStore.FileName);
        // Reading /dev/zero never reaches an end, so a store that read the whole file would never
        // return. The link also shows that the target's kind counts, not the link's.
        File.CreateSymbolicLink(file, "/dev/zero");
        using var log = new LogCapture();
        var here = Log.Here;
        var opening = Task.Run(() => new FileSettingsStore(folder.Path, here));
        await opening.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Contains(log.Lines, l => l.Contains("a device, not a regular file", StringComparison.Ordinal));
    }

    [Fact]
    public void A_settings_file_with_thousands_of_keys_keeps_the_first_thousand_and_says_what_it_dropped()
    {
        using var folder = new TempFolder();
        // animalSelected comes first, so the thousand kept are it and junk0000 to junk0998. From
        // junk0999 to junk1499 is 501 keys, which makes the 1,501 in the message.
        var text = new StringBuilder("{\"animalSelected\": 2");
        for (var i = 0; i < 1500; i++)
            text.Append($", \"junk{i:D4}\": {i}");
        folder.Write(FileSettingsStore.FileName, text.Append('}').ToString());
        using var log = new LogCapture();
        var store = new FileSettingsStore(folder.Path);
        Assert.Equal(2, store.GetInt("animalSelected"));
        Assert.True(store.HasKey("junk0998"));
        Assert.False(store.HasKey("junk0999"));
        Assert.Contains(log.Lines, l => l.Contains("holds 1,501 keys; the first 1,000 are kept and 501 dropped, from \"junk0999\" on", StringComparison.Ordinal)
            && l.Contains("kept as", StringComparison.Ordinal));
        // Changes a key that is already there, so the count in the saved file stays at 1,000.
        store.SetInt("animalSelected", 3);
        Assert.Equal(1000, System.Text.Json.JsonDocument.Parse(File.ReadAllText(store.FilePath)).RootElement.EnumerateObject().Count());
        // the whole file is kept aside for whoever wants it back
        Assert.Single(Directory.GetFiles(folder.Path, FileSettingsStore.FileName + ".broken-*"));
    }

    [Fact]
    public void A_key_that_is_not_utf8_is_dropped_with_a_log_line_the_rest_kept()
    {
        using var folder = new TempFolder();
        // Joined as bytes because 0xff and 0xfe cannot occur in valid UTF-8; going through a
        // string would have replaced them with valid characters.
        var bytes = Encoding.UTF8.GetBytes("{\"animalSelected\": 1, \"bad").Concat(new byte[] { 0xff, 0xfe }).Concat(Encoding.UTF8.GetBytes("key\": 5}")).ToArray();
        File.WriteAllBytes(Path.Combine(folder.Path, FileSettingsStore.FileName), bytes);
        using var log = new LogCapture();
        var store = new FileSettingsStore(folder.Path);
        Assert.Equal(1, store.GetInt("animalSelected"));
        Assert.Contains(log.Lines, l => l.Contains("is not valid UTF-8 text; ignored", StringComparison.Ordinal));
        store.SetInt("animalSelected", 2);
        // The save writes only the keys that were kept, so the bad one is gone from the file as
        // well as from memory.
        Assert.DoesNotContain("bad", File.ReadAllText(store.FilePath), StringComparison.Ordinal);
    }
}

/// <summary>
/// Most cache tests here follow one pattern: Keep hands over a picture, Flush waits for the
/// writing, and only then are the files inspected. Opening a second RasterCache on the same folder
/// stands for the next start of the program. Disk sizes are passed in as a function, so no real
/// disk has to be filled.
/// </summary>
public class CacheAndDiskTests
{
    /// <summary>
    /// Tests that need several distinct pictures replace a colour or the radius in this text,
    /// because entries are told apart by the SVG's content.
    /// </summary>
    const string Disc = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"100\"><circle cx=\"50\" cy=\"50\" r=\"40\" fill=\"#3080ff\"/></svg>";
    static readonly TimeSpan Longest = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Four bytes per pixel. The values repeat every 256 bytes, so the data packs well, unlike the
    /// noise used further down.
    /// </summary>
    static Raster Picture(int w, int h) => new(w, h, Enumerable.Range(0, w * h * 4).Select(i => (byte)(i * 13)).ToArray());

    [Fact]
    public void A_folder_in_an_entrys_place_is_removed_and_the_cache_stays_on()
    {
        using var folder = new TempFolder();
        var svg = folder.Write("art/disc.svg", Disc);
        var other = folder.Write("art/other.svg", Disc.Replace("3080ff", "ff8030", StringComparison.Ordinal));
        var cacheFolder = Path.Combine(folder.Path, "cache");
        var first = RasterCache.Open(cacheFolder, libraryVersion: "t")!;
        first.Keep(svg, Picture(20, 10));
        // Without this the entry might not be on disk yet when the next line looks for it.
        first.Flush(Longest);
        var entry = Assert.Single(Directory.GetFiles(Path.Combine(cacheFolder, "rasters"), "*.px"));
        File.Delete(entry);
        // The folder is given something inside, so removing it needs a recursive delete; a plain
        // one would fail.
        Directory.CreateDirectory(Path.Combine(entry, "inside"));

        using var log = new LogCapture();
        var next = RasterCache.Open(cacheFolder, libraryVersion: "t")!;
        // The folder counts as a miss, not an error, so the caller can simply draw the picture
        // again.
        Assert.Null(next.TryRead(svg, 20, 10));
        next.Keep(svg, Picture(20, 10));
        next.Keep(other, Picture(20, 10));
        next.Flush(Longest);
        Assert.False(next.WritingStopped);
        Assert.DoesNotContain(log.Lines, l => l.Contains("cannot be written", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Contains("was a folder, not an entry; removed", StringComparison.Ordinal));
        // Opened afresh, so that both pictures must come from the files and not from anything the
        // previous cache still holds.
        var after = RasterCache.Open(cacheFolder, libraryVersion: "t")!;
        Assert.NotNull(after.TryRead(svg, 20, 10));
        Assert.NotNull(after.TryRead(other, 20, 10));
    }

    [Fact]
    public async Task A_pipe_in_an_entrys_place_is_not_opened()
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var folder = new TempFolder();
        var svg = folder.Write("art/disc.svg", Disc);
        var cacheFolder = Path.Combine(folder.Path, "cache");
        var cache = RasterCache.Open(cacheFolder, libraryVersion: "t")!;
        cache.Keep(svg, Picture(8, 8));
        cache.Flush(Longest);
        var entry = Assert.Single(Directory.GetFiles(Path.Combine(cacheFolder, "rasters"), "*.px"));
        File.Delete(entry);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", entry))
            mkfifo.WaitForExit();
        var next = RasterCache.Open(cacheFolder, libraryVersion: "t")!;
        // Run on a worker for the same reason as with the settings file: opening the pipe could
        // block, and the time limit turns that into a failure.
        var reading = Task.Run(() => next.TryRead(svg, 8, 8));
        Assert.Null(await reading.WaitAsync(Longest));
        // The new entry has to take the pipe's place, which the fresh cache below proves by
        // reading it.
        next.Keep(svg, Picture(8, 8));
        next.Flush(Longest);
        Assert.NotNull(RasterCache.Open(cacheFolder, libraryVersion: "t")!.TryRead(svg, 8, 8));
    }

    [Fact]
    public void A_temporary_file_older_than_a_minute_is_cleaned_at_the_next_start()
    {
        using var folder = new TempFolder();
        var svg = folder.Write("art/disc.svg", Disc);
        var cacheFolder = Path.Combine(folder.Path, "cache");
        var rasters = Path.Combine(cacheFolder, "rasters");
        Directory.CreateDirectory(rasters);
        var old = Path.Combine(rasters, "abc-10x10.px.4242.7.tmp");
        var fresh = Path.Combine(rasters, "def-10x10.px.4243.7.tmp");
        File.WriteAllText(old, "half");
        File.WriteAllText(fresh, "half");
        // Ninety seconds is past the one minute limit. The other file keeps its current time, as
        // one would that another running copy is still writing.
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow - TimeSpan.FromSeconds(90));
        var cache = RasterCache.Open(cacheFolder, libraryVersion: "t")!;
        cache.Keep(svg, Picture(4, 4));
        // The check comes after a flush, by which time the cleaning must have been done.
        cache.Flush(Longest);
        Assert.False(File.Exists(old));
        Assert.True(File.Exists(fresh));
    }

    [Fact]
    public void The_cache_never_takes_the_last_tenth_of_its_disk_and_stops_writing_when_nearly_full()
    {
        using var folder = new TempFolder();
        var svg = folder.Write("art/disc.svg", Disc);
        var other = folder.Write("art/other.svg", Disc.Replace("3080ff", "ff8030", StringComparison.Ordinal));
        var cacheFolder = Path.Combine(folder.Path, "cache");
        // a 1 MB disk with 150 KB free: a picture fits and leaves over the tenth; then the disk
        // is within a whisker of its tenth, and nothing more is written
        long free = 150 << 10;
        // A tenth of this is 104,857 bytes. With 153,600 free, 48,743 may be used, and the first
        // picture is only 40,000 bytes even before packing.
        const long total = 1 << 20;
        var asked = 0;
        // Uses Interlocked for the count and the free space because the cache may ask from a
        // thread other than the test's.
        DiskRoom? Room(string _)
        {
            Interlocked.Increment(ref asked);
            return new DiskRoom(Interlocked.Read(ref free), total);
        }
        using var log = new LogCapture();
        var cache = RasterCache.Open(cacheFolder, libraryVersion: "t", room: Room)!;
        cache.Keep(svg, Picture(100, 100));
        cache.Flush(Longest);
        Assert.False(cache.WritingStopped);
        var written = Directory.GetFiles(Path.Combine(cacheFolder, "rasters"), "*.px").Sum(f => new FileInfo(f).Length);
        Assert.True(written is > 0 and < 40 << 10);
        // Only 4 KB above the reserved tenth, which is too little to go on writing.
        Interlocked.Exchange(ref free, (total / 10) + (4 << 10));
        cache.Keep(other, Picture(100, 100));
        cache.Flush(Longest);
        Assert.True(asked > 0);
        Assert.True(cache.WritingStopped);
        // Still the first picture alone; the second was dropped and not written in part.
        Assert.Single(Directory.GetFiles(Path.Combine(cacheFolder, "rasters"), "*.px"));
        Assert.Contains(log.Lines, l => l.Contains("is nearly full", StringComparison.Ordinal) && l.Contains("a tenth of the disk stays free", StringComparison.Ordinal));
        // still read: a nearly full disk does not switch the cache off
        Assert.DoesNotContain(Directory.GetFiles(Path.Combine(cacheFolder, "rasters")), f => f.EndsWith(".tmp", StringComparison.Ordinal));
        Assert.NotNull(cache.TryRead(svg, 100, 100));
    }

    [Fact]
    public void A_picture_too_big_for_the_margin_is_not_kept_but_smaller_ones_are()
    {
        using var folder = new TempFolder();
        var small = folder.Write("art/small.svg", Disc);
        var big = folder.Write("art/big.svg", Disc.Replace("3080ff", "ff8030", StringComparison.Ordinal));
        var cacheFolder = Path.Combine(folder.Path, "cache");
        // a 2 MB disk, nearly empty: noise does not pack, so a 1 MB noisy picture would take the last tenth
        var random = new System.Random(3);
        // 1,048,576 bytes of noise. Of the 1,126,400 free, 209,715 are reserved, which leaves
        // 916,685: too few for this picture but ample for the 1,024 bytes of the small one.
        var noise = new byte[512 * 512 * 4];
        random.NextBytes(noise);
        var cache = RasterCache.Open(cacheFolder, libraryVersion: "t", room: _ => new DiskRoom(1100 << 10, 2 << 20))!;
        cache.Keep(big, new Raster(512, 512, noise));
        cache.Keep(small, Picture(16, 16));
        cache.Flush(Longest);
        // Refusing one oversized picture must not end writing for the rest, unlike a disk that is
        // nearly full.
        Assert.False(cache.WritingStopped);
        Assert.Null(cache.TryRead(big, 512, 512));
        Assert.NotNull(cache.TryRead(small, 16, 16));
    }

    [Fact]
    public void A_disk_others_filled_takes_room_back_from_the_cache()
    {
        using var folder = new TempFolder();
        var cacheFolder = Path.Combine(folder.Path, "cache");
        // Radii from 10 to 15 give six different contents, and so six entries.
        var files = Enumerable.Range(0, 6).Select(i => folder.Write($"art/p{i}.svg", Disc.Replace("r=\"40\"", $"r=\"{10 + i}\"", StringComparison.Ordinal))).ToList();
        var filling = RasterCache.Open(cacheFolder, libraryVersion: "t")!;
        foreach (var f in files)
            filling.Keep(f, Picture(64, 64));
        filling.Flush(Longest);
        var rasters = Path.Combine(cacheFolder, "rasters");
        var size = Directory.GetFiles(rasters, "*.px").Sum(f => new FileInfo(f).Length);
        // a disk whose tenth is already taken, as far as the cache's own entries go
        var total = size * 20;
        // The reserved tenth is twice the cache's size, but only one and a half times its size is
        // free. The cache must give back half of what it holds, hence the limit in the last check.
        var room = new DiskRoom(total / 10 - size / 2, total);
        var next = RasterCache.Open(cacheFolder, libraryVersion: "t", room: _ => room)!;
        // No new picture is kept here, so the room has to come from the entries already on disk.
        next.WriteKept();
        next.Flush(Longest);
        Assert.True(Directory.GetFiles(rasters, "*.px").Sum(f => new FileInfo(f).Length) <= size / 2);
    }

    /// <summary>
    /// Half a disk free is left alone. 50 MB and 900 MB out of 100,000 MB are both under a tenth,
    /// so the cache moves. The last row has room but cannot be written to, which is reason enough.
    /// </summary>
    [Theory]
    [InlineData(500L << 20, 1000L << 20, true, "LeftAsIs")]
    [InlineData(50L << 20, 100000L << 20, true, "Moved")]
    [InlineData(900L << 20, 100000L << 20, true, "Moved")]
    [InlineData(500L << 20, 1000L << 20, false, "Moved")]
    public void The_drivers_shader_cache_is_moved_off_a_full_or_unwritable_disk(long free, long total, bool writable, string expected)
    {
        var set = new Dictionary<string, string>();
        var env = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = "/full/cache", ["HOME"] = "/home/kid" };
        var tmp = Path.GetTempPath();
        // The environment, the disk room and the writability test all come in as functions, so the
        // process's real variables stay untouched and the chosen ones land in a dictionary.
        var choice = DriverCache.Prepare(n => env.GetValueOrDefault(n), (n, v) => set[n] = v,
            f => f.StartsWith("/full", StringComparison.Ordinal) ? new DiskRoom(free, total) : new DiskRoom(10L << 30, 20L << 30),
            f => writable || !f.StartsWith("/full", StringComparison.Ordinal));
        Assert.Equal(expected, choice.ToString());
        if (choice == DriverCache.Choice.Moved)
            Assert.StartsWith(tmp, set["MESA_SHADER_CACHE_DIR"], StringComparison.Ordinal);
        else
            Assert.Empty(set);
    }

    [Fact]
    public void With_nowhere_to_keep_it_the_drivers_shader_cache_is_switched_off()
    {
        var set = new Dictionary<string, string>();
        // The same answer is given for each folder: 102,400 bytes free where the tenth is 209,715.
        // The temporary folder is therefore no better than the usual one, although both can be
        // written to.
        var choice = DriverCache.Prepare(n => n == "XDG_CACHE_HOME" ? "/full" : null, (n, v) => set[n] = v, _ => new DiskRoom(100 << 10, 2 << 20), _ => true);
        Assert.Equal(DriverCache.Choice.SwitchedOff, choice);
        Assert.Equal("true", set["MESA_SHADER_CACHE_DISABLE"]);
        Assert.Equal("/full/mesa_shader_cache", DriverCache.Folder(n => n == "XDG_CACHE_HOME" ? "/full" : null));
        // The driver's own variable wins over XDG_CACHE_HOME and is used as it stands, without the
        // subfolder added in the line above.
        Assert.Equal("/x", DriverCache.Folder(n => n == "MESA_SHADER_CACHE_DIR" ? "/x" : "/full"));
    }

    /// <summary>
    /// The screen is the number after the dot, and null when there is none, so a missing screen is
    /// kept apart from screen 0. Whatever precedes the colon stays part of the server.
    /// </summary>
    [Theory]
    [InlineData(":92.7", ":92", 7)]
    [InlineData(":0", ":0", null)]
    [InlineData("host:3.1", "host:3", 1)]
    [InlineData("unix:1", "unix:1", null)]
    public void A_display_name_splits_into_its_server_and_screen(string display, string server, int? screen) =>
        Assert.Equal((server, screen), XDisplayProbe.Split(display));
}
