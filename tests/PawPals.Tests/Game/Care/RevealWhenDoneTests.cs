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
        host.Step(3);
        Assert.False(next.activeSelf);
        if (treatOffered)
        {
            tap.SetActive(true);
            host.Step(3);
        }
        if (treatEaten)
            tap.SetActive(false);
        host.Step(3);

        Assert.Equal(revealed, next.activeSelf);
        Assert.Equal(!revealed, ending.enabled);
    }
}
