/*
 * Checks the dress-up part of the care controller: when the category row and the decoration holder
 * appear, how taps resize buttons, move grids and fill slots, and what the tick does at the end.
 * Most tests open a DressUpRig, tap through its helpers, let the host run about 0.6 s where a
 * slide must finish, and then read positions, scales and slot pictures. Sizes and places are
 * compared through AssertScale and AssertNear, which allow a small rounding error.
 */
using System.Numerics;
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Tests.Game.Care;

public class DressUpTests
{
    // the grids wait 20 world units aside; on the canvas that is 20 × 108 canvas units
    static readonly Vector3 Aside = DressUpRig.GridPlace + new Vector3(20f * Camera.CanvasHeight / Camera.WorldHeight, 0f, 0f);

    [Theory]
    [InlineData(ActivityScenes.DressUp, true)]
    [InlineData(ActivityScenes.BarberAndStyle, true)]
    [InlineData(ActivityScenes.BottleAndBedtime, false)]
    [InlineData(ActivityScenes.Doctor, false)]
    public void The_category_row_appears_a_tenth_of_a_second_after_the_opening_picks_a_dress_up_scene_and_only_there(string scene, bool shown)
    {
        var rig = new DressUpRig(scene);
        rig.Host.Step();
        rig.Care.StartRoutine(nameof(level3.adLoad));

        // The two checks bracket the expected moment: still hidden after 0.18 s, settled after
        // 0.24 s. The later check at 2.24 s catches a row that would turn up late in a scene
        // without dressing, or vanish again in one that has it.
        rig.Host.Seconds(0.18f);
        Assert.False(rig.Care.gridBtns.activeSelf);
        rig.Host.Seconds(0.06f);
        Assert.Equal(shown, rig.Care.gridBtns.activeSelf);
        rig.Host.Seconds(2f);
        Assert.Equal(shown, rig.Care.gridBtns.activeSelf);
    }

    /// <summary>
    /// The bottle and bedtime scene differs from the category row's test: it shows the holder
    /// although it gets no row.
    /// </summary>
    [Theory]
    [InlineData(ActivityScenes.DressUp, true)]
    [InlineData(ActivityScenes.BarberAndStyle, true)]
    [InlineData(ActivityScenes.BottleAndBedtime, true)]
    [InlineData(ActivityScenes.Doctor, false)]
    public void The_chosen_pets_decoration_holder_is_shown_in_the_scenes_that_dress_up(string scene, bool shown)
    {
        var rig = new DressUpRig(scene);
        rig.Care.decoParents = [new SceneObject("kittenLook"), new SceneObject("puppyLook")];
        foreach (var holder in rig.Care.decoParents)
            holder.SetActive(false);
        // The choice must be stored before Open, which reads it: 1 picks the second holder, and
        // the first has to stay hidden.
        rig.Host.Engine.Settings.SetInt(ShellKeys.AnimalSelected, 1);
        rig.Open();

        Assert.Equal(shown, rig.Care.decoParents[1].activeSelf);
        Assert.False(rig.Care.decoParents[0].activeSelf);
        if (shown)
            Assert.Same(rig.Care.decoParents[1], rig.Care.decoParent);
    }

    [Fact]
    public void Tapping_category_two_then_zero_grows_zero_and_gives_two_the_size_zero_had()
    {
        var rig = new DressUpRig().Open();
        // a smaller button 2: its first tap sets the common size for the whole row
        rig.Category(2).transform.localScale = new Vector3(0.8f, 0.8f, 1f);

        rig.TapCategory(2);
        // Growth adds 0.1 on each axis to the common size: 0.8 + 0.1 = 0.9 for x and y, 1 + 0.1 =
        // 1.1 for z. Button 0, which was at 1, is brought down to 0.8 by the same tap.
        AssertScale(new Vector3(0.9f, 0.9f, 1.1f), rig.Category(2));
        AssertScale(new Vector3(0.8f, 0.8f, 1f), rig.Category(0));

        rig.TapCategory(0);
        AssertScale(new Vector3(0.9f, 0.9f, 1.1f), rig.Category(0));
        AssertScale(new Vector3(0.8f, 0.8f, 1f), rig.Category(2));
        AssertScale(new Vector3(0.8f, 0.8f, 1f), rig.Category(4));
        Assert.Equal(0, rig.Care.btnSelected);
        Assert.Equal(0, rig.Care.current);
    }

