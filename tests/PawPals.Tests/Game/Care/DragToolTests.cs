/*
 * Exercises the drag tool with a real pointer: picking, following the finger, gliding home and
 * touching other colliders. Most tests put a plain object in an empty corner of an opened bath
 * rig, press and drag it, then step frames and compare positions. isDone is true while a released
 * tool is on its way home, and isStop marks a retired one. An object's name selects its special
 * behaviour, so "ball" is used where only the plain drag matters and names such as "floor" where
 * the size change does. Frames must be stepped for a glide to move.
 */
using System.Numerics;
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Tests.Game.Care;

public class DragToolTests
{
    static readonly Vector3 FreeSpot = new(-6f, 3f, 0f);

    readonly BathRig rig = new BathRig().Open();

    HeadlessHost Host => rig.Host;

    /// <summary>A draggable thing in an empty corner of the rig, named as the tables would see it.</summary>
    SceneObject Thing(string name, bool retired = false)
    {
        var thing = new SceneObject(name);
        thing.transform.position = FreeSpot;
        thing.AddComponent<BoxCollider2D>().isTrigger = true;
        // Retired is set before the first frame; the Step that follows lets the new components
        // start before anything presses them.
        thing.AddComponent<level3DragTool>().isStop = retired;
        Host.Step();
        return thing;
    }

    // the glide home: 0.3 world units in each frame of a 60-frame second, whatever the screen's rate
    float GlidePerFrame => 0.3f * 60f / Host.Fps;

