/*
 * Opens a scene through ShellHost, raises the panel with the back key, and asks DemoPilot and
 * MonkeyChecks whether the stay button is the cue and can be reached.
 */
using PawPals.Game;

namespace PawPals.Tests.Game.Shell;

/// <summary>The panel covers whatever pulsed in the scene, so while it is shown its stay button pulses instead.</summary>
public class ExitPanelPulseTests
{
    readonly ShellHost game = new();

    [Theory]
    [InlineData(ShellKeys.MainScene)]
    [InlineData(ShellKeys.AnimalScene)]
    [InlineData(ActivityScenes.Bath)]
    public void The_stay_button_pulses_while_the_panel_is_shown_and_is_what_a_press_reaches(string scene)
    {
        game.Open(ShellKeys.MainScene).Open(scene);
        var stay = game.Find("ExitPanel/Confirmation/Board/Stay");
        Assert.False(DemoPilot.IsCue(stay));

        game.Host.Back();
        game.Host.Step();
        Assert.True(DemoPilot.IsCue(stay));
        Assert.True(MonkeyChecks.Reachable(game.Engine, stay));
        Assert.Null(MonkeyChecks.NothingToDo(game.Engine));

        game.Tap("ExitPanel/Confirmation/Board/Stay");
        Assert.False(DemoPilot.IsCue(stay));
        // The second showing is checked without a frame step, so the cue has to return with the
        // key press itself.
        game.Host.Back();
        Assert.True(DemoPilot.IsCue(stay));
    }
}
