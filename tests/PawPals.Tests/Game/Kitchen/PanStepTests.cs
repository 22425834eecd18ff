/*
 * Walks through the cooking steps of LevelManager in two kinds of scene. In the frying scene the
 * order is pan, oil, egg, stove button; in the mixing scenes it is egg, oil, spoon. Most frying
 * steps are driven by rig.Touch, which brings a tool to its target, while the mixing tests call
 * the collider handlers directly. Each handler reacts at once and offers the next item after a
 * wait, so the tests look just before and just after that moment.
 */
using System.Numerics;
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Tests.Game.Kitchen;

public class PanStepTests
{
    readonly FryingRig rig = new FryingRig().Open();

    LevelManager Manager => rig.Manager;

    int Celebrations => rig.Kitchen.Celebrations;

    [Fact]
    public void The_pan_on_the_stove_offers_the_oil_at_once_and_stands_there_half_a_second_later()
    {
        rig.Touch(rig.PanTool, rig.StoveCollider);

        Assert.False(Manager.pingPongHand.activeSelf);
        Assert.False(rig.StoveCollider.activeSelf);
        Assert.True(rig.PanTool.GetComponent<level3DragTool>()!.isStop);
        Assert.True(FryingRig.Offered(Manager.OilBottle));
        Assert.False(Manager.pan.activeSelf);
        Assert.Equal(0, Celebrations);

        // The two looks at 0.45 and 0.55 seconds enclose the half second after which the dragged
        // pan is swapped for the manager's own.
        rig.Host.Seconds(0.45f);
        Assert.True(rig.PanTool.activeSelf);
        Assert.False(Manager.pan.activeSelf);

        rig.Host.Seconds(0.1f);
        Assert.False(rig.PanTool.activeSelf);
        Assert.True(Manager.pan.activeSelf);
        Assert.Equal(1, Celebrations);
        // it settled just above the ring, one and a half times its size
        Assert.Equal(FryingRig.Stove.Y + 0.2f, rig.PanTool.transform.position.Y, 3);
        Assert.Equal(FryingRig.Stove.X, rig.PanTool.transform.position.X, 3);
        Assert.Equal(1.5f, rig.PanTool.transform.localScale.X, 3);
    }

    [Fact]
    public void Frying_goes_pan_oil_egg_then_the_stove_button_each_after_its_wait()
    {
        var m = Manager;
        // 0.6 seconds outlasts the pan's half second, so the pan that the oil must touch is
        // standing.
        rig.Touch(rig.PanTool, rig.StoveCollider).Host.Seconds(0.6f);

        rig.Touch(m.OilBottle, m.pan);
        Assert.True(FryingRig.Spent(m.OilBottle));
        Assert.True(FryingRig.Pulses(m.pan.transform.GetChild(0).gameObject));
        Assert.True(rig.Kitchen.Bank.ShampoSound!.isPlaying);
        // 2.9 and then 3.05 seconds enclose the oil's three-second wait; the egg below is timed in
        // the same way.
        rig.Host.Seconds(2.9f);
        Assert.False(FryingRig.Offered(m.Egg));
        rig.Host.Seconds(0.15f);
        Assert.True(FryingRig.Offered(m.Egg));
        Assert.False(rig.Kitchen.Bank.ShampoSound.isPlaying);
        Assert.False(FryingRig.Offered(m.Spoon));

        rig.Touch(m.Egg, m.pan);
        Assert.False(m.Egg.GetComponent<BoxCollider2D>()!.enabled);
        Assert.True(m.Egg.GetComponent<level3DragTool>()!.isStop);
        Assert.True(FryingRig.Spent(m.Egg));
        Assert.True(rig.Kitchen.Bank.ShowerSound!.isPlaying);
        rig.Host.Seconds(2.9f);
        Assert.False(m.stoveButton.activeSelf);
        Assert.True(m.Egg.activeSelf);
        rig.Host.Seconds(0.15f);
        Assert.True(m.stoveButton.activeSelf);
        Assert.True(m.pan.transform.GetChild(1).gameObject.activeSelf);
        Assert.False(m.Egg.activeSelf);
        // the crack keeps sounding: nothing stops it
        Assert.True(rig.Kitchen.Bank.ShowerSound.isPlaying);
        // One celebration each for the pan, the oil and the egg.
        Assert.Equal(3, Celebrations);
    }

