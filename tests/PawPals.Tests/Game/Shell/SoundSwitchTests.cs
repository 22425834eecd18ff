/*
 * Taps the music button on the menu screens and follows its effect in three places: the stored
 * BackgroundSound value, where 1 means off and 0 means on, the button's picture, and the music
 * object under the exit panel. A test opens a scene first, because the button and the music belong
 * to it.
 */
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Tests.Game.Shell;

public class SoundSwitchTests
{
    readonly ShellHost game = new();

    [Theory]
    [InlineData(ShellKeys.MainScene)]
    [InlineData(ShellKeys.AnimalScene)]
    [InlineData(ShellKeys.ActivityScene)]
    public void The_first_press_turns_the_music_off_and_the_second_on_again(string scene)
    {
        game.Open(scene);
        var face = game.Find<Image>("Canvas/SoundButton");

        game.Tap("Canvas/SoundButton");
        Assert.Equal(1, game.Setting(ShellKeys.BackgroundSound));
        Assert.Equal("shell/btn_music_off", face.sprite?.name);

        game.Tap("Canvas/SoundButton");
        Assert.Equal(0, game.Setting(ShellKeys.BackgroundSound));
        Assert.Equal("shell/btn_music_on", face.sprite?.name);
    }

    [Fact]
    public void Each_screen_keeps_its_own_switch_state()
    {
        game.Open(ShellKeys.MainScene).Tap("Canvas/SoundButton");
        Assert.Equal(1, game.Setting(ShellKeys.BackgroundSound));

        // the animal screen's switch starts clear, so its first press turns the music off once more
        game.Open(ShellKeys.AnimalScene).Tap("Canvas/SoundButton");
        Assert.Equal(1, game.Setting(ShellKeys.BackgroundSound));
        // This second press brings the stored value back to 0, so the 1 expected on the activity
        // screen below must come from that screen's own first press.
        game.Tap("Canvas/SoundButton");
        Assert.Equal(0, game.Setting(ShellKeys.BackgroundSound));

        game.Open(ShellKeys.ActivityScene).Tap("Canvas/SoundButton");
        Assert.Equal(1, game.Setting(ShellKeys.BackgroundSound));
    }

    [Fact]
    public void The_switch_silences_the_music_within_a_frame_and_brings_it_back()
    {
        game.Open(ShellKeys.MainScene);
        Assert.True(game.Music.activeSelf);
        game.Tap("Canvas/SoundButton");
        // Off means the music object is inactive, not just quiet. Being active again does not
        // prove that sound plays, so the source's isPlaying is checked as well at the end.
        Assert.False(game.Music.activeSelf);
        game.Tap("Canvas/SoundButton");
        Assert.True(game.Music.activeSelf);
        Assert.True(game.Music.GetComponent<AudioSource>()!.isPlaying);
    }
}
