/*
 * Follows the shaver, foam brush and razor through their steps on a ShaveRig. Each tool's blink
 * routine offers it after a delay and makes its spots live, touching a spot flips its mask and
 * ends its contact, and the last spot retires the tool. The brush and razor share one set of
 * spots: the brush switches the masks on and the razor switches them off. Most tests call the step
 * methods directly, and the last lets physics contacts do it.
 */
using System.Numerics;
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Tests.Game.Care;

public class ShaveStepTests
{
    /// <summary>
    /// What a mask means depends on the step: under the shaver a masked spot is done, while under
    /// the razor it still carries foam.
    /// </summary>
    static bool Masked(SceneObject spot) => spot.GetComponent<SpriteMask>()!.enabled;

    /// <summary>
    /// A spot can be touched only while its collider is on; each touch turns it off, which keeps a
    /// spot from counting twice.
    /// </summary>
    static bool Touchable(SceneObject spot) => spot.GetComponent<CircleCollider2D>()!.enabled;

    [Fact]
    public void The_shaver_is_offered_a_second_after_its_blink_with_every_beard_spot_live_and_the_glow_in_the_tray()
    {
        var rig = new ShaveRig().Open();
        rig.Care.StartRoutine(nameof(level3.shaverBlink));
        // The checks at 0.96 s and 1.02 s bracket the offer, so a delay that strays more than a
        // few hundredths from one second fails.
        rig.Host.Seconds(0.96f);
        Assert.False(BathRig.Offered(rig.Care.shaver));

        rig.Host.Seconds(0.06f);
        Assert.True(BathRig.Offered(rig.Care.shaver));
        Assert.All(rig.ShaverSpots, s => Assert.True(s.activeSelf && !Masked(s) && Touchable(s)));
        Assert.Same(rig.Care.group1.transform, rig.Care.rays.transform.parent);
        Assert.Equal(0, rig.Care.MaskCounter);
    }

    [Fact]
    public void Each_shaved_spot_cuts_the_beard_there_and_the_last_one_takes_beard_and_moustaches_off()
    {
        var rig = new ShaveRig(shaverSpots: 4).Open();
        rig.Care.StartRoutine(nameof(level3.shaverBlink));
        rig.Host.Seconds(1.1f);
        var spots = rig.ShaverSpots;

        for (var i = 0; i < 3; i++)
        {
            rig.Care.shaveHair(spots[i]);
            Assert.True(Masked(spots[i]));
            Assert.False(Touchable(spots[i]));
            // The bar reads 0.25, 0.5 and 0.75 here; the fourth spot ends the step and hides the
            // bar.
            Assert.Equal((i + 1) / 4f, rig.Bath.Bar.value, 5);
        }
        Assert.True(rig.Care.shaverSound.isPlaying);
        Assert.True(rig.Care.beard.activeSelf);
        Assert.False(BathRig.DragTool(rig.Care.shaver).isStop);

        rig.Care.shaveHair(spots[3]);

        Assert.True(BathRig.Retired(rig.Care.shaver));
        Assert.False(rig.Care.shaver.transform.GetChild(1).GetComponent<BoxCollider2D>()!.enabled);
        Assert.False(rig.Care.beard.activeSelf);
        Assert.False(rig.Care.moustaches.activeSelf);
        Assert.All(spots, s => Assert.False(s.activeSelf || Masked(s) || Touchable(s)));
        Assert.False(rig.Bath.BarShown);
        Assert.False(rig.Care.shaverSound.isPlaying);
        Assert.Equal(1, rig.Care.completion.PlayCount);
    }

    [Fact]
    public void The_foam_brush_becomes_usable_one_point_one_seconds_after_its_blink_once_the_tray_has_moved()
    {
        var rig = new ShaveRig().Open();
        rig.Care.StartRoutine(nameof(level3.brushMBlink));

        // Checks at 1.06 s and 1.12 s bracket the 1.1 s delay. The tray must already be in its new
        // place at the first one, before the brush can be used.
        rig.Host.Seconds(1.06f);
        Assert.False(BathRig.Offered(rig.Care.brushM));
        Assert.False(rig.Care.foam2.activeSelf);
        Assert.Equal(-6.52f, rig.Care.group1.transform.localPosition.X, 3);

        rig.Host.Seconds(0.06f);
        Assert.True(BathRig.Offered(rig.Care.brushM));
        Assert.True(rig.Care.foam2.activeSelf);
        Assert.All(rig.FoamSpots, s => Assert.True(s.activeSelf && !Masked(s) && Touchable(s)));
    }

