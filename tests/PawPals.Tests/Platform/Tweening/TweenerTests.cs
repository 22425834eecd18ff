/*
 * Pins down what a tween request does over its life: defaults, replacement, pause, loops, delay,
 * time scale, spaces, punches, callbacks and the end of its object. A test asks for tweens through
 * the static Tween calls, advances the headless host, and reads transforms, the Tweener's count or
 * what a Listener heard. At 50 frames a second a frame is 0.02 s, so 25 steps are half of a
 * default one-second tween and 50 steps finish it. Linear easing makes the expected positions
 * simple fractions of the way. xUnit builds a new instance, and with it a new host, for each test
 * case.
 */
using System.Numerics;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Platform.Tweening;

public class TweenerTests
{
    /// <summary>
    /// Allows for the rounding that builds up over many frames. Where a test uses Assert.Equal on a
    /// whole vector instead, the tween must land exactly.
    /// </summary>
    const float Precision = 1e-3f;
    readonly HeadlessHost host = new(new HeadlessOptions { Fps = 50 });

    static readonly TweenArgs Linear = new() { easeType = EaseType.linear };

    /// <summary>Writes down the callbacks it receives.</summary>
    sealed class Listener : Behaviour
    {
        /// <summary>
        /// One list for all the named callbacks keeps their order across tweens, which the value
        /// tween test relies on.
        /// </summary>
        public readonly List<string> Heard = new();
        public readonly List<float> Values = new();

        public void Done() => Heard.Add("done");

        public void DoneWith(int n) => Heard.Add("done " + n);

        public void Tick() => Heard.Add("tick");

        /// <summary>
        /// Takes the tween's current value as its argument, where Tick takes none; a value tween's
        /// onUpdate may name either form.
        /// </summary>
        public void OnValue(float v) => Values.Add(v);
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float precision = Precision) =>
        Assert.True(Vector3.Distance(expected, actual) <= precision, $"expected {expected}, was {actual}");

    [Fact]
    public void Defaults_are_one_second_easeOutExpo_no_delay_no_loop_world_space()
    {
        var d = TweenArgs.Default;
        Assert.Equal((1f, 0f, EaseType.easeOutExpo, LoopType.none, false), (d.time, d.delay, d.easeType, d.loopType, d.isLocal));
        var o = new SceneObject("o");
        Tween.MoveTo(o, new Vector3(10, 0, 0), 1f);
        host.Step(25);
        // Half way in time, easeOutExpo is already at 0.96875, so X is about 9.69 and a linear
        // default would fail here.
        Assert.Equal(10f * Easing.Evaluate(EaseType.easeOutExpo, 0.5f), o.transform.position.X, 3);
        host.Step(25);
        Assert.Equal(new Vector3(10, 0, 0), o.transform.position);
        Assert.False(Tween.IsTweening(o));
    }

    [Fact]
    public void An_identical_request_is_dropped_and_the_running_tween_goes_on()
    {
        var o = new SceneObject("o");
        Assert.True(Tween.ScaleTo(o, new Vector3(2, 2, 2), Linear));
        host.Step(25);
        Assert.False(Tween.ScaleTo(o, new Vector3(2, 2, 2), Linear));
        host.Step(10);
        // 35 frames are 0.7 s, which gives 1.7 from the first tween. Had the second request
        // restarted it from 1.5, ten frames would have brought it only to 1.6.
        AssertNear(new Vector3(1.7f), o.transform.localScale);
    }

