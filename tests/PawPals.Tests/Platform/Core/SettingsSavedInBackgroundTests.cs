/*
 * Runs a FileSettingsStore with SavesInBackground on against a disk whose writes block on a
 * semaphore, so a test can look at the store while a save is still pending. The tests set values,
 * call Flush to wait for the worker, and then check the recorded writes, the log or a second store
 * opened on the same folder. With a held disk, LetThrough has to come before Flush, because a
 * blocked write ends only by a permit or by the thirty-second limit.
 */
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Platform.Core;

/// <summary>The window's settings: a change never waits for the disk, and the last one always reaches it.</summary>
public class SettingsSavedInBackgroundTests
{
    /// <summary>A disk that holds every write until the test lets it through, and remembers what each one put down.</summary>
    sealed class HeldDisk : SettingsDisk
    {
        /// <summary>
        /// Starts with no permits, so the first write blocks. Each write uses up one, and the
        /// default release of 1000 leaves the gate open for the rest of a test.
        /// </summary>
        readonly SemaphoreSlim through = new(0);
        /// <summary>
        /// Filled by the thread that saves and read by the test's thread, hence the lock around
        /// each use.
        /// </summary>
        readonly List<Dictionary<string, int>> written = new();

        /// <summary>
        /// Volatile because the test flips it while the worker's thread is the one reading it.
        /// </summary>
        public volatile bool Full;

        public void LetThrough(int writes = 1000) => through.Release(writes);

        public IReadOnlyList<Dictionary<string, int>> Written
        {
            get
            {
                // A copy is handed out, so a write that lands later can't change the list while an
                // assertion walks it.
                lock (written)
                    return written.ToArray();
            }
        }

        public override void WriteAtomically(string temp, string file, IEnumerable<KeyValuePair<string, int>> values, IEnumerable<KeyValuePair<string, string>> texts)
        {
            // a guard, not a clock: a write the test never lets through would hang the run
            if (!through.Wait(TimeSpan.FromSeconds(30)))
                throw new TimeoutException("the test never let the write through");
            // Tested after the gate and before the base call, so a refused write leaves no file
            // and no entry in Written.
            if (Full)
                throw new IOException("No space left on device");
            // Taken into an array once, because the values are walked twice: by the base write and
            // by the record below.
            var kept = values.ToArray();
            base.WriteAtomically(temp, file, kept, texts);
            // Reached only when the base write did not throw, so Written lists completed writes in
            // order.
            lock (written)
                written.Add(kept.ToDictionary(static p => p.Key, static p => p.Value));
        }
    }

    [Fact]
    public void A_change_returns_before_the_disk_has_it_and_the_last_of_many_is_what_reaches_the_file()
    {
        using var dir = new TempFolder();
        var disk = new HeldDisk();
        var store = new FileSettingsStore(dir.Path, disk) { SavesInBackground = true };
        store.SetInt("animalSelected", 1);
        store.SetInt("levelSelected", 4);
        for (var i = 2; i <= 50; i++)
            store.SetInt("animalSelected", i % 8);
        // nothing is on disk yet, and the game reads what it set
        Assert.Empty(disk.Written);
        // 50 % 8 is 2, the value of the loop's last pass; the store answers from memory while the
        // write is held.
        Assert.Equal(50 % 8, store.GetInt("animalSelected"));
        Assert.False(File.Exists(Path.Combine(dir.Path, FileSettingsStore.FileName)));

        disk.LetThrough();
        store.Flush();
        // the writes coalesce: the one under way when the rest came, then the latest
        Assert.InRange(disk.Written.Count, 1, 2);
        Assert.Equal(new Dictionary<string, int> { ["animalSelected"] = 50 % 8, ["levelSelected"] = 4 }, disk.Written[^1]);
        var reopened = new FileSettingsStore(dir.Path);
        Assert.Equal(50 % 8, reopened.GetInt("animalSelected"));
        Assert.Equal(4, reopened.GetInt("levelSelected"));
    }

    [Fact]
    public void A_full_disk_is_logged_once_from_the_worker_and_the_settings_reach_it_once_it_has_room()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        var disk = new HeldDisk { Full = true };
        // The permits are given up front, so here a write fails at once on Full instead of
        // waiting.
        disk.LetThrough();
        var store = new FileSettingsStore(dir.Path, disk) { SavesInBackground = true };
        store.SetInt("bgsound", 1);
        store.Flush();
        store.SetText("stickers", "level2:1");
        store.Flush();
        // Two saves have failed by now, one for each Flush, yet only one line may tell of it.
        Assert.Single(log.Lines, static l => l.Contains("could not be saved", StringComparison.Ordinal) && l.Contains("No space left", StringComparison.Ordinal));
        Assert.Equal(1, store.GetInt("bgsound"));

        disk.Full = false;
        store.SetInt("bgsound", 0);
        store.Flush();
        Assert.Single(log.Lines, static l => l.Contains("saved to", StringComparison.Ordinal) && l.Contains("again", StringComparison.Ordinal));
        var reopened = new FileSettingsStore(dir.Path);
        Assert.Equal(0, reopened.GetInt("bgsound"));
        // An absent key also reads 0, so HasKey is what proves that the 0 was really stored.
        Assert.True(reopened.HasKey("bgsound"));
    }

    [Fact]
    public void Flush_with_nothing_asked_returns_and_a_store_that_saves_at_once_is_on_disk_when_a_change_returns()
    {
        using var dir = new TempFolder();
        var background = new FileSettingsStore(dir.Path) { SavesInBackground = true };
        background.Flush();
        var atOnce = new FileSettingsStore(dir.Path);
        atOnce.SetInt("levelSelected", 3);
        Assert.Equal(3, new FileSettingsStore(dir.Path).GetInt("levelSelected"));
    }
}
