/*
 * Checks, tool by tool, what a press on a bath tool changes and what an early release undoes. The
 * table test runs press and release with no drag between, comparing the hand, the target's
 * collider, the tool's size and turn, and for the towel its two sprites. A second test drags the
 * shampoo onto the head and lets go, to see that the step's effects stop while its progress stays.
 */
using System.Globalization;
using System.Numerics;
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Tests.Game.Care;

public class DragToolTableTests
{
    /// <summary>
    /// Columns: tool, angle of the hand, which collider wakes, size while pressed, size after
    /// release, and turn after release. A null means that row makes no check of that value.
    /// </summary>
    [Theory]
    [InlineData("shampoo", 16f, "head", null, null, 0f)]
    [InlineData("sponge", -16f, "trigger", "0.8 0.8 0", "0.8 0.8 0", -40f)]
    [InlineData("shower2", -16f, "trigger", "0.75 0.75 0.75", "0.7 0.7 0", null)]
    [InlineData("towel", -16f, "head", null, null, null)]
    [InlineData("dryer", -16f, "head", null, null, null)]
    [InlineData("comb", -16f, "head", null, "0.3 0.3 1", null)]
    public void A_bath_tool_points_the_hand_at_the_head_wakes_its_target_and_undoes_it_when_let_go_early(
        string toolName, float handAngle, string target, string? pressScale, string? releaseScale, float? releaseTurn)
    {
        var rig = new BathRig().Open();
        var tool = rig.BathTools.Single(t => t.name == toolName);
        // Switched on by hand so that any tool can be pressed without first playing the steps
        // before it.
        tool.GetComponent<BoxCollider2D>()!.enabled = true;
        // a slow pulse, so the size the release leaves can still be read after the frame
        tool.GetComponent<ScaleHelper2>()!.time = 1000f;
        // A tilt that no row expects, so a turn of 0 or -40 later must have been set by the press
        // or the release.
        tool.transform.eulerAngles = new Vector3(0f, 0f, 30f);
        var targetBox = (target == "head" ? rig.Care.headCollider : tool.transform.GetChild(0).gameObject).GetComponent<BoxCollider2D>()!;
        var hand = rig.Care.handIndi;

        rig.Host.PressAtWorld(tool.transform.position);
        Assert.Equal(1, rig.Care.clickSound.PlayCount);
        Assert.True(hand.activeSelf);
        Assert.Equal(rig.Care.headCollider.transform.position + new Vector3(0f, 0.6f, 0f), hand.transform.position);
        Assert.Equal(handAngle, hand.transform.eulerAngles.Z);
        Assert.True(targetBox.enabled);
        Assert.False(tool.GetComponent<ScaleHelper2>()!.enabled);
        if (pressScale != null)
            Assert.Equal(Parse(pressScale), tool.transform.localScale);
        if (toolName is "shampoo" or "sponge")
            Assert.Equal(0f, tool.transform.eulerAngles.Z);
        if (toolName == "towel")
            AssertTowelLook(tool, inUse: true);

        rig.Host.Release();
        Assert.False(hand.activeSelf);
        Assert.False(targetBox.enabled);
        Assert.True(tool.GetComponent<ScaleHelper2>()!.enabled);
        Assert.True(BathRig.DragTool(tool).isDone);
        if (releaseScale != null)
            AssertNear(Parse(releaseScale), tool.transform.localScale);
        // The pattern skips only null, so the shampoo's 0 is still checked.
        if (releaseTurn is { } turn)
            Assert.Equal(turn, tool.transform.eulerAngles.Z);
        if (toolName == "towel")
            AssertTowelLook(tool, inUse: false);
    }

    [Fact]
    public void Letting_go_early_stops_the_sounds_and_streams_of_the_step()
    {
        var rig = new BathRig().Open();
        var shampoo = rig.Care.shampoo;
        var stream = shampoo.transform.GetChild(0).GetComponent<ParticleEffect>()!;
        rig.Host.RunUntil(() => BathRig.Offered(shampoo), 100, "shampoo offered");
        rig.Host.PressAtWorld(shampoo.transform.position).DragToWorld(new Vector3(0f, BathRig.HeadY, 0f), 3).Step(5);
        Assert.True(stream.isEmitting);
        // The progress at the moment of release; 40 more frames, glide home included, must neither
        // add to it nor clear it.
        var reached = rig.Care.fillValue;
        Assert.True(reached > 0f);

        rig.Host.Release();
        Assert.False(stream.isEmitting);
        Assert.False(rig.Care.dropSound.isPlaying);
        rig.Host.Step(40);
        Assert.Equal(reached, rig.Care.fillValue);
        Assert.True(rig.BarShown);
    }

    static void AssertTowelLook(SceneObject towel, bool inUse)
    {
        // The towel's own sprite and its first child's are never on together: one is the look at
        // rest, the other the look in use.
        Assert.Equal(!inUse, towel.GetComponent<SpriteRenderer>()!.enabled);
        Assert.Equal(inUse, towel.transform.GetChild(0).GetComponent<SpriteRenderer>()!.enabled);
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Attributes accept only constants, so vectors are passed as text; the invariant culture keeps
    /// "0.8" readable where the decimal sign is a comma.
    /// </summary>
    static Vector3 Parse(string xyz)
    {
        var n = xyz.Split(' ').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return new Vector3(n[0], n[1], n[2]);
    }
}
