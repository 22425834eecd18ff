/*
 * Pins down the extension methods that game scripts call on scene objects and arrays: shuffling,
 * range conversion, hit tests, visibility, tweens, sprites and placement. Most tests call a method
 * and read the object back. Those that animate step the host at 50 frames a second, so 25 steps
 * are half a second. Listener stands at the receiving end of tweens that report back through a
 * method name.
 */
using System.Numerics;
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Tests.Game.Motion;

public class ExtensionMethodsTests
{
    /// <summary>
    /// The fixed seed is there to make the shuffles repeatable.
    /// </summary>
    readonly HeadlessHost host = new(new HeadlessOptions { Fps = 50, Seed = 7 });

    static SceneObject At(string name, float x, float y, float z = 0)
    {
        var o = new SceneObject(name);
        o.transform.position = new Vector3(x, y, z);
        return o;
    }

    /// <summary>
    /// A maxN of 0 means the whole length: length 5 gives five filled entries. With maxN 3 the
    /// first three hold 0, 1 and 2 in some order and the last two keep what they had.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 5)]
    [InlineData(5, 3, 3)]
    [InlineData(1, 0, 1)]
    public void GenerateRandArray_makes_the_first_maxN_entries_a_shuffle_of_0_to_maxN(int length, int maxN, int filled)
    {
        var seen = new HashSet<string>();
        for (var run = 0; run < 40; run++)
        {
            // -1 cannot be drawn, so it marks the entries that the method left alone.
            var ary = Enumerable.Repeat(-1, length).ToArray();
            Assert.Same(ary, ary.GenerateRandArray(maxN));
            Assert.Equal(Enumerable.Range(0, filled), ary.Take(filled).Order());
            Assert.All(ary.Skip(filled), v => Assert.Equal(-1, v));
            seen.Add(string.Join(",", ary));
        }
        // Three filled entries have only six possible orders, so more than three different ones is
        // asked for; a single entry has one order and is exempt.
        Assert.True(filled == 1 || seen.Count > 3, "the order changes from run to run");
    }

    [Fact]
    public void GenerateRandArray_with_nothing_to_draw_leaves_the_array_alone()
    {
        var empty = Array.Empty<int>();
        Assert.Same(empty, empty.GenerateRandArray(0));
        var ary = new[] { 9, 8, 7 };
        // A negative maxN draws nothing, unlike 0, which stands for the full length.
        Assert.Same(ary, ary.GenerateRandArray(-2));
        Assert.Equal([9, 8, 7], ary);
    }

    [Fact]
    public void ShuffleArray_reorders_in_place_and_keeps_every_entry()
    {
        var empty = Array.Empty<int>();
        Assert.Same(empty, empty.ShuffleArray());
        Assert.Empty(empty);
        var orders = new HashSet<string>();
        for (var run = 0; run < 40; run++)
        {
            // The double 4 shows that entries are moved and not drawn anew: sorting must give back
            // both of them.
            var ary = new[] { 4, 4, 9, 1, 30 };
            Assert.Same(ary, ary.ShuffleArray());
            Assert.Equal([1, 4, 4, 9, 30], ary.Order());
            orders.Add(string.Join(",", ary));
        }
        Assert.True(orders.Count > 5);
    }

    /// <summary>
    /// The result is (value - start) / (end - start), for example (15 - 10) / (20 - 10) = 0.5. It
    /// is not clamped, so -5 on a range of 0 to 10 gives -0.5.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0.5f)]
    [InlineData(0f, 0f, 10f, 0f)]
    [InlineData(15f, 10f, 20f, 0.5f)]
    [InlineData(-5f, 0f, 10f, -0.5f)]
    public void SetRange_gives_the_fraction_of_the_way(float value, float start, float end, float expected) =>
        Assert.Equal(expected, new SceneObject("x").SetRange(value, start, end), 5);

