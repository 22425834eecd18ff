/*
 * Follows the lunch through the care controller: pouring powder and water, feeding three
 * spoonfuls, wiping the mouth, and the dessert. Some tests call the pour and wipe methods directly
 * to pin the exact call that completes them, while others work through the pointer and simulated
 * time to check colliders, sounds and movement together. Timed checks sit a little before and a
 * little after the expected moment, measured from the touch that starts a spoonful. The shared
 * fill value drives the bar and the opacity of whatever is being poured or wiped.
 */
using System.Numerics;
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Tests.Game.Care;

public class FeedingStepTests
{
    /// <summary>
    /// Names and not objects, because the tools exist only once the test has built its own rig.
    /// </summary>
    public static TheoryData<string> Pourers => new() { "powder", "jug" };

    /// <summary>
    /// Puts what differs between the two pours in one place, so one test body serves both. Any name
    /// other than "powder" gives the jug.
    /// </summary>
    static (SceneObject tool, Action pour, int layer, string offer, AudioSource sound) Pour(FeedingRig rig, string name) => name == "powder"
        ? (rig.Care.powder, rig.Care.powderPourFun, 0, nameof(level3.powderBink), rig.Care.powderound)
        : (rig.Care.jug, rig.Care.waterPourFun, 1, nameof(level3.jugBlink), rig.Care.waterSound);

    [Theory]
    [MemberData(nameof(Pourers))]
    public void A_pour_completes_on_its_164th_call_with_its_bowl_layer_as_opaque_as_the_bar_is_full(string name)
    {
        var rig = new FeedingRig().Open();
        var (tool, pour, layer, offer, sound) = Pour(rig, name);
        // Time for the routine to offer the tool; the pour is then called directly, without the
        // pointer.
        rig.Start(offer).Host.Seconds(0.2f);
        Assert.True(FeedingRig.Offered(tool));
        Assert.Equal(0f, FeedingRig.Alpha(rig.BowlLayer(layer)));

        // Bar, fill value and layer opacity must agree exactly after each call, since a drift
        // between them would be hard to see at the end.
        for (var call = 1; call <= 163; call++)
        {
            pour();
            Assert.True(rig.BarShown, $"bar hidden after call {call}");
            Assert.Equal(rig.Care.fillValue, rig.Bar.value);
            Assert.Equal(rig.Care.fillValue, FeedingRig.Alpha(rig.BowlLayer(layer)));
        }
        // After 163 calls the fill is still just below 0.9. With equal steps each call adds
        // between 0.89 / 163 ≈ 0.00546 and 0.9 / 163 ≈ 0.00552, so changing the step or the limit
        // moves the completing call.
        Assert.InRange(rig.Care.fillValue, 0.89f, 0.9f - 1e-7f);
        Assert.False(FeedingRig.Retired(tool));
        Assert.True(tool.transform.GetChild(0).GetComponent<ParticleEffect>()!.isEmitting);

        // Direct calls skip the pickup that normally enables the bowl's collider, so it is
        // switched on here to let the completion be seen switching it off.
        rig.Care.bowl.GetComponent<BoxCollider2D>()!.enabled = true;
        pour();

        Assert.True(FeedingRig.Retired(tool));
        Assert.False(tool.GetComponent<ScaleHelper2>()!.enabled);
        Assert.False(rig.Care.bowl.GetComponent<BoxCollider2D>()!.enabled);
        // The layer jumps from about 0.9 to fully opaque on completion, while the fill value goes
        // back to 0 for the next step.
        Assert.Equal(1f, FeedingRig.Alpha(rig.BowlLayer(layer)));
        // With layers 0 and 1, 1 - layer is the other one, which this pour must leave clear.
        Assert.Equal(0f, FeedingRig.Alpha(rig.BowlLayer(1 - layer)));
        Assert.False(rig.BarShown);
        Assert.Equal(0f, rig.Care.fillValue);
        Assert.Equal(0f, FeedingRig.TiltOf(tool));
        Assert.False(sound.isPlaying);
        Assert.False(tool.transform.GetChild(0).GetComponent<ParticleEffect>()!.isEmitting);
        Assert.Equal(1, rig.Care.completion.PlayCount);

        // it slides home in half a second and the next thing is offered a tenth after the completion
        rig.Host.Seconds(0.5f);
        Assert.Equal(Vector3.Zero, tool.transform.localPosition);
        // Powder leads to the jug and the jug to the spoon. The spoon is checked only for being
        // shown, because it takes about half a second more before it can be picked up.
        var next = name == "powder" ? rig.Care.jug : rig.Care.spoon;
        Assert.True(name == "powder" ? FeedingRig.Offered(next) : next.activeSelf);
    }