    [Theory]
    [InlineData(10)]
    [InlineData(30)]
    [InlineData(50)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_tool_let_go_three_units_from_home_glides_back_in_a_sixth_of_a_second_at_any_frame_rate_and_rests(int fps)
    {
        // Needs a rig of its own, because the frame rate is fixed when the rig is built.
        var host = new BathRig(fps: fps).Open().Host;
        var thing = new SceneObject("ball");
        thing.transform.position = FreeSpot;
        thing.AddComponent<BoxCollider2D>().isTrigger = true;
        var tool = thing.AddComponent<level3DragTool>();
        host.Step();
        host.PressAtWorld(FreeSpot).DragToWorld(FreeSpot + new Vector3(3f, 0f, 0f), 1).Release();
        Assert.True(tool.isDone);
        Assert.Equal(FreeSpot.X + 3f, thing.transform.position.X, 4);

        // ten frames at 60 a second: the last partial frame of a slower screen brings it the rest of the way
        var frames = host.RunUntil(() => !tool.isDone, 10 * fps, "home");
        // Three units at 0.3 a frame take 10 frames at 60 a second, or 1/6 s, give or take one
        // frame. At 10 a second a frame covers 1.8 units, so the tool is home after two frames,
        // 0.2 s, which is still within the range.
        Assert.InRange(frames / (float)fps, 10f / 60f - 1f / fps, 10f / 60f + 1f / fps);
        Assert.Equal(FreeSpot, thing.transform.position);
    }

    sealed class Touched : Behaviour
    {
        /// <summary>
        /// Counts entries only; a collider that stays inside adds nothing.
        /// </summary>
        public int Begins;

        protected override void OnTriggerBegin(Collider2D other) => Begins++;
    }

    // a quick stroke over a small spot in one frame: at 10 or 15 a second the tool passes the spot
    // between two frames, and still touches it on the way
    [Theory]
    [InlineData(10)]
    [InlineData(15)]
    public void A_quick_stroke_touches_a_spot_it_crosses_between_two_frames(int fps)
    {
        var host = new BathRig(fps: fps).Open().Host;
        var thing = new SceneObject("ball");
        thing.transform.position = FreeSpot;
        thing.AddComponent<BoxCollider2D>().size = new Vector2(0.3f, 0.3f);
        thing.GetComponent<BoxCollider2D>()!.isTrigger = true;
        thing.AddComponent<level3DragTool>();
        var spot = new SceneObject("spot");
        spot.transform.position = FreeSpot + new Vector3(1f, 0f, 0f);
        spot.AddComponent<BoxCollider2D>().size = new Vector2(0.3f, 0.3f);
        spot.GetComponent<BoxCollider2D>()!.isTrigger = true;
        var touched = spot.AddComponent<Touched>();
        host.Step();

        // Both boxes are 0.3 wide, so they overlap only while their centres are within 0.3 of each
        // other. The stroke starts one unit before the spot and ends one unit past it, so neither
        // frame's position overlaps and the touch can only come from the path between them.
        host.PressAtWorld(FreeSpot).Step().DragToWorld(FreeSpot + new Vector3(2f, 0f, 0f), 1);
        Assert.Equal(1, touched.Begins);
        // and in the frame it stands where the finger is
        Assert.Equal(FreeSpot.X + 2f, thing.transform.position.X, 4);
    }

    [Fact]
    public void Caught_on_its_way_home_far_from_home_a_tool_still_goes_back_to_its_old_home()
    {
        var thing = Thing("ball");
        Host.PressAtWorld(FreeSpot).DragToWorld(FreeSpot + new Vector3(6f, 0f, 0f), 1).Release();
        Host.Step(2);
        var caught = thing.transform.position;
        // The distance decides which home counts: caught this far out, the tool keeps its old one,
        // while a catch nearer to home, as in the test of a press while gliding, sets a new one.
        Assert.True(caught.X - FreeSpot.X > 2.5f, "caught far from home");

        Host.PressAtWorld(caught).Release().Step(40);
        Assert.Equal(FreeSpot, thing.transform.position);
    }

    [Fact]
    public void A_tool_let_go_while_its_tray_slides_goes_home_on_the_tray_not_where_the_tray_was()
    {
        var tray = new SceneObject("tray");
        tray.transform.position = FreeSpot;
        var thing = tray.CreateChild("ball", Vector3.Zero);
        thing.AddComponent<BoxCollider2D>().isTrigger = true;
        thing.AddComponent<level3DragTool>();
        Host.Step();

        Host.PressAtWorld(FreeSpot).DragToWorld(FreeSpot + new Vector3(2f, -1f, 0f), 2).Release();
        // the tray slides on while the tool glides back
        Tween.MoveTo(tray, FreeSpot + new Vector3(3f, 0f, 0f), new TweenArgs { time = 0.3f, easeType = EaseType.linear });
        Host.Step(40);

        Assert.False(BathRig.DragTool(thing).isDone);
        // Home is kept relative to the parent. Remembered in world space it would leave the tool
        // where the tray began, at local x = -3.
        Assert.Equal(Vector3.Zero, thing.transform.localPosition);
        Assert.Equal(FreeSpot.X + 3f, thing.transform.position.X, 4);
    }

    [Fact]
    public void A_press_beyond_the_window_or_outside_the_game_view_picks_nothing()
    {
        var thing = Thing("ball");
        var inView = Host.Engine.Pointer.ScreenPointOf(thing);
        // Proves that the tool can be picked at all, so the null further down is due to its place
        // and not to a missing collider.
        Assert.Same(thing, Host.Engine.Pointer.PickAt(inView));

        // the same tool moved out of the camera's view (a shelf that has not slid in yet)
        thing.transform.position = new Vector3(14f, 3f, 0f);
        Host.Step();
        var outside = Host.Engine.Pointer.ScreenPointOf(thing);
        Assert.True(outside.X > Host.Engine.Screen.Width);
        Assert.Null(Host.Engine.Pointer.PickAt(outside));
        Host.PressAtScreen(outside).Release();
        Assert.Equal(new Vector3(14f, 3f, 0f), thing.transform.position);
    }

    [Fact]
    public void Pressed_while_gliding_a_tool_makes_that_spot_its_new_home()
    {
        var thing = Thing("ball");
        Host.PressAtWorld(FreeSpot).DragToWorld(FreeSpot + new Vector3(3f, 0f, 0f), 1).Release();
        Host.Step(3);
        var caught = thing.transform.position;
        // Three frames of glide are taken off the three units: at 60 frames a second that is 3 -
        // 0.9, or 2.1 units from the first home.
        Assert.Equal(FreeSpot.X + 3f - 3 * GlidePerFrame, caught.X, 4);

        Host.PressAtWorld(caught);
        // The press ends the glide at once, before any drag.
        Assert.False(BathRig.DragTool(thing).isDone);
        // Pulled two units down, so the return can be told apart from simply staying put.
        Host.DragToWorld(caught + new Vector3(0f, -2f, 0f), 1).Release();
        Host.Step(20);

        Assert.Equal(caught.X, thing.transform.position.X, 4);
        Assert.Equal(caught.Y, thing.transform.position.Y, 4);
    }

    [Fact]
    public void Dragging_keeps_the_tool_at_its_own_depth()
    {
        var thing = Thing("ball");
        // The press and drag points all have z = 0, so a tool that copied the whole pointer
        // position would lose its -2.
        thing.transform.position = FreeSpot with { Z = -2f };
        Host.PressAtWorld(FreeSpot).DragToWorld(new Vector3(-4f, 1f, 0f), 4);
        Assert.Equal(-4f, thing.transform.position.X, 4);
        Assert.Equal(1f, thing.transform.position.Y, 4);
        Assert.Equal(-2f, thing.transform.position.Z);
    }

    [Fact]
    public void A_retired_tool_does_not_follow_the_finger_and_stays_where_it_is_let_go()
    {
        var thing = Thing("ball", retired: true);
        Host.PressAtWorld(FreeSpot).DragToWorld(FreeSpot + new Vector3(2f, -1f, 0f), 5).Release();
        Host.Step(20);
        Assert.Equal(FreeSpot, thing.transform.position);
        Assert.False(BathRig.DragTool(thing).isDone);
        // Retirement blocks the drag and the glide but not the click, which still sounds once.
        Assert.Equal(1, rig.Care.clickSound.PlayCount);
    }

    /// <summary>
    /// The last column differs on purpose: floor and saltTool also grow in depth, while SugarTool
    /// and spoonv keep z at 1.
    /// </summary>
    [Theory]
    [InlineData("floor", 1.6f, 1.6f, 1.6f)]
    [InlineData("saltTool", 1.6f, 1.6f, 1.6f)]
    [InlineData("SugarTool", 1.6f, 1.6f, 1f)]
    [InlineData("spoonv", 1.5f, 1.5f, 1f)]
    public void A_kitchen_tool_grows_while_held_and_gets_its_size_back_on_release_even_when_retired(string name, float x, float y, float z)
    {
        var thing = Thing(name, retired: true);
        Host.PressAtWorld(FreeSpot);
        Assert.Equal(new Vector3(x, y, z), thing.transform.localScale);
        Host.Release();
        Assert.Equal(Vector3.One, thing.transform.localScale);
        Assert.Equal(FreeSpot, thing.transform.position);
    }

    [Fact]
    public void Without_a_care_controller_a_press_only_stops_the_glide_and_the_pulse()
    {
        // With a controller "floor" would grow to 1.6, so keeping its size shows that the table's
        // work is skipped.
        var thing = Thing("floor");
        var pulse = thing.AddComponent<ScaleHelper2>();
        Host.Engine.DestroyNow(rig.Care.gameObject);
        Assert.Null(level3.Instance);

        Host.PressAtWorld(FreeSpot);
        Assert.False(pulse.enabled);
        Assert.Equal(Vector3.One, thing.transform.localScale);
        Assert.Equal(0, rig.Care.clickSound.PlayCount);
    }

    [Fact]
    public void A_sponge_trigger_counts_a_spot_once_when_it_enters_while_the_shampoo_fills_on_every_later_step()
    {
        // a mask whose collider stays on, so only the table decides how often it counts
        var mask = new SceneObject("stubbornSpot");
        mask.tag = "mask";
        mask.transform.position = new Vector3(-6f, -3f, 0f);
        mask.AddComponent<BoxCollider2D>().isTrigger = true;
        var trigger = rig.Care.sponge.transform.GetChild(0).gameObject;
        trigger.GetComponent<BoxCollider2D>()!.enabled = true;
        trigger.transform.position = mask.transform.position;
        // Ten frames of overlap must still give a count of one, because the sponge's trigger acts
        // on entering only.
        Host.Step(10);
        Assert.Equal(1, rig.Care.MaskCounter);

        var head = rig.Care.headCollider;
        head.GetComponent<BoxCollider2D>()!.enabled = true;
        rig.Care.shampoo.GetComponent<BoxCollider2D>()!.enabled = true;
        rig.Care.shampoo.transform.position = head.transform.position;
        const int steps = 10;
        Host.Step(steps);

        var expected = 0f;
        // The frame of entry adds nothing, so ten steps make nine contacts, about 0.078 in all.
        // Repeating the sum call by call, rather than using a power, gives the same float rounding
        // and allows an exact comparison.
        for (var call = 0; call < steps - 1; call++)
            expected += (1f - expected) * 0.009f;
        Assert.Equal(expected, rig.Care.fillValue);
    }

    [Fact]
    public void A_tap_on_a_tool_clicks_shows_and_hides_the_hand_and_leaves_the_tool_in_place()
    {
        var shampoo = rig.Care.shampoo;
        Host.RunUntil(() => BathRig.Offered(shampoo), 100, "shampoo offered");
        // Read only after the offer, when the shampoo has reached its resting place.
        var home = shampoo.transform.position;

        Host.PressAtWorld(home);
        Assert.True(rig.Care.handIndi.activeSelf);
        Host.Release();
        Assert.False(rig.Care.handIndi.activeSelf);
        Host.Step(3);
        Assert.Equal(home, shampoo.transform.position);
        Assert.Equal(1, rig.Care.clickSound.PlayCount);
    }
}
