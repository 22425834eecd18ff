/*
 * Checks each bath step's rules: how many contacts finish it, what it changes on the animal and
 * which tool comes next. Most tests reach the step through the BathRig Finish methods, then call
 * the controller's contact handlers themselves and look at the result without advancing a frame.
 * Head steps count calls, while sponge and shower count spots, so their progress depends on how
 * many spots the rig was built with. Steps share one progress bar and one fill value, which have
 * to be back at zero before the next step begins.
 */
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Tests.Game.Care;

public class BathStepTests
{
    [Theory]
    [InlineData("shampoo")]
    [InlineData("towel")]
    [InlineData("dryer")]
    [InlineData("comb")]
    public void A_head_step_completes_on_its_255th_contact_and_resets_the_bar_in_that_call(string toolName)
    {
        // The comb belongs to the spa, where it takes the dryer's place after the towel.
        var rig = new BathRig(toolName == "comb" ? ActivityScenes.Spa : ActivityScenes.Bath).Open();
        var tool = rig.BathTools.Single(t => t.name == toolName);
        var rub = rig.HeadContact(toolName);
        // Switched on by hand because the handler is called without waiting for the offer;
        // otherwise the later check that completion turns it off could prove nothing.
        rig.Care.headCollider.GetComponent<BoxCollider2D>()!.enabled = true;

        for (var call = 1; call <= 254; call++)
        {
            rub();
            Assert.True(rig.BarShown, $"bar hidden after call {call}");
            Assert.Equal(rig.Care.fillValue, rig.Bar.value);
        }
        // InRange includes both ends, so the tiny subtraction keeps 0.9 itself out: the fill must
        // still be below it after 254 calls.
        Assert.InRange(rig.Care.fillValue, 0.89f, 0.9f - 1e-7f);
        Assert.False(BathRig.DragTool(tool).isStop);

        // No frame is stepped after this call, so all that follows must have happened inside it.
        rub();
        Assert.False(rig.BarShown);
        Assert.Equal(0f, rig.Bar.value);
        Assert.Equal(0f, rig.Care.fillValue);
        Assert.True(BathRig.Retired(tool));
        Assert.False(rig.Care.headCollider.GetComponent<BoxCollider2D>()!.enabled);
        Assert.False(tool.GetComponent<ScaleHelper2>()!.enabled);
        Assert.Equal(1, rig.Care.completion.PlayCount);
        Assert.Equal(1, SoundsManagerr.Instance!.ExpressionSound[0].PlayCount);
    }

    [Fact]
    public void A_step_still_ends_and_hands_over_in_a_scene_without_bursts_or_sound_bank()
    {
        var rig = new BathRig().Open();
        // Emptied after Open, so only the step's end meets the missing bursts and sound bank. The
        // handover must not depend on either.
        rig.Care.explosion = [];
        rig.Host.Engine.DestroyNow(SoundsManagerr.Instance!.gameObject);

        rig.FinishHeadStep("shampoo");

        Assert.Equal(1, rig.Care.completion.PlayCount);
        Assert.True(BathRig.Offered(rig.Care.sponge));
    }

    /// <summary>
    /// The sponge needs all its spots, the shower one fewer: with 3 spots they finish on touches 3
    /// and 2, with 6 on 6 and 5.
    /// </summary>
    [Theory]
    [InlineData("sponge", 3, 3)]
    [InlineData("sponge", 6, 6)]
    [InlineData("shower", 3, 2)]
    [InlineData("shower", 6, 5)]
    public void A_spot_step_completes_on_the_spot_its_count_asks_for(string step, int spots, int completesOn)
    {
        var rig = new BathRig(spots: spots).Open().FinishHeadStep("shampoo");
        if (step == "shower")
            rig.FinishSponge();
        var tool = step == "sponge" ? rig.Care.sponge : rig.Care.shower2;
        Action<SceneObject> touch = step == "sponge" ? rig.Care.spongeRub : rig.Care.showerApply2;
        Assert.True(BathRig.Offered(tool));
        Assert.Equal(0, rig.Care.MaskCounter);

        for (var i = 0; i < completesOn - 1; i++)
        {
            touch(rig.Spots[i]);
            Assert.Equal(i + 1, rig.Care.MaskCounter);
            // The bar shows touched spots over total spots, also for the shower. With 3 spots its
            // first touch gives 0.333, and the second finishes the step instead of showing 0.667.
            Assert.Equal((i + 1) / (float)spots, rig.Bar.value, 5);
            Assert.False(BathRig.DragTool(tool).isStop, $"done after {i + 1} of {spots} spots");
        }
        touch(rig.Spots[completesOn - 1]);

        Assert.True(BathRig.Retired(tool));
        // Child 0 is the small contact trigger, which has to go off along with the tool's own
        // collider.
        Assert.False(tool.transform.GetChild(0).GetComponent<BoxCollider2D>()!.enabled);
        Assert.False(rig.BarShown);
        Assert.Equal(0f, rig.Bar.value);
    }

