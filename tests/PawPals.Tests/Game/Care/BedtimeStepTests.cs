/*
 * Follows the bedtime scene on a FeedingRig: the pet drinks its bottle, then the blanket button
 * and after it the light button are offered, each for a single press. The tests start the
 * controller's routines by name where they want to enter the sequence, and act through simulated
 * presses. Delays are checked by looking shortly before and shortly after the expected moment,
 * measured from the touch or press that set them off. That keeps the checks apart from the length
 * of a single frame.
 */
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Tests.Game.Care;

public class BedtimeStepTests
{
    [Fact]
    public void The_drink_lasts_3_1_s_the_bottle_is_home_at_3_4_and_the_blanket_button_pressable_at_3_9()
    {
        var rig = new FeedingRig("level6").Open().Start(nameof(level3.feederBink));
        var feeder = rig.Care.feeder;
        // The bottle is not on offer yet at 0.4 s; BringToMouth comes next and hands back the
        // moment of the touch, from which the later times are counted.
        rig.Host.Seconds(0.4f);
        Assert.False(FeedingRig.Offered(feeder));

        var touch = rig.BringToMouth(feeder);
        rig.Host.Release();
        // The mouth stops reacting at the touch itself, so letting go of the bottle does not
        // interrupt the drink.
        Assert.False(rig.MouthLive);
        Assert.True(feeder.GetComponent<AnimationPlayer>()!.isPlaying);
        Assert.True(rig.Care.animal.GetComponent<AnimationPlayer>()!.isPlaying);
        Assert.Equal(1, rig.Care.drinkSound.PlayCount);

        // Three looks frame the flight home: at 3.04 s the bottle is still at the mouth, at 3.36 s
        // on its way, at 3.42 s back at its holder's origin.
        rig.Until(touch, 3.04);
        Assert.Equal(FeedingRig.FeederAtMouth, feeder.transform.localPosition);
        rig.Until(touch, 3.36);
        Assert.NotEqual(FeedingRig.FeederAtMouth, feeder.transform.localPosition);
        rig.Until(touch, 3.42);
        Assert.Equal(System.Numerics.Vector3.Zero, feeder.transform.localPosition);
        // Exactly one burst plays when the bottle is home, and the completion sound stays silent
        // at this point.
        Assert.Equal(1, rig.Care.explosion.Sum(e => e.isPlaying ? 1 : 0));
        Assert.Equal(0, rig.Care.completion.PlayCount);
        // The blanket button's 3.9 s are framed by 3.84, still dead, and 3.96, pressable. The
        // light button has to wait until the blanket is on.
        rig.Until(touch, 3.84);
        Assert.False(FeedingRig.Pressable(rig.Care.blanketBtn));
        rig.Until(touch, 3.96);
        Assert.True(FeedingRig.Pressable(rig.Care.blanketBtn));
        Assert.False(FeedingRig.Pressable(rig.Care.lightBtn));
        Assert.True(FeedingRig.Retired(feeder));
    }

    [Fact]
    public void A_bedtime_button_pressed_before_its_turn_does_nothing()
    {
        var rig = new FeedingRig("level6").Open();
        rig.Host.Step(5);

        // No routine has been started, so neither button has had its turn. The second that follows
        // would let a delayed effect show up.
        rig.Host.PressAtWorld(rig.Care.blanketBtn.transform.position).Release();
        rig.Host.PressAtWorld(rig.Care.lightBtn.transform.position).Release();
        rig.Host.Seconds(1f);

        Assert.False(rig.Care.blanket.activeSelf);
        Assert.False(rig.Care.bgLight.activeSelf);
        Assert.True(rig.Care.lightSprite.activeSelf);
        // Even the click stays silent, so an early press gives no sign of having been noticed.
        Assert.Equal(0, rig.Care.clickSound.PlayCount);

        // offered, the blanket is on; the light button still waits for its own turn
        rig.Start(nameof(level3.blanketBlink)).Host.Seconds(0.6f);
        // Only the blanket is on offer at this time, which shows that the buttons are enabled one
        // by one and not together.
        rig.Host.PressAtWorld(rig.Care.lightBtn.transform.position).Release();
        Assert.False(rig.Care.bgLight.activeSelf);
        rig.Host.PressAtWorld(rig.Care.blanketBtn.transform.position).Release();
        Assert.True(rig.Care.blanket.activeSelf);
        Assert.False(rig.Care.bgLight.activeSelf);
    }

