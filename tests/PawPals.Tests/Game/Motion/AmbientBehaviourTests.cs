/*
 * Tests four small behaviours that run by themselves: blinking, eyes that follow the finger, a
 * heartbeat and a shake. Each test attaches one of them to a bare object, steps the headless host
 * and compares what it sees per frame with the expected timing. The frame rate turns seconds into
 * frame counts, so tests that need a finer or rounder step change host.Fps before creating the
 * object. The shake tests also ask Tween whether a punch is running.
 */
using System.Numerics;
using PawPals.Game;
using PawPals.Platform;
using static PawPals.Tests.Game.Motion.MotionFixture;

namespace PawPals.Tests.Game.Motion;

public class AmbientBehaviourTests
{
    readonly HeadlessHost host = new(new HeadlessOptions { Fps = 50 });

    [Fact]
    public void EyeClose_blinks_for_0_4_s_after_every_2_s()
    {
        var lids = new SceneObject("lids");
        lids.SetActive(false);
        Make<EyeClose>(e => e.closeEye = lids);
        var shut = new List<int>();
        for (var frame = 1; frame <= 250; frame++)
        {
            host.Step();
            if (lids.activeSelf)
                shut.Add(frame);
        }
        // At 50 frames a second the eyes are open for 100 frames and shut for 20. The cycle is
        // thus 120 frames long, giving 100 to 119 and 220 to 239; a third blink would begin at
        // 340, past the 250 watched.
        Assert.Equal(Enumerable.Range(100, 20).Concat(Enumerable.Range(220, 20)), shut);
    }

    [Fact]
    public void Removing_EyeClose_mid_blink_leaves_the_eyes_as_they_are()
    {
        var lids = new SceneObject("lids");
        lids.SetActive(false);
        var blink = Make<EyeClose>(e => e.closeEye = lids);
        // Frame 105 lies inside the first blink, which would end at frame 120 if the component
        // stayed.
        host.Step(105);
        Assert.True(lids.activeSelf);
        blink.gameObject.RemoveComponent(blink);
        host.Step(300);
        Assert.True(lids.activeSelf);
    }

    [Fact]
    public void EyeMovement_leans_at_most_0_07_towards_the_finger_with_depth_0_and_drifts_back()
    {
        host.Fps = 60;
        var head = new SceneObject("head");
        head.transform.position = new Vector3(1, 1, 0);
        var rest = new Vector3(0.2f, 0.1f, 0.5f);
        var eye = Attach<EyeMovement>(head.CreateChild("eye", rest));
        Assert.Equal(rest, eye.StartPos);
        var before = eye.transform.position;
        host.PressAtScreen(new Vector2(1900, 20));
        var moved = Vector2.Distance(new Vector2(before.X, before.Y), new Vector2(eye.transform.position.X, eye.transform.position.Y));
        // The upper bound is one frame's travel at one unit a second, 1/60, plus a little for
        // rounding: the eye glides and does not jump.
        Assert.InRange(moved, 0.01f, 1f / 60 + 1e-5f);
        host.Step(60);
        Assert.Equal(rest.X + 0.07f, eye.transform.localPosition.X, 5);
        Assert.Equal(rest.Y + 0.07f, eye.transform.localPosition.Y, 5);
        // The eye rested at depth 0.5, but following the finger sets its local depth to 0.
        Assert.Equal(0f, eye.transform.localPosition.Z);
        Assert.Equal((rest.X + 0.07f, rest.Y + 0.07f), (eye.x, eye.y));
        Assert.Equal(0f, eye.clickPosition.Z);

        host.Release();
        // Half of the 0.07 is undone 14 steps after the release, and the rest position is reached
        // within 30, half a second at this rate.
        host.Step(14);
        Assert.Equal(rest.X + 0.035f, eye.transform.localPosition.X, 4);
        host.Step(16);
        Assert.Equal(rest.X, eye.transform.localPosition.X, 4);
        Assert.Equal(rest.Y, eye.transform.localPosition.Y, 4);
    }

    [Fact]
    public void A_heartbeat_from_scale_2_beats_between_2_and_2_2()
    {
        host.Fps = 60;
        var heart = Make<HeartBeatAnimationEffect>(scale: new Vector3(2, 2, 1));
        var xs = new List<float>();
        for (var i = 0; i < 180; i++)
        {
            host.Step();
            var s = heart.transform.localScale;
            Assert.Equal(s.X, s.Y);
            Assert.Equal(1f, s.Z);
            xs.Add(s.X);
        }
        Assert.Equal(2f, xs.Min(), 4);
        Assert.Equal(2.2f, xs.Max(), 4);
        // Counts the frames on which the scale climbs past the threshold, so a peak that lasts
        // several frames counts once. A beat takes a little over 0.8 seconds, which puts three or
        // four peaks into these three seconds.
        var peaks = xs.Where((x, i) => i > 0 && x >= 2.2f - 1e-4f && xs[i - 1] < 2.2f - 1e-4f).Count();
        Assert.InRange(peaks, 3, 4);
        // 2.2 comes from multiplying floats, so the tuple is compared with a tolerance.
        Assert.Equal((2f, 2f, 2.2f, 2.2f), (heart.startScaleX, heart.startScaleY, heart.endScaleX, heart.endScaleY), new NearTuple());
    }

