using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Desktop;

/// <summary>
/// `pawpals --headless --monkey`: seeded random play, a look now and then that the child still has
/// something to do, then the demo pilot takes over and must finish the scene it finds.
/// </summary>
public static class MonkeyRun
{
    const int CheckEvery = 2_000;
    const float CheckPatience = 20f;   // seconds of game time for something to be offered again

    // the parents' corner, the rest screen and the album are not reached through the activities: a run
    // that starts there and wanders into the menus is finished by playing an activity
    static readonly HashSet<string> Menus = [ShellKeys.MainScene, ShellKeys.AnimalScene, ShellKeys.ActivityScene, ShellKeys.ParentsScene, PlayTime.RestScene, ShellKeys.AlbumScene];

    /// <summary>Loads the start scene and plays; prints the summary line and returns the exit code.</summary>
    public static int Run(HeadlessHost host, CliOptions options)
    {
        var result = Play(host, options);
        Console.WriteLine(result.Line);
        foreach (var error in result.Errors.Distinct().Take(10))
            Console.WriteLine("error seen: " + error);
        return result.Code;
    }

    /// <summary>Loads the start scene, plays N events, looks now and then, hands over; the summary of it all.</summary>
    public static MonkeyResult Play(HeadlessHost host, CliOptions options)
    {
        var seed = options.Seed ?? 1;
        var errors = new List<string>();
        var count = 0;
        void OnLine(string line)
        {
            if (!line.StartsWith("error", StringComparison.Ordinal))
                return;
            count++;
            if (errors.Count < 100)
                errors.Add(line.Split('\n')[0]);
        }
        var log = host.Engine.Log;
        var echo = log.EchoToConsole;
        log.EchoToConsole = false;
        log.LineWritten += OnLine;
        long played = 0;
        string verdict;
        try
        {
            verdict = host.LoadScene(options.Scene) ? Play(host, options, seed, out played) : "stuck: the scene does not load";
        }
        finally
        {
            log.LineWritten -= OnLine;
            log.EchoToConsole = echo;
        }
        var line = $"monkey: {options.Scene} seed {seed}, {played} events, {count} exceptions, {verdict}";
        return new MonkeyResult(line, count == 0 && verdict == "finished" ? 0 : 1, verdict, errors);
    }

    static string Play(HeadlessHost host, CliOptions options, int seed, out long played)
    {
        var engine = host.Engine;
        var monkey = new MonkeyPlayer(seed) { TapsOnly = options.TapMode };
        var events = options.Events ?? 10_000;
        long nextCheck = CheckEvery;
        host.Pilot = monkey.Next;
        while (monkey.Events < events)
        {
            host.Step();
            if (engine.QuitRequested)
            {
                // the child quit: a fresh game, as if started again
                engine.KeepRunning();
                monkey.Settle();
                if (!host.LoadScene(options.Scene))
                {
                    played = monkey.Events;
                    return "stuck: the fresh game does not load";
                }
            }
            if (monkey.Events >= nextCheck)
            {
                nextCheck += CheckEvery;
                if (Look(host, monkey) is { } wrong)
                {
                    played = monkey.Events;
                    return $"stuck: {wrong} in \"{engine.Scenes.activeSceneName}\" after {monkey.Events} events";
                }
            }
        }
        played = monkey.Events;
        monkey.Settle();
        return HandOver(host, options);
    }

    /// <summary>Hands off and waits a while: something must be offered (or the end reached) again.</summary>
    static string? Look(HeadlessHost host, MonkeyPlayer monkey)
    {
        monkey.Settle();
        var pointer = host.Engine.Pointer.Screen;
        host.Pilot = _ => new InputState(false, pointer);
        string? wrong = null;
        for (var i = 0; i < CheckPatience * host.Fps; i++)
        {
            host.Step();
            wrong = MonkeyChecks.NothingToDo(host.Engine);
            if (wrong == null)
                break;
        }
        host.Pilot = monkey.Next;
        return wrong;
    }

    /// <summary>The demo pilot finishes the activity the monkey left it in (from a menu: the start scene's, or --activity).</summary>
    static string HandOver(HeadlessHost host, CliOptions options)
    {
        var engine = host.Engine;
        var here = engine.Scenes.activeSceneName;
        // on the activity screen an activity already chosen is the one next leads to
        var chosen = here == ShellKeys.ActivityScene ? levelSelection.Instance?.LevelName : null;
        var goal = here is ShellKeys.ParentsScene or PlayTime.RestScene or ShellKeys.AlbumScene || !Menus.Contains(here) ? here
            : !string.IsNullOrEmpty(chosen) ? chosen
            : !Menus.Contains(options.Scene) ? options.Scene
            : options.Activity;
        var pilot = new DemoPilot(options.Animal ?? engine.Settings.GetInt(ShellKeys.AnimalSelected), goal) { TapsOnly = options.TapMode };
        var referee = new DemoReferee(pilot, goal);
        // the child's finger lifts first: the pilot's first press must be a press, not the child's drag going on
        var at = engine.Pointer.Screen;
        host.Pilot = _ => new InputState(false, at);
        host.Step();
        host.Pilot = pilot.Next;
        var limit = host.Fps * 600;
        for (var i = 0; i < limit; i++)
        {
            host.Step();
            if (referee.Check(engine) is { } verdict)
                return verdict.code == 0 ? "finished" : $"stuck: {Reason(verdict.line)} (the demo playing {goal})";
        }
        return $"stuck: the demo pilot ran out of time while {pilot.Doing}";
    }

    /// <summary>The WHAT of a referee's "demo: SCENE stuck after T s: WHAT".</summary>
    static string Reason(string line)
    {
        var at = line.IndexOf(" s: ", StringComparison.Ordinal);
        return at < 0 ? line : line[(at + 4)..];
    }
}

/// <summary>One random run: its summary line, exit code, verdict ("finished" or "stuck: WHAT") and the first error lines.</summary>
public sealed record MonkeyResult(string Line, int Code, string Verdict, IReadOnlyList<string> Errors);
