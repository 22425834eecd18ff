/*
 * Tests Cue, which waits some seconds and then runs its bindings and plays its clips. A cue starts
 * either when its object is shown or, with onShown off, when Play is called. The tests show that
 * the delay is the same game time at different frame rates, that it fires once, and that a cue
 * started in the middle of a frame keeps its exact moment.
 */
using System.Collections;
using PawPals.Game;
using PawPals.Platform;
using static PawPals.Tests.Game.Motion.MotionFixture;

namespace PawPals.Tests.Game.Motion;

public class CueTests
{
    readonly HeadlessHost host;

    public CueTests() => host = new(new HeadlessOptions { Fps = 60 });

    // the plate glides for a while before the taste button shows: the same game time at any frame rate
    [Theory]
    [InlineData(10, 1.5f)]
    [InlineData(30, 1.5f)]
    [InlineData(60, 1.5f)]
    [InlineData(144, 1.5f)]
    [InlineData(60, 0f)]
    public void A_shown_cue_runs_its_bindings_once_after_its_seconds(int fps, float seconds)
    {
        host.Fps = fps;
        var button = new SceneObject("button");
        button.SetActive(false);
        var holder = new SceneObject("cue");
        // The holder is hidden before the cue is attached, so the countdown begins at the
        // SetActive(true) below, next to where start is read.
        holder.SetActive(false);
        Attach<Cue>(holder, c =>
        {
            c.seconds = seconds;
            c.onCue.Add(new Binding { shownObject = button });
        });
        holder.SetActive(true);
        var shownAt = -1.0;
        var start = Time.time;
        for (var frame = 0; frame < fps * 3; frame++)
        {
            host.Step();
            if (shownAt < 0 && button.activeSelf)
                shownAt = Time.time - start;
        }
        // The button may appear up to one frame late but not early: at 10 frames a second, 1.5
        // seconds allows 1.5 to 1.6. If it never appears, shownAt stays at -1 and fails.
        Assert.InRange(shownAt, seconds, seconds + 1.0 / fps + 1e-4);
        // it ran once: hidden again, it stays hidden
        button.SetActive(false);
        host.Step(fps * 2);
        Assert.False(button.activeSelf);
    }

    [Fact]
    public void A_cue_waiting_for_Play_does_nothing_when_shown_and_plays_its_clips_when_told()
    {
        var pet = new SceneObject("pet");
        var chew = pet.AddComponent<AnimationPlayer>();
        chew.clip = new AnimationClip { wrap = ClipWrap.Once, keys = [new AnimationKey { time = 0 }, new AnimationKey { time = 1 }] };
        var cue = Make<Cue>(c =>
        {
            c.onShown = false;
            c.seconds = 0.5f;
            c.play = [chew];
        });
        // Two seconds is four times the cue's delay, so a cue that had started by itself would
        // have fired by now.
        host.Step(120);
        Assert.False(chew.isPlaying);
        Assert.False(cue.waiting);
        cue.Play();
        Assert.True(cue.waiting);
        // 30 frames make the half second, and two more give some slack.
        host.Step(32);
        Assert.True(chew.isPlaying);
        Assert.False(cue.waiting);
    }

    sealed class Starter : Behaviour
    {
        public Cue Cue = null!;

        public IEnumerator PlayAfter(float seconds)
        {
            // The routine resumes when the 0.33 seconds are over, which at most frame rates falls
            // between two frames.
            yield return new WaitSeconds(seconds);
            Cue.Play();
        }
    }

    // played when a wait ends inside a frame: the cue's bindings run at that moment plus its seconds,
    // and what they show counts from then too
    [Theory]
    [InlineData(10)]
    [InlineData(15)]
    [InlineData(60)]
    public void A_cue_played_inside_a_frame_runs_at_its_exact_moment(int fps)
    {
        host.Fps = fps;
        var button = new SceneObject("button");
        button.SetActive(false);
        var holder = new SceneObject("cue");
        var cue = Attach<Cue>(holder, c =>
        {
            c.seconds = 0.45f;
            c.onShown = false;
            c.onCue.Add(new Binding { shownObject = button });
        });
        var starter = holder.AddComponent<Starter>();
        starter.Cue = cue;
        host.Step(2);
        var from = Time.time;
        starter.StartRoutine(starter.PlayAfter(0.33f));
        host.RunUntil(() => button.activeSelf, fps * 3, "the cue");

        var (frame, behind) = button.SwitchedAt;
        Assert.Equal(host.Engine.FrameCount, frame);
        // Taking behind off the frame's time gives the true moment of the switch. At 10 frames a
        // second the cue is due 0.78 after from and shows in the frame at 0.8, so behind should be
        // 0.02. Counting from whole frames would give 0.4 + 0.45 and miss.
        Assert.Equal(from + 0.33 + 0.45, Time.time - behind, 3);
    }
}
