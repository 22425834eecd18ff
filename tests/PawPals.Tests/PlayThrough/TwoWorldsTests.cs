/*
 * Plays the bath and the doctor at the same time, one thread each, and checks that both finish and
 * that each thread saw its own level3. A Barrier keeps the two in step: both open their scenes,
 * meet, then meet again after each frame. Results and exceptions are stored in the World and
 * asserted only after both threads have been joined.
 */
using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.PlayThrough;

/// <summary>Two games in one process, each on its own thread, never reach into each other's world.</summary>
public class TwoWorldsTests
{
    const int Fps = 30;
    /// <summary>
    /// 9000 frames, five minutes of game time; a world still without a verdict then fails the test.
    /// </summary>
    const int MostFrames = Fps * 300;

    sealed class World(string scene, int animal)
    {
        public string Scene { get; } = scene;
        public HeadlessHost Host { get; private set; } = null!;
        public DemoPilot Pilot { get; } = new(animal, scene);
        public DemoReferee? Referee { get; private set; }
        public (string line, int code)? Verdict { get; set; }
        public Exception? Failure { get; set; }
        public object? Controller { get; set; }

        /// <summary>
        /// Called from Play, so the engine is made on the thread that will step it.
        /// </summary>
        public void Open()
        {
            Host = new HeadlessHost(new HeadlessOptions { Fps = Fps, AssetsRoot = TestPaths.RepoAssets, Ads = new LocalAdsOptions() });
            Host.Engine.Settings.SetInt("animalSelected", Pilot.Animal);
            Assert.True(Host.LoadScene(Scene));
            Host.Pilot = Pilot.Next;
            Referee = new DemoReferee(Pilot, Scene);
        }
    }

    [Fact]
    public void The_bath_and_the_doctor_play_to_their_ends_side_by_side_on_two_threads()
    {
        World[] worlds = [new("level2", 1), new("levelDoc", 2)];
        // both worlds take each frame together, so each one's controllers are asked for while the other's live
        using var together = new Barrier(worlds.Length);
        var threads = worlds.Select(w => new Thread(() => Play(w, together)) { Name = w.Scene }).ToList();
        threads.ForEach(static t => t.Start());
        threads.ForEach(static t => t.Join());

        foreach (var w in worlds)
        {
            // Asserted first, so a failure in the thread is shown itself and not as a missing
            // verdict.
            Assert.Null(w.Failure);
            Assert.NotNull(w.Verdict);
            Assert.Equal(0, w.Verdict.Value.code);
            Assert.StartsWith($"demo: {w.Scene} finished after", w.Verdict.Value.line, StringComparison.Ordinal);
        }
        Assert.IsType<level3>(worlds[0].Controller);
        Assert.IsType<level3>(worlds[1].Controller);
        Assert.NotSame(worlds[0].Controller, worlds[1].Controller);
    }

    static void Play(World world, Barrier together)
    {
        try
        {
            world.Open();
            together.SignalAndWait();
            // Read only after both worlds are open; an Instance shared between threads would give
            // both the same object here.
            world.Controller = level3.Instance;
            for (var i = 0; i < MostFrames && world.Verdict == null; i++)
            {
                world.Host.Step();
                world.Verdict = world.Referee!.Check(world.Host.Engine);
                if (world.Verdict == null)
                    together.SignalAndWait();
            }
        }
        catch (Exception e)
        {
            world.Failure = e;
        }
        finally
        {
            // Runs on success and on failure alike: a world that left without signing off would
            // keep the other waiting for ever.
            together.RemoveParticipant();
        }
    }
}
