using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Desktop.Window;

/// <summary>
/// `--menu-soak MINUTES`: the random player in the window, kept to the menus (an activity it opens is
/// left for the main menu at once, and a menu it stays in for <see cref="LongestStay"/> seconds is
/// left for the next), and the memory in use written to the log each minute, to show whether the
/// game's memory levels off over a long play of many scene changes.
/// </summary>
internal sealed class MenuSoak(int minutes, int seed)
{
    /// <summary>Seconds in one menu before the soak moves on: a dozen scene changes a minute, however the taps fall.</summary>
    public const double LongestStay = 5.0;

    static readonly HashSet<string> Menus = [ShellKeys.MainScene, ShellKeys.AnimalScene, ShellKeys.ActivityScene];

    readonly MonkeyPlayer monkey = new(seed);
    int minute;
    string shown = "";
    double shownSince;

    public InputState Next(Engine engine) => monkey.Next(engine);

    /// <summary>True once the minutes are played.</summary>
    public bool AfterFrame(Engine engine)
    {
        var scene = engine.Scenes.activeSceneName;
        if (scene != shown)
            (shown, shownSince) = (scene, engine.UnscaledTime);
        if (!engine.Scenes.HasPendingLoad && (!Menus.Contains(scene) || engine.UnscaledTime - shownSince >= LongestStay))
        {
            monkey.Settle();
            // the main menu goes on to the pet's choice; any other scene back to the main menu
            engine.Scenes.LoadScene(scene == ShellKeys.MainScene ? ShellKeys.AnimalScene : ShellKeys.MainScene);
            shownSince = engine.UnscaledTime;
        }
        if (engine.QuitRequested)
            engine.KeepRunning();
        if (engine.UnscaledTime < (minute + 1) * 60.0)
            return false;
        minute++;
        Log.Write(FormattableString.Invariant(
            $"soak: minute {minute}, {engine.Scenes.activeSceneName}, resident {FrameClock.Memory.Resident().now:0.0} MB, {MemoryFigures.Parts()}, {monkey.Events} events"));
        return minute >= minutes;
    }
}
