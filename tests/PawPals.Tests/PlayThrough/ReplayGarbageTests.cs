using PawPals.Desktop;
using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.PlayThrough;

/// <summary>
/// A child who plays an activity again leaves nothing for the collector: the demo plays the real
/// scene twice in one engine, and the second play's frames allocate nothing. The pilot and the
/// referee stand for the child and are counted apart; the first frame of a scene builds what it
/// keeps and is not counted either. The count is of this thread alone, but the plays run with no
/// other test beside them: with other scenes playing at the same time a replay now and then found a
/// few bytes it does not make when played alone.
/// </summary>
[Collection(Alone.Name)]
public class ReplayGarbageTests
{
    const int Fps = 60;

    [Theory]
    [MemberData(nameof(Activities.All), MemberType = typeof(Activities))]
    public void Playing_an_activity_again_allocates_nothing_in_its_frames(string scene)
    {
        GameSetup.RegisterGame();
        var host = new HeadlessHost(new HeadlessOptions { Fps = Fps, AssetsRoot = TestPaths.RepoAssets, Ads = new LocalAdsOptions() });
        host.Engine.Settings.SetInt(ShellKeys.AnimalSelected, 1);
        Play(host, scene);
        var again = Play(host, scene);
        Assert.True(again.Count == 0, $"{scene} played again allocated in {again.Count} frames: {string.Join("; ", again.Take(8))}");
    }

    /// <summary>The demo plays the scene to its end; what each frame that allocated took.</summary>
    static List<string> Play(HeadlessHost host, string scene)
    {
        Assert.True(host.LoadScene(scene), $"{scene} loads");
        var engine = host.Engine;
        var pilot = new DemoPilot(1, scene);
        var referee = new DemoReferee(pilot, scene);
        var allocating = new List<string>();
        engine.Frame(host.FrameTime, pilot.Next(engine));
        for (var i = 0; i < Fps * 300; i++)
        {
            var input = pilot.Next(engine);
            var before = GC.GetAllocatedBytesForCurrentThread();
            engine.Frame(host.FrameTime, input);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
                allocating.Add($"frame {engine.FrameCount} {bytes} bytes while {pilot.Doing}");
            if (referee.Check(engine) is { } verdict)
            {
                Assert.True(verdict.code == 0, verdict.line);
                return allocating;
            }
        }
        Assert.Fail($"the demo of {scene} did not finish while {pilot.Doing}");
        return allocating;
    }
}