    [Fact]
    public void The_powder_tips_only_as_its_sound_starts_and_again_once_the_sound_has_ended()
    {
        var rig = new FeedingRig().Open().Start(nameof(level3.powderBink));
        rig.Host.Seconds(0.2f);
        var powder = rig.Care.powder;

        rig.Care.powderPourFun();
        Assert.Equal(65f, FeedingRig.TiltOf(powder), 3);
        Assert.Equal(1, rig.Care.powderound.PlayCount);

        // Set upright by hand, so a tilt seen after the next call can only come from that call. At
        // 0.2 s the 0.5 s sound is still playing and the powder must stay upright.
        powder.transform.eulerAngles = Vector3.Zero;
        rig.Host.Seconds(0.2f);
        rig.Care.powderPourFun();
        Assert.Equal(0f, FeedingRig.TiltOf(powder));
        Assert.Equal(1, rig.Care.powderound.PlayCount);

        // Now 0.6 s after the first call: the sound has ended, so the pour starts it again and
        // tips the powder with it.
        rig.Host.Seconds(0.4f);
        rig.Care.powderPourFun();
        Assert.Equal(65f, FeedingRig.TiltOf(powder), 3);
        Assert.Equal(2, rig.Care.powderound.PlayCount);
    }

    [Fact]
    public void The_jug_tips_when_it_is_picked_up_not_while_it_pours_and_stands_up_when_let_go()
    {
        var rig = new FeedingRig().Open().Start(nameof(level3.jugBlink));
        rig.Host.Seconds(0.2f);
        var jug = rig.Care.jug;

        rig.Host.PressAtWorld(jug.transform.position);
        Assert.Equal(65f, FeedingRig.TiltOf(jug), 3);
        Assert.True(rig.Care.bowl.GetComponent<BoxCollider2D>()!.enabled);

        // Cleared by hand to show that pouring does not tip the jug; the pickup alone did.
        jug.transform.eulerAngles = Vector3.Zero;
        rig.Care.waterPourFun();
        Assert.Equal(0f, FeedingRig.TiltOf(jug));

        // Tilted again, so that the release has something to undo.
        jug.transform.eulerAngles = new Vector3(0f, 0f, 65f);
        rig.Host.Release();
        Assert.Equal(0f, FeedingRig.TiltOf(jug));
        Assert.False(rig.Care.bowl.GetComponent<BoxCollider2D>()!.enabled);
        Assert.False(rig.Care.waterSound.isPlaying);
        Assert.True(FeedingRig.Offered(jug));
    }

    public static TheoryData<string> RubbedTools => new() { "powder", "jug", "tissue2" };

