/*
 * Plays the level2 bath headless at 60 frames a second to check when the idle hand appears, where
 * it travels and that it leaves play untouched. Bath builds the host, and the small helpers bring
 * the hand and its targets into canvas coordinates so that distances can be compared. The bath's
 * state is reached through the static level3.Instance, so Play copies its values out before the
 * next host is built.
 */
using System.Numerics;
using PawPals.Desktop;
using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Game.Shell;

/// <summary>The idle hand in the real bath: it shows the offered tool's way after a while without a touch and changes nothing.</summary>
public class IdleHintTests
{
    static HeadlessHost Bath(bool withHint)
    {
        GameSetup.RegisterGame();
        var host = new HeadlessHost(new HeadlessOptions { Fps = 60, AssetsRoot = TestPaths.RepoAssets });
        Assert.True(host.LoadScene("level2"));
        host.Step();
        // Switched off after the first step, so both variants load and start the same scene.
        if (!withHint)
            host.Require("IdleHint").SetActive(false);
        return host;
    }

    static IdleHint Hint(HeadlessHost host) => host.Require<IdleHint>("IdleHint");

    static Vector2 HandCanvas(HeadlessHost host) => new(host.Require("IdleHint/Hand").transform.localPosition.X, host.Require("IdleHint/Hand").transform.localPosition.Y);

    static Vector2 CanvasOf(HeadlessHost host, string path) => Camera.ScreenToCanvas(host.Engine.Screen, host.ScreenPointOf(path));

    [Fact]
    public void After_a_while_without_a_touch_the_hand_carries_the_shampoos_way_to_the_head_and_a_press_hides_it()
    {
        var host = Bath(withHint: true);
        host.Seconds(4.5f);
        Assert.True(level3.Instance!.shampoo.GetComponent<ScaleHelper2>()!.enabled, "the shampoo is offered");
        Assert.False(Hint(host).IsShowing);

        // The two checks bracket the wait: hidden after 4.5 s, showing by 5.1 s.
        host.Seconds(0.6f);
        Assert.True(Hint(host).IsShowing);
        var shampoo = CanvasOf(host, "Tools/shampooHolder/shampoo");
        var head = Camera.ScreenToCanvas(host.Engine.Screen, Camera.WorldToScreenPoint(host.Engine.Screen, host.Require("HeadHint").transform.position));
        var nearestToShampoo = float.MaxValue;
        var nearestToHead = float.MaxValue;
        // 180 frames are 3 s of movement. The smallest distances are kept because the hand is near
        // each end only for a moment.
        for (var i = 0; i < 180; i++)
        {
            host.Step();
            // the fingertip is the hand picture's top left corner
            var size = host.Require<RectTransform>("IdleHint/Hand").size;
            // The tip sits 0.3 of the size from the centre, so a picture 100 wide and high has it
            // 30 left and 30 up.
            var tip = HandCanvas(host) + new Vector2(-size.X * 0.3f, size.Y * 0.3f);
            nearestToShampoo = MathF.Min(nearestToShampoo, Vector2.Distance(tip, shampoo));
            nearestToHead = MathF.Min(nearestToHead, Vector2.Distance(tip, head));
        }
        Assert.InRange(nearestToShampoo, 0f, 40f);
        Assert.InRange(nearestToHead, 0f, 40f);

        host.PressAtCanvas(new Vector2(0, -400));
        Assert.False(Hint(host).IsShowing);
        // 3 s is shorter than the wait measured above, so the hand must still be hidden.
        host.Release().Seconds(3f);
        Assert.False(Hint(host).IsShowing, "the wait starts again after a touch");
    }

    [Fact]
    public void The_idle_hand_takes_no_press_and_changes_no_step()
    {
        (float fill, float bar, bool spongeOffered) Play(bool withHint)
        {
            var host = Bath(withHint);
            // Long enough for the hand to be on screen when the press comes, so the pick below
            // would show it if it took presses.
            host.Seconds(6f);
            if (withHint)
                Assert.True(Hint(host).IsShowing);
            var shampoo = host.ScreenPointOf("Tools/shampooHolder/shampoo");
            Assert.Equal("shampoo", host.Engine.Pointer.PickAt(shampoo)?.name);
            host.Press("Tools/shampooHolder/shampoo").DragToWorld(host.Require("HeadHint").transform.position + new Vector3(0, -1.1f, 0), 20);
            host.Seconds(2f).Release().Seconds(1f);
            var care = level3.Instance!;
            return (care.fillValue, care.statusSlider.value, care.sponge.GetComponent<ScaleHelper2>()!.enabled);
        }

        var with = Play(withHint: true);
        var without = Play(withHint: false);
        // Without this, two runs in which nothing was rubbed would also compare equal.
        Assert.True(with.fill > 0.3f, "the shampoo rubbed");
        Assert.Equal(without, with);
    }
}