    [Fact]
    public void A_chosen_pulsing_category_keeps_its_grown_size_for_three_seconds_while_the_others_pulse_and_pulses_again_once_another_is_chosen()
    {
        var rig = new DressUpRig();
        // The pulses are added before Open, so the controller meets a row that is already beating.
        // An intensity of 1.06 means a peak of about 1.06 times the resting size.
        for (var k = 0; k < DressUpRig.Categories; k++)
            rig.Category(k).AddComponent<HeartBeatAnimationEffect>().intensity = 1.06f;
        rig.Open();
        rig.Care.gridBtns.SetActive(true);
        // chosen in the middle of a beat
        rig.Host.Seconds(0.25f);
        // Guards the test itself: if the button were at rest here, the tap would not prove that a
        // size caught in mid-beat is handled.
        Assert.True(rig.Category(2).transform.localScale.X > 1.01f, "the row does not pulse");

        rig.TapCategory(2);
        // Resting size 1 plus 0.1. Growing from the size caught in mid-beat, above 1.01, would
        // give more than 1.11 and fail.
        var grown = new Vector3(1.1f, 1.1f, 1.1f);
        var othersLargest = 0f;
        var othersSmallest = float.MaxValue;
        // Checked frame by frame for three seconds, since a pulse that still wrote to the chosen
        // button would show only in some frames.
        for (var frame = 0; frame < 3 * rig.Host.Fps; frame++)
        {
            rig.Host.Step();
            AssertScale(grown, rig.Category(2));
            var other = rig.Category(4).transform.localScale.X;
            othersLargest = MathF.Max(othersLargest, other);
            othersSmallest = MathF.Min(othersSmallest, other);
        }
        // The others must be seen both near their peak and near rest; a row frozen at either size
        // would fail one half.
        Assert.True(othersLargest > 1.05f && othersSmallest < 1.001f, $"the others went only from {othersSmallest} to {othersLargest}");

        rig.TapCategory(0);
        var twoLargest = 0f;
        for (var frame = 0; frame < 3 * rig.Host.Fps; frame++)
        {
            rig.Host.Step();
            AssertScale(grown, rig.Category(0));
            twoLargest = MathF.Max(twoLargest, rig.Category(2).transform.localScale.X);
        }
        // The upper bound matters as much as the lower: button 2 has to beat around size 1 again,
        // since a pulse based on its grown size would go past 1.1.
        Assert.InRange(twoLargest, 1.05f, 1.061f);
    }

    [Fact]
    public void A_category_tap_brings_its_grid_to_its_place_sends_the_others_aside_and_rings_the_button()
    {
        var rig = new DressUpRig().Open();
        rig.TapCategory(1);
        // Lets the first slide end before the second tap, so grid 1 has truly arrived before it is
        // sent aside.
        rig.Host.Seconds(0.6f);
        rig.TapCategory(3);
        rig.Host.Seconds(0.6f);

        Assert.Equal(3, rig.Care.btnSelected);
        AssertNear(DressUpRig.GridPlace, rig.Care.decGrids[3].transform.position);
        AssertNear(Aside, rig.Care.decGrids[1].transform.position);
        Assert.True(rig.Care.decGrids[3].activeSelf);
        // Grid 0 was not chosen, so it must still be as hidden as the rig made it.
        Assert.False(rig.Care.decGrids[0].activeSelf);
        Assert.Same(rig.Category(3).transform, rig.Care.circle1.transform.parent);
        Assert.True(rig.Care.circle1.activeSelf);
        Assert.Equal(new Vector3(0.06f, 0.06f, 0f), rig.Care.circle1.transform.localScale);
        AssertNear(rig.Category(3).transform.position, rig.Care.clickEffect.transform.position);
        Assert.Equal(2, rig.Care.clickSound.PlayCount);
    }

    [Fact]
    public void Tapping_the_grown_category_again_changes_no_size_but_sounds_sparkles_and_keeps_its_grid_in_place()
    {
        var rig = new DressUpRig().Open();
        // The item tap puts the second ring on show, so its absence after the repeated category
        // tap has a meaning.
        rig.TapCategory(2).TapItem(2, 0);
        rig.Host.Seconds(0.2f);
        rig.TapCategory(2);
        rig.Host.Seconds(0.6f);

        // Growing a second time would give 1.2.
        AssertScale(new Vector3(1.1f, 1.1f, 1.1f), rig.Category(2));
        AssertScale(Vector3.One, rig.Category(0));
        Assert.Equal(2, rig.Care.clickSound.PlayCount);
        Assert.True(rig.Care.clickEffect.isPlaying);
        Assert.False(rig.Care.circle2.activeSelf);
        AssertNear(DressUpRig.GridPlace, rig.Care.decGrids[2].transform.position);
    }

    [Fact]
    public void Items_of_two_categories_fill_their_own_slots_and_a_second_item_changes_only_its_slot()
    {
        var rig = new DressUpRig().Open();
        rig.TapCategory(1).TapItem(1, 0);
        rig.TapCategory(3).TapItem(3, 2);
        Assert.Same(rig.Pictures[1, 0], rig.Slot(1));
        Assert.Same(rig.Pictures[3, 2], rig.Slot(3));

        // Returning to category 1 replaces its picture, while slot 3 must keep the one from the
        // earlier tap.
        rig.TapCategory(1).TapItem(1, 1);

        Assert.Same(rig.Pictures[1, 1], rig.Slot(1));
        Assert.Same(rig.Pictures[3, 2], rig.Slot(3));
        Assert.Null(rig.Slot(0));
        Assert.Null(rig.Slot(2));
        Assert.Same(rig.Item(1, 1).transform, rig.Care.circle2.transform.parent);
        Assert.Equal(new Vector3(0.03f, 0.03f, 0f), rig.Care.circle2.transform.localScale);
    }

