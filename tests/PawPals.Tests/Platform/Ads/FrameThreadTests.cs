using System.Collections.Concurrent;
using PawPals.Platform;

namespace PawPals.Tests.Platform.Ads;

/// <summary>
/// The window builds its first scene on a worker and plays it on the main thread: the ads' main
/// thread is the one that runs the frames, whichever built them, and no other thread draws an ad.
/// </summary>
public sealed class FrameThreadTests : IDisposable
{
    readonly Worker builder = new();
    readonly ManualAdScheduler scheduler = new();
    readonly HeadlessHost host;
    readonly LocalAdsSdk sdk;

    public FrameThreadTests()
    {
        (host, sdk) = builder.Run(() =>
        {
            var h = new HeadlessHost(new HeadlessOptions { Fps = 60 });
            return (h, LocalAdsSdk.Install(h.Engine, AdsRig.Quick, scheduler));
        });
    }

    public void Dispose() => builder.Dispose();

    IInterstitialAd LoadedInterstitial()
    {
        IInterstitialAd? loaded = null;
        sdk.LoadInterstitial("test/unit", new AdRequest(), (ad, _) => loaded = ad);
        scheduler.RunAll();
        return loaded ?? throw new InvalidOperationException("no fill");
    }

    [Fact]
    public void Until_frames_run_the_building_thread_is_the_frame_thread()
    {
        Assert.True(builder.Run(() => host.Engine.OnFrameThread));
        Assert.False(host.Engine.OnFrameThread);
    }

    [Fact]
    public void An_ad_shown_on_the_thread_that_runs_the_frames_is_on_screen_at_once()
    {
        host.Step();
        Assert.True(host.Engine.OnFrameThread);
        var ad = LoadedInterstitial();

        ad.Show();

        Assert.True(sdk.IsCovering, "shown on the frame thread, drawn from this frame on");
    }

    // the building thread is still alive (as a pool thread that later runs other work would be):
    // what it asks for waits for the next frame, on the frame thread
    [Fact]
    public void The_thread_that_built_the_scene_no_longer_draws_once_frames_run_elsewhere()
    {
        host.Engine.ClaimFrameThread();
        host.Step();
        var ad = LoadedInterstitial();

        builder.Run(() =>
        {
            ad.Show();
            return 0;
        });
        Assert.False(sdk.IsCovering, "queued, not run beside the frames");
        Assert.Equal(1, sdk.ShowsWaiting);
        Assert.False(builder.Run(() => host.Engine.OnFrameThread));

        host.Step();
        Assert.True(sdk.IsCovering, "the next frame puts it on screen");
        Assert.Equal(0, sdk.ShowsWaiting);
    }

    [Fact]
    public void A_new_thread_is_never_taken_for_the_frame_thread()
    {
        host.Step();
        var ad = LoadedInterstitial();
        var onFrameThread = true;
        var other = new Thread(() =>
        {
            onFrameThread = host.Engine.OnFrameThread;
            ad.Show();
        });
        other.Start();
        other.Join();

        Assert.False(onFrameThread);
        Assert.False(sdk.IsCovering);
        host.Step();
        Assert.True(sdk.IsCovering);
    }

    /// <summary>One long-lived thread that runs what it is given, one thing at a time.</summary>
    sealed class Worker : IDisposable
    {
        readonly BlockingCollection<Action> work = new();
        readonly Thread thread;

        public Worker()
        {
            thread = new Thread(() =>
            {
                foreach (var item in work.GetConsumingEnumerable())
                    item();
            }) { IsBackground = true };
            thread.Start();
        }

        public T Run<T>(Func<T> job)
        {
            T result = default!;
            Exception? failure = null;
            using var done = new ManualResetEventSlim();
            work.Add(() =>
            {
                try
                {
                    result = job();
                }
                catch (Exception e)
                {
                    failure = e;
                }
                done.Set();
            });
            done.Wait();
            return failure == null ? result : throw new InvalidOperationException("the worker's job failed", failure);
        }

        public void Dispose()
        {
            work.CompleteAdding();
            thread.Join();
            work.Dispose();
        }
    }
}