    [Theory]
    [MemberData(nameof(RubbedTools))]
    public void Held_over_its_target_a_tool_fills_the_bar_through_the_contact_table_and_let_go_keeps_the_fill(string name)
    {
        var rig = new FeedingRig().Open();
        // Powder and water are poured into the bowl, while the tissue rubs the mouth and acts on
        // the smear.
        var (offer, tool, target, look, sound) = name switch
        {
            "powder" => (nameof(level3.powderBink), rig.Care.powder, rig.Care.bowl, rig.BowlLayer(0), rig.Care.powderound),
            "jug" => (nameof(level3.jugBlink), rig.Care.jug, rig.Care.bowl, rig.BowlLayer(1), rig.Care.waterSound),
            _ => (nameof(level3.tissueBlink2), rig.Care.tissue2, rig.Care.dummyMouth, rig.Care.dustM, rig.Care.rubSound),
        };
        rig.Start(offer).Host.RunUntil(() => FeedingRig.Offered(tool), 200, name + " offered");

        rig.Host.PressAtWorld(tool.transform.position).DragToWorld(target.transform.position, 5);
        // Here the fill comes from the overlap of tool and target during 40 frames, not from
        // direct calls. The wide range asks only that the bar moved and did not complete.
        rig.Host.Step(40);
        var filled = rig.Care.fillValue;
        Assert.InRange(filled, 0.2f, 0.7f);
        Assert.True(sound.isPlaying);
        // Pouring makes its layer appear, but wiping makes the smear fade, so the tissue's picture
        // has 1 minus the fill.
        var expected = name == "tissue2" ? 1f - filled : filled;
        Assert.Equal(expected, FeedingRig.Alpha(look), 6);

        rig.Host.Release();
        Assert.False(sound.isPlaying);
        Assert.False(target.GetComponent<BoxCollider2D>()!.enabled);
        Assert.Equal(0f, FeedingRig.TiltOf(tool));
        // Twenty more frames prove that the fill neither drains nor goes on growing once the tool
        // has been let go.
        rig.Host.Step(20);
        Assert.Equal(filled, rig.Care.fillValue);
        Assert.Equal(filled, rig.Bar.value);
        Assert.True(FeedingRig.Offered(tool));
    }

    [Fact]
    public void Each_spoonful_stays_two_seconds_at_the_mouth_is_back_at_2_3_and_the_next_is_offered_at_2_8()
    {
        var rig = new FeedingRig().Open().Start(nameof(level3.spoonBink));
        var spoon = rig.Care.spoon;
        rig.Host.Step();
        Assert.True(spoon.activeSelf);
        // With the frame above this is 0.4 s after the start, when the spoon is visible but cannot
        // be taken yet; at 0.6 s it can.
        rig.Host.Seconds(0.38f);
        Assert.False(FeedingRig.Offered(spoon));
        rig.Host.Seconds(0.2f);
        Assert.True(FeedingRig.Offered(spoon));
        Assert.True(rig.Spoonful.activeSelf);

        var touch = rig.BringToMouth(spoon);
        // Released at once, yet the spoon must stay at the mouth: from the touch on, the routine
        // moves it and not the finger.
        rig.Host.Release();
        Assert.False(rig.MouthLive);
        Assert.True(spoon.GetComponent<level3DragTool>()!.isStop);
        Assert.Equal(1, rig.Care.eatSound.PlayCount);
        Assert.True(rig.Care.animal.GetComponent<AnimationPlayer>()!.isPlaying);

        // Shortly before two seconds nothing has changed: the spoon is still full at the mouth and
        // the spoonful is not counted.
        rig.Until(touch, 1.9);
        Assert.Equal(FeedingRig.SpoonAtMouth, spoon.transform.localPosition);
        Assert.True(rig.Spoonful.activeSelf);
        Assert.Equal(0, rig.Care.foodCount);
        rig.Until(touch, 2.06);
        Assert.False(rig.Spoonful.activeSelf);
        Assert.Equal(1, rig.Care.foodCount);
        // The spoon is empty and already counted but still gliding, so the count does not wait for
        // its return.
        Assert.NotEqual(FeedingRig.SpoonRest, spoon.transform.localPosition);

        rig.Until(touch, 2.34);
        Assert.Equal(FeedingRig.SpoonRest, spoon.transform.localPosition);
        // Home since 2.3 s, but empty and not offered until 2.8 s; the checks at 2.74 and 2.86 s
        // close in on that moment.
        rig.Until(touch, 2.74);
        Assert.False(FeedingRig.Offered(spoon));
        Assert.False(rig.Spoonful.activeSelf);
        rig.Until(touch, 2.86);
        Assert.True(FeedingRig.Offered(spoon));
        Assert.True(rig.Spoonful.activeSelf);
        Assert.Equal(1, rig.Care.eatSound.PlayCount);
    }