    [Fact]
    public void Before_any_category_is_tapped_an_item_goes_to_the_first_slot()
    {
        var rig = new DressUpRig().Open();
        // The item comes from grid 4 on purpose: it lands in slot 0, which shows that the selected
        // category decides the slot and not the grid the item sits in.
        rig.TapItem(4, 1);

        Assert.Same(rig.Pictures[4, 1], rig.Slot(0));
        Assert.Null(rig.Slot(4));
    }

    [Fact]
    public void A_category_beyond_the_slots_dresses_nothing_but_still_celebrates()
    {
        var rig = new DressUpRig().Open();
        // The slots have indexes 0 to 4, so 5 is the first value out of range. It is set directly
        // because the rig has no sixth button to tap.
        rig.Care.btnSelected = 5;
        rig.TapItem(2, 0);

        Assert.All(Enumerable.Range(0, DressUpRig.Categories), k => Assert.Null(rig.Slot(k)));
        Assert.True(rig.Care.tickButton.activeSelf);
    }

    [Fact]
    public void One_item_size_memory_serves_every_grid()
    {
        var rig = new DressUpRig().Open();
        var grown = new Vector3(1.1f, 1.1f, 1.1f);
        rig.TapCategory(0).TapItem(0, 1);
        rig.TapCategory(1).TapItem(1, 2);

        // Both items stay grown: the tap in grid 1 does not shrink the item chosen earlier in grid
        // 0.
        AssertScale(grown, rig.Item(0, 1));
        AssertScale(grown, rig.Item(1, 2));
        AssertScale(Vector3.One, rig.Item(1, 0));

        // The same two items once more: their sizes must stay at 1.1 and not climb to 1.2, and the
        // untouched neighbours must stay at 1.
        rig.TapCategory(0).TapItem(0, 1);
        rig.TapCategory(1).TapItem(1, 2);
        AssertScale(grown, rig.Item(0, 1));
        AssertScale(grown, rig.Item(1, 2));
        AssertScale(Vector3.One, rig.Item(0, 0));
    }

    [Fact]
    public void Every_item_tap_celebrates_and_shows_the_tick_even_when_the_slot_stays_the_same()
    {
        var rig = new DressUpRig().Open();
        var voice = SoundsManagerr.Instance!.ExpressionSound[0];
        var cheer = rig.Bath.Kitchen.CompleteSound;
        rig.TapCategory(2);

        for (var tap = 1; tap <= 3; tap++)
        {
            // Hidden by hand before each tap, otherwise the tick left over from the first tap
            // would satisfy the later checks.
            rig.Care.tickButton.SetActive(false);
            rig.TapItem(2, 0);
            Assert.True(rig.Care.tickButton.activeSelf, $"tick hidden after tap {tap}");
            Assert.Equal(tap, voice.PlayCount);
            Assert.Equal(tap, cheer.PlayCount);
        }
        Assert.True(rig.Care.circle2.activeSelf);
    }

    [Fact]
    public void The_tick_sends_the_grids_out_of_view_hides_the_row_and_offers_the_treat()
    {
        var rig = new DressUpRig().Open();
        // Switched on by hand, so that finding the row hidden after the tick shows a real change.
        rig.Care.gridBtns.SetActive(true);
        rig.TapCategory(2).TapItem(2, 1);
        rig.Host.Seconds(0.6f);

        rig.Care.tickClick();
        rig.Host.Seconds(0.6f);

        Assert.False(rig.Care.tickButton.activeSelf);
        Assert.True(rig.Care.tapButton.activeSelf);
        Assert.False(rig.Care.gridBtns.activeSelf);
        // 50 world units × 108 = 5400 canvas units, which puts the grid at x = 6000, well beyond
        // the 2160 units of the place aside.
        var gone = DressUpRig.GridPlace + new Vector3(50f * Camera.CanvasHeight / Camera.WorldHeight, 0f, 0f);
        AssertNear(gone, rig.Care.decGrids[2].transform.position);
        // Finishing puts the grids away but leaves the pet dressed.
        Assert.Same(rig.Pictures[2, 1], rig.Slot(2));
    }

    static void AssertScale(Vector3 expected, SceneObject o) => AssertNear(expected, o.transform.localScale);

    /// <summary>
    /// Compares the length of the whole difference, not axis by axis, so sums such as 0.8 + 0.1
    /// pass in spite of float rounding.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
