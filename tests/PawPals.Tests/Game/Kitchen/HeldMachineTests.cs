/*
 * Checks how the stove and the juicer behave while held: how long a full run takes at several
 * frame rates, whether the sound covers it, and what the bar keeps after an early stop. Machine
 * turns a machine's name into its start, its toggle, its running check and its sound, so one test
 * body serves both. Each test opens a rig, starts the machine and then steps the host, since game
 * time moves only with those steps.
 */
using PawPals.Platform;

namespace PawPals.Tests.Game.Kitchen;

public class HeldMachineTests
{
    const float ClipLength = 2f;
    /// <summary>
    /// 491 frames at 60 fps are about 8.18 s. At 10 fps the allowed range is about 8.07 to 8.28 s,
    /// so the run must end after 81 or 82 frames.
    /// </summary>
    const float FramesAtSixty = 491f;

    static (Action on, Action flip, Func<bool> running, AudioSource sound) Machine(KitchenRig rig, string machine)
    {
        var m = rig.Manager;
        var (on, flip, running, sound) = machine switch
        {
            "stove" => ((Action)m.StoveOn, (Action)m.StoveSwitch, (Func<bool>)(() => m.isStove), rig.Bank.SteamerSound!),
            "juicer" => (m.JocerOn, m.JocerSwitch, () => m.isJocer, rig.Bank.DryerSound!),
            _ => throw new ArgumentException(machine),
        };
        // Two seconds is far shorter than a full run, so the sound still plays near the end only
        // if it is kept going past the clip's length.
        sound.clip = new AudioClip { name = sound.gameObject.name, length = ClipLength };
        return (on, flip, running, sound);
    }

    [Theory]
    [InlineData("stove", 10)]
    [InlineData("stove", 15)]
    [InlineData("stove", 30)]
    [InlineData("stove", 60)]
    [InlineData("stove", 144)]
    [InlineData("juicer", 10)]
    [InlineData("juicer", 60)]
    [InlineData("juicer", 144)]
    public void A_held_machine_takes_the_same_game_time_at_any_frame_rate_and_its_short_clip_sounds_the_whole_time(string machine, int fps)
    {
        var rig = new KitchenRig(doughPieces: 2, fps: fps).Open();
        var (on, _, running, sound) = Machine(rig, machine);
        on();
        var frames = 0;
        while (running())
        {
            Assert.True(sound.isPlaying, $"silent after {frames / (float)fps} s of holding");
            rig.Host.Step();
            frames++;
            Assert.True(frames < 20 * fps, "never done");
        }
        Assert.InRange(frames / (float)fps, (FramesAtSixty - 1f) / 60f - 1f / fps, FramesAtSixty / 60f + 1f / fps);
        Assert.False(sound.isPlaying);
        // the stove bakes each of the two pieces with a celebration of its own
        Assert.Equal(machine == "stove" ? 3 : 1, rig.Celebrations);
    }

    [Theory]
    [InlineData("stove")]
    [InlineData("juicer")]
    public void Let_go_early_the_machine_falls_silent_and_keeps_what_it_did_and_a_tap_mode_can_start_and_stop_it_with_one_button(string machine)
    {
        var rig = new KitchenRig().Open();
        var (on, flip, running, sound) = Machine(rig, machine);
        on();
        rig.Host.Seconds(3f);
        flip();
        Assert.False(running());
        Assert.False(sound.isPlaying);
        var kept = rig.Bar.value;
        // 3 s out of about 8.18 s fills roughly 0.367 of the bar.
        Assert.InRange(kept, 0.35f, 0.37f);

        rig.Host.Seconds(2f);
        Assert.Equal(kept, rig.Bar.value);
        flip();
        Assert.True(running());
        Assert.True(sound.isPlaying);
        rig.Host.Seconds(1f);
        Assert.InRange(rig.Bar.value, kept + 0.11f, kept + 0.13f);
    }
}
