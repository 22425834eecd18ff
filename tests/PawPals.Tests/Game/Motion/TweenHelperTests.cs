/*
 * Checks the motion behaviours against values worked out from frame counts: the host runs at 50
 * frames a second, so 25 steps are half a second. A test builds its object with Make or Attach,
 * which set the fields while the object is inactive, then steps the host and reads the transform.
 * xUnit creates the class anew for each case, so the host field gives every case a fresh start.
 */
using System.Numerics;
using PawPals.Game;
using PawPals.Platform;
using static PawPals.Tests.Game.Motion.MotionFixture;

namespace PawPals.Tests.Game.Motion;

public class TweenHelperTests
{
    readonly HeadlessHost host = new(new HeadlessOptions { Fps = 50 });

    static ScaleHelper2 Pulse() => Make<ScaleHelper2>(s =>
    {
        s.FinalScale = new Vector3(2, 2, 1);
        s.loopType = LoopType.pingPong;
    });

    [Fact]
    public void A_disabled_pulse_freezes_and_enabled_again_goes_on_with_the_same_loop()
    {
        var pulse = Pulse();
        host.Step(75);
        // 75 frames are 1.5 s: one second up from 1 to 2, then half a second back. A rising pulse
        // would pass through 1.5 too, so the 1.3 below is what proves the direction.
        Assert.Equal(1.5f, pulse.transform.localScale.X, 3);
        pulse.enabled = false;
        host.Step(50);
        Assert.Equal(1.5f, pulse.transform.localScale.X, 3);
        pulse.enabled = true;
        host.Step(10);
        // still on its way back down, as before the pause
        Assert.Equal(1.3f, pulse.transform.localScale.X, 3);
        Assert.Equal(1f, pulse.transform.localScale.Z);
        // Enabling must resume the paused tween; a second one beside it would make this 2.
        Assert.Equal(1, host.Engine.Tweener.Count);
    }

    [Fact]
    public void Disabling_a_pulse_also_freezes_a_move_that_someone_else_started_on_the_object()
    {
        var pulse = Pulse();
        Tween.MoveTo(pulse.gameObject, new Vector3(4, 0, 0), new TweenArgs { easeType = EaseType.linear });
        host.Step(25);
        pulse.enabled = false;
        host.Step(25);
        // Only the first 25 frames counted, half of the way to 4; the 25 frames while disabled
        // added nothing.
        Assert.Equal(2f, pulse.transform.position.X, 3);
        pulse.enabled = true;
        host.Step(25);
        Assert.Equal(4f, pulse.transform.position.X, 3);
    }

    [Theory]
    [InlineData(EaseType.linear)]
    [InlineData(EaseType.easeInQuad)]
    [InlineData(EaseType.easeOutExpo)]
    [InlineData(EaseType.easeOutBounce)]
    [InlineData(EaseType.spring)]
    public void MoveHelperGen_moves_at_an_even_pace_whatever_its_easing_says(EaseType ease)
    {
        var parent = new SceneObject("parent");
        // The offset parent shows that the target is local: a world target of 2 would end at local
        // -8.
        parent.transform.position = new Vector3(10, 0, 0);
        var mover = Attach<MoveHelperGen>(parent.CreateChild("mover"), m =>
        {
            m.FinalScale = new Vector3(2, 0, 0);
            m.easeType = ease;
            m.time = 2f;
        });
        for (var quarter = 1; quarter <= 4; quarter++)
        {
            host.Step(25);
            // Each 25 frames are a quarter of the 2 s, so 0.5 of the 2 units; an applied
            // easeInQuad would give 0.125 at the first check.
            Assert.Equal(0.5f * quarter, mover.transform.localPosition.X, 3);
        }
        Assert.False(Tween.IsTweening(mover.gameObject));
    }

    [Fact]
    public void RotateHelper_waits_its_delay_then_turns_with_its_easing_in_world_space()
    {
        var parent = new SceneObject("parent");
        parent.transform.eulerAngles = new Vector3(0, 0, 30);
        var turner = Attach<RotateHelper>(parent.CreateChild("turner"), r =>
        {
            r.FinalScale = new Vector3(0, 0, 90);
            r.easeType = EaseType.easeInQuad;
            r.delay = 0.5f;
        });
        host.Step(25);
        Assert.Equal(30f, turner.transform.eulerAngles.Z, 3);
        host.Step(25);
        // Halfway through the turn easeInQuad gives 0.5 * 0.5 = 0.25 of the 60 degrees between 30
        // and the world target 90, so 45.
        Assert.Equal(30f + 60f * 0.25f, turner.transform.eulerAngles.Z, 2);
        host.Step(25);
        Assert.Equal(90f, turner.transform.eulerAngles.Z, 3);
    }

    [Theory]
    [InlineData(50, 3f)]
    [InlineData(60, 3f)]
    [InlineData(30, -2f)]
    public void Rotate_turns_its_speed_every_physics_step(int fps, float speed)
    {
        host.Fps = fps;
        var spinner = Make<Rotate>(r => r.speed = speed);
        host.Seconds(1f);
        // Physics runs 50 steps a second whatever the frame rate, with one step of slack: speed 3
        // allows 147 to 153. Math.Abs keeps the lower bound below the upper for a negative speed,
        // as in -102 to -98.
        Assert.InRange(spinner.transform.localEulerAngles.Z, 50 * speed - Math.Abs(speed), 50 * speed + Math.Abs(speed));
        spinner.enabled = false;
        var stopped = spinner.transform.localEulerAngles.Z;
        host.Seconds(1f);
        Assert.Equal(stopped, spinner.transform.localEulerAngles.Z);
    }

    [Fact]
    public void OnOff_shows_its_hands_while_pressed()
    {
        var hands = new[] { new SceneObject("a"), new SceneObject("b") };
        // The hands start hidden, so only the press can account for their showing.
        foreach (var h in hands)
            h.SetActive(false);
        var button = new SceneObject("button");
        button.AddComponent<BoxCollider2D>();
        Attach<OnOff>(button, b => b.Hand = hands);
        host.Step();
        host.PressAtWorld(Vector3.Zero);
        Assert.All(hands, h => Assert.True(h.activeSelf));
        host.Release();
        Assert.All(hands, h => Assert.False(h.activeSelf));
    }
}
