/*
 * Plays the bath to its end on a BathRig and checks what remains. One test finishes the steps up
 * to the dryer, watches the next button beat, then tries to pull each used tool out of its holder.
 * The other drags the shampoo with a simulated finger and follows its flight home.
 */
using System.Numerics;
using PawPals.Game;

namespace PawPals.Tests.Game.Care;

public class BathEndTests
{
    [Fact]
    public void After_the_dryer_the_next_button_pulses_and_no_bath_tool_can_be_dragged()
    {
        var rig = new BathRig().Open().UpToTheTowel().FinishHeadStep("towel").FinishHeadStep("dryer");
        var next = rig.Care.NextBtn;

        Assert.True(next.activeSelf);
        Assert.True(next.GetComponent<HeartBeatAnimationEffect>()!.enabled);
        // The largest scale over 0.6 s (30 frames at 50 fps) is kept, since a single frame could
        // fall between beats.
        var biggest = 0f;
        for (var i = 0; i < 30; i++)
        {
            rig.Host.Step();
            biggest = MathF.Max(biggest, next.transform.localScale.X);
        }
        Assert.True(biggest > 1.05f, $"the next button did not beat (largest scale {biggest})");

        // The bath scene hands over from towel to dryer, so the comb has no finished step to
        // retire it.
        var bathTools = rig.BathTools.Where(t => t.name != "comb").ToArray();
        Assert.All(bathTools, t => Assert.True(BathRig.Retired(t), t.name + " is not retired"));
        foreach (var tool in bathTools)
        {
            var home = tool.transform.position;
            Assert.Equal(tool.transform.parent!.position, home);
            rig.Host.PressAtWorld(home).DragToWorld(home + new Vector3(-3f, 0f, 0f), 5).Release();
            rig.Host.Step(20);
            Assert.Equal(home, tool.transform.position);
        }
    }

    [Fact]
    public void Each_finished_tool_flies_home_into_its_holder_even_while_still_held()
    {
        var rig = new BathRig().Open();
        var shampoo = rig.Care.shampoo;
        rig.Host.RunUntil(() => BathRig.Offered(shampoo), 100, "shampoo offered");
        rig.Host.PressAtWorld(shampoo.transform.position).DragToWorld(new Vector3(0f, BathRig.HeadY, 0f), 5);
        rig.Host.RunUntil(() => BathRig.DragTool(shampoo).isStop, 400, "the shampoo step done");

        // The finger is still down here: after 0.2 s the bottle is in flight, after 0.45 s it is
        // home.
        rig.Host.Seconds(0.2f);
        Assert.NotEqual(Vector3.Zero, shampoo.transform.localPosition);
        rig.Host.Seconds(0.25f);
        Assert.Equal(Vector3.Zero, shampoo.transform.localPosition);
        rig.Host.Release();
        rig.Host.Step(10);
        Assert.Equal(Vector3.Zero, shampoo.transform.localPosition);
    }
}