    [Fact]
    public void The_lathered_chin_shows_the_whole_foam_and_lets_the_stubble_show_only_under_it()
    {
        var rig = new ShaveRig(foamSpots: 3).Open();
        rig.Care.StartRoutine(nameof(level3.brushMBlink));
        rig.Host.Seconds(1.2f);
        // Starting with the middle spot shows that the order is free and that only the touched
        // spot is masked.
        rig.Care.foamApply(rig.FoamSpots[1]);
        Assert.True(Masked(rig.FoamSpots[1]));
        Assert.False(Masked(rig.FoamSpots[0]));
        Assert.Equal(rig.FoamSpots[1].transform.position, rig.Care.bubbles.transform.position);

        rig.Care.foamApply(rig.FoamSpots[0]);
        rig.Care.foamApply(rig.FoamSpots[2]);

        Assert.True(BathRig.Retired(rig.Care.brushM));
        // Unlike the shaver's spots, these stay active and masked after the step, because the
        // razor needs the foam to take off.
        Assert.All(rig.FoamSpots, s => Assert.True(s.activeSelf && Masked(s) && !Touchable(s)));
        Assert.Equal(SpriteMaskInteraction.VisibleInsideMask, rig.Care.beardSmall.GetComponent<SpriteRenderer>()!.maskInteraction);
        Assert.Equal(Vector3.One, rig.Care.brushM.transform.localScale);
        Assert.Equal(6f, rig.Care.brushM.transform.eulerAngles.Z, 3);
        rig.Host.Seconds(0.56f);
        Assert.True(BathRig.Offered(rig.Care.razor));
        // The razor's offer turns the colliders back on and leaves the masks alone, so the same
        // spots can be touched a second time.
        Assert.All(rig.FoamSpots, s => Assert.True(s.activeSelf && Masked(s) && Touchable(s)));
    }

    [Fact]
    public void After_the_razor_all_three_tools_are_retired_and_the_next_button_pulses_without_being_shown()
    {
        var rig = new ShaveRig(foamSpots: 5).Open().ShaveAndFoam();
        var spots = rig.FoamSpots;
        for (var i = 0; i < 4; i++)
        {
            rig.Care.razorApply(spots[i]);
            Assert.False(Masked(spots[i]));
        }
        Assert.True(rig.Care.beardSmall.activeSelf);
        Assert.False(rig.Care.NextBtn.GetComponent<ScaleHelper2>()!.enabled);

        rig.Care.razorApply(spots[4]);

        Assert.All(rig.Tools, t => Assert.True(BathRig.Retired(t), t.name + " still in use"));
        Assert.True(rig.Care.NextBtn.GetComponent<ScaleHelper2>()!.enabled);
        // The razor step only switches the pulse on. Showing the button is left to others, such as
        // RevealWhenDone, which can wait for a pulse like this.
        Assert.False(rig.Care.NextBtn.activeSelf);
        Assert.False(rig.Care.beardSmall.activeSelf);
        Assert.All(spots, s => Assert.False(s.activeSelf));
        // One completion sound for each of the three tools.
        Assert.Equal(3, rig.Care.completion.PlayCount);
    }

    [Theory]
    [InlineData("shaver")]
    [InlineData("brushM")]
    [InlineData("razor")]
    public void A_spot_counts_once_however_long_the_tool_stays_or_comes_back(string toolName)
    {
        var rig = new ShaveRig().Open();
        rig.Care.StartRoutine(toolName switch
        {
            "shaver" => nameof(level3.shaverBlink),
            "brushM" => nameof(level3.brushMBlink),
            _ => nameof(level3.razorBlink),
        });
        // Long enough for the foam brush, which is offered only after 1.1 s.
        rig.Host.Seconds(1.3f);
        var tool = rig.Tools.Single(t => t.name == toolName);
        Assert.True(BathRig.Offered(tool));
        var spot = toolName == "shaver" ? rig.ShaverSpots[1] : rig.FoamSpots[1];
        var trigger = tool.transform.GetChild(toolName == "shaver" ? 1 : 0);
        // Switched on by hand because this test does not press the tool.
        trigger.GetComponent<BoxCollider2D>()!.enabled = true;

        // Moves only the contact trigger, so the count must come from collisions. It rests on the
        // spot, leaves by 3 units to where no spot lies, and returns, and the counter must stay at
        // 1.
        trigger.position = spot.transform.position;
        rig.Host.Step(10);
        Assert.Equal(1, rig.Care.MaskCounter);
        trigger.position = spot.transform.position + new Vector3(0f, 3f, 0f);
        rig.Host.Step(5);
        trigger.position = spot.transform.position;
        rig.Host.Step(5);

        Assert.Equal(1, rig.Care.MaskCounter);
        Assert.False(Touchable(spot));
    }
}
