/*
 * Checks the main menu by counting frames: the play button's slide, its later pulse, the delay
 * between press and scene change, and the controller's static Instance. Each test loads the menu,
 * steps the host a set number of frames or seconds, then reads the scene objects. The checks on
 * either side of a deadline pin it down to one frame where the timing must be exact.
 */
using System.Numerics;
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Tests.Game.Shell;

public class MainMenuTests
{
    readonly ShellHost game = new();

    [Fact]
    public void The_play_button_slides_to_its_place_in_exactly_one_second()
    {
        // The start position is read before any step, so the 60 frames below count from the load.
        Assert.True(game.Host.LoadScene(ShellKeys.MainScene));
        var button = game.Find("Canvas/PlayButton").transform;
        var from = button.position;
        var to = game.Find("Canvas/PlayBtnPos").transform.position;
        Assert.NotEqual(from, to);

        game.Host.Step(30);
        AssertNear(Vector3.Lerp(from, to, 0.5f), button.position, 8f);
        // After 59 frames the button must still be more than 1 unit away; the 60th brings it home,
        // and 30 more show that it stays there.
        game.Host.Step(29);
        Assert.True(Vector3.Distance(button.position, to) > 1f, "the slide ended early");
        game.Host.Step(1);
        AssertNear(to, button.position, 0.5f);
        game.Host.Step(30);
        AssertNear(to, button.position, 0.5f);
    }

    [Fact]
    public void The_play_button_starts_to_beat_after_the_slide_and_the_menu_is_then_ready()
    {
        game.Open(ShellKeys.MainScene);
        var pulse = game.Find<HeartBeatAnimationEffect>("Canvas/PlayButton");
        // The pulse is still off at 1.5 s and on by 2.1 s, so it does not begin the moment the
        // one-second slide ends.
        game.Host.Seconds(1.5f);
        Assert.False(pulse.enabled);
        game.Host.Seconds(0.6f);
        Assert.True(pulse.enabled);
        Assert.True(game.Engine.Scenes.EndState!.IsReached(game.Engine));
    }

    [Fact]
    public void Play_clicks_bursts_and_loads_the_animals_exactly_one_second_after_the_press()
    {
        game.Open(ShellKeys.MainScene);
        // Lets the slide finish first, so the tap meets a button that has stopped moving.
        game.Host.Seconds(1.2f);
        var click = game.Find<AudioSource>("Controller/Click");
        var burst = game.Find<ParticleEffect>("Canvas/PlayButton/PlayPart");

        game.Tap("Canvas/PlayButton");
        Assert.Equal(1, click.PlayCount);
        Assert.True(burst.isPlaying);

        game.Host.Step(59);
        Assert.Equal(ShellKeys.MainScene, game.Scene);
        game.Host.Step(1);
        Assert.Equal(ShellKeys.AnimalScene, game.Scene);
    }

    [Fact]
    public void The_menu_registers_itself_and_lets_go_when_its_scene_goes()
    {
        game.Open(ShellKeys.MainScene);
        var menu = MainController.Instance;
        Assert.NotNull(menu);
        Assert.Same(game.Find<MainController>("Controller"), menu);
        // Opening another scene must clear the old controller's Instance as well as set the new
        // one's.
        game.Open(ShellKeys.AnimalScene);
        Assert.Null(MainController.Instance);
        Assert.Same(game.Find<animalSelection>("Controller"), animalSelection.Instance);
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