    [Fact]
    public void The_light_button_is_pressable_half_a_second_after_the_blanket_press_and_each_button_works_once()
    {
        var rig = new FeedingRig("level6").Open().Start(nameof(level3.blanketBlink));
        rig.Host.Seconds(0.6f);
        var blanketAt = rig.Care.blanketBtn.transform.position;

        // The finger is held down on purpose: the blanket appears on the press, before any
        // release.
        rig.Host.PressAtWorld(blanketAt);
        var pressed = rig.Host.Elapsed;
        Assert.True(rig.Care.blanket.activeSelf);
        Assert.False(FeedingRig.Pressable(rig.Care.blanketBtn));
        Assert.Equal(1, rig.Care.clickSound.PlayCount);
        // a button does not move with the finger
        rig.Host.DragToWorld(blanketAt + new System.Numerics.Vector3(2f, 0f, 0f), 4).Release();
        Assert.Equal(blanketAt, rig.Care.blanketBtn.transform.position);

        // The half second is framed by 0.44 s and 0.54 s after the press.
        rig.Until(pressed, 0.44);
        Assert.False(FeedingRig.Pressable(rig.Care.lightBtn));
        rig.Until(pressed, 0.54);
        Assert.True(FeedingRig.Pressable(rig.Care.lightBtn));

        // The click count stays at 1, so the used button ignores a second press.
        rig.Host.PressAtWorld(blanketAt).Release();
        Assert.Equal(1, rig.Care.clickSound.PlayCount);
    }

    [Fact]
    public void With_the_light_off_the_room_is_dark_and_the_pet_sleeps_and_blinks_no_more()
    {
        var rig = new FeedingRig("level6").Open().Start(nameof(level3.blanketBlink));
        rig.Host.Seconds(0.6f);
        rig.Host.PressAtWorld(rig.Care.blanketBtn.transform.position).Release();
        // Longer than the half second the light button needs after the blanket press.
        rig.Host.Seconds(0.6f);
        var animal = rig.Care.animal;
        // The lid object is fetched now because the EyeClose component that refers to it is
        // removed when the light goes out.
        var closed = animal.GetComponent<EyeClose>()!.closeEye;
        // the light goes out in the middle of a blink: the lids stay as they were
        rig.Host.RunUntil(() => closed.activeSelf, 200, "a blink");

        rig.Host.PressAtWorld(rig.Care.lightBtn.transform.position).Release();

        Assert.True(rig.Care.bgLight.activeSelf);
        Assert.False(rig.Care.lightSprite.activeSelf);
        Assert.Null(animal.GetComponent<EyeClose>());
        Assert.True(animal.transform.GetChild(1).gameObject.activeSelf);
        Assert.False(FeedingRig.Pressable(rig.Care.lightBtn));
        Assert.Equal(1, rig.Care.explosion.Sum(e => e.isPlaying ? 1 : 0));
        Assert.False(rig.BarShown);
        var changes = 0;
        var was = closed.activeSelf;
        // 300 frames leave ample room for another blink if something still drove the lids. Changes
        // are counted frame by frame, since comparing only the first and last state would miss a
        // blink that opened and closed again.
        for (var frame = 0; frame < 300; frame++)
        {
            rig.Host.Step();
            if (closed.activeSelf != was)
                changes++;
            was = closed.activeSelf;
        }
        Assert.Equal(0, changes);
        // The light went out while the lids were shut, so they have to remain shut.
        Assert.True(closed.activeSelf);
    }
}
