/*
 * Drags the sponge over five foam spots and checks the count, the progress bar and the end of the
 * step. Each test starts from a rig whose shampoo step is already finished, because the sponge is
 * offered after it. JumpTo moves the held sponge in one frame and then gives physics three frames
 * to report the contact.
 */
using System.Numerics;
using PawPals.Platform;

namespace PawPals.Tests.Game.Care;

/// <summary>The sponge step played with the finger, through the physics contacts.</summary>
public class SpongeByHandTests
{
    readonly BathRig rig = new BathRig(spots: 5).Open().FinishHeadStep("shampoo");

    HeadlessHost Host => rig.Host;

    SceneObject Sponge => rig.Care.sponge;

    /// <summary>The finger jumps (one frame) so the sponge touches nothing on the way.</summary>
    void JumpTo(SceneObject spot) => Host.DragToWorld(spot.transform.position, 1).Step(3);

    void JumpTo(Vector3 world) => Host.DragToWorld(world, 1).Step(3);

    [Fact]
    public void A_foam_spot_counts_once_however_often_the_sponge_comes_back_to_it()
    {
        Assert.True(BathRig.Offered(Sponge));
        Host.PressAtWorld(Sponge.transform.position);
        JumpTo(rig.Spots[1]);
        Host.Step(20);
        // An empty place ends the contact, so the return to the same spot is a new one.
        JumpTo(new Vector3(-6f, 3f, 0f));
        JumpTo(rig.Spots[1]);

        Assert.Equal(1, rig.Care.MaskCounter);
        // One of five spots fills a fifth of the bar: 1 / 5 = 0.2.
        Assert.Equal(0.2f, rig.Bar.value, 5);
        Assert.True(rig.Spots[1].GetComponent<SpriteMask>()!.enabled);
    }

    [Fact]
    public void Letting_the_sponge_go_and_picking_it_up_again_goes_on_counting()
    {
        Host.PressAtWorld(Sponge.transform.position);
        JumpTo(rig.Spots[0]);
        JumpTo(rig.Spots[3]);
        Host.Release();
        Host.Step(60);
        Assert.Equal(Vector3.Zero, Sponge.transform.localPosition);
        Assert.Equal(2, rig.Care.MaskCounter);
        Assert.True(rig.BarShown);
        Assert.Equal(0.4f, rig.Bar.value, 5);

        Host.PressAtWorld(Sponge.transform.position);
        JumpTo(rig.Spots[4]);
        Assert.Equal(3, rig.Care.MaskCounter);
        Assert.Equal(0.6f, rig.Bar.value, 5);

        // Spots 1 and 2 are the last two of the five; with them the sponge retires and the bar
        // goes.
        JumpTo(rig.Spots[1]);
        JumpTo(rig.Spots[2]);
        Assert.True(BathRig.Retired(Sponge));
        Assert.False(rig.BarShown);
    }
}