    // what differs, the new request, and the scale half a second later: the old tween would be at 2
    public static TheoryData<string, TweenArgs, float, float> Variants() => new()
    {
        { "target", Linear, 3f, 2.25f },
        { "time", Linear with { time = 2f }, 2f, 1.625f },
        { "delay", Linear with { delay = 0.1f }, 2f, 1.7f },
        { "easing", Linear with { easeType = EaseType.easeInQuad }, 2f, 1.625f },
        { "loop", Linear with { loopType = LoopType.pingPong }, 2f, 1.75f },
        { "callback", Linear with { onComplete = "Done" }, 2f, 1.75f },
        { "callback argument", Linear with { onCompleteParams = 3 }, 2f, 1.75f },
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void A_request_that_differs_in_anything_replaces_the_running_one_from_where_it_is(string what, TweenArgs args, float goal, float later)
    {
        // Only labels the case in the test's name; the discard marks the parameter as used.
        _ = what;
        var o = new SceneObject("o");
        Tween.ScaleTo(o, new Vector3(2, 2, 2), Linear);
        host.Step(25);
        AssertNear(new Vector3(1.5f), o.transform.localScale);
        // The new tween starts at 1.5 and has half a second to run. To a goal of 3 that gives 1.5
        // + 1.5 * 0.5 = 2.25; with a time of 2 s it covers a quarter of the way, 1.5 + 0.5 * 0.25
        // = 1.625; with a delay of 0.1 s it runs for 0.4 s and reaches 1.7.
        Assert.True(Tween.ScaleTo(o, new Vector3(goal), args));
        host.Step(25);
        Assert.Equal(later, o.transform.localScale.X, 3);
        // One tween left means the old one was replaced and does not run on beside the new one.
        Assert.Equal(1, host.Engine.Tweener.Count);
    }

    [Fact]
    public void The_later_of_two_moves_in_one_frame_wins_and_other_kinds_run_alongside()
    {
        var o = new SceneObject("o");
        Tween.MoveTo(o, new Vector3(5, 0, 0), Linear);
        Tween.MoveTo(o, new Vector3(0, -5, 0), Linear);
        Tween.ScaleTo(o, new Vector3(3, 3, 3), Linear);
        // Counted before any frame runs, so the second move must take the first one's place at the
        // request itself.
        Assert.Equal(2, host.Engine.Tweener.Count);
        host.Step(50);
        Assert.Equal(new Vector3(0, -5, 0), o.transform.position);
        Assert.Equal(new Vector3(3, 3, 3), o.transform.localScale);
    }

    [Fact]
    public void A_paused_ping_pong_freezes_and_resumes_where_it_froze_in_the_same_direction()
    {
        var o = new SceneObject("o");
        var other = new SceneObject("other");
        Tween.ScaleTo(o, new Vector3(2, 2, 2), Linear with { loopType = LoopType.pingPong });
        Tween.ScaleTo(other, new Vector3(2, 2, 2), Linear);
        // 1.5 s is one pass up and half a pass down, so the scale is 1.5 and falling. The
        // direction matters below: at this scale a rising tween would look the same.
        host.Step(75);
        AssertNear(new Vector3(1.5f), o.transform.localScale);
        Tween.Pause(o);
        host.Step(50);
        AssertNear(new Vector3(1.5f), o.transform.localScale);
        // Pausing goes by object, so the other tween ran on to its goal in the meantime.
        Assert.Equal(new Vector3(2, 2, 2), other.transform.localScale);
        Tween.Resume(o);
        host.Step(10);
        // Ten frames further down from 1.5 is 1.3; a tween that had forgotten its direction would
        // be at 1.7.
        AssertNear(new Vector3(1.3f), o.transform.localScale);
        // down to 1, then up again
        host.Step(40);
        // The 0.8 s are spent as 0.3 s down to 1 and 0.5 s up again.
        AssertNear(new Vector3(1.5f), o.transform.localScale);
    }

    // loop mode, seconds run, scale expected (tween from 1 to 2 in 1 s, linear)
    [Theory]
    [InlineData(LoopType.none, 1.5f, 2f)]
    [InlineData(LoopType.loop, 1.3f, 1.3f)]
    [InlineData(LoopType.loop, 2.5f, 1.5f)]
    [InlineData(LoopType.pingPong, 1.3f, 1.7f)]
    [InlineData(LoopType.pingPong, 2.3f, 1.3f)]
    public void Loop_modes_repeat_or_turn_back(LoopType loop, float seconds, float expected)
    {
        var o = new SceneObject("o");
        Tween.ScaleTo(o, new Vector3(2, 2, 2), Linear with { loopType = loop });
        // After 2.5 s a loop is half way through its third pass, at 1.5. A ping-pong at 1.3 s has
        // turned and come back 0.3, to 1.7, and at 2.3 s it is rising again, at 1.3. Without a
        // loop the scale stays at the goal.
        host.Seconds(seconds);
        Assert.Equal(expected, o.transform.localScale.X, 3);
    }

    [Fact]
    public void A_delay_holds_the_tween_and_the_start_is_taken_when_it_begins()
    {
        var o = new SceneObject("o");
        Tween.MoveTo(o, new Vector3(10, 0, 0), Linear with { delay = 0.5f });
        host.Step(10);
        // Moved by hand 0.2 s into the delay of 0.5 s. The tween must neither overwrite this nor
        // start from the old place.
        o.transform.position = new Vector3(2, 0, 0);
        host.Step(15);
        Assert.Equal(2f, o.transform.position.X, 4);
        host.Step(25);
        // Half way from 2 to 10 is 6; a start taken at the request, from 0, would give 5.
        Assert.Equal(6f, o.transform.position.X, 3);
    }

    [Fact]
    public void Tweens_run_on_scaled_time_unless_told_to_ignore_it()
    {
        var scaled = new SceneObject("scaled");
        var real = new SceneObject("real");
        host.Engine.TimeScale = 0.5f;
        Tween.MoveTo(scaled, new Vector3(1, 0, 0), Linear);
        Tween.MoveTo(real, new Vector3(1, 0, 0), Linear with { ignoreTimeScale = true });
        // One real second is half a second of scaled time, so the two tweens part by half their
        // way.
        host.Step(50);
        Assert.Equal(0.5f, scaled.transform.position.X, 3);
        Assert.Equal(1f, real.transform.position.X, 3);
        // At a scale of 0 the scaled tween keeps its place and is not ended.
        host.Engine.TimeScale = 0f;
        host.Step(50);
        Assert.Equal(0.5f, scaled.transform.position.X, 3);
    }

    [Fact]
    public void Local_space_moves_in_the_parent_and_world_space_in_the_world()
    {
        var parent = new SceneObject("parent");
        parent.transform.position = new Vector3(5, 0, 0);
        var local = parent.CreateChild("local");
        var world = parent.CreateChild("world");
        // With the parent at 5, the same goal of 1 ends at 6 in the world for the local move and
        // at 1 for the other.
        Tween.MoveTo(local, new Vector3(1, 0, 0), Linear with { isLocal = true });
        Tween.MoveTo(world, new Vector3(1, 0, 0), Linear);
        host.Step(50);
        AssertNear(new Vector3(6, 0, 0), local.transform.position);
        AssertNear(new Vector3(1, 0, 0), world.transform.position);
    }

    [Fact]
    public void Move_from_places_the_object_now_and_brings_it_home()
    {
        var o = new SceneObject("o");
        o.transform.position = new Vector3(1, 1, 0);
        Tween.MoveFrom(o, new Vector3(-9, 1, 0), Linear);
        // Checked before the first frame, so the jump to the starting point belongs to the call.
        // The place the object had before becomes the goal.
        Assert.Equal(new Vector3(-9, 1, 0), o.transform.position);
        host.Step(25);
        AssertNear(new Vector3(-4, 1, 0), o.transform.position);
        host.Step(25);
        Assert.Equal(new Vector3(1, 1, 0), o.transform.position);
    }

    [Theory]
    [InlineData(350f, 10f, 360f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(0f, 90f, 45f)]
    [InlineData(0f, 450f, 45f)]
    public void Rotation_turns_the_short_way_to_the_orientation(float from, float to, float halfway)
    {
        var o = new SceneObject("o");
        o.transform.eulerAngles = new Vector3(0, 0, from);
        Tween.RotateTo(o, new Vector3(0, 0, to), Linear);
        host.Step(25);
        // The angle is not wrapped on the way: from 350 to 10 the turn is +20 and reads 360 half
        // way, not 0. A goal of 450 is the same orientation as 90, so half way is 45 and not 225.
        Assert.Equal(halfway, o.transform.eulerAngles.Z, 2);
        host.Step(25);
        // Compares orientations, not numbers: the difference is brought into 0 to 360 first.
        // Adding 360 before the second remainder is needed because % keeps the sign of a negative
        // difference in C#.
        Assert.Equal(0f, ((o.transform.eulerAngles.Z - to) % 360f + 360f) % 360f, 2);
    }

    [Fact]
    public void A_punch_swings_and_returns_exactly_to_where_the_object_was()
    {
        var o = new SceneObject("o");
        o.transform.position = new Vector3(1, 2, 3);
        Tween.PunchPosition(o, new Vector3(0, 1, 0), 1f);
        var highest = 0f;
        // Stops one frame short of the end, so the peak is measured during the swing and the last
        // step is checked by itself.
        for (var i = 0; i < 49; i++)
        {
            host.Step();
            highest = Math.Max(highest, o.transform.position.Y - 2f);
            // The punch has no X part, so X must not change even by rounding.
            Assert.Equal(1f, o.transform.position.X);
        }
        Assert.InRange(highest, 0.4f, 0.7f);
        host.Step();
        Assert.Equal(new Vector3(1, 2, 3), o.transform.position);
        Assert.False(Tween.IsTweening(o));
    }

    [Fact]
    public void A_punch_adds_its_offset_to_a_running_move()
    {
        var o = new SceneObject("o");
        Tween.MoveTo(o, new Vector3(10, 0, 0), Linear);
        // Move and punch are different kinds, so neither replaces the other. The move owns X and
        // the punch is seen alone on Y; at frame 25, X is 5 and Y is Punch(0.5).
        Tween.PunchPosition(o, new Vector3(0, 1, 0), 1f);
        for (var i = 1; i <= 50; i++)
        {
            host.Step();
            Assert.Equal(10f * Math.Min(1f, i / 50f), o.transform.position.X, 3);
            Assert.Equal(Easing.Punch(i / 50f), o.transform.position.Y, 3);
        }
        Assert.Equal(new Vector3(10, 0, 0), o.transform.position);
    }

    [Fact]
    public void A_punch_rides_on_a_placement_set_outright_during_it()
    {
        var o = new SceneObject("o");
        Tween.PunchScale(o, new Vector3(1, 1, 0), 1f);
        host.Step(10);
        // Written while the punch's offset is in the scale. The new value counts as the plain
        // scale, so the punch ends at 3, not at the old 1 and not at 3 less the offset of that
        // moment.
        o.transform.localScale = new Vector3(3, 3, 1);
        host.Step(40);
        Assert.Equal(new Vector3(3, 3, 1), o.transform.localScale);
    }

    [Fact]
    public void A_new_punch_of_the_same_kind_starts_from_the_plain_placement()
    {
        var o = new SceneObject("o");
        Tween.PunchRotation(o, new Vector3(0, 0, 30), 1f);
        host.Step(4);
        Assert.NotEqual(0f, o.transform.eulerAngles.Z);
        // Asked for while the first punch is 0.08 s into its swing. If the swung angle were taken
        // as the resting one, the object would stay turned at the end.
        Tween.PunchRotation(o, new Vector3(0, 0, 20), 1f);
        host.Step(50);
        Assert.Equal(0f, o.transform.eulerAngles.Z, 4);
    }

    [Fact]
    public void Completion_calls_the_method_on_every_behaviour_of_the_callback_object_that_has_it()
    {
        var o = new SceneObject("o");
        var holder = new SceneObject("holder");
        var first = holder.AddComponent<Listener>();
        var second = holder.AddComponent<Listener>();
        var own = o.AddComponent<Listener>();
        // With a callbackTarget the completion goes to the holder, where both listeners hear it,
        // and not to the tweened object. The scale below names no target, so its completion goes
        // to its own object.
        Tween.MoveTo(o, Vector3.One, Linear with { callbackTarget = holder, onComplete = "DoneWith", onCompleteParams = 7 });
        Tween.ScaleTo(o, Vector3.One * 2, Linear with { time = 0.5f, onComplete = "Done" });
        host.Step(49);
        // 49 frames are one short of the second, so a completion heard here would be early.
        Assert.Empty(first.Heard);
        host.Step();
        Assert.Equal(["done 7"], first.Heard);
        Assert.Equal(["done 7"], second.Heard);
        Assert.Equal(["done"], own.Heard);
    }

    [Fact]
    public void Stopped_replaced_and_looping_tweens_never_complete()
    {
        var replaced = new SceneObject("replaced");
        var looping = new SceneObject("looping");
        var stopped = new SceneObject("stopped");
        var heard = new[] { replaced, looping, stopped }.Select(o => o.AddComponent<Listener>()).ToArray();
        Tween.MoveTo(replaced, Vector3.One, Linear with { onComplete = "Done" });
        Tween.ScaleTo(looping, Vector3.One * 2, Linear with { onComplete = "Done", loopType = LoopType.loop });
        Tween.RotateTo(stopped, Vector3.One, Linear with { onComplete = "Done" });
        host.Step(10);
        // The new move names no callback, so a "done" heard on this object could only come from
        // the one it replaced.
        Tween.MoveTo(replaced, Vector3.Zero, Linear);
        var stoppedAt = stopped.transform.eulerAngles;
        Tween.Stop(stopped);
        // Four seconds is far beyond the one-second tweens and takes the loop through several
        // passes, none of which may count as a completion.
        host.Step(200);
        Assert.All(heard, l => Assert.Empty(l.Heard));
        Assert.Equal(stoppedAt, stopped.transform.eulerAngles);
    }

    [Fact]
    public void A_value_tween_hands_its_value_to_the_update_method_every_frame()
    {
        var o = new SceneObject("o");
        var l = o.AddComponent<Listener>();
        Tween.Value(o, 10f, 20f, Linear with { time = 0.1f, onUpdate = "OnValue", onComplete = "Done" });
        // This second value tween runs beside the first, although both are on one object.
        Tween.Value(o, 0f, 1f, Linear with { time = 0.1f, onUpdate = "Tick" });
        host.Step(5);
        // Five frames make up the 0.1 s, so the value rises by 2 a frame. The first one handed
        // over is 12, not the start of 10, and the last is the goal itself.
        Assert.Equal([12f, 14f, 16f, 18f, 20f], l.Values.Select(v => MathF.Round(v, 3)));
        // In the fifth frame the tween asked for first updates and completes before the second one
        // ticks, which puts "done" ahead of the last "tick".
        Assert.Equal(["tick", "tick", "tick", "tick", "done", "tick"], l.Heard);
    }

    [Fact]
    public void A_fade_runs_the_image_alpha()
    {
        var o = new SceneObject("o");
        var image = o.AddComponent<Image>();
        // The alpha starts at 1, as the half-way value of 0.5 shows, and the goal of 0 is reached
        // exactly.
        Tween.FadeTo(o, 0f, Linear);
        host.Step(25);
        Assert.Equal(0.5f, image.color.a, 3);
        host.Step(25);
        Assert.Equal(0f, image.color.a);
    }

    [Fact]
    public void Tweens_hold_while_the_object_is_inactive()
    {
        var o = new SceneObject("o");
        Tween.MoveTo(o, new Vector3(1, 0, 0), Linear);
        host.Step(25);
        o.SetActive(false);
        // A full second passes while inactive, longer than the half second the tween has left, so
        // a tween that ran on would be seen at its goal.
        host.Step(50);
        Assert.Equal(0.5f, o.transform.position.X, 3);
        o.SetActive(true);
        host.Step(25);
        Assert.Equal(1f, o.transform.position.X, 3);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_ends_quietly()
    {
        using var log = new LogCapture();
        var o = new SceneObject("o");
        // The callbacks go to an object that survives, so silence later shows that the tween ended
        // and not just that its listener was gone.
        var holder = new SceneObject("holder");
        var l = holder.AddComponent<Listener>();
        Tween.MoveTo(o, Vector3.One, Linear with { callbackTarget = holder, onComplete = "Done", onUpdate = "Tick" });
        host.Step(10);
        Behaviour.Destroy(o);
        host.Step();
        // Taken after the frame that follows Destroy, so an update in that frame is still allowed
        // and only later ones fail the test.
        var ticks = l.Heard.Count;
        host.Step(60);
        Assert.Equal(ticks, l.Heard.Count);
        Assert.DoesNotContain("done", l.Heard);
        Assert.Equal(0, host.Engine.Tweener.Count);
        // A request on a destroyed object is refused with false and does not throw.
        Assert.False(Tween.MoveTo(o, Vector3.Zero, 1f));
        // Leaving out the first letter matches both "Error" and "error".
        Assert.DoesNotContain(log.Lines, line => line.Contains("rror"));
    }

    [Fact]
    public void A_callback_may_ask_for_the_next_tween_of_the_same_kind()
    {
        var o = new SceneObject("o");
        o.AddComponent<Chain>();
        Tween.MoveTo(o, new Vector3(1, 0, 0), Linear with { time = 0.2f, onComplete = "Next" });
        host.Step(10);
        Assert.Equal(new Vector3(1, 0, 0), o.transform.position);
        // Ten frames finish the second leg exactly, so the tween asked for in the callback loses
        // no frame at the change.
        host.Step(10);
        Assert.Equal(new Vector3(1, 1, 0), o.transform.position);
    }

    /// <summary>
    /// Starts its move from inside the completion of another move on the same object. It names no
    /// callback of its own, so the chain ends after this leg.
    /// </summary>
    sealed class Chain : Behaviour
    {
        public void Next() => Tween.MoveTo(gameObject, new Vector3(1, 1, 0), new TweenArgs { time = 0.2f, easeType = EaseType.linear });
    }

    [Fact]
    public void Updating_warm_tweens_allocates_nothing()
    {
        var parent = new SceneObject("parent");
        var holder = new SceneObject("holder");
        holder.AddComponent<Listener>();
        for (var i = 0; i < 200; i++)
        {
            var o = parent.CreateChild("o" + i);
            // Seven durations from 0.5 to 1.1 s spread the turns over different frames, so the
            // measured frames include tweens at their ends as well as in mid-pass.
            var looping = Linear with { loopType = LoopType.pingPong, time = 0.5f + i % 7 * 0.1f };
            Tween.MoveTo(o, new Vector3(i, 1, 0), looping);
            Tween.ScaleTo(o, new Vector3(2, 2, 2), looping with { easeType = EaseType.easeInOutElastic });
            Tween.RotateTo(o, new Vector3(0, 0, 90), looping with { isLocal = true });
            Tween.PunchPosition(o, new Vector3(0, 1, 0), looping with { loopType = LoopType.loop });
            Tween.Value(o, 0, 1, looping with { callbackTarget = holder, onUpdate = "OnValue" });
        }
        var tweener = host.Engine.Tweener;
        // Runs the tweens for 0.4 s before measuring, so that what is set up on first use is not
        // counted.
        for (var i = 0; i < 20; i++)
            tweener.Advance(0.02f);
        // Growing this list would count as an allocation. 200 values a step over 20 warm-up steps
        // and at most 300 measured ones make 64,000, which fits.
        holder.GetComponent<Listener>()!.Values.Capacity = 100_000;
        // a steady cost shows in every round; a one-off of the runtime's own (beside other tests
        // running in parallel) does not, so the quietest of three rounds is the one that counts
        var fewest = long.MaxValue;
        for (var round = 0; round < 3 && fewest > 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
                tweener.Advance(0.02f);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
    }
}