    [Fact]
    public void A_beat_takes_a_quick_swell_a_slower_return_and_a_short_rest()
    {
        // At 100 frames a second one frame is 10 ms, so the ranges below read as about 0.2 s up,
        // 0.5 s down and just over 0.1 s of rest.
        host.Fps = 100;
        var heart = Make<HeartBeatAnimationEffect>();
        var phases = new List<(int frame, float x)>();
        for (var i = 1; i <= 200; i++)
        {
            host.Step();
            phases.Add((i, heart.transform.localScale.X));
        }
        var top = phases.First(p => p.x >= 1.1f - 1e-5f).frame;
        // Each search starts after the frame found before it, which keeps the phases in order;
        // First throws if a phase never comes.
        var back = phases.First(p => p.frame > top && p.x <= 1f).frame;
        var next = phases.First(p => p.frame > back && p.x > 1f).frame;
        Assert.InRange(top, 18, 22);
        Assert.InRange(back - top, 49, 52);
        Assert.InRange(next - back, 10, 15);
    }

    [Fact]
    public void A_disabled_heartbeat_finishes_its_beat_and_starts_no_other()
    {
        host.Fps = 60;
        var heart = Make<HeartBeatAnimationEffect>();
        host.Step(5);
        Assert.True(heart.transform.localScale.X > 1f);
        heart.enabled = false;
        // One second is longer than what remains of the beat, so the scale is back at exactly 1.
        // The next 120 frames would hold at least one more beat if the loop went on.
        host.Step(60);
        Assert.Equal(1f, heart.transform.localScale.X);
        host.Step(120);
        Assert.Equal(1f, heart.transform.localScale.X);
    }

    [Fact]
    public void Enabling_a_heartbeat_while_still_enlarged_rests_at_the_enlarged_scale()
    {
        host.Fps = 60;
        var heart = Make<HeartBeatAnimationEffect>();
        host.RunUntil(() => heart.transform.localScale.X > 1.05f, 60, "the swell");
        heart.enabled = false;
        var enlarged = heart.transform.localScale.X;
        // No frame runs between switching off and on, so the scale has no chance to shrink.
        // Enabling takes the current scale as the new resting size, and the peak becomes 1.1 times
        // that.
        heart.enabled = true;
        Assert.Equal(enlarged, heart.startScaleX);
        Assert.Equal(enlarged * 1.1f, heart.endScaleX, 5);
        Assert.True(heart.animationFlag);
    }

    [Fact]
    public void ShakePosition_punches_at_0_2_and_4_s_and_no_more_once_disabled()
    {
        var shaker = Make<ShakePosition>();
        var o = shaker.gameObject;
        Assert.True(shaker.isRunning);
        var starts = new List<int>();
        var was = false;
        // Frame 0 is looked at before any step, because the first punch already starts when the
        // component is made.
        for (var frame = 0; frame <= 275; frame++)
        {
            if (frame > 0)
                host.Step();
            var now = Tween.Has(o, TweenKind.PunchPosition);
            // Only the change from no punch to punch is recorded, so each punch gives one entry
            // however long it lasts.
            if (now && !was)
                starts.Add(frame);
            was = now;
        }
        Assert.Equal([0, 100, 200], starts);
        Assert.Equal(Vector3.Zero, o.transform.position);

        shaker.enabled = false;
        Assert.False(shaker.isRunning);
        // The next punch would be due at frame 300, 25 steps from here, so 300 steps would reveal
        // one that was still scheduled.
        for (var frame = 0; frame < 300; frame++)
        {
            host.Step();
            Assert.False(Tween.IsTweening(o), $"a punch started {frame} frames after disabling");
        }
        Assert.Equal(Vector3.Zero, o.transform.position);
    }

    [Fact]
    public void A_shake_disabled_mid_punch_freezes_and_goes_on_when_enabled()
    {
        var shaker = Make<ShakePosition>();
        host.Step(10);
        var frozen = shaker.transform.position;
        // Proves the object was off its resting place when frozen; at zero, the comparison below
        // would say nothing.
        Assert.NotEqual(0f, frozen.Y);
        shaker.enabled = false;
        host.Step(20);
        Assert.Equal(frozen, shaker.transform.position);
        shaker.enabled = true;
        // With the 10 frames before the pause, 40 more are enough to finish the punch and bring
        // the object home.
        host.Step(40);
        Assert.Equal(Vector3.Zero, shaker.transform.position);
    }

    sealed class NearTuple : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            Math.Abs(a.Item1 - b.Item1) < 1e-5 && Math.Abs(a.Item2 - b.Item2) < 1e-5 && Math.Abs(a.Item3 - b.Item3) < 1e-5 && Math.Abs(a.Item4 - b.Item4) < 1e-5;

        /// <summary>
        /// Tuples that differ slightly may count as equal, and equal values need equal hashes, so
        /// they all share one.
        /// </summary>
        public int GetHashCode((float, float, float, float) obj) => 0;
    }
}
