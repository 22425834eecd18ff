/*
 * Checks how the demo pilot chooses where to drag a pulsing tool. Two boxes can take it, a decoy
 * close by and one far off, and the theory runs with the hand shown or hidden. When shown, the end
 * of its glide wins; when hidden, the nearest box does.
 */
using System.Numerics;
using PawPals.Game;
using PawPals.Platform;

using PawPals.Tests.Support;

namespace PawPals.Tests.Game.Demo;

/// <summary>The pilot with a pulsing tool, a decoy target right beside it and the kitchen hand pointing far away.</summary>
public class DemoKitchenHintTests
{
    static SceneObject Box(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.transform.position = at;
        var box = o.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1f, 1f);
        box.isTrigger = true;
        return o;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_tool_goes_where_the_kitchen_hand_glides_to_or_else_to_the_nearest_target(bool handShown)
    {
        var host = new HeadlessHost(new HeadlessOptions { Fps = 60 });
        host.Engine.Scenes.SetActiveSceneName("Kitchen");
        var tool = Box("whisk", new Vector3(4f, 0f, 0f));
        tool.AddComponent<level3DragTool>();
        ToolParts.Pulse(tool, on: true);
        // The decoy is 2.5 units from the tool, the far box about 8.1, so distance alone picks the
        // decoy.
        var decoy = Box("decoy", new Vector3(4f, -2.5f, 0f));
        var far = Box("far", new Vector3(-4f, 1f, 0f));
        var hand = new SceneObject("pingPongHand");
        hand.transform.position = tool.transform.position;
        var glide = hand.AddComponent<MoveHelperGen>();
        // FinalScale receives a position here: the glide runs from the tool to the far box.
        glide.FinalScale = far.transform.position;
        glide.loopType = LoopType.pingPong;
        hand.SetActive(handShown);
        host.Pilot = new DemoPilot(0, "Kitchen").Next;

        host.Seconds(2.5f);
        var goal = handShown ? far : decoy;
        // The boxes lie about 8.7 apart, so being within 0.8 of one excludes the other.
        Assert.InRange(Vector2.Distance(new Vector2(tool.transform.position.X, tool.transform.position.Y), new Vector2(goal.transform.position.X, goal.transform.position.Y)), 0f, 0.8f);
    }
}
