/*
 * Checks in which frame the routines and delayed invocations of a Behaviour run, on a HeadlessHost
 * stepped by hand. Waiter notes a word and the frame number at each point its code reaches, and
 * the tests compare those marks with frames worked out from the frame rate, the delay and the time
 * scale. Each test builds its host before its SceneObject, whose constructor is handed no engine.
 */
using System.Collections;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Platform.Core;

public class RoutineTests
{
    sealed class Waiter : Behaviour
    {
        public readonly List<(string what, int frame)> Marks = new();

        public IEnumerator Waits(float seconds)
        {
            Marks.Add(("begin", Time.frameCount));
            yield return new WaitSeconds(seconds);
            Marks.Add(("end", Time.frameCount));
        }

        public IEnumerator Forever()
        {
            while (true)
            {
                Marks.Add(("tick", Time.frameCount));
                yield return new WaitSeconds(1f);
            }
        }

        public void Called() => Marks.Add(("called", Time.frameCount));
    }

    // fps, seconds waited, time scale, frames it takes
    [Theory]
    [InlineData(50, 2f, 1f, 100)]
    [InlineData(60, 2f, 1f, 120)]
    [InlineData(60, 0.4f, 1f, 24)]
    [InlineData(30, 1f, 1f, 30)]
    [InlineData(50, 1f, 0.5f, 100)]
    [InlineData(60, 0.1f, 2f, 3)]
    public void A_wait_lasts_exactly_its_scaled_seconds(int fps, float seconds, float scale, int frames)
    {
        var host = new HeadlessHost(new HeadlessOptions { Fps = fps });
        var w = new SceneObject("w").AddComponent<Waiter>();
        host.Step();
        host.Engine.TimeScale = scale;
        w.StartRoutine(w.Waits(seconds));
        // Read with no step since the start, so the wait counts from this frame: 1 s at scale 0.5
        // is 2 s of frames, 100 at 50 fps, and 0.1 s at scale 2 is 3 frames at 60 fps.
        var started = host.Engine.FrameCount;
        host.RunUntil(() => w.Marks.Count == 2, frames + 5, "the wait to end");
        Assert.Equal(started + frames, w.Marks[1].frame);
    }

    [Fact]
    public void Routines_start_by_name_with_an_argument_and_stop_by_name()
    {
        var host = new HeadlessHost(new HeadlessOptions { Fps = 50 });
        var w = new SceneObject("w").AddComponent<Waiter>();
        Assert.NotNull(w.StartRoutine("Forever"));
        Assert.NotNull(w.StartRoutine("Waits", 0.5f));
        Assert.Null(w.StartRoutine("NoSuchRoutine"));
        // Fifty frames at 50 fps make one second: Forever has its first tick and the one after its
        // wait, and the half-second wait has ended.
        host.Step(50);
        Assert.Equal(2, w.Marks.Count(m => m.what == "tick"));
        Assert.Single(w.Marks, m => m.what == "end");
        w.StopRoutine("Forever");
        // Four more seconds, in which a routine still running would have ticked again.
        host.Step(200);
        Assert.Equal(2, w.Marks.Count(m => m.what == "tick"));
    }

    [Fact]
    public void Named_invocation_runs_after_its_delay_and_an_unknown_name_does_nothing()
    {
        var host = new HeadlessHost(new HeadlessOptions { Fps = 60 });
        using var log = new LogCapture();
        var w = new SceneObject("w").AddComponent<Waiter>();
        host.Step();
        w.Invoke("Called", 3f);
        w.Invoke("NothingByThisName", 1f);
        w.InvokeNow("NothingByThisNameEither");
        var from = host.Engine.FrameCount;
        Assert.True(w.IsInvoking("Called"));
        host.RunUntil(() => w.Marks.Count > 0, 200, "the invocation");
        // 3 s at 60 fps is 180 frames.
        Assert.Equal(from + 180, w.Marks[0].frame);
        Assert.False(w.IsInvoking("Called"));
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cancelled_invocation_never_runs()
    {
        var host = new HeadlessHost(new HeadlessOptions { Fps = 60 });
        var w = new SceneObject("w").AddComponent<Waiter>();
        w.Invoke("Called", 0.5f);
        // The call is due after 30 frames, so it is cancelled at 10 and then watched well past its
        // time.
        host.Step(10);
        w.CancelInvoke("Called");
        host.Step(60);
        Assert.Empty(w.Marks);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        _ = new HeadlessHost();
        using var log = new LogCapture();
        var o = new SceneObject("w");
        var w = o.AddComponent<Waiter>();
        o.SetActive(false);
        // Forever marks a tick before its first yield, so the empty list shows that no part of its
        // body ran.
        Assert.Null(w.StartRoutine(w.Forever()));
        Assert.Empty(w.Marks);
    }
}