    [Fact]
    public void The_sponge_spreads_foam_where_it_touches_and_then_everywhere_while_the_lather_fades()
    {
        var rig = new BathRig(spots: 4).Open().FinishHeadStep("shampoo");
        var lather = BathRig.Children(rig.Care.shampooDrops.transform);
        Assert.All(lather, l => Assert.Equal(1f, BathRig.Alpha(l)));
        Assert.True(rig.Care.foam.transform.GetChild(0).gameObject.activeSelf);
        Assert.All(rig.Spots, s => Assert.False(s.GetComponent<SpriteMask>()!.enabled));

        // Starting at the third spot shows that the touched spot changes, not simply the next in
        // the row.
        rig.Care.spongeRub(rig.Spots[2]);
        Assert.True(rig.Spots[2].GetComponent<SpriteMask>()!.enabled);
        // With its circle off, a foamed spot cannot be touched by the sponge again.
        Assert.False(rig.Spots[2].GetComponent<CircleCollider2D>()!.enabled);
        Assert.False(rig.Spots[1].GetComponent<SpriteMask>()!.enabled);
        // Each of the four spots takes a quarter of the lather away: 1 - 1/4 = 0.75.
        Assert.All(lather, l => Assert.Equal(0.75f, BathRig.Alpha(l), 5));
        Assert.Equal(rig.Spots[2].transform.position, rig.Care.bubbles.transform.position);

        foreach (var spot in rig.Spots.Where((_, i) => i != 2))
            rig.Care.spongeRub(spot);
        Assert.All(rig.Spots, s => Assert.True(s.GetComponent<SpriteMask>()!.enabled));
        Assert.All(lather, l => Assert.Equal(0f, BathRig.Alpha(l)));
        Assert.All(BathRig.Children(rig.Care.dust.transform), d => Assert.Equal(0f, BathRig.Alpha(d)));
    }

    [Fact]
    public void The_shower_washes_the_foam_off_spot_by_spot_and_leaves_the_animal_wet()
    {
        var rig = new BathRig(spots: 4).Open().FinishHeadStep("shampoo").FinishSponge();
        // The end of the sponge step turns the circles back on; without that the shower would have
        // nothing to touch.
        Assert.All(rig.Spots, s => Assert.True(s.GetComponent<SpriteMask>()!.enabled && s.GetComponent<CircleCollider2D>()!.enabled));

        rig.Care.showerApply2(rig.Spots[0]);
        Assert.False(rig.Spots[0].GetComponent<SpriteMask>()!.enabled);
        // One of four spots gives the drops an alpha of 1/4.
        Assert.Equal(0.25f, BathRig.Alpha(rig.Care.waterDrops), 5);

        rig.Care.showerApply2(rig.Spots[1]);
        rig.Care.showerApply2(rig.Spots[2]);
        // The third touch of four completes the shower, so the fourth spot goes too although it
        // was not touched, and the drops jump to full alpha rather than 0.75.
        Assert.All(rig.Spots, s => Assert.False(s.activeSelf));
        Assert.Equal(1f, BathRig.Alpha(rig.Care.waterDrops));
        Assert.False(rig.Care.foam.transform.GetChild(0).gameObject.activeSelf);
    }

    [Theory]
    [InlineData(ActivityScenes.Spa, "comb", "dryer")]
    [InlineData(ActivityScenes.Bath, "dryer", "comb")]
    [InlineData("Level3", "dryer", "comb")]
    public void After_the_towel_the_spa_offers_the_comb_and_every_other_scene_the_dryer(string scene, string next, string notOffered)
    {
        // A scene named Level3 does not get through the earlier steps by that name here: the rig
        // is built as a bath and renamed once the towel is offered.
        var rig = new BathRig(scene == ActivityScenes.Spa ? ActivityScenes.Spa : ActivityScenes.Bath).Open().UpToTheTowel();
        Assert.True(BathRig.Offered(rig.Care.towel));
        // the towel reads the scene's name only when it is done
        rig.Host.Engine.Scenes.SetActiveSceneName(scene);

        rig.FinishHeadStep("towel");

        var offered = rig.BathTools.Single(t => t.name == next);
        Assert.True(BathRig.Offered(offered));
        // The rays are moved into the holder of the tool on offer, so their parent tells which one
        // is highlighted.
        Assert.Same(offered.transform.parent, rig.Care.rays.transform.parent);
        Assert.False(BathRig.Offered(rig.BathTools.Single(t => t.name == notOffered)));
        Assert.True(BathRig.Retired(rig.Care.towel));
        // The towel is back to its own sprite, with the opened look on child 0 hidden.
        Assert.True(rig.Care.towel.GetComponent<SpriteRenderer>()!.enabled);
        Assert.False(rig.Care.towel.transform.GetChild(0).GetComponent<SpriteRenderer>()!.enabled);
    }

    [Fact]
    public void The_dryer_brings_the_drops_back_at_nearly_full_alpha_and_clears_them_when_done()
    {
        var rig = new BathRig().Open().UpToTheTowel().FinishHeadStep("towel");
        var drops = rig.Care.waterDrops;
        var fluffed = rig.Care.hairDryer[0];
        Assert.Equal(0f, BathRig.Alpha(drops));

        rig.Care.dryerRub();
        // The towel left the drops at alpha 0. The first dryer contact puts them at 1 less one
        // step of 0.009, so they start from 0.991 and not from zero.
        Assert.Equal(1f - 0.009f, BathRig.Alpha(drops), 6);
        Assert.True(fluffed.activeSelf);

        // Together with the call above this makes the 255 contacts that finish the step.
        for (var i = 0; i < 254; i++)
            rig.Care.dryerRub();
        Assert.Equal(0f, BathRig.Alpha(drops));
        Assert.False(fluffed.activeSelf);
        Assert.False(rig.Care.dryer.transform.GetChild(0).GetComponent<ParticleEffect>()!.isEmitting);
    }
}
