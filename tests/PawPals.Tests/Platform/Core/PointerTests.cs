/*
 * Checks where a pointer press ends up: on the topmost world collider, on a canvas element in
 * front of it, or through a canvas group that doesn't block. Tests lay out targets, step once so
 * the engine knows them, then drive the pointer through the host's chained press, drag and release
 * calls and read what the Recorders heard. The mapping between screen and world points, and the
 * life of the back key, are checked here too.
 */
using System.Numerics;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Platform.Core;

public class PointerTests
{
    readonly HeadlessHost host = new(new HeadlessOptions { Fps = 60 });

    /// <summary>
    /// The collider gives the press something to hit, and the SpriteRenderer is there to carry the
    /// sorting order that decides between overlapping targets.
    /// </summary>
    static Recorder Target(string name, Vector3 at, int sortingOrder = 0, Vector2? size = null)
    {
        var o = new SceneObject(name);
        o.transform.position = at;
        o.AddComponent<BoxCollider2D>().size = size ?? Vector2.One;
        o.AddComponent<SpriteRenderer>().sortingOrder = sortingOrder;
        return o.AddComponent<Recorder>();
    }

    [Fact]
    public void Press_drag_and_release_go_to_the_pressed_object_even_after_the_pointer_leaves_it()
    {
        var tool = Target("tool", new Vector3(-3, 0, 0));
        var other = Target("other", new Vector3(3, 0, 0));
        host.Step();
        // Drops what was heard during the first step, because the list is compared whole below.
        tool.Clear();
        host.PressAtWorld(new Vector3(-3, 0, 0)).DragToWorld(new Vector3(3, 0, 0), frames: 5).Release();
        // Five drag frames give five dragged calls, the last ones with the pointer already away
        // from the tool. The release ends over the other object, yet still goes to the one that
        // took the press.
        Assert.Equal(["pressed", "dragged", "dragged", "dragged", "dragged", "dragged", "released"], tool.Calls);
        Assert.DoesNotContain("pressed", other.Calls);
        Assert.DoesNotContain("released", other.Calls);
    }

    // sorting orders and depths of two overlapping objects, and which one the press reaches
    [Theory]
    [InlineData(1, 0f, 2, 0f, "b")]
    [InlineData(3, 0f, 2, 0f, "a")]
    [InlineData(0, 1f, 0, -1f, "b")]
    [InlineData(0, -1f, 0, 1f, "a")]
    public void A_press_reaches_the_topmost_collider(int orderA, float zA, int orderB, float zB, string expected)
    {
        var a = Target("a", new Vector3(0, 0, zA), orderA);
        var b = Target("b", new Vector3(0.2f, 0, zB), orderB);
        host.Step();
        // x = 0.1 lies inside both boxes, which span -0.5 to 0.5 and -0.3 to 0.7, so only the
        // order can decide. The higher sorting order wins; when the orders are equal, the smaller
        // z does.
        host.PressAtWorld(new Vector3(0.1f, 0, 0)).Release();
        Assert.Equal(expected == "a", a.Calls.Contains("pressed"));
        Assert.Equal(expected == "b", b.Calls.Contains("pressed"));
    }

    [Fact]
    public void A_press_on_a_ui_element_never_reaches_the_world_and_becomes_the_selection()
    {
        // Large and at sorting order 100, so the world object would take the press if the canvas
        // didn't come first.
        var world = Target("world", Vector3.Zero, 100, new Vector2(20, 20));
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = canvas.CreateChild("3");
        button.AddComponent<RectTransform>().size = new Vector2(200, 200);
        button.AddComponent<Image>();
        var clicks = button.AddComponent<Button>();
        var seen = button.AddComponent<Recorder>();
        host.Step();
        host.PressAtCanvas(Vector2.Zero).Release();
        Assert.Contains("pressed", seen.Calls);
        Assert.DoesNotContain("pressed", world.Calls);
        Assert.Same(button, EventSystem.currentSelectedGameObject);
        // The button reaches only 100 to either side of the centre, so x = 600 misses it and lands
        // on the world object. That press leaves the selection as it was.
        host.PressAtCanvas(new Vector2(600, 0)).Release();
        Assert.Contains("pressed", world.Calls);
        Assert.Same(button, EventSystem.currentSelectedGameObject);
        _ = clicks;
    }

