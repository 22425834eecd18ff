using System.Numerics;
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Tests.Game.Kitchen;

/// <summary>Where the baking tools end up when the child lets go or holds on at awkward moments.</summary>
public class EndPlaceTests
{
    static readonly Vector3 RollerAway = new(1.31f, -36f, 0f);
    static readonly Vector3 CuttersAway = new(10f, 0f, 0f);

    readonly BakingRig rig = new BakingRig().Open();

    LevelManager Manager => rig.Manager;

    [Fact]
    public void A_rolling_pin_let_go_over_the_dough_that_finishes_on_its_way_home_rolls_away_and_stays_away()
    {
        var roller = rig.Roller;
        roller.GetComponent<BoxCollider2D>()!.enabled = true;
        // the contact begins, then all but the last two rolling steps
        rig.Over(roller, rig.Dough).Host.Step(1 + 488);
        Assert.False(roller.GetComponent<level3DragTool>()!.isStop);

        // let go: it glides home and rolls the last steps on its way off the dough
        roller.GetComponent<level3DragTool>()!.isDone = true;
        rig.Host.Step(3);
        Assert.True(roller.GetComponent<level3DragTool>()!.isStop, "the rolling did not finish on the way home");

        rig.Host.Seconds(3f);
        Assert.Equal(RollerAway, roller.transform.position);
        Assert.False(roller.GetComponent<level3DragTool>()!.isDone);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_cutter_held_down_through_the_cutting_leaves_with_the_others_and_not_on_the_cookie(int held)
    {
        foreach (var s in Manager.shapes)
        {
            s.GetComponent<BoxCollider2D>()!.enabled = true;
            s.GetComponent<ScaleHelper2>()!.enabled = true;
        }
        var cutter = Manager.shapes[held];
        rig.Host.PressAtWorld(cutter.transform.position).DragToWorld(BakingRig.DoughAt, 10).Step(2);
        Assert.True(cutter.GetComponent<level3DragTool>()!.isStop, "the held cutter did not reach the dough");
        // the cutting starts with the third cutter; the finger stays down through all of it
        if (held != 2)
            rig.Touch(Manager.shapes[2], rig.Dough);
        rig.Host.Seconds(7f);
        rig.Host.Release().Seconds(1f);

        Assert.All(Manager.shapes, s => Assert.Equal(CuttersAway, s.transform.position));
        Assert.All(rig.Pieces, p => Assert.True(p.activeSelf));
    }

    [Fact]
    public void A_cutter_held_in_the_air_through_the_cutting_and_then_brought_to_the_cookie_leaves_with_the_others()
    {
        foreach (var s in Manager.shapes)
        {
            s.GetComponent<BoxCollider2D>()!.enabled = true;
            s.GetComponent<ScaleHelper2>()!.enabled = true;
        }
        var cutter = Manager.shapes[0];
        rig.Host.PressAtWorld(cutter.transform.position).DragToWorld(new Vector3(0f, 3f, 0f), 10);
        rig.Touch(Manager.shapes[2], rig.Dough);
        rig.Host.Seconds(5f);
        rig.Host.DragToWorld(BakingRig.DoughAt, 10).Step(2).Release().Seconds(2f);

        Assert.All(Manager.shapes, s => Assert.Equal(CuttersAway, s.transform.position));
    }
}
