/*
 * Checks that the static Instance of a controller answers for the world that last ran on the
 * calling thread. WorldWithController builds a host, gives it a sound bank and steps it once,
 * which leaves that world current. The tests then switch worlds by stepping them, destroy the
 * bank, ask from another thread, and measure allocation.
 */
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Tests.Game;

/// <summary>Each world has its own controllers: asked from inside a world, a controller is that world's or none.</summary>
public class ControllerInstanceTests
{
    static HeadlessHost WorldWithController(out SoundsManagerr bank)
    {
        var host = new HeadlessHost();
        bank = new SceneObject("SoundBank").AddComponent<SoundsManagerr>();
        host.Step();
        return host;
    }

    [Fact]
    public void Two_worlds_on_one_thread_each_see_their_own_controller()
    {
        var first = WorldWithController(out var firstBank);
        var second = WorldWithController(out var secondBank);
        // The second world was stepped last, so the first has to be stepped again before it
        // answers.
        first.Step();
        Assert.Same(firstBank, SoundsManagerr.Instance);
        second.Step();
        Assert.Same(secondBank, SoundsManagerr.Instance);
        // a world without one has none, whatever the others hold
        new HeadlessHost().Step();
        Assert.Null(SoundsManagerr.Instance);
        // Asked through its own engine, the first world still finds its bank although another
        // world is current.
        Assert.Same(firstBank, first.Engine.Single<SoundsManagerr>());
    }

    [Fact]
    public void A_destroyed_controller_is_no_controller()
    {
        var host = WorldWithController(out var bank);
        host.Engine.DestroyNow(bank.gameObject);
        // No step comes between, so the destroyed bank must vanish from Instance at once.
        Assert.Null(SoundsManagerr.Instance);
    }

    [Fact]
    public void A_thread_that_runs_no_world_sees_no_controller()
    {
        WorldWithController(out _);
        SoundsManagerr? seen = null;
        var other = new Thread(() => seen = SoundsManagerr.Instance);
        other.Start();
        other.Join();
        Assert.Null(seen);
        Assert.NotNull(SoundsManagerr.Instance);
    }

    [Fact]
    public void Asking_for_a_controller_allocates_nothing()
    {
        WorldWithController(out _);
        // Both getters run once before measuring, so that first-use costs stay out of the count.
        _ = SoundsManagerr.Instance;
        _ = level3.Instance;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            _ = SoundsManagerr.Instance;
            _ = level3.Instance;
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