    /// <summary>
    /// Receives the button's click, which finds Add by its name in a string; a renamed method must
    /// be renamed in the binding too.
    /// </summary>
    sealed class Counter : Behaviour
    {
        public int Count;

        public void Add() => Count++;
    }

    [Fact]
    public void A_button_clicks_only_when_released_over_itself_and_while_interactable()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var counter = canvas.AddComponent<Counter>();
        var b = canvas.CreateChild("Play");
        b.AddComponent<RectTransform>().size = new Vector2(300, 300);
        var button = b.AddComponent<Button>();
        button.onClick.Add(new Binding { target = counter, call = "Add" });
        host.Step();
        host.PressAtCanvas(Vector2.Zero).Release();
        Assert.Equal(1, counter.Count);
        // Pressed on the button but released at (800, 400), far outside its half size of 150, so
        // the count stays at 1.
        host.PressAtCanvas(Vector2.Zero).PointerTo(Camera.CanvasToScreen(host.Engine.Screen, new Vector2(800, 400))).Release();
        Assert.Equal(1, counter.Count);
        button.interactable = false;
        host.PressAtCanvas(Vector2.Zero).Release();
        Assert.Equal(1, counter.Count);
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_lets_the_press_through()
    {
        var world = Target("world", Vector3.Zero, 0, new Vector2(20, 20));
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = canvas.CreateChild("Panel");
        // The panel covers the canvas and has an Image, so without the group's setting it would
        // stand between the press and the world.
        panel.AddComponent<RectTransform>().size = new Vector2(1920, 1080);
        panel.AddComponent<Image>();
        var group = panel.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        host.Step();
        host.PressAtCanvas(Vector2.Zero).Release();
        Assert.Contains("pressed", world.Calls);
    }

    // window size, a screen point, the world point it maps to (letterboxed 16:9, 10 units tall)
    [Theory]
    [InlineData(1920, 1080, 960f, 540f, 0f, 0f)]
    [InlineData(1920, 1080, 0f, 0f, -8.8888889f, 5f)]
    [InlineData(1280, 720, 1280f, 720f, 8.8888889f, -5f)]
    [InlineData(1000, 1000, 500f, 218.75f, 0f, 5f)]
    [InlineData(2000, 1000, 111.11111f, 500f, -8.8888889f, 0f)]
    public void Screen_points_map_to_the_world_through_the_letterbox(int w, int h, float sx, float sy, float wx, float wy)
    {
        // The 16:9 picture is centred and the rest is bars. A 1000 by 1000 window shows 562.5
        // rows, so the top bar is (1000 - 562.5) / 2 = 218.75 high and that row is world y = 5. A
        // 2000 by 1000 window has side bars of 111.11. Screen y grows downwards, world y upwards.
        var p = Camera.ScreenToWorldPoint(new ScreenGeometry(w, h), new Vector2(sx, sy));
        Assert.Equal(wx, p.X, 3);
        Assert.Equal(wy, p.Y, 3);
        var back = Camera.WorldToScreenPoint(new ScreenGeometry(w, h), p);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
    }

    [Fact]
    public void The_back_key_is_seen_for_one_frame()
    {
        var seen = 0;
        var r = new SceneObject("a").AddComponent<Recorder>();
        r.OnEveryFrame = () => seen += Input.backPressed ? 1 : 0;
        host.Step().Back().Step(3);
        // Zero would mean the key was lost before a frame could read it, more than one that it
        // stayed set in the frames after.
        Assert.Equal(1, seen);
    }
}
