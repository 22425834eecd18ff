/*
 * Exercises FileSettingsStore on real temporary folders: one store sets values and a second one
 * opened on the same folder reads them, which plays the part of a restart. Other tests write the
 * starting file by hand, cut short or with the wrong kind of content, and then check the values,
 * the files left behind and the captured log lines. Where a real folder can't easily be made to
 * misbehave, a SettingsDisk subclass refuses the writes or decides which process counts as alive.
 * SavesInBackground stays unset, so a change has been saved, or has failed to save, when the call
 * returns, and no Flush is needed.
 */
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Platform.Core;

public class SettingsTests
{
    [Fact]
    public void An_absent_key_reads_zero_and_values_survive_a_restart()
    {
        using var dir = new TempFolder();
        var store = new FileSettingsStore(dir.Path);
        Assert.Equal(0, store.GetInt("animalSelected"));
        store.SetInt("animalSelected", 3);
        store.SetInt("bgsound", -1);
        var reopened = new FileSettingsStore(dir.Path);
        Assert.Equal(3, reopened.GetInt("animalSelected"));
        // A stored -1 must come back as it was, not be taken for a missing value or raised to 0.
        Assert.Equal(-1, reopened.GetInt("bgsound"));
        Assert.False(reopened.HasKey("levelSelected"));
    }

    [Fact]
    public void A_write_that_returned_is_on_disk_even_if_the_game_dies_before_the_next()
    {
        using var dir = new TempFolder();
        var store = new FileSettingsStore(dir.Path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        // the process dies in the middle of its next write: only a half-written temporary file is left
        File.WriteAllText(Path.Combine(dir.Path, ".settings.json.999.tmp"), "{\"a\": 1, \"b\": 2, \"c\"");
        // The store must read only settings.json: the leftover holds the same a and b, but its
        // text breaks off after c and would not parse.
        var afterCrash = new FileSettingsStore(dir.Path);
        Assert.Equal(1, afterCrash.GetInt("a"));
        Assert.Equal(2, afterCrash.GetInt("b"));
        Assert.Single(Directory.GetFiles(dir.Path, "settings.json"));
    }

    // broken file contents: each is moved aside, logged, and the game starts from defaults
    [Theory]
    [InlineData("{\"animalSelected\": 2, \"bgs")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0000\u0000")]
    public void A_corrupt_file_is_moved_aside_and_defaults_are_used(string content)
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        // The contents fail in different ways: text that breaks off, no text at all, an array,
        // which is valid JSON but holds no keys, and characters that are not JSON.
        dir.Write("settings.json", content);
        var store = new FileSettingsStore(dir.Path);
        Assert.Equal(0, store.GetInt("animalSelected"));
        Assert.Single(Directory.GetFiles(dir.Path, "settings.json.broken-*"));
        Assert.Contains(log.Lines, l => l.Contains("moved to", StringComparison.Ordinal));
        // Moving the broken file away frees its name, so the next change must save normally and be
        // there for a new store.
        store.SetInt("bgsound", 1);
        Assert.Equal(1, new FileSettingsStore(dir.Path).GetInt("bgsound"));
    }

    [Fact]
    public void A_value_that_is_not_an_integer_is_skipped_and_the_rest_kept()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        // 1e40 is a valid JSON number but far beyond the range of an int, so it is skipped just as
        // the string is.
        dir.Write("settings.json", "{\"animalSelected\": 2, \"name\": \"rex\", \"big\": 1e40}");
        var store = new FileSettingsStore(dir.Path);
        Assert.Equal(2, store.GetInt("animalSelected"));
        Assert.False(store.HasKey("name"));
        Assert.False(store.HasKey("big"));
    }

    [Fact]
    public void The_file_is_a_flat_json_object_of_integers()
    {
        using var dir = new TempFolder();
        var store = new FileSettingsStore(dir.Path);
        store.SetInt("levelSelected", 4);
        store.SetInt("appOpenAd", 1);
        // Parsed straight from the file, not through a store, so a change of format shows even if
        // the store could still read its own output. GetInt32 would throw on a quoted number.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.Path, "settings.json")));
        Assert.Equal(4, doc.RootElement.GetProperty("levelSelected").GetInt32());
        Assert.Equal(1, doc.RootElement.GetProperty("appOpenAd").GetInt32());
        // A save goes through a temporary file first; none may be left once the change has
        // returned.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }
}

/// <summary>Settings folders that fight back: read-only, a folder in the file's place, writers killed mid-write.</summary>
public class SettingsTroubleTests
{
    /// <summary>A disk as a read-only folder behaves: reading works, nothing can be moved, copied or written.</summary>
    sealed class ReadOnlyDisk : SettingsDisk
    {
        /// <summary>
        /// Moving and copying are both refused, which closes the two ways a broken file could be
        /// kept under another name.
        /// </summary>
        public override void Move(string from, string to) => throw new UnauthorizedAccessException($"Access to the path '{from}' is denied.");

        public override void Copy(string from, string to) => throw new UnauthorizedAccessException($"Access to the path '{to}' is denied.");

        /// <summary>
        /// Throws before anything is created, so a failed save leaves neither a temporary file nor
        /// a changed settings file.
        /// </summary>
        public override void WriteAtomically(string temp, string file, IEnumerable<KeyValuePair<string, int>> values, IEnumerable<KeyValuePair<string, string>> texts) =>
            throw new UnauthorizedAccessException($"Access to the path '{temp}' is denied.");
    }

