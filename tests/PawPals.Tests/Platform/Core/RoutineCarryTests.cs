using System.Collections;
using PawPals.Platform;

namespace PawPals.Tests.Platform.Core;

/// <summary>A chain of waits takes the same game time at any frame rate: a wait that ends inside a frame hands the rest on.</summary>
public class RoutineCarryTests
{
    const float Wait = 0.31f;      // ends inside a frame at every rate below
    const float Inner = 0.23f;

    sealed class Chain : Behaviour
    {
        public int StartOnPhysicsStep = -1;
        public double StartedAt = -1;
        public double ChainEnd = -1;
        public double SideEnd = -1;
        int physicsSteps;

        protected override void OnPhysicsStep()
        {
            if (++physicsSteps == StartOnPhysicsStep)
                Begin(physicsSteps * Engine.PhysicsStep);
        }

        public void Begin(double at)
        {
            StartedAt = at;
            StartRoutine(Waits());
        }

        IEnumerator Waits()
        {
            yield return new WaitSeconds(Wait);
            yield return Nested();
            // a routine started here counts from the same moment as this one
            StartRoutine(Side());
            yield return new WaitSeconds(Wait);
            yield return new WaitSeconds(Wait);
            ChainEnd = Time.time;
        }

        IEnumerator Nested()
        {
            yield return new WaitSeconds(Inner);
        }

        IEnumerator Side()
        {
            yield return new WaitSeconds(Wait);
            SideEnd = Time.time;
        }
    }

    // started from a frame call-in (-1) or from the 11th physics step, which lies inside a frame at 10 fps
    [Theory]
    [InlineData(10, -1)]
    [InlineData(15, -1)]
    [InlineData(30, -1)]
    [InlineData(60, -1)]
    [InlineData(144, -1)]
    [InlineData(10, 11)]
    [InlineData(15, 11)]
    [InlineData(60, 11)]
    [InlineData(144, 11)]
    public void A_chain_of_waits_ends_within_one_frame_of_its_exact_time(int fps, int startOnPhysicsStep)
    {
        var host = new HeadlessHost(new HeadlessOptions { Fps = fps });
        var chain = new SceneObject("chain").AddComponent<Chain>();
        chain.StartOnPhysicsStep = startOnPhysicsStep;
        host.Step(3);
        if (startOnPhysicsStep < 0)
            chain.Begin(Time.time);
        host.RunUntil(() => chain.ChainEnd >= 0, fps * 5, "the chain to end");
        var frame = 1.0 / fps;

        var exactEnd = chain.StartedAt + Wait + Inner + Wait + Wait;
        Assert.InRange(chain.ChainEnd - exactEnd, -1e-3, frame + 1e-3);
        var exactSide = chain.StartedAt + Wait + Inner + Wait;
        Assert.InRange(chain.SideEnd - exactSide, -1e-3, frame + 1e-3);
    }

    [Fact]
    public void The_same_chain_ends_at_the_same_game_time_at_10_and_60_fps()
    {
        double EndAt(int fps)
        {
            var host = new HeadlessHost(new HeadlessOptions { Fps = fps });
            var chain = new SceneObject("chain").AddComponent<Chain>();
            host.Step();
            chain.Begin(Time.time);
            host.RunUntil(() => chain.ChainEnd >= 0, fps * 5, "the chain to end");
            return chain.ChainEnd - chain.StartedAt;
        }

        Assert.InRange(EndAt(10) - EndAt(60), -0.1 - 1e-3, 0.1 + 1e-3);
    }
}
