using System.Diagnostics;
using PawPals.Platform;

namespace PawPals.Bench;

/// <summary>A headless frame of each real scene, settled for 10 s: its cost and what it leaves for the collector.</summary>
public static class SceneFrames
{
    public static int Run(int frames, bool why = false)
    {
        using var sampler = why ? new AllocationSampler() : null;
        GameLog.UseOnThisThread(new GameLog { EchoToConsole = false });
        ComponentTypes.Register(typeof(PawPals.Game.GameInfo).Assembly);
        var root = Assets.FindDefaultRoot();
        foreach (var scene in new SceneLoader(new Assets(root)).SceneNames())
        {
            if (Settled(root, scene) is not { } host)
                continue;
            sampler?.Start();
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            host.Step(frames);
            clock.Stop();
            var bytes = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)frames;
            Console.WriteLine($"{scene}: {clock.Elapsed.TotalMicroseconds / frames:F1} µs per frame, {bytes:F1} bytes allocated per frame");
            foreach (var (type, samples) in sampler?.Stop() ?? [])
                Console.WriteLine($"    {samples,4} samples of {type}");
        }
        return 0;
    }

    /// <summary>The scene opened headless (the puppy chosen, the local ads on) and left to play for 10 s; null when it does not load.</summary>
    public static HeadlessHost? Settled(string assetsRoot, string scene)
    {
        var host = new HeadlessHost(new HeadlessOptions { Fps = 60, AssetsRoot = assetsRoot, Ads = new LocalAdsOptions() });
        host.Engine.Settings.SetInt("animalSelected", 1);
        if (!host.LoadScene(scene))
            return null;
        host.Seconds(10);
        return host;
    }
}