    [Fact]
    public void One_touch_is_one_spoonful_however_long_the_spoon_is_held_at_the_mouth()
    {
        var rig = new FeedingRig().Open().Start(nameof(level3.spoonBink));
        rig.BringToMouth(rig.Care.spoon);
        // Past the spoon's return at 2.3 s but before the next offer at 2.8 s, with the pointer
        // still down.
        rig.Host.Seconds(2.5f);

        Assert.Equal(1, rig.Care.foodCount);
        Assert.Equal(1, rig.Care.eatSound.PlayCount);
        // still held: the spoon stayed in the bowl, it did not follow the finger
        Assert.True(rig.Host.PointerHeld);
        Assert.Equal(FeedingRig.SpoonRest, rig.Care.spoon.transform.localPosition);
    }

    [Fact]
    public void A_spoon_let_go_before_the_mouth_glides_back_and_stays_offered()
    {
        var rig = new FeedingRig().Open().Start(nameof(level3.spoonBink));
        rig.Host.Seconds(0.6f);
        var spoon = rig.Care.spoon;
        var home = spoon.transform.position;

        rig.Host.PressAtWorld(home);
        Assert.True(rig.MouthLive);
        // At (-1, 0) the spoon is 1 unit from the mouth in x. The two boxes, each 0.8 wide, meet
        // only below 0.8, so there is no touch.
        rig.Host.DragToWorld(new Vector3(-1f, 0f, 0f), 4).Release();
        Assert.False(rig.MouthLive);
        rig.Host.Step(30);

        Assert.Equal(home, spoon.transform.position);
        Assert.True(FeedingRig.Offered(spoon));
        Assert.Equal(0, rig.Care.foodCount);
    }

    [Fact]
    public void Three_spoonfuls_smear_the_mouth_then_the_tray_slides_aside_and_the_tissue_is_offered()
    {
        var rig = new FeedingRig().Open().Start(nameof(level3.spoonBink));
        // The first two spoonfuls leave the mouth clean; only the third may bring out the smear.
        for (var i = 1; i <= 2; i++)
        {
            rig.BringToMouth(rig.Care.spoon);
            rig.Host.Release();
            rig.Host.Seconds(2.4f);
            Assert.Equal(i, rig.Care.foodCount);
            Assert.False(rig.Care.dustM.activeSelf);
        }
        var tray = rig.Care.group1.transform.localPosition;
        var touch = rig.BringToMouth(rig.Care.spoon);
        rig.Host.Release();

        rig.Until(touch, 2.36);
        Assert.Equal(3, rig.Care.foodCount);
        Assert.True(rig.Care.dustM.activeSelf);
        Assert.Equal(1f, FeedingRig.Alpha(rig.Care.dustM));
        // One of the two explosions plays, whichever it is, and the completion sound stays silent
        // because the meal still needs its wipe.
        Assert.Equal(1, rig.Care.explosion.Sum(e => e.isPlaying ? 1 : 0));
        Assert.Equal(0, rig.Care.completion.PlayCount);
        Assert.False(rig.Care.spoon.GetComponent<BoxCollider2D>()!.enabled);

        // 1.3 s of rest, the tray slides for 0.5 s, and then the tissue shows
        rig.Until(touch, 2.3 + 1.22);
        // At 3.52 s after the touch the tray has not moved; the slide runs from about 3.6 to 4.1
        // s, and the next check comes at 4.15 s.
        Assert.Equal(tray, rig.Care.group1.transform.localPosition);
        rig.Until(touch, 2.3 + 1.85);
        Assert.Equal(new Vector3(-3.88f, 0f, 0f), rig.Care.group1.transform.localPosition);
        Assert.True(FeedingRig.Offered(rig.Care.tissue2) && rig.Care.tissue2.GetComponent<SpriteRenderer>()!.enabled);
        // The rays now share the tissue's holder, at local zero, which is where the tissue rests.
        Assert.Same(rig.Care.tissue2.transform.parent, rig.Care.rays.transform.parent);
        Assert.Equal(Vector3.Zero, rig.Care.rays.transform.localPosition);
    }

