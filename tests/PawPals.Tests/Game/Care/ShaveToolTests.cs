/*
 * Plays the shaver, the brush and the razor with a finger through a headless game and checks what
 * each sets off around it. Offered brings a fresh rig to the moment where the named tool is held
 * out, and both theories start from the tuple it returns. One then presses on the tool and looks
 * at the hand, the trigger and the pulse; the other drags it away and lets go, expecting those
 * changes undone.
 */
using System.Numerics;
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Tests.Game.Care;

public class ShaveToolTests
{
    static readonly Vector3 Away = new(-2f, 3.5f, 0f);

    static (ShaveRig rig, SceneObject tool, SceneObject trigger) Offered(string toolName)
    {
        var rig = new ShaveRig().Open();
        // The routine is started by method name, and the wait of 1.3 seconds must follow it, since
        // the tool is looked up and checked as offered only afterwards.
        rig.Care.StartRoutine(toolName switch
        {
            "shaver" => nameof(level3.shaverBlink),
            "brushM" => nameof(level3.brushMBlink),
            _ => nameof(level3.razorBlink),
        });
        rig.Host.Seconds(1.3f);
        var tool = rig.Tools.Single(t => t.name == toolName);
        Assert.True(BathRig.Offered(tool));
        // The trigger is a child of the tool: the second child on the shaver, the first on the
        // other two.
        return (rig, tool, tool.transform.GetChild(toolName == "shaver" ? 1 : 0).gameObject);
    }

    [Theory]
    [InlineData("shaver")]
    [InlineData("brushM")]
    [InlineData("razor")]
    public void A_picked_up_shave_tool_points_the_hand_at_the_chin_and_wakes_its_trigger(string toolName)
    {
        var (rig, tool, trigger) = Offered(toolName);

        rig.Host.PressAtWorld(tool.transform.position).Step();

        var hand = rig.Care.handIndi;
        Assert.True(hand.activeSelf);
        Assert.Equal(new Vector3(-7.66f, -0.8f, 0f), hand.transform.localPosition);
        // Folds the angle into the half turn around zero, so 344 becomes 344 - 360 = -16.
        Assert.Equal(-16f, hand.transform.eulerAngles.Z - 360f * MathF.Round(hand.transform.eulerAngles.Z / 360f), 3);
        Assert.True(trigger.GetComponent<BoxCollider2D>()!.enabled);
        Assert.False(tool.GetComponent<ScaleHelper2>()!.enabled);
        Assert.Equal(1, rig.Care.clickSound.PlayCount);
        if (toolName == "brushM")
            Assert.Equal(new Vector3(1.1f, 1.1f, 0f), tool.transform.localScale);
    }

    [Theory]
    [InlineData("shaver")]
    [InlineData("brushM")]
    [InlineData("razor")]
    public void Let_go_before_its_step_is_done_a_shave_tool_goes_quiet_pulses_again_and_glides_home(string toolName)
    {
        var (rig, tool, trigger) = Offered(toolName);
        var home = tool.transform.position;
        var sound = toolName == "shaver" ? rig.Care.shaverSound : rig.Care.rubSound;

        rig.Host.PressAtWorld(home).DragToWorld(Away, 5);
        // Started by the test itself, so that the release has a playing sound to silence.
        sound.Play();
        rig.Host.Release();

        Assert.False(rig.Care.handIndi.activeSelf);
        Assert.False(trigger.GetComponent<BoxCollider2D>()!.enabled);
        Assert.True(tool.GetComponent<ScaleHelper2>()!.enabled);
        Assert.False(sound.isPlaying);
        if (toolName == "brushM")
        {
            // back from the held size (1.1) to its own, where the pulse takes over again
            Assert.InRange(tool.transform.localScale.X, 1f, 1.03f);
            Assert.Equal(6f, tool.transform.eulerAngles.Z, 3);
        }
        rig.Host.Step(60);
        Assert.True(Vector3.Distance(home, tool.transform.position) < 1e-3f, $"{toolName} at {tool.transform.position}");
    }
}
