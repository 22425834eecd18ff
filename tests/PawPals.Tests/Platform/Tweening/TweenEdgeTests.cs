/*
 * Runs tweens whose duration or ending is extreme on a headless engine at 60 frames a second. Each
 * test starts tweens through the static Tween calls, steps the host by whole frames, then reads
 * the transform, IsTweening or the Listener's count. The host is an instance field, and xUnit
 * builds a new instance for each test case, so no tween carries over from one case to the next.
 */
using System.Numerics;
using PawPals.Platform;

namespace PawPals.Tests.Platform.Tweening;

/// <summary>Tweens at the edges: loops too short to see, loops of no length, punches stopped mid-swing.</summary>
public class TweenEdgeTests
{
    readonly HeadlessHost host = new(new HeadlessOptions { Fps = 60 });

    static readonly TweenArgs Linear = new() { easeType = EaseType.linear };

    /// <summary>
    /// Tweens reach Done by its name, passed as onComplete, so it must sit on the tweened object. A
    /// counter rather than a flag shows a second completion too.
    /// </summary>
    sealed class Listener : Behaviour
    {
        public int Completed;

        public void Done() => Completed++;
    }

    // durations shorter than the frame, down to the edge of what a float holds
    [Theory]
    [InlineData(LoopType.loop, 0.00005f)]
    [InlineData(LoopType.pingPong, 0.00005f)]
    [InlineData(LoopType.loop, 1e-4f)]
    [InlineData(LoopType.loop, 1e-30f)]
    public async Task A_very_short_loop_lets_the_frames_go_on(LoopType loop, float seconds)
    {
        var o = new SceneObject("o");
        Tween.ScaleTo(o, new Vector3(2, 2, 2), Linear with { time = seconds, loopType = loop });
        // a frame that never ends would hang the whole run: it gets a generous while of its own
        var run = Task.Run(() =>
        {
            // Task.Run works on a pool thread, so the engine is made current there before it is
            // stepped.
            host.Engine.MakeCurrent();
            host.Step(30);
        });
        var finished = await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(20)));
        Assert.True(finished == run, "the frames stopped advancing");
        // WhenAny does not throw when the run fails; awaiting the run itself brings its exception
        // into the test.
        await run;
        // the test may go on on another thread than it started on
        host.Engine.MakeCurrent();
        Assert.Equal(30, host.Engine.FrameCount);
        Assert.True(Tween.IsTweening(o));
        // Only the range is checked, as the phase means little here: a frame of 0.0167 s holds
        // about 333 passes of 0.00005 s, and some 1.7e28 passes of 1e-30 s.
        Assert.InRange(o.transform.localScale.X, 1f, 2f);
    }

    [Theory]
    [InlineData(LoopType.loop)]
    [InlineData(LoopType.pingPong)]
    public void A_loop_of_no_length_sits_at_its_goal_and_never_completes(LoopType loop)
    {
        var o = new SceneObject("o");
        var listener = o.AddComponent<Listener>();
        Tween.MoveTo(o, new Vector3(3, 0, 0), Linear with { time = 0f, loopType = loop, onComplete = nameof(Listener.Done) });
        host.Step(10);
        Assert.Equal(0, listener.Completed);
        Assert.Equal(new Vector3(3, 0, 0), o.transform.position);
        Assert.True(Tween.IsTweening(o));
    }

    [Fact]
    public void A_tween_of_no_length_without_a_loop_still_completes_at_once()
    {
        var o = new SceneObject("o");
        var listener = o.AddComponent<Listener>();
        Tween.MoveTo(o, new Vector3(3, 0, 0), Linear with { time = 0f, onComplete = nameof(Listener.Done) });
        host.Step();
        Assert.Equal(1, listener.Completed);
        Assert.False(Tween.IsTweening(o));
    }

    public static TheoryData<string> Punches => ["position", "scale", "rotation"];

    [Theory]
    [MemberData(nameof(Punches))]
    public void Stopping_in_the_middle_of_a_punch_puts_the_object_back_where_it_was(string kind)
    {
        var o = new SceneObject("o");
        o.transform.position = new Vector3(1, 2, 0);
        o.transform.localScale = Vector3.One;
        var punch = new Vector3(0.5f, 0.5f, 10f);
        Action<SceneObject> start = kind switch
        {
            "position" => x => Tween.PunchPosition(x, punch, 1f),
            "scale" => x => Tween.PunchScale(x, punch, 1f),
            _ => x => Tween.PunchRotation(x, punch, 1f),
        };
        start(o);
        host.Step(9);
        // Each kind of punch changes one of the three, so any one of them counts. Without this
        // check the test would also pass if the punch had never started.
        var swung = o.transform.position != new Vector3(1, 2, 0) || o.transform.localScale != Vector3.One || o.transform.localEulerAngles != Vector3.Zero;
        Assert.True(swung, "the punch is mid-swing");
        Tween.Stop(o);
        // Further frames show that the stopped punch does not put its offset back.
        host.Step(5);
        Assert.Equal(new Vector3(1, 2, 0), o.transform.position);
        Assert.Equal(Vector3.One, o.transform.localScale);
        Assert.Equal(Vector3.Zero, o.transform.localEulerAngles);
    }

    [Fact]
    public void Stopping_a_paused_punch_puts_the_object_back_too()
    {
        var o = new SceneObject("o");
        Tween.PunchPosition(o, new Vector3(0, 1, 0), 1f);
        host.Step(9);
        Tween.Pause(o);
        host.Step(3);
        Tween.Stop(o);
        // No frame is stepped after Stop, so the offset must be taken off within that call and not
        // by the next update.
        Assert.Equal(Vector3.Zero, o.transform.position);
    }
}
