/*
 * Covers the local ads stand for tests and desktop play: reading format names, refusing options
 * out of range, and the schedulers that decide when and on which thread an ad callback runs. The
 * manual scheduler runs callbacks on request, the background one on another thread, and the engine
 * time one after a latency counted in game frames. LocalAdsSdk takes its options and scheduler
 * together, and RunOnMainThread brings an answer back to the game's thread.
 */
using PawPals.Platform;

namespace PawPals.Tests.Platform.Ads;

public class AdOptionsAndSchedulerTests
{
    [Theory]
    [InlineData("banner", AdFormats.Banner)]
    [InlineData("interstitial,app-open", AdFormats.Interstitial | AdFormats.AppOpen)]
    [InlineData(" Rewarded , rewarded-interstitial ", AdFormats.Rewarded | AdFormats.RewardedInterstitial)]
    [InlineData("all", AdFormats.All)]
    [InlineData("none", AdFormats.None)]
    [InlineData("", AdFormats.None)]
    public void Format_lists_are_read_by_name(string text, AdFormats expected)
    {
        // Spaces around names are ignored, and an empty text is a valid way to ask for no formats,
        // not a problem.
        Assert.True(LocalAdsOptions.TryParseFormats(text, out var formats, out var problem));
        Assert.Null(problem);
        Assert.Equal(expected, formats);
    }

