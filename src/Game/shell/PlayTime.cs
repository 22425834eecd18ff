using PawPals.Platform;

namespace PawPals.Game;

/// <summary>
/// The daily play-time a grown-up sets (off, 10, 20, 30, 45 or 60 minutes). It counts the game's own
/// time and keeps the count in the settings, so a restart gives no new time; it starts afresh when
/// the local date moves on, but a clock put back gives nothing. When the time is up, the step under
/// way finishes first, then the game goes to the rest screen (and opens there again until the next
/// day or a grown-up's hold). Lives on the exit panel, which every scene shares.
/// </summary>
public sealed class PlayTime : Behaviour
{
    public const string LimitKey = "playLimit";
    public const string DayKey = "playDay";
    public const string UsedKey = "playUsed";
    public const string LatestKey = "playLatest";
    public const string RestScene = "rest";

    /// <summary>What the parents' corner offers, in minutes (0: no limit).</summary>
    public static readonly int[] Choices = [0, 10, 20, 30, 45, 60];

    const float SaveEvery = 10f;
    const float LongestWaitForStep = 90f;
    static readonly DateTime Epoch = new(2000, 1, 1);

    double used = double.NaN;
    float unsaved;
    float waitedForStep;

    ISettingsStore Store => gameObject.Engine.Settings;

    /// <summary>Seconds of play counted today.</summary>
    public double UsedSeconds => double.IsNaN(used) ? Store.GetInt(UsedKey) : used;

    protected override void OnFrame()
    {
        var limit = Store.GetInt(LimitKey);
        if (limit <= 0)
        {
            used = double.NaN;
            return;
        }
        var dt = Time.unscaledDeltaTime;
        Count(dt);
        var engine = gameObject.Engine;
        if (used < limit * 60.0 || engine.Scenes.activeSceneName == RestScene || engine.Scenes.HasPendingLoad)
        {
            waitedForStep = 0;
            return;
        }
        waitedForStep += dt;
        if (StepUnderWay(engine) && waitedForStep < LongestWaitForStep)
            return;
        Save();
        SceneManager.LoadScene(RestScene);
    }

    /// <summary>A grown-up's hold on the rest screen: ten more minutes today.</summary>
    public void AddTenMinutes()
    {
        Count(0);
        used = Math.Max(0, used - 600);
        Save();
    }

    void Count(float dt)
    {
        var store = Store;
        if (double.IsNaN(used))
            used = store.GetInt(UsedKey);
        var now = gameObject.Engine.Clock.Now;
        var minutes = (int)Math.Clamp((now - Epoch).TotalMinutes, 0, int.MaxValue);
        var today = now.Year * 10000 + now.Month * 100 + now.Day;
        // the clock only ever moves the day on: put back, it gives no new time
        if (minutes >= store.GetInt(LatestKey))
        {
            if (store.GetInt(LatestKey) != minutes)
                store.SetInt(LatestKey, minutes);
            if (store.GetInt(DayKey) != today)
            {
                store.SetInt(DayKey, today);
                used = 0;
                Save();
            }
        }
        used += dt;
        unsaved += dt;
        if (unsaved >= SaveEvery)
            Save();
    }

    void Save()
    {
        unsaved = 0;
        Store.SetInt(UsedKey, (int)Math.Min(used, int.MaxValue));
    }

    // a tool in the hand, or a progress bar part-way: let the child finish it
    static bool StepUnderWay(Engine engine)
    {
        if (engine.Pointer.Held)
            return true;
        var bar = level3.Instance?.statusSlider ?? LevelManager.Instance?.statusSlider;
        return bar is { gameObject.activeInHierarchy: true, value: > 0.001f and < 0.999f };
    }

    protected override void OnDisabled()
    {
        if (!double.IsNaN(used))
            Save();
    }
}
