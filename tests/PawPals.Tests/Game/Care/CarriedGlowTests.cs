/*
 * Drives the bath's shampoo and sponge with presses, releases and direct step calls, and watches
 * the renderer on the rays object switch off and on. xUnit creates a new instance, and so a new
 * rig, for each test. Every press or release is given two frames before the glow is read.
 */
using PawPals.Platform;

namespace PawPals.Tests.Game.Care;

/// <summary>The glow behind the tool on offer goes out while the tool is carried and its shelf is empty.</summary>
public class CarriedGlowTests
{
    readonly BathRig rig = new BathRig(spots: 5).Open();

    SpriteRenderer Glow => rig.Care.rays.GetComponent<SpriteRenderer>() ?? rig.Care.rays.AddComponent<SpriteRenderer>();

    [Fact]
    public void Carried_the_glow_is_out_let_go_early_it_shines_again()
    {
        var glow = Glow;
        var shampoo = rig.Care.shampoo;
        rig.Host.RunUntil(() => BathRig.Offered(shampoo), 200, "shampoo offered");
        Assert.True(glow.enabled);
        rig.Host.PressAtWorld(shampoo.transform.position).Step(2);
        Assert.False(glow.enabled);
        rig.Host.Release().Step(2);
        Assert.True(glow.enabled);
    }

    [Fact]
    public void A_step_done_while_carried_keeps_it_out_until_the_next_tool_is_offered_and_the_used_sponge_is_put_away()
    {
        var glow = Glow;
        var shampoo = rig.Care.shampoo;
        rig.Host.RunUntil(() => BathRig.Offered(shampoo), 200, "shampoo offered");
        rig.Host.PressAtWorld(shampoo.transform.position).Step(2);
        // Each contact adds 0.009 of what is still unfilled, so 255 calls reach 1 - 0.991^255,
        // about 0.9003, while the finger stays down.
        for (var i = 0; i < 255; i++)
            rig.Care.shampooApply();
        Assert.True(BathRig.Retired(shampoo));
        Assert.False(glow.enabled);
        rig.Host.Seconds(0.3f);
        Assert.True(BathRig.Offered(rig.Care.sponge));
        Assert.True(glow.enabled);
        // The shampoo in hand is already retired and the glow now stands behind the sponge, so
        // this release must not change it.
        rig.Host.Release().Step(2);
        Assert.True(glow.enabled);

        var sponge = rig.Care.sponge.GetComponent<SpriteRenderer>() ?? rig.Care.sponge.AddComponent<SpriteRenderer>();
        foreach (var spot in rig.Spots)
            rig.Care.spongeRub(spot);
        Assert.True(BathRig.Retired(rig.Care.sponge));
        Assert.True(sponge.enabled);
        rig.Host.Seconds(0.5f);
        Assert.False(sponge.enabled);
    }
}