    [Fact]
    public void An_unknown_format_name_is_a_problem_that_lists_the_good_ones()
    {
        Assert.False(LocalAdsOptions.TryParseFormats("banner,video", out var formats, out var problem));
        // One unknown name spoils the whole list: the valid "banner" in front of it is not kept.
        Assert.Equal(AdFormats.None, formats);
        Assert.Contains("\"video\"", problem, StringComparison.Ordinal);
        Assert.Contains("rewarded-interstitial", problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// NaN needs a case of its own because comparisons such as below 0 or above 1 are false for it,
    /// so a plain range test would let it through.
    /// </summary>
    [Theory]
    [InlineData(1.5, 0, 0, "fill rate")]
    [InlineData(-0.1, 0, 0, "fill rate")]
    [InlineData(double.NaN, 0, 0, "fill rate")]
    [InlineData(0.5, -1, 0, "latency")]
    [InlineData(0.5, 0, -1, "close delay")]
    public void Out_of_range_options_are_refused(double fill, double latency, double closeDelay, string named)
    {
        var options = new LocalAdsOptions { FillRate = fill, Latency = TimeSpan.FromSeconds(latency), CloseDelay = TimeSpan.FromSeconds(closeDelay) };
        Assert.Contains(options.Problems(), p => p.Contains(named, StringComparison.Ordinal));
        var engine = new Engine(makeCurrent: false);
        // The constructor must enforce the same rules, so a caller who never asks for Problems is
        // still stopped.
        Assert.Throws<ArgumentException>(() => new LocalAdsSdk(engine, options, new ManualAdScheduler()));
    }

    [Fact]
    public void Good_options_have_no_problems() => Assert.Empty(new LocalAdsOptions { FillRate = 0, Latency = TimeSpan.Zero }.Problems());

    [Fact]
    public void The_manual_scheduler_runs_callbacks_in_the_order_their_delays_bring_them()
    {
        var scheduler = new ManualAdScheduler();
        var order = new List<string>();
        scheduler.Schedule(TimeSpan.FromSeconds(2), () => order.Add("slow"));
        scheduler.Schedule(TimeSpan.Zero, () =>
        {
            order.Add("now");
            scheduler.Schedule(TimeSpan.FromSeconds(1), () => order.Add("from a callback"));
        });
        scheduler.Schedule(TimeSpan.FromSeconds(1), () => order.Add("soon"));
        scheduler.Schedule(TimeSpan.FromSeconds(1), () => order.Add("soon too"));
        // Four callbacks are scheduled up front and one from inside "now", and RunAll must take in
        // the late one as well. That one is due at 0 + 1 seconds, level with "soon" and "soon
        // too"; equal times run in the order of scheduling, so it comes third among them and still
        // before "slow".
        Assert.Equal(5, scheduler.RunAll());
        Assert.Equal(["now", "soon", "soon too", "from a callback", "slow"], order);
        Assert.Equal(0, scheduler.Count);
    }

    [Fact]
    public void The_manual_scheduler_can_deliver_from_a_thread_of_its_own()
    {
        var scheduler = new ManualAdScheduler();
        var threads = new List<int>();
        scheduler.Schedule(TimeSpan.Zero, () => threads.Add(Environment.CurrentManagedThreadId));
        scheduler.Schedule(TimeSpan.Zero, () => threads.Add(Environment.CurrentManagedThreadId));
        Assert.Equal(2, scheduler.RunAllOnAnotherThread());
        Assert.Equal(2, threads.Count);
        Assert.Single(threads.Distinct());
        Assert.NotEqual(Environment.CurrentManagedThreadId, threads[0]);
    }

    [Fact]
    public void The_background_scheduler_keeps_the_order_of_immediate_callbacks_off_the_calling_thread()
    {
        var scheduler = new BackgroundAdScheduler();
        var seen = new List<(int value, int thread)>();
        for (var i = 0; i < 100; i++)
        {
            // A for loop has one variable shared by all its closures, so without this copy a late
            // callback could record a later number than its own.
            var value = i;
            scheduler.Schedule(TimeSpan.Zero, () =>
            {
                lock (seen)
                    seen.Add((value, Environment.CurrentManagedThreadId));
            });
        }
        Assert.True(SpinWait.SpinUntil(() => scheduler.Pending == 0, TimeSpan.FromSeconds(20)));
        // The callbacks add to the list from another thread, so reading takes the same lock.
        lock (seen)
        {
            Assert.Equal(Enumerable.Range(0, 100), seen.Select(static s => s.value));
            Assert.DoesNotContain(seen, static s => s.thread == Environment.CurrentManagedThreadId);
        }
    }

    [Fact]
    public void The_engine_time_scheduler_answers_after_the_latency_in_game_time_from_another_thread()
    {
        var host = new HeadlessHost(new HeadlessOptions { Fps = 60 });
        var scheduler = new EngineTimeAdScheduler(host.Engine);
        var sdk = new LocalAdsSdk(host.Engine, new LocalAdsOptions { Latency = TimeSpan.FromSeconds(0.5) }, scheduler);
        var main = Environment.CurrentManagedThreadId;
        int? answeredOn = null;
        var answeredAtFrame = 0;
        host.Step();
        sdk.LoadInterstitial("test/unit", new AdRequest(), (_, _) =>
        {
            answeredOn = Environment.CurrentManagedThreadId;
            answeredAtFrame = host.Engine.FrameCount;
            // The sign flip marks that the main thread action ran. With a question at frame 1 and
            // an answer at frame 31, the value becomes -31 and the check below gets 31 - 1 = 30.
            // Without the flip the result would be negative and out of range.
            sdk.RunOnMainThread(() => answeredAtFrame = -answeredAtFrame);
        });
        var asked = host.Engine.FrameCount;
        // Half a second is 30 frames: after 27 there may be no answer, after 33 there must be one.
        host.Seconds(0.45f);
        Assert.Null(answeredOn);
        host.Seconds(0.1f);
        Assert.NotNull(answeredOn);
        Assert.NotEqual(main, answeredOn);
        Assert.InRange(-answeredAtFrame - asked, 30, 31);
    }

    [Fact]
    public void An_engine_without_an_installed_sdk_gets_a_local_one_timed_by_its_frames()
    {
        var host = new HeadlessHost();
        var sdk = Assert.IsType<LocalAdsSdk>(AdsSdk.Of(host.Engine));
        Assert.Same(sdk, AdsSdk.Of(host.Engine));
        Assert.Contains(host.Engine.Roots, static r => r.name == "AdsClock");
    }

    [Fact]
    public void A_failing_background_callback_is_logged_and_the_next_still_runs()
    {
        using var log = new PawPals.Tests.Support.LogCapture();
        var scheduler = new BackgroundAdScheduler();
        var ran = false;
        scheduler.Schedule(TimeSpan.Zero, static () => throw new InvalidOperationException("boom"));
        scheduler.Schedule(TimeSpan.Zero, () => ran = true);
        // Pending must reach 0 even though the first callback throws, so a failed callback has to
        // be counted off like any other.
        Assert.True(SpinWait.SpinUntil(() => scheduler.Pending == 0, TimeSpan.FromSeconds(20)));
        Assert.True(ran);
        Assert.Contains(log.Lines, static l => l.StartsWith("error: ad callback failed", StringComparison.Ordinal) && l.Contains("boom", StringComparison.Ordinal));
    }
}
