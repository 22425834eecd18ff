/*
 * Exercises the stove and juicer loops of LevelManager, which fill one shared bar, and what each
 * loop changes when it finishes. A test switches a loop on through the manager, steps the host's
 * frames, then reads the flags, the bar and the celebration count. A running loop adds 0.002 a
 * frame, so a run from an empty bar ends on frame 491. Loop() turns a theory's text case into
 * delegates, so that one test body serves both loops. xUnit builds a new instance for each case,
 * so the rig in the field starts fresh.
 */
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Tests.Game.Kitchen;

public class LevelManagerLoopTests
{
    readonly KitchenRig rig = new KitchenRig(doughPieces: 3).Open();

    LevelManager Manager => rig.Manager;

    (Action on, Action off, Func<bool> running) Loop(string loop) => loop switch
    {
        "stove" => (Manager.StoveOn, Manager.StoveOff, () => Manager.isStove),
        "juicer" => (Manager.JocerOn, Manager.JocerOff, () => Manager.isJocer),
        _ => throw new ArgumentException(loop),
    };

    [Theory]
    [InlineData("stove")]
    [InlineData("juicer")]
    public void A_loop_running_from_an_empty_bar_finishes_on_its_491st_frame(string loop)
    {
        // running reads the manager's flag anew at each call; a bool copied here would go stale as
        // soon as frames are stepped.
        var (on, _, running) = Loop(loop);
        on();
        rig.Host.Step(490);
        Assert.True(running());
        Assert.True(rig.BarShown);
        // 490 frames at 0.002 make 0.98, and the range leaves room below that for rounding in the
        // running sum.
        Assert.InRange(rig.Bar.value, 0.979f, 0.98f);
        Assert.Equal(0, rig.Celebrations);

        rig.Host.Step();
        Assert.False(running());
        Assert.False(rig.BarShown);
        Assert.Equal(0f, rig.Bar.value);
        // The count depends on the loop: with this rig's three dough pieces the stove gives four
        // celebrations, the juicer one.
        Assert.True(rig.Celebrations >= 1);
    }

    [Theory]
    [InlineData("stove")]
    [InlineData("juicer")]
    public void Switching_a_loop_off_halfway_keeps_the_bar_and_switching_it_on_again_goes_on_from_there(string loop)
    {
        var (on, off, running) = Loop(loop);
        on();
        rig.Host.Step(250);
        off();
        var half = rig.Bar.value;
        Assert.Equal(0.5f, half, 3);

        rig.Host.Step(120);
        Assert.False(running());
        Assert.True(rig.BarShown);
        Assert.Equal(half, rig.Bar.value);

        // The 250 frames already run count towards the same 491: after 240 more the loop still
        // runs, and the next one ends it.
        on();
        rig.Host.Step(240);
        Assert.True(running());
        rig.Host.Step();
        Assert.False(running());
        Assert.False(rig.BarShown);
    }

    [Fact]
    public void Both_loops_can_run_at_once_each_adding_its_own_share()
    {
        Manager.StoveOn();
        Manager.JocerOn();
        rig.Host.Step(100);
        // Two loops at 0.002 each over 100 frames give 0.4; a single loop would have reached 0.2.
        Assert.Equal(0.4f, rig.Bar.value, 3);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(3, 4)]
    public void The_stove_finish_bakes_every_dough_piece_with_a_celebration_each(int pieces, int celebrations)
    {
        // The piece count varies by case, so the test opens its own kitchen. The expected
        // celebrations are one per piece plus one for the finish, which is why zero pieces still
        // give one.
        var kitchen = new KitchenRig(doughPieces: pieces).Open();
        var m = kitchen.Manager;
        m.StoveOn();
        Assert.True(m.Fire.activeSelf);
        Assert.False(m.stoveButton.transform.GetChild(0).gameObject.activeSelf);
        Assert.True(kitchen.Bank.SteamerSound!.isPlaying);

        kitchen.Host.Step(491);

        Assert.Equal(celebrations, kitchen.Celebrations);
        foreach (var piece in Enumerable.Range(0, pieces).Select(i => m.flatDough.transform.GetChild(i)))
        {
            Assert.False(piece.GetComponent<SpriteRenderer>()!.enabled);
            Assert.True(piece.GetChild(0).gameObject.activeSelf);
        }
        Assert.False(m.stoveButton.activeSelf);
        Assert.False(m.Fire.activeSelf);
        // The stove finish brings the next button in with ScaleHelper2, while the juicer finish
        // uses the heartbeat; each test also checks that the other effect stays off.
        Assert.True(m.nextButton.GetComponent<ScaleHelper2>()!.enabled);
        Assert.False(m.nextButton.GetComponent<HeartBeatAnimationEffect>()!.enabled);
        Assert.False(kitchen.Bank.SteamerSound.isPlaying);
    }

    [Fact]
    public void A_stove_without_dough_still_finishes()
    {
        Manager.flatDough = null!;
        Manager.StoveOn();
        rig.Host.Step(491);
        Assert.False(Manager.isStove);
        Assert.Equal(1, rig.Celebrations);
        Assert.False(Manager.Fire.activeSelf);
    }

    [Fact]
    public void The_juicer_spins_while_on_and_its_finish_makes_the_next_button_beat()
    {
        var spin = Manager.JocerMachine.GetComponent<RotateHelper>()!;
        var off = Manager.JocerButton.transform.GetChild(0).gameObject;
        Manager.JocerOn();
        Assert.True(spin.enabled);
        Assert.True(Manager.jocerPart.activeSelf);
        Assert.False(off.activeSelf);
        Assert.True(rig.Bank.DryerSound!.isPlaying);

        Manager.JocerOff();
        Assert.False(spin.enabled);
        Assert.False(Manager.jocerPart.activeSelf);
        Assert.True(off.activeSelf);
        Assert.False(rig.Bank.DryerSound.isPlaying);

        // No frame passed between the earlier on and off, so the bar is still empty and the full
        // 491 frames are needed.
        Manager.JocerOn();
        rig.Host.Step(491);
        Assert.Equal(1, rig.Celebrations);
        Assert.False(Manager.JocerButton.activeSelf);
        Assert.False(off.activeSelf);
        Assert.False(Manager.jocerPart.activeSelf);
        Assert.False(spin.enabled);
        Assert.True(Manager.nextButton.GetComponent<HeartBeatAnimationEffect>()!.enabled);
        Assert.False(Manager.nextButton.GetComponent<ScaleHelper2>()!.enabled);
        Assert.False(rig.Bank.DryerSound.isPlaying);
    }

    [Fact]
    public void The_celebration_plays_one_random_burst_and_the_completion_sound_and_a_scene_without_bursts_still_gets_the_sound()
    {
        var seen = new HashSet<ParticleEffect>();
        for (var i = 0; i < 60; i++)
        {
            // Bursts left over from the previous round are stopped first, otherwise Assert.Single
            // would count them as well.
            foreach (var effect in Manager.fullEffects)
                effect.Stop();
            Manager.playFullScreenEffect();
            var playing = Manager.fullEffects.Where(e => e.isEmitting).ToArray();
            Assert.Single(playing);
            seen.Add(playing[0]);
        }
        Assert.Equal(Manager.fullEffects.Length, seen.Count);
        Assert.Equal(60, rig.Celebrations);

        // With no burst to choose from, the count still goes from 60 to 61.
        Manager.fullEffects = [];
        Manager.playFullScreenEffect();
        Assert.Equal(61, rig.Celebrations);
    }
}
