/*
 * Builds tiny scenes in code and asks MonkeyChecks.NothingToDo about them; null means a child has
 * something to do, and a text says what is wrong. Tool makes a pulsing object with a collider,
 * Cover lays an image over part of the screen, and each test steps the host before asking.
 */
using System.Numerics;
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Tests.Game.Shell;

/// <summary>The random player's look at a scene: is something offered where a press reaches it?</summary>
public class MonkeyChecksTests
{
    readonly HeadlessHost host = new(new HeadlessOptions { Fps = 60 });

    SceneObject Tool(Vector3 at)
    {
        var o = new SceneObject("tool");
        o.transform.position = at;
        o.AddComponent<BoxCollider2D>().size = new Vector2(1, 1);
        o.AddComponent<ScaleHelper2>().FinalScale = new Vector3(1.1f, 1.1f, 1);
        return o;
    }

    /// <summary>
    /// Takes canvas units, while Tool takes world units.
    /// </summary>
    static SceneObject Cover(Vector2 canvasAt, Vector2 size)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var strip = canvas.CreateChild("Strip", new Vector3(canvasAt, 0));
        strip.AddComponent<RectTransform>().size = size;
        strip.AddComponent<Image>();
        return strip;
    }

    [Fact]
    public void A_pulsing_tool_a_press_reaches_is_something_to_do()
    {
        Tool(Vector3.Zero);
        host.Step();
        Assert.Null(MonkeyChecks.NothingToDo(host.Engine));
    }

    // where the offered tool is, and what the check must say
    [Theory]
    [InlineData("under a strip of the screen", 0f, 4.6f, true, "offered where no press reaches it")]
    [InlineData("past the window's edge", 9.5f, 0f, false, "offered where no press reaches it")]
    public void A_tool_no_press_reaches_is_a_child_stranded(string where, float x, float y, bool covered, string expected)
    {
        // The strip is 120 high around y 500, so it covers 440 to 560 across the full 1920 width,
        // over the tool at world height 4.6. The other case needs no cover, as x 9.5 alone puts
        // the tool out of reach.
        Tool(new Vector3(x, y, 0));
        if (covered)
            Cover(new Vector2(0, 500), new Vector2(1920, 120));
        host.Step();
        var wrong = MonkeyChecks.NothingToDo(host.Engine);
        Assert.True(wrong != null && wrong.Contains(expected, StringComparison.Ordinal), $"{where}: {wrong ?? "nothing wrong found"}");
    }

    [Fact]
    public void A_tool_whose_pulse_died_out_leaves_nothing_to_do()
    {
        var tool = Tool(Vector3.Zero);
        host.Step();
        // The collider stays, so this shows that a pressable object without a running pulse does
        // not count as an offer.
        tool.GetComponent<ScaleHelper2>()!.enabled = false;
        host.Step();
        Assert.Equal("nothing pulses and nothing is offered", MonkeyChecks.NothingToDo(host.Engine));
    }
}
