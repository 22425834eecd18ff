using PawPals.Platform;

namespace PawPals.Tests.Desktop;

/// <summary>
/// What is compiled ahead on a worker while the window opens runs the library's code on throwaway
/// data only: it never fails, says nothing, and leaves the engine, the settings and the game as they were.
/// </summary>
public class CompiledAheadTests
{
    public static TheoryData<string> Shares => ["engine", "game", "pilot", "window"];

    static void Run(string share)
    {
        switch (share)
        {
            case "engine":
                CompiledAhead.Engine();
                break;
            case "game":
                PawPals.Desktop.CompiledAhead.Game();
                break;
            case "pilot":
                PawPals.Desktop.CompiledAhead.Pilot();
                break;
            default:
                PawPals.Desktop.CompiledAhead.Window();
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Shares))]
    public async Task Each_share_runs_quietly_on_workers_at_once_and_again(string share)
    {
        var heard = new List<string>();
        var log = new GameLog { EchoToConsole = false };
        log.LineWritten += line => { lock (heard) heard.Add(line); };
        // several workers at once, as a start may overlap a test or another start's worker; each
        // with a log of its own that must stay silent, and the thread's engine (a pool thread may hold one) left as it was
        var workers = Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
        {
            var kept = GameLog.ForThisThread;
            var engine = Engine.CurrentOrNull;
            GameLog.UseOnThisThread(log);
            try
            {
                Run(share);
                Run(share);
                return ReferenceEquals(engine, Engine.CurrentOrNull);
            }
            finally
            {
                GameLog.UseOnThisThread(kept);
            }
        })).ToArray();
        var engineKept = await Task.WhenAll(workers);
        Assert.All(engineKept, Assert.True);
        Assert.Empty(heard);
    }

    [Fact]
    public void The_game_share_takes_a_sticker_the_whole_way_read_added_and_written() =>
        Assert.True(PawPals.Desktop.CompiledAhead.Game());
}
