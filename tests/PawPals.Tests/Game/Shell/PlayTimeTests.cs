/*
 * Plays minutes of game time in a headless host to check the daily limit, the rest screen and how
 * more time is given. Start stands for launching the game: each call builds a new host and a new
 * settings store over the same folder, so a second call in a test is a restart that finds what the
 * first one kept. The calendar comes from a ManualClock that the tests move by hand, while played
 * time comes from stepping frames.
 */
using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Game.Shell;

/// <summary>The daily play-time: counted on the game clock, kept across starts, new each day, never new for a clock put back.</summary>
public sealed class PlayTimeTests : IDisposable
{
    static readonly DateTime Morning = new(2026, 6, 1, 9, 0, 0);

    readonly TempFolder folder = new();
    /// <summary>
    /// Shared by the hosts of a test, and moved only by setting Now; stepping a host for 600 s does
    /// not advance it here.
    /// </summary>
    readonly ManualClock clock = new(Morning);

    public void Dispose() => folder.Dispose();

    HeadlessHost Start(string scene = ShellKeys.MainScene)
    {
        var settings = new FileSettingsStore(folder.Path);
        var host = new HeadlessHost(new HeadlessOptions { Fps = 60, AssetsRoot = TestPaths.RepoAssets, Settings = settings, Clock = clock });
        Assert.True(host.LoadScene(scene));
        host.Step(2);
        return host;
    }

    static void Play(HeadlessHost host, float seconds) => host.Seconds(seconds);

    [Fact]
    public void With_ten_minutes_a_day_the_step_under_way_at_ten_minutes_ends_first_then_the_pet_rests()
    {
        var host = Start("level2");
        host.Engine.Settings.SetInt(PlayTime.LimitKey, 10);
        // Stops 2 s short of the limit, so the press below begins before the 600 s are up and is
        // still held when they pass.
        Play(host, 598f);
        Assert.Equal("level2", host.Engine.Scenes.activeSceneName);

        // the child has a tool in hand as the ten minutes run out: the step goes on
        host.PressAtScreen(host.ScreenPointOf("Tools/shampooHolder/shampoo"));
        host.Seconds(6f);
        Assert.Equal("level2", host.Engine.Scenes.activeSceneName);

        host.Release();
        host.Seconds(0.5f);
        Assert.Equal(PlayTime.RestScene, host.Engine.Scenes.activeSceneName);
        // 598 s, 6 s held and 0.5 s after letting go make about 604.5 s, so the time over the
        // limit is counted as well.
        Assert.InRange(host.Engine.Settings.GetInt(PlayTime.UsedKey), 600, 610);
    }

    // (what happens between the two starts, whether the second start opens on the rest screen)
    [Theory]
    [InlineData("the same day, an hour later", 1, true)]
    [InlineData("the next morning", 24, false)]
    [InlineData("the clock put back an hour", -1, true)]
    [InlineData("the clock put back to yesterday", -20, true)]
    public void A_restart_finds_the_days_time_used_up_until_the_next_day(string what, int hoursLater, bool rests)
    {
        var first = Start();
        first.Engine.Settings.SetInt(PlayTime.LimitKey, 10);
        Play(first, 601f);
        Assert.Equal(PlayTime.RestScene, first.Engine.Scenes.activeSceneName);

        // First adds the 601 s played, then the offset. From 9:10:01, -1 gives 8:10:01 on the same
        // day, and -20 gives 13:10:01 the day before, which must not count as a new day.
        clock.Now = Morning.AddSeconds(601).AddHours(hoursLater);
        var again = Start();
        again.Seconds(1f);

        Assert.True((again.Engine.Scenes.activeSceneName == PlayTime.RestScene) == rests, what);
        // The new day's count holds just the moments since this start, not the 600 s from before.
        if (!rests)
            Assert.InRange(again.Engine.Settings.GetInt(PlayTime.UsedKey), 0, 5);
    }

    // the rest screen is calm: no banner over the sleeping pet, and it comes back after
    [Theory]
    [InlineData("Canvas/TenMore")]
    [InlineData("Canvas/NoLimit")]
    public void On_the_rest_screen_only_a_grown_ups_hold_gives_more_time(string button)
    {
        var host = Start();
        host.Engine.Settings.SetInt(PlayTime.LimitKey, 10);
        Play(host, 601f);
        Assert.Equal(PlayTime.RestScene, host.Engine.Scenes.activeSceneName);
        host.Seconds(1f);
        Assert.Equal(0f, host.Engine.BannerStripShare);

        host.Tap(button);
        host.Seconds(1f);
        Assert.Equal(PlayTime.RestScene, host.Engine.Scenes.activeSceneName);
        Assert.True(host.Require("Canvas/GrownUpGate").activeInHierarchy, "a tap only asks the gate");

        host.Press("Canvas/GrownUpGate/Board/Hold");
        host.Seconds(3.05f);
        host.Release();
        host.Step(2);
        Assert.Equal(ShellKeys.MainScene, host.Engine.Scenes.activeSceneName);

        // and play goes on for the time given
        host.Seconds(60f);
        // With the limit still at ten minutes and those used up, a further minute on the menu is
        // possible only if time was really added.
        Assert.Equal(ShellKeys.MainScene, host.Engine.Scenes.activeSceneName);
        Assert.True(host.Engine.BannerStripShare > 0, "the banner is back after the rest screen");
        // NoLimit sets the limit to 0, while TenMore leaves it at 10 and gives time for now.
        Assert.Equal(button == "Canvas/NoLimit" ? 0 : 10, host.Engine.Settings.GetInt(PlayTime.LimitKey));
    }

    [Fact]
    public void Without_a_limit_nothing_is_counted_or_stored()
    {
        var host = Start();
        Play(host, 30f);
        // Not even a zero may be written, so the key itself must be missing.
        Assert.False(host.Engine.Settings.HasKey(PlayTime.UsedKey));
        Assert.Equal(ShellKeys.MainScene, host.Engine.Scenes.activeSceneName);
    }
}
