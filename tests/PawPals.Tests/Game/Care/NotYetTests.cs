/*
 * Checks how a bath tool answers a press out of turn. PressAndDrag pulls a tool about, releases it
 * and reports its largest turn, final position and leftover turn; the tests compare these for a
 * waiting tool, the offered one and a used one.
 */
using System.Numerics;
using PawPals.Platform;

namespace PawPals.Tests.Game.Care;

/// <summary>A tool pressed before its turn: a small wiggle where it rests instead of nothing at all.</summary>
public class NotYetTests
{
    readonly BathRig rig = new BathRig().Open();

    (float largest, Vector3 end, float endTurn) PressAndDrag(SceneObject tool)
    {
        var home = tool.transform.position;
        var turn = tool.transform.eulerAngles.Z;
        rig.Host.PressAtWorld(home);
        var largest = 0f;
        for (var i = 0; i < 10; i++)
        {
            // The first pass holds the pointer at home and the last is 1.8 left and 2.7 up, so a
            // tool that followed it would be noticed.
            rig.Host.DragToWorld(home + new Vector3(-0.2f * i, 0.3f * i, 0f), 1);
            largest = MathF.Max(largest, MathF.Abs(Turned(tool.transform.eulerAngles.Z - turn)));
        }
        rig.Host.Release().Seconds(1f);
        return (largest, tool.transform.position, Turned(tool.transform.eulerAngles.Z - turn));
    }

    /// <summary>
    /// Wraps an angle into -180 up to but not including 180, so a small turn backwards stays small:
    /// 350 becomes 170 - 180 = -10.
    /// </summary>
    static float Turned(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    [Fact]
    public void A_tool_pressed_and_dragged_before_its_turn_wiggles_and_stays_home_upright()
    {
        rig.Host.RunUntil(() => BathRig.Offered(rig.Care.shampoo), 100, "shampoo offered");
        var sponge = rig.Care.sponge;
        var home = sponge.transform.position;
        Assert.False(BathRig.Offered(sponge));

        var (largest, end, endTurn) = PressAndDrag(sponge);
        Assert.InRange(largest, 3f, 20f);
        Assert.Equal(home, end);
        Assert.Equal(0f, endTurn, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_offered_tool_and_a_used_up_one_do_not_wiggle(bool usedUp)
    {
        rig.Host.RunUntil(() => BathRig.Offered(rig.Care.shampoo), 100, "shampoo offered");
        var tool = rig.Care.shampoo;
        if (usedUp)
        {
            rig.FinishHeadStep("shampoo");
            Assert.True(BathRig.Retired(tool));
        }
        var (largest, _, _) = PressAndDrag(tool);
        Assert.Equal(0f, largest, 2);
    }
}