    [Fact]
    public void The_wipe_completes_on_its_255th_call_fading_the_smear_to_nothing_and_sets_the_next_button_pulsing()
    {
        var rig = new FeedingRig().Open().Start(nameof(level3.spoonBink)).FeedThreeSpoonfuls();
        rig.Host.RunUntil(() => FeedingRig.Offered(rig.Care.tissue2), 200, "tissue offered");
        var smear = rig.Care.dustM;
        var next = rig.Care.NextBtn.GetComponent<ScaleHelper2>()!;

        // As with the pours, one call short of completion leaves the step open. The smear is then
        // still a little over 0.09 opaque, and the last call clears what remains at once.
        for (var call = 1; call <= 254; call++)
        {
            rig.Care.tissueApply2();
            Assert.Equal(1f - rig.Bar.value, FeedingRig.Alpha(smear), 6);
        }
        Assert.True(FeedingRig.Alpha(smear) > 0.09f);
        Assert.False(next.enabled);
        Assert.False(FeedingRig.Retired(rig.Care.tissue2));

        rig.Care.tissueApply2();

        Assert.Equal(0f, FeedingRig.Alpha(smear));
        Assert.True(next.enabled);
        Assert.True(FeedingRig.Retired(rig.Care.tissue2));
        Assert.False(rig.Care.tissue2.GetComponent<ScaleHelper2>()!.enabled);
        Assert.False(rig.MouthLive);
        Assert.False(rig.BarShown);
        Assert.False(rig.Care.rubSound.isPlaying);
        Assert.Equal(1, rig.Care.completion.PlayCount);
        // The used tissue is sent 50 units down, out of the way, instead of back to its resting
        // place.
        rig.Host.Seconds(0.4f);
        Assert.Equal(new Vector3(0f, -50f, 0f), rig.Care.tissue2.transform.localPosition);

        // nothing of the lunch can be carried any more
        foreach (var tool in new[] { rig.Care.powder, rig.Care.jug, rig.Care.spoon, rig.Care.tissue2 })
        {
            var at = tool.transform.position;
            // Each tool is pressed where it now stands and dragged one unit each way; an unchanged
            // position shows that its drag is stopped.
            rig.Host.PressAtWorld(at).DragToWorld(at + new Vector3(1f, 1f, 0f), 3).Release();
            Assert.Equal(at, tool.transform.position);
        }
    }

    [Fact]
    public void The_dessert_after_three_spoonfuls_takes_two_bites_and_then_its_button_goes()
    {
        var rig = new FeedingRig().Open().Start(nameof(level3.spoonBink)).FeedThreeSpoonfuls();
        // Shown by hand, so its disappearance after the last bite can be seen.
        rig.Care.tapButton.SetActive(true);
        var bites = FeedingRigBites(rig);

        rig.Care.tapTap();
        // Three spoonfuls leave foodCount at 3, and the first bite to appear is index 3. The
        // second tap shows index 4, the last of the five, and the button goes; bites 0 to 2 stay
        // hidden throughout.
        Assert.Equal([false, false, false, true, false], bites.Select(b => b.activeSelf));
        Assert.True(rig.Care.tapButton.activeSelf);
        rig.Care.tapTap();
        Assert.Equal([false, false, false, true, true], bites.Select(b => b.activeSelf));
        Assert.False(rig.Care.tapButton.activeSelf);
    }

    /// <summary>
    /// The array holds the live scene objects, so reading activeSelf after each tap gives the
    /// current state without fetching them again.
    /// </summary>
    static SceneObject[] FeedingRigBites(FeedingRig rig) =>
        Enumerable.Range(0, 5).Select(i => rig.Care.EatingMaskParent.transform.GetChild(i).gameObject).ToArray();
}
