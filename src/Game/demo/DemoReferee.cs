using PawPals.Platform;

namespace PawPals.Game;

/// <summary>Decides when a demo is over: the goal scene's end state reached, or stuck.</summary>
public sealed class DemoReferee
{
    static readonly HashSet<string> Menus = ["MainScene", "level1", "levelSelection"];

    /// <summary>How long a full-screen ad asked for may take to come on screen.</summary>
    const double AdOnScreenWithin = 1.0;

    /// <summary>In tap mode no press may last longer than this (seconds of game time).</summary>
    public const double LongestTap = 0.2;

    readonly DemoPilot pilot;
    readonly string goal;
    double? adWaitingSince;
    double? pressedSince;
    double longestPress;

    public DemoReferee(DemoPilot pilot, string startScene)
    {
        this.pilot = pilot;
        goal = Menus.Contains(startScene) ? pilot.ActivityScene : startScene;
    }

    /// <summary>The game time at which the goal's end state came about, once it has.</summary>
    public double? FinishedAt { get; private set; }

    /// <summary>The scene whose end state finishes the demo.</summary>
    public string Goal => goal;

    /// <summary>The longest press the pilot has made so far, in seconds of game time.</summary>
    public double LongestPress => longestPress;

    /// <summary>Notes how long the pilot's presses last (the input goes on unchanged).</summary>
    public InputState Watch(Engine engine, InputState input)
    {
        // the frame's input acts during the frame about to run: a press held now lasts until its end
        var end = engine.UnscaledTime + engine.UnscaledDeltaTime;
        if (input.PointerHeld)
        {
            pressedSince ??= engine.UnscaledTime;
            longestPress = Math.Max(longestPress, end - pressedSince.Value);
        }
        else
        {
            pressedSince = null;
        }
        return input;
    }

    /// <summary>Null while the demo goes on; otherwise the closing line and the exit code.</summary>
    public (string line, int code)? Check(Engine engine)
    {
        var t = engine.UnscaledTime.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        var scenes = engine.Scenes;
        if (pilot.TapsOnly && longestPress > LongestTap + 1e-6)
            return ($"demo: {goal} stuck after {t} s: a press lasted {longestPress:0.00} s, longer than a tap", 1);
        if (scenes.activeSceneName == goal && scenes.EndState is { } end && end.Watched(engine) is var (o, c) && end.IsReached(o, c))
        {
            // the end came inside the last frame: the time is that moment's
            var behind = EndState.ReachedBehind(engine, o!, c) / Math.Max(engine.TimeScale, 1e-3f);
            FinishedAt = engine.UnscaledTime - Math.Min(behind, 3 * engine.UnscaledDeltaTime);
            return ($"demo: {goal} finished after {FinishedAt.Value.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)} s", 0);
        }
        if (scenes.LastRefused == goal)
        {
            return scenes.Loader?.HasScene(goal) == true
                ? ($"demo: {goal} stuck after {t} s: its scene file is broken", 1)
                : ($"demo: {goal} stuck after {t} s: the menus lead to it, but it is not built yet", 1);
        }
        if (AdNeverShown(engine))
            return ($"demo: {goal} stuck after {t} s: a full-screen ad was asked for in \"{scenes.activeSceneName}\" and never came on screen", 1);
        if (pilot.GaveUp(engine))
            return ($"demo: {goal} stuck after {t} s: {pilot.Doing} in \"{scenes.activeSceneName}\"", 1);
        return null;
    }

    // the ads say an ad is shown; the player must see it too
    bool AdNeverShown(Engine engine)
    {
        if (AdsSdk.Of(engine) is not LocalAdsSdk { ShowsWaiting: > 0 })
        {
            adWaitingSince = null;
            return false;
        }
        adWaitingSince ??= engine.UnscaledTime;
        return engine.UnscaledTime - adWaitingSince.Value > AdOnScreenWithin;
    }
}
