/*
 * Follows a tap whose down and up both arrive before the next frame. The press is delivered in the
 * tap's frame and the release is kept for the following one, so objects and buttons see the two in
 * order. The tests tap through ClickAtScreen, which runs a frame itself, then step on and compare
 * the calls heard after each stage.
 */
using System.Numerics;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Platform.Core;

/// <summary>A tap that goes down and up between two frames (a touch screen, a quick child) is not lost.</summary>
public class QuickTapTests
{
    readonly HeadlessHost host = new(new HeadlessOptions { Fps = 60 });

    Recorder Target(Vector3 at)
    {
        var o = new SceneObject("target");
        o.transform.position = at;
        o.AddComponent<BoxCollider2D>();
        return o.AddComponent<Recorder>();
    }

    [Fact]
    public void A_quick_tap_is_a_press_in_its_frame_and_a_release_in_the_next()
    {
        var target = Target(Vector3.Zero);
        host.Step();
        target.Calls.Clear();
        host.ClickAtScreen(Camera.WorldToScreenPoint(host.Engine.Screen, Vector3.Zero));
        Assert.Equal(["pressed"], target.Calls);
        // The finger is already up, but the pointer counts as held until the kept release is
        // delivered.
        Assert.True(host.Engine.Pointer.Held);
        host.Step();
        Assert.Equal(["pressed", "released"], target.Calls);
        Assert.False(host.Engine.Pointer.Held);
        // Further frames must not deliver the release a second time.
        host.Step(3);
        Assert.Equal(["pressed", "released"], target.Calls);
    }

    sealed class Counter : Behaviour
    {
        public int Count;

        public void Add() => Count++;
    }

    [Fact]
    public void A_quick_tap_on_a_button_clicks_it_once()
    {
        var canvas = new SceneObject("Canvas");
        var counter = canvas.AddComponent<Counter>();
        canvas.AddComponent<Canvas>();
        var b = canvas.CreateChild("Play");
        b.AddComponent<RectTransform>().size = new Vector2(300, 300);
        b.AddComponent<Button>().onClick.Add(new Binding { target = counter, call = nameof(Counter.Add) });
        host.Step();
        host.ClickAtScreen(Camera.CanvasToScreen(host.Engine.Screen, Vector2.Zero));
        // A click is made on release, which is still waiting after the tap's frame.
        Assert.Equal(0, counter.Count);
        host.Step(3);
        Assert.Equal(1, counter.Count);
    }

    [Fact]
    public void A_press_right_after_a_quick_tap_begins_once_the_tap_has_let_go()
    {
        var first = Target(new Vector3(-3, 0, 0));
        var second = Target(new Vector3(3, 0, 0));
        host.Step();
        first.Calls.Clear();
        second.Calls.Clear();
        host.ClickAtScreen(Camera.WorldToScreenPoint(host.Engine.Screen, new Vector3(-3, 0, 0)));
        // The frame of this press is used up by the first tap's release. The new press waits one
        // more frame, so the second target hears nothing until the next step.
        host.PressAtWorld(new Vector3(3, 0, 0));
        Assert.Equal(["pressed", "released"], first.Calls);
        Assert.Empty(second.Calls);
        host.Step();
        Assert.Equal(["pressed"], second.Calls);
    }
}