    [Fact]
    public void A_broken_file_in_a_read_only_folder_starts_from_defaults_and_plays_on_in_memory()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        var broken = dir.Write("settings.json", "{\"animalSelected\": 2, \"bgs");
        var store = new FileSettingsStore(dir.Path, new ReadOnlyDisk());
        Assert.Equal(0, store.GetInt("animalSelected"));
        // The broken file can be neither moved nor copied, so saving over it would lose its
        // content. The store therefore stops saving and keeps its values in memory.
        Assert.True(store.MemoryOnly);
        store.SetInt("animalSelected", 3);
        store.SetInt("levelSelected", 1);
        Assert.Equal(3, store.GetInt("animalSelected"));
        // the broken file is left as it was for whoever can mend it
        Assert.Equal("{\"animalSelected\": 2, \"bgs", File.ReadAllText(broken));
        // The two changes above add no lines of their own: the trouble is told once, when the
        // store starts.
        Assert.Single(log.Lines, l => l.Contains("nor moved aside", StringComparison.Ordinal));
    }

    [Fact]
    public void A_read_only_folder_logs_the_failed_save_once_and_keeps_the_values()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        // The folder is empty, so there is no broken file to deal with, and the trouble first
        // shows when a change is saved.
        var store = new FileSettingsStore(dir.Path, new ReadOnlyDisk());
        store.SetInt("animalSelected", 1);
        store.SetInt("animalSelected", 2);
        store.SetInt("bgsound", 1);
        Assert.Equal(2, store.GetInt("animalSelected"));
        // Three changes mean three chances to fail, but only the first failure is logged. The last
        // value set, 2, is still what the store reads.
        Assert.Single(log.Lines, l => l.StartsWith("error: settings could not be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_named_settings_json_starts_the_game_logs_once_and_leaves_no_temporary_files()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        // A directory takes the file's name, so the store can neither read settings there nor put
        // a finished file in its place.
        Directory.CreateDirectory(Path.Combine(dir.Path, "settings.json"));
        var store = new FileSettingsStore(dir.Path);
        for (var i = 0; i < 5; i++)
            store.SetInt("animalSelected", i);
        // The loop sets 0 to 4, so 4 is the last value and is held in memory only.
        Assert.Equal(4, store.GetInt("animalSelected"));
        Assert.Single(log.Lines, l => l.Contains("is a folder", StringComparison.Ordinal));
        // The line about the folder already explains why nothing is kept, so the five changes must
        // not add a failed save to it.
        Assert.DoesNotContain(log.Lines, l => l.Contains("could not be saved", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    [Fact]
    public void Temporary_files_of_dead_writers_are_gone_after_a_start_and_a_live_writers_stays()
    {
        using var dir = new TempFolder();
        dir.Write("settings.json", "{\"bgsound\": 1}");
        // numbers above any process id the system hands out
        foreach (var pid in new[] { 2_000_000_001, 2_000_000_002, 2_000_000_003 })
            dir.Write($".settings.json.{pid}.tmp", "{\"bgsound\": 0, \"anim");
        // Named like the dead writers' files, so nothing but the answer of IsWriterAlive can spare
        // it.
        var living = dir.Write(".settings.json.2000000009.tmp", "{}");
        var store = new FileSettingsStore(dir.Path, new WriterAliveDisk(2_000_000_009));
        // The leftovers say 0 and settings.json says 1, so reading 1 proves that no leftover was
        // taken for the settings.
        Assert.Equal(1, store.GetInt("bgsound"));
        Assert.Equal([living], Directory.GetFiles(dir.Path, "*.tmp"));
    }

    /// <summary>
    /// Counts one process id as running and any other as dead, so the result does not hang on what
    /// runs on the machine.
    /// </summary>
    sealed class WriterAliveDisk(int alive) : SettingsDisk
    {
        public override bool IsWriterAlive(int pid) => pid == alive;
    }

    [Fact]
    public void Keys_of_the_wrong_type_are_kept_in_a_copy_beside_the_file_before_a_save_drops_them()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        const string original = "{\"animalSelected\": 2, \"name\": \"rex\", \"big\": 1e40}";
        dir.Write("settings.json", original);
        var store = new FileSettingsStore(dir.Path);
        store.SetInt("bgsound", 1);
        // Here the file is copied, not moved: its good keys stay in use, and the copy saves the
        // two that the next save leaves out.
        var kept = Assert.Single(Directory.GetFiles(dir.Path, "settings.json.broken-*"));
        Assert.Equal(original, File.ReadAllText(kept));
        // One line for each bad key, "name" and "big".
        Assert.Equal(2, log.Lines.Count(l => l.Contains("is not an integer", StringComparison.Ordinal)));
        Assert.Equal(2, new FileSettingsStore(dir.Path).GetInt("animalSelected"));
    }

    [Fact]
    public void Two_broken_files_in_the_same_second_are_both_kept()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        dir.Write("settings.json", "{ first");
        // Building the store is enough to move the file aside, which frees the name for the second
        // broken file.
        _ = new FileSettingsStore(dir.Path);
        dir.Write("settings.json", "{ second");
        _ = new FileSettingsStore(dir.Path);
        // Sorted by content, because the order of the files' names says nothing certain about
        // which was moved first. If the second move reused the first one's name, only one text
        // would be left.
        var aside = Directory.GetFiles(dir.Path, "settings.json.broken-*").Select(File.ReadAllText).Order(StringComparer.Ordinal);
        Assert.Equal(["{ first", "{ second"], aside);
    }
}