    /// <summary>
    /// The fraction is laid onto the new range, which may run downwards: 2.5 of 10 is 0.25, and 1 +
    /// 0.25 * (0 - 1) = 0.75.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 100f, 200f, 150f)]
    [InlineData(10f, 0f, 10f, 100f, 200f, 200f)]
    [InlineData(2.5f, 0f, 10f, 1f, 0f, 0.75f)]
    public void SetRange_carries_the_value_into_the_new_range(float value, float start, float end, float newStart, float newEnd, float expected) =>
        Assert.Equal(expected, new SceneObject("x").SetRange(value, start, end, newStart, newEnd), 4);

    [Fact]
    public void CheckLevels_reads_one_flag_per_character_and_leaves_the_rest()
    {
        var flags = new[] { false, true, false, true, true, false };
        Assert.Same(flags, flags.CheckLevels("1010"));
        // Four characters set the first four flags; the last two, true and false, are as they
        // were.
        Assert.Equal([true, false, true, false, true, false], flags);
        // 7 and 2 count as set too, so a flag does not need the character 1.
        Assert.Equal([true, true], new bool[2].CheckLevels("72"));
    }

    [Fact]
    public void BoolControl_sets_every_entry()
    {
        var flags = new[] { true, false, true };
        flags.BoolControl(false);
        Assert.Equal([false, false, false], flags);
    }

    // x and y apart, limits, hit
    [Theory]
    [InlineData(1f, 0f, 1f, 1f, false)]
    [InlineData(0.99f, 0.99f, 1f, 1f, true)]
    [InlineData(0f, 2f, 1f, 2f, false)]
    [InlineData(-0.5f, -0.5f, 1f, 1f, true)]
    public void CheckHit_needs_both_distances_strictly_inside(float dx, float dy, float maxX, float maxY, bool hit)
    {
        // The depths 7 and -2 are far apart on purpose, to show that they play no part in the hit.
        // A distance equal to its limit is a miss, as in the first and third cases.
        var a = At("a", 3, 4, 7);
        var b = At("b", 3 + dx, 4 + dy, -2);
        Assert.Equal(hit, a.CheckHit(b, maxX, maxY));
    }

    [Fact]
    public void getDistance_ignores_depth()
    {
        // A 3-4-5 triangle: counting the depth of 100 would give far more than 5.
        Assert.Equal(5f, At("a", 0, 0, 0).getDistance(At("b", 3, 4, 100)), 5);
    }

    [Fact]
    public void Alphas_of_canvas_groups_add_up_and_groups_are_added_when_missing()
    {
        var panels = new[] { new SceneObject("a"), new SceneObject("b"), new SceneObject("c") };
        foreach (var p in panels)
            p.AddComponent<CanvasGroup>();
        // The array form returns a sum, not an average: three new groups at alpha 1 give 3, and at
        // 0.5 each they give 1.5.
        Assert.Equal(3f, panels.getAlpha());
        var bare = new SceneObject("bare");
        // This object has no CanvasGroup; setAlpha adds one before setting the value.
        bare.setAlpha(0.25f);
        Assert.Equal(0.25f, bare.GetComponent<CanvasGroup>()!.alpha);
        panels.setAlpha(0.5f);
        Assert.Equal(1.5f, panels.getAlpha());
    }

    [Fact]
    public void VisibleObj_switches_the_group_and_only_the_single_form_touches_the_parent_flag()
    {
        var one = new SceneObject("one");
        one.VisibleObj(true);
        var g = one.GetComponent<CanvasGroup>()!;
        Assert.Equal((1f, true, true, true), (g.alpha, g.interactable, g.blocksRaycasts, g.ignoreParentGroups));
        one.VisibleObj(false);
        Assert.Equal((0f, false, false, false), (g.alpha, g.interactable, g.blocksRaycasts, g.ignoreParentGroups));

        var many = new[] { new SceneObject("m") };
        many.VisibleObj(true);
        var mg = many[0].GetComponent<CanvasGroup>()!;
        // The last flag stays false here although the objects are made visible, whereas the single
        // form above sets it to true.
        Assert.Equal((1f, true, true, false), (mg.alpha, mg.interactable, mg.blocksRaycasts, mg.ignoreParentGroups));
        many.EnableDrag(false);
        Assert.Equal((false, false), (mg.interactable, mg.blocksRaycasts));
    }

