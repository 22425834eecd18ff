/*
 * Tests the log in two ways: as a file that outlives a run, and as a log belonging to one world.
 * The first test writes directly through GameLog and reads the file back, the second goes through
 * the static Log to see which world's listeners hear it. The last one checks where a test run of
 * the game keeps its state, so that it stays out of the player's own folder.
 */
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Platform.Core;

/// <summary>A run's log file: a header for each run, a time on each line; listeners hear the line itself.</summary>
public class GameLogTests
{
    [Fact]
    public void Each_run_starts_with_a_header_and_every_line_carries_its_time()
    {
        using var folder = new TempFolder();
        var heard = new List<string>();
        // Both runs use the same folder, and the four lines expected below (a header and a message
        // per run) show that the second adds to the file and does not replace it.
        for (var run = 1; run <= 2; run++)
        {
            var log = new GameLog { EchoToConsole = false };
            // Listening begins before UseFolder writes the header, so the exact list at the end
            // also proves that headers are not sent to listeners.
            log.LineWritten += heard.Add;
            log.UseFolder(folder.Path, $"test run {run}");
            log.Write("Interstitial ad is not ready yet.");
        }
        var lines = File.ReadAllLines(Path.Combine(folder.Path, "pawpals.log"));
        Assert.Equal(4, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ==== test run 1 \(process \d+\) ====$", lines[0]);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} Interstitial ad is not ready yet\.$", lines[1]);
        Assert.Contains("==== test run 2 ", lines[2], StringComparison.Ordinal);
        Assert.Equal(["Interstitial ad is not ready yet.", "Interstitial ad is not ready yet."], heard);
    }

    [Fact]
    public void Two_worlds_on_two_threads_keep_their_lines_apart()
    {
        var heard = new List<string>[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            // The host is made on the thread that logs, because the static Log.Write below has to
            // find this thread's world.
            var host = new HeadlessHost();
            var mine = new List<string>();
            host.Engine.Log.EchoToConsole = false;
            host.Engine.Log.LineWritten += mine.Add;
            Log.Write($"world {i}");
            // Each thread fills only its own slot, and the slots are read after both joins, so the
            // array needs no lock.
            heard[i] = mine;
        })).ToList();
        threads.ForEach(static t => t.Start());
        threads.ForEach(static t => t.Join());
        Assert.Equal(["world 0"], heard[0]);
        Assert.Equal(["world 1"], heard[1]);
    }

    [Fact]
    public void The_tests_runs_of_the_game_log_into_a_folder_of_their_own()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var folder = PawPals.Desktop.GameSetup.StateFolder();
        Assert.StartsWith(Path.GetTempPath(), folder, StringComparison.Ordinal);
        Assert.NotEqual(Path.Combine(home, ".local", "state", "pawpals"), folder);
    }
}
