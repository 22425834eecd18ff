using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Desktop.Window;

/// <summary>
/// `--menu-soak MINUTES`: the random player in the window, kept to the menus (an activity it opens is
/// left for the main menu at once), and the memory in use written to the log each minute, to show
/// whether the game's memory levels off over a long play.
/// </summary>
internal sealed class MenuSoak(int minutes, int seed)
{
    static readonly HashSet<string> Menus = [ShellKeys.MainScene, ShellKeys.AnimalScene, ShellKeys.ActivityScene];

    readonly MonkeyPlayer monkey = new(seed);
    int minute;

    public InputState Next(Engine engine) => monkey.Next(engine);

    /// <summary>True once the minutes are played.</summary>
    public bool AfterFrame(Engine engine)
    {
        if (!Menus.Contains(engine.Scenes.activeSceneName) && !engine.Scenes.HasPendingLoad)
        {
            monkey.Settle();
            engine.Scenes.LoadScene(ShellKeys.MainScene);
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