    [Fact]
    public void Active_switches_every_present_entry_and_the_single_form_does_the_same()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        // A null entry in the array is skipped, and the single form likewise accepts a null object
        // without throwing.
        new SceneObject?[] { a, null, b }.Active(false);
        Assert.False(a.activeSelf);
        Assert.False(b.activeSelf);
        a.Active(true);
        Assert.True(a.activeSelf);
        ((SceneObject?)null).Active(true);
    }

    [Fact]
    public void RotateTo_turns_to_the_orientation_of_the_end_object()
    {
        var start = new SceneObject("start");
        start.transform.eulerAngles = new Vector3(0, 0, 10);
        var end = new SceneObject("end");
        end.transform.eulerAngles = new Vector3(0, 0, 70);
        var o = new SceneObject("o");
        // Hidden first, so that the check after the call shows RotateTo switching the object on.
        o.SetActive(false);
        o.RotateTo(start, end, 1f);
        Assert.True(o.activeSelf);
        Assert.Equal(10f, o.transform.eulerAngles.Z);
        host.Step(25);
        // Halfway through an even turn from 10 to 70 degrees is 10 + 30 = 40.
        Assert.Equal(40f, o.transform.eulerAngles.Z, 3);
        host.Step(25);
        Assert.Equal(70f, o.transform.eulerAngles.Z, 3);
    }

    [Fact]
    public void RotateToZ_keeps_the_start_x_and_y_and_turns_about_z()
    {
        var start = new SceneObject("start");
        start.transform.eulerAngles = new Vector3(5, 6, 0);
        var o = new SceneObject("o");
        o.RotateToZ(start, -90f, 0.5f);
        host.Step(25);
        // The angle reads back as -90 and is not wrapped to 270.
        Assert.Equal(new Vector3(5, 6, -90), o.transform.eulerAngles);
    }

    [Fact]
    public void moveTo_jumps_to_the_start_and_calls_back_with_its_argument()
    {
        var target = new SceneObject("target");
        var l = target.AddComponent<Listener>();
        var o = new SceneObject("o");
        o.SetActive(false);
        // The target's method is named by a string and called on arrival with the last argument,
        // here 3.
        o.moveTo(At("from", -4, 0), At("to", 4, 0), 1f, target, "Arrived", 3);
        Assert.True(o.activeSelf);
        Assert.Equal(new Vector3(-4, 0, 0), o.transform.position);
        host.Step(25);
        Assert.Equal(0f, o.transform.position.X, 3);
        host.Step(25);
        Assert.Equal(new Vector3(4, 0, 0), o.transform.position);
        Assert.Equal([3], l.Arrivals);
    }

    [Fact]
    public void moveTo_by_offsets_ends_at_depth_0_without_switching_the_object_on()
    {
        var o = new SceneObject("o");
        o.SetActive(false);
        o.moveTo(At("from", 1, 2, 5), 3f, -1f, 0.5f);
        Assert.False(o.activeSelf);
        Assert.Equal(new Vector3(1, 2, 5), o.transform.position);
        // This overload leaves the object hidden, so the test shows it before stepping. It ends at
        // the start plus the offsets, (1 + 3, 2 - 1), and the starting depth of 5 is replaced by
        // 0.
        o.SetActive(true);
        host.Step(25);
        Assert.Equal(new Vector3(4, 1, 0), o.transform.position);
    }

    [Fact]
    public void moveToEffectHome_flies_in_from_the_end_object_to_where_the_object_is()
    {
        var target = new SceneObject("target");
        var l = target.AddComponent<Listener>();
        var o = At("o", 2, 2);
        // The object at 50, 50 has no effect on the path: the flight begins at the far object and
        // ends where o stood before the call.
        o.moveToEffectHome(At("unused", 50, 50), At("far", -8, 2), EaseType.easeOutQuad, 1f, target, "Arrived", 9);
        Assert.Equal(new Vector3(-8, 2, 0), o.transform.position);
        host.Step(25);
        // easeOutQuad at half time has covered 1 - 0.5 * 0.5 = 0.75 of the ten units, which puts x
        // at -0.5.
        Assert.Equal(-8f + 10f * 0.75f, o.transform.position.X, 3);
        host.Step(25);
        Assert.Equal(new Vector3(2, 2, 0), o.transform.position);
        Assert.Equal([9], l.Arrivals);
    }

    [Fact]
    public void moveToLoop_goes_back_and_forth_and_arrowhandAnim_starts_over()
    {
        var from = At("from", 0, 0);
        var to = At("to", 10, 0);
        var pingPong = new SceneObject("pingPong");
        var hand = new SceneObject("hand");
        pingPong.moveToLoop(from, to, 1f);
        hand.arrowhandAnim(from, to, 1f);
        // After 1.5 seconds both stand at 5, one on its way back and the other on its second trip,
        // so this moment alone cannot tell them apart. At 1.8 seconds the first has come back to 2
        // while the second has gone on to 8.
        host.Step(75);
        Assert.Equal(5f, pingPong.transform.position.X, 3);
        Assert.Equal(5f, hand.transform.position.X, 3);
        host.Step(15);
        Assert.Equal(2f, pingPong.transform.position.X, 3);
        Assert.Equal(8f, hand.transform.position.X, 3);
    }

    [Fact]
    public void popUp_springs_to_its_size_and_DreamShow_grows_from_nothing()
    {
        var pop = new SceneObject("pop");
        pop.popUp(0.2f, 1.5f, 1f);
        Assert.Equal(new Vector3(0.2f), pop.transform.localScale);
        var dream = new SceneObject("dream");
        dream.transform.localScale = new Vector3(2, 3, 1);
        dream.DreamShow();
        Assert.Equal(Vector3.Zero, dream.transform.localScale);
        var biggest = 0f;
        for (var i = 0; i < 50; i++)
        {
            host.Step();
            // The largest size is kept during the run, because the overshoot past 1.5 is gone
            // again by the end.
            biggest = Math.Max(biggest, pop.transform.localScale.X);
        }
        Assert.True(biggest > 1.6f, "the pop overshoots");
        Assert.Equal(new Vector3(1.5f), pop.transform.localScale);
        // DreamShow takes the x scale for all three axes, so an object of (2, 3, 1) comes back as
        // (2, 2, 2).
        Assert.Equal(new Vector3(2, 2, 2), dream.transform.localScale);
        dream.DreamHide();
        host.Step(50);
        Assert.Equal(Vector3.Zero, dream.transform.localScale);
        // DreamHide shrinks the object to nothing but leaves it active, unlike HideHand.
        Assert.True(dream.activeSelf);
    }

    [Fact]
    public void HideHand_stops_the_tweens_and_hides()
    {
        var hand = new SceneObject("hand");
        hand.moveToLoop(At("a", 0, 0), At("b", 1, 0), 1f);
        host.Step(10);
        hand.HideHand();
        Assert.False(hand.activeSelf);
        // Hiding alone is not enough: the endless loop tween must be removed as well.
        Assert.False(Tween.IsTweening(hand));
    }

    [Fact]
    public void ValueUpdate_hands_each_value_to_the_script_and_ends_with_its_completion()
    {
        var script = new SceneObject("script");
        var l = script.AddComponent<Listener>();
        new SceneObject("o").ValueUpdate(0f, 1f, 0.1f, script, "Fill", "Filled");
        host.Step(10);
        // 0.1 seconds are five frames, each adding 0.2. Ten frames are stepped, so the list would
        // show values sent after the end, and the count a completion that came twice.
        Assert.Equal([0.2f, 0.4f, 0.6f, 0.8f, 1f], l.Fills.Select(f => MathF.Round(f, 3)));
        Assert.Equal(1, l.FilledCount);
    }

    [Fact]
    public void FadeTo_runs_in_real_time_even_while_the_game_is_paused()
    {
        var o = new SceneObject("o");
        var image = o.AddComponent<Image>();
        o.SetActive(false);
        // With the time scale at 0 game time stands still, so the fade can only advance on real
        // time: 25 frames of 0.02 seconds are half of it.
        host.Engine.TimeScale = 0f;
        o.FadeTo(0f, 1f, 1f);
        Assert.True(o.activeSelf);
        Assert.Equal(0f, image.color.a);
        host.Step(25);
        Assert.Equal(0.5f, image.color.a, 3);
    }

    [Fact]
    public void Sprites_are_sized_by_ratio_and_fills_read_back()
    {
        var o = new SceneObject("o");
        o.AddComponent<RectTransform>();
        o.AddComponent<Image>();
        var sprite = new Sprite { name = "s", width = 200, height = 50, pixelsPerUnit = 100 };
        Assert.Same(o, o.SetSprite(sprite, 50f, false));
        // A ratio of 50 halves the 200 by 50 sprite, and the false leaves the object hidden.
        // ChangSprite then brings it to the full size.
        Assert.Equal(new Vector2(100, 25), o.GetComponent<RectTransform>()!.size);
        Assert.False(o.activeSelf);
        o.ChangSprite(sprite);
        Assert.Equal(new Vector2(200, 50), o.GetComponent<RectTransform>()!.size);
        Assert.Same(sprite, o.GetSprite());
        o.SetFill(0.3f);
        Assert.Equal(0.3f, o.GetFill());
        o.SetColor(Color.black);
        Assert.Equal(Color.black, o.GetColor());
    }

    [Fact]
    public void Placement_helpers_set_and_add_up()
    {
        var parent = At("parent", 10, 0);
        var a = parent.CreateChild("a");
        a.SetLocalPosition(1, 2, 3);
        // GetPosition answers in world space: the parent's 10 plus the local 1 make 11.
        // ObjectOffset adds to that world position.
        Assert.Equal(new Vector3(11, 2, 3), a.GetPosition());
        Assert.Equal(new Vector3(12, 3, 3), a.ObjectOffset(1, 1));
        var b = new SceneObject("b");
        b.SetPosition(a);
        Assert.Equal(a.GetPosition(), b.GetPosition());
        b.SetScale(2f);
        a.SetScale(1, 2, 3);
        // The array form adds the scales up axis by axis: (2, 2, 2) + (1, 2, 3) = (3, 4, 5).
        Assert.Equal(new Vector3(3, 4, 5), new[] { a, b }.GetScale());
        b.SetRotation(0, 0, 45);
        a.SetRotation(b);
        Assert.Equal(45f, a.transform.eulerAngles.Z, 4);
        Assert.Equal(1, parent.Length());
    }

    [Fact]
    public void getObjectsFromGroup_takes_the_children_in_order()
    {
        var group = new SceneObject("group");
        var kids = new[] { group.CreateChild("0"), group.CreateChild("1"), group.CreateChild("2") };
        Assert.Equal(kids, new SceneObject[3].getObjectsFromGroup(group));
        // The same filling can be called from the group with the array as argument.
        Assert.Equal(kids, group.getObjectsFromGroup(new SceneObject[3]));
    }

    /// <summary>
    /// Whole numbers with or without a minus sign pass; a decimal point, letters or an empty name
    /// do not.
    /// </summary>
    [Theory]
    [InlineData("12", true)]
    [InlineData("-3", true)]
    [InlineData("level2", false)]
    [InlineData("1.5", false)]
    [InlineData("", false)]
    public void NameCheck_tells_number_names(string name, bool expected) =>
        Assert.Equal(expected, new SceneObject(name).NameCheck());

    /// <summary>
    /// Its methods are called through the strings given to moveTo, moveToEffectHome and
    /// ValueUpdate, so renaming one means changing those strings too.
    /// </summary>
    sealed class Listener : Behaviour
    {
        /// <summary>
        /// A list and not a flag, so that a callback arriving twice or with the wrong argument
        /// fails the comparison.
        /// </summary>
        public readonly List<int> Arrivals = new();
        public readonly List<float> Fills = new();
        public int FilledCount;

        public void Arrived(int n) => Arrivals.Add(n);

        public void Fill(float v) => Fills.Add(v);

        public void Filled() => FilledCount++;
    }
}