    [Fact]
    public void A_spent_oil_bottle_touching_the_pan_again_starts_nothing_more()
    {
        var m = Manager;
        rig.Touch(rig.PanTool, rig.StoveCollider).Host.Seconds(0.6f);
        rig.Touch(m.OilBottle, m.pan);
        // The bottle is moved away and a frame is stepped so that the second touch is a new
        // contact and not the old one continuing.
        m.OilBottle.transform.position = new Vector3(8f, 4f, 0f);
        rig.Host.Step();
        rig.Touch(m.OilBottle, m.pan);
        rig.Host.Seconds(3.2f);
        // Pan and oil make two. The 3.2 seconds outlast the three-second wait, so a second pour
        // would have shown up as a third celebration.
        Assert.Equal(2, Celebrations);
    }

    [Theory]
    [InlineData("level3")]
    [InlineData("Level3 ")]
    [InlineData("level4")]
    public void Outside_the_frying_scene_the_oil_mixes_the_bowl_and_offers_the_spoon_after_a_second(string scene)
    {
        var mixing = new FryingRig(scene).Open();
        var m = mixing.Manager;
        // The oil has not been offered by an earlier step here, so its collider is switched on by
        // hand before the handler is called.
        m.OilBottle.GetComponent<BoxCollider2D>()!.enabled = true;

        m.OilCollider(m.OilBottle, mixing.Bowl);
        // In the bowl the oil pulses child 4, whereas in the frying pan it pulses child 0; the
        // next line makes sure the two are not mixed up.
        Assert.True(FryingRig.Pulses(mixing.Bowl.transform.GetChild(4).gameObject));
        Assert.False(FryingRig.Pulses(mixing.Bowl.transform.GetChild(0).gameObject));
        Assert.True(FryingRig.Spent(m.OilBottle));

        mixing.Host.Seconds(0.9f);
        Assert.False(FryingRig.Offered(m.Spoon));
        mixing.Host.Seconds(0.15f);
        Assert.True(FryingRig.Offered(m.Spoon));
        Assert.False(FryingRig.Offered(m.Egg));
        Assert.False(mixing.Kitchen.Bank.ShampoSound!.isPlaying);
    }

    [Fact]
    public void In_the_mixing_bowl_the_egg_shows_its_yolk_and_offers_the_oil_after_three_seconds()
    {
        var mixing = new FryingRig("level3").Open();
        var m = mixing.Manager;
        // The manager's pan field is pointed at the bowl, so that field and handler argument name
        // the same object.
        m.pan = mixing.Bowl;
        m.Egg.GetComponent<BoxCollider2D>()!.enabled = true;

        m.EggCollider(m.Egg, mixing.Bowl);
        mixing.Host.Seconds(2.9f);
        Assert.False(FryingRig.Offered(m.OilBottle));
        mixing.Host.Seconds(0.15f);
        Assert.True(FryingRig.Offered(m.OilBottle));
        Assert.True(mixing.Bowl.transform.GetChild(3).gameObject.activeSelf);
        Assert.False(m.Egg.activeSelf);
        // The stove button belongs to the frying scene; here the egg leads on to the oil instead.
        Assert.False(m.stoveButton.activeSelf);
    }

    [Fact]
    public void The_egg_does_not_crack_on_the_stove_ring_itself()
    {
        var m = Manager;
        // With its collider on, the egg is able to touch things, so the lack of a reaction comes
        // from the target and not from a disabled collider.
        m.Egg.GetComponent<BoxCollider2D>()!.enabled = true;
        rig.Touch(m.Egg, rig.StoveCollider);
        Assert.False(FryingRig.Spent(m.Egg));
        Assert.True(m.pingPongHand.activeSelf);
    }
}
