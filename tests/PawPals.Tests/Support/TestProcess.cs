using System.Runtime.CompilerServices;
using PawPals.Desktop;
using PawPals.Platform;

namespace PawPals.Tests.Support;

/// <summary>Set once before any test: the components every test may name, and a log folder of the tests' own.</summary>
static class TestProcess
{
    [ModuleInitializer]
    internal static void Prepare()
    {
        GameSetup.RegisterGame();
        ComponentTypes.Register(typeof(TestProcess).Assembly);
        // the game and the programs the tests start write their log here, never into the player's
        var state = Path.Combine(Path.GetTempPath(), $"pawpals-tests-{Environment.ProcessId}");
        Directory.CreateDirectory(state);
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", state);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Forget(state);
        // the engines' echo of their logs: tests read the lines themselves
        Console.SetOut(TextWriter.Null);
        // tests side by side wait on workers of their own (the art cache's writer, ad callbacks):
        // enough pool threads from the start that one test's wait never starves another's worker
        ThreadPool.GetMinThreads(out var workers, out var ports);
        ThreadPool.SetMinThreads(Math.Max(workers, 4 * Environment.ProcessorCount), ports);
    }

    static void Forget(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Tests that need the process to themselves (its console, its environment, a static native hook) run here, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class Alone
{
    public const string Name = "alone";
}
