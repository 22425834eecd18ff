/*
 * Checks that RevealWhenDone shows its objects only after the listed pulses are on and the listed
 * treats have been shown and then hidden. One test tries combinations of these conditions, and the
 * other compares the time of the reveal with the moment a routine hides the treat.
 */
using System.Collections;
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Tests.Game.Care;

public class RevealWhenDoneTests
{
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, true, false)]
    [InlineData(true, true, false, false)]
    [InlineData(true, true, true, true)]
    public void The_next_button_comes_out_only_once_the_pulse_is_on_and_the_treat_was_offered_and_eaten(bool pulseOn, bool treatOffered, bool treatEaten, bool revealed)
    {
        var host = new HeadlessHost(new HeadlessOptions { Fps = 50 });
        var next = new SceneObject("NextBtn");
        var pulse = next.AddComponent<ScaleHelper2>();
        pulse.enabled = false;
        next.SetActive(false);
        var tap = new SceneObject("tapButton");
        tap.SetActive(false);
        var ending = new SceneObject("Ending").AddComponent<RevealWhenDone>();
        ending.reveal = [next];
        ending.pulsesOn = [pulse];
        ending.shownThenHidden = [tap];
        host.Step(3);

        pulse.enabled = pulseOn;
        // The treat is still hidden from the start here, which must not pass for eaten even when
        // the pulse is on.
        host.Step(3);
        Assert.False(next.activeSelf);
        if (treatOffered)
        {
            tap.SetActive(true);
            // These frames let the shown treat be noticed before it is hidden again.
            host.Step(3);
        }
        if (treatEaten)
            tap.SetActive(false);
        host.Step(3);

        Assert.Equal(revealed, next.activeSelf);
        // The component switches itself off after revealing and stays enabled while a condition is
        // missing.
        Assert.Equal(!revealed, ending.enabled);
    }

    sealed class Eater : Behaviour
    {
        public SceneObject Tap = null!;

        public IEnumerator EatAfter(float seconds)
        {
            yield return new WaitSeconds(seconds);
            Tap.SetActive(false);
        }
    }

    // the last bite is taken inside a frame (a wait that ends there): the next button counts from then,
    // whether or not a pulse switched on long before is waited for too
    [Theory]
    [InlineData(10, false)]
    [InlineData(60, false)]
    [InlineData(10, true)]
    [InlineData(60, true)]
    public void The_next_button_comes_out_at_the_moment_the_treat_was_eaten(int fps, bool pulseOnBefore)
    {
        var host = new HeadlessHost(new HeadlessOptions { Fps = fps });
        var next = new SceneObject("NextBtn");
        var pulse = next.AddComponent<ScaleHelper2>();
        pulse.enabled = false;
        // Turning the pulse off and on gives it a switch-on moment well before the treat is eaten,
        // from which the reveal must not be dated.
        pulse.enabled = true;
        next.SetActive(false);
        var tap = new SceneObject("tapButton");
        var ending = new SceneObject("Ending").AddComponent<RevealWhenDone>();
        ending.reveal = [next];
        ending.pulsesOn = pulseOnBefore ? [pulse] : [];
        ending.shownThenHidden = [tap];
        var eater = ending.gameObject.AddComponent<Eater>();
        eater.Tap = tap;
        host.Step(3);
        var from = Time.time;
        eater.StartRoutine(eater.EatAfter(0.33f));
        host.RunUntil(() => next.activeSelf, fps * 3, "the next button");

        var (frame, behind) = next.SwitchedAt;
        Assert.Equal(host.Engine.FrameCount, frame);
        // Subtracting the lag from the frame time must give the end of the wait. At 10 frames a
        // second the 0.33 s wait ends in the frame at 0.4 s, so the lag is about 0.07 s.
        Assert.Equal(from + 0.33, Time.time - behind, 3);
    }
}
