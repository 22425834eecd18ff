/*
 * Takes the game's lock in a temporary folder and checks the two results together: the lock
 * itself, and the flag that tells a lock held elsewhere from one that could not be made.
 */
using PawPals.Desktop.Window;
using PawPals.Tests.Support;

namespace PawPals.Tests.Desktop;

/// <summary>One game window at a time: the lock in the runtime folder, held while the game runs.</summary>
public sealed class OneInstanceTests
{
    [Fact]
    public void While_one_holds_the_lock_the_next_is_told_the_game_runs_and_once_let_go_it_may_start()
    {
        using var folder = new TempFolder();
        var first = OneInstance.Take(folder.Path, out var firstRunning);
        Assert.NotNull(first);
        Assert.False(firstRunning);

        // The holder here is this same process, so the lock has to shut out a second take within
        // one process too.
        Assert.Null(OneInstance.Take(folder.Path, out var secondRunning));
        Assert.True(secondRunning, "a second start is told the game already runs");

        // Disposed by hand, as the third take needs the lock free before the test ends.
        first!.Dispose();
        using var third = OneInstance.Take(folder.Path, out var thirdRunning);
        Assert.NotNull(third);
        Assert.False(thirdRunning);
    }

    [Fact]
    public void A_folder_where_no_lock_can_be_made_lets_the_game_start_without_one()
    {
        using var folder = new TempFolder();
        // a file where the lock's folder should be
        var blocked = folder.Write("run", "not a folder");
        using var log = new LogCapture();

        Assert.Null(OneInstance.Take(blocked, out var running));
        Assert.False(running, "no lock is not \"already running\"");
        Assert.Contains(log.Lines, l => l.Contains("one window at a time", StringComparison.Ordinal));
    }
}
