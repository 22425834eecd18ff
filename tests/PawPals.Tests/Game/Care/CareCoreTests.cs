/*
 * Covers what the care controller does around the bath steps: choosing and binding an animal,
 * deciding by scene name what to offer, and smaller helpers such as the sliding group, the finger
 * sparkle, the bite marks, the pointing hand and scene changes. Tests that concern the opening
 * prepare settings or fields on a fresh BathRig first and call Open afterwards, because Open is
 * where those values are read. The others open the rig at once and call the controller directly.
 * Delays are checked by sampling just before and just after the expected time.
 */
using System.Numerics;
using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Game.Care;

public class CareCoreTests
{
    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void The_chosen_animal_is_shown_and_the_first_one_when_none_was_chosen(int? chosen, int shown)
    {
        var rig = new BathRig();
        // With null the setting is not written at all, which is the state of a first launch; 0 is
        // the stored choice of the first animal.
        if (chosen is { } number)
            rig.Host.Engine.Settings.SetInt(ShellKeys.AnimalSelected, number);
        rig.Open();
        Assert.Equal([shown == 0, shown == 1], rig.Care.cats.Select(c => c.activeSelf));
        // Child 4 of the parts is the head collider, so this also proves that the parts came from
        // the animal on show and not from the hidden one.
        Assert.Same(rig.Parts(shown).transform.GetChild(4).gameObject, rig.Care.headCollider);
    }

    // a stale or hand-edited settings file must not leave the child an empty bath
    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    [InlineData(-1)]
    public void A_stored_number_the_scene_has_no_animal_for_shows_the_first_animal_and_offers_the_bath(int chosen)
    {
        var rig = new BathRig();
        rig.Host.Engine.Settings.SetInt(ShellKeys.AnimalSelected, chosen);
        rig.Open();
        rig.Host.Seconds(2f);
        Assert.Equal([true, false], rig.Care.cats.Select(c => c.activeSelf));
        Assert.Same(rig.Parts(0).transform.GetChild(4).gameObject, rig.Care.headCollider);
        Assert.True(BathRig.Offered(rig.Care.shampoo));
        // The fallback is written back as well: a stored 9 reads as 0 afterwards, so later readers
        // get a number that has an animal.
        Assert.Equal(0, rig.Host.Engine.Settings.GetInt(ShellKeys.AnimalSelected));
    }

    [Theory]
    [InlineData(ActivityScenes.Bath, true, false)]
    [InlineData(ActivityScenes.Spa, true, true)]
    [InlineData(ActivityScenes.Doctor, false, false)]
    [InlineData("Level2", false, false)]
    public void The_bath_scenes_bind_the_animals_parts_and_offer_the_shampoo(string scene, bool bathParts, bool spaParts)
    {
        var rig = new BathRig(scene);
        // Kept before Open, which in the spa replaces the field with the animal's own part.
        var spaPlaceholder = rig.Care.hairSpa;
        rig.Open();
        var parts = BathRig.Children(rig.Parts(0).transform);

        // Comparing the reference test with a flag lets the same lines check both sides: bound in
        // the bath scenes, left alone in the others.
        Assert.Equal(bathParts, ReferenceEquals(parts[0], rig.Care.dust));
        Assert.Equal(bathParts, ReferenceEquals(parts[1], rig.Care.shampooDrops));
        Assert.Equal(bathParts, ReferenceEquals(parts[2], rig.Care.foam));
        Assert.Equal(bathParts, ReferenceEquals(parts[3], rig.Care.waterDrops));
        Assert.Equal(bathParts, ReferenceEquals(parts[4], rig.Care.headCollider));
        Assert.Equal(bathParts, ReferenceEquals(parts[5], rig.Care.hairDryer[0]));
        Assert.Same(spaParts ? parts[6] : spaPlaceholder, rig.Care.hairSpa);
        Assert.Equal(spaParts, ReferenceEquals(parts[7], rig.Care.maskScissor));

        // The shampoo is offered 0.8 s after Open: not yet at 0.78 s, on offer at 0.82 s. In the
        // other scenes it must stay off at both times.
        rig.Host.Seconds(0.78f);
        Assert.False(BathRig.Offered(rig.Care.shampoo));
        rig.Host.Seconds(0.04f);
        Assert.Equal(bathParts, BathRig.Offered(rig.Care.shampoo));
        if (bathParts)
            Assert.Same(rig.Care.shampoo.transform.parent, rig.Care.rays.transform.parent);
    }

    [Theory]
    [InlineData(ActivityScenes.DressUp, 2, true)]
    [InlineData(ActivityScenes.BottleAndBedtime, 2, true)]
    [InlineData(ActivityScenes.BottleAndBedtime, 1, false)]
    [InlineData(ActivityScenes.Doctor, 2, false)]
    public void The_dress_up_scenes_show_the_animals_decoration_holder_and_offer_no_bath(string scene, int holders, bool holderShown)
    {
        // The second animal is chosen, so a list with a single holder has nothing at its index.
        // That row expects no holder to be shown and no failure.
        const int chosen = 1;
        var rig = new BathRig(scene);
        rig.Care.decoParents = Enumerable.Range(0, holders).Select(i => new SceneObject("decoParent" + i)).ToArray();
        foreach (var holder in rig.Care.decoParents)
            holder.SetActive(false);
        rig.Host.Engine.Settings.SetInt(ShellKeys.AnimalSelected, chosen);
        rig.Open();
        rig.Host.Seconds(1f);

        Assert.True(rig.Care.cats[chosen].activeSelf);
        Assert.Equal(holderShown, rig.Care.decoParents.Any(h => h.activeSelf));
        // Checks the index too, since any holder being active would satisfy the line above.
        if (holderShown)
            Assert.True(rig.Care.decoParents[chosen].activeSelf);
        Assert.False(BathRig.Offered(rig.Care.shampoo));
    }

    [Fact]
    public void A_bath_scene_whose_fluffed_hair_list_is_empty_still_binds_the_fluffed_look()
    {
        var rig = new BathRig();
        // The rig normally supplies one empty slot; with no slot to write to, the controller has
        // to end up with a list of exactly one.
        rig.Care.hairDryer = [];
        rig.Open();
        Assert.Same(rig.Parts(0).transform.GetChild(5).gameObject, Assert.Single(rig.Care.hairDryer));
    }

    [Fact]
    public void The_scene_start_sets_normal_speed_and_an_empty_hidden_bar()
    {
        var rig = new BathRig();
        // Speed, fill and bar are set to leftover values first, so the checks after Open show a
        // real reset and not mere defaults.
        rig.Host.Engine.TimeScale = 0.25f;
        rig.Care.fillValue = 0.4f;
        rig.Care.statusSlider.value = 0.4f;
        rig.Open();
        Assert.Equal(1f, rig.Host.Engine.TimeScale);
        Assert.False(rig.BarShown);
        Assert.Equal(0f, rig.Bar.value);
        Assert.Equal(0f, rig.Care.fillValue);
        Assert.Same(rig.Care, level3.Instance);
    }

    [Fact]
    public void The_first_group_slides_in_and_the_bath_offers_the_shampoo_once_it_is_there()
    {
        var rig = new BathRig();
        // The group starts 8 units below its holder, whose origin is the place it slides to.
        var group = new SceneObject("Group1Holder").CreateChild("group1", new Vector3(0f, -8f, 0f));
        rig.Care.group1 = group;
        rig.Host.Step();
        rig.Care.StartRoutine(nameof(level3.groupCome1));

        // The slide takes 1.4 s: at 1.3 s the group is still more than half a unit short, and 0.1
        // s later it is exactly home.
        rig.Host.Seconds(1.3f);
        Assert.True(group.transform.localPosition.Y < -0.5f, $"group1 already at {group.transform.localPosition}");
        rig.Host.Seconds(0.1f);
        Assert.Equal(Vector3.Zero, group.transform.localPosition);
        // the shampoo's own 0.8 s come after the 1.4 s of the slide
        rig.Host.Seconds(0.78f);
        Assert.False(BathRig.Offered(rig.Care.shampoo));
        // Counted from the start of the routine, the shampoo is missing at 2.18 s and there at
        // 2.22 s, around 1.4 + 0.8 = 2.2.
        rig.Host.Seconds(0.04f);
        Assert.True(BathRig.Offered(rig.Care.shampoo));
    }

    [Fact]
    public void A_touch_anywhere_sparkles_where_the_finger_came_down()
    {
        var rig = new BathRig().Open();
        var spot = new Vector3(-2f, 1.5f, 0f);
        rig.Host.PressAtWorld(spot);
        Assert.Equal(spot.X, rig.Care.FingerEffect.transform.position.X, 4);
        Assert.Equal(spot.Y, rig.Care.FingerEffect.transform.position.Y, 4);
        Assert.True(rig.Care.FingerEffect.GetComponent<ParticleEffect>()!.isEmitting);
    }

    /// <summary>
    /// The row ends at five bites in total, so with 3 already eaten only 2 taps are left, and each
    /// tap celebrates once.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 5)]
    [InlineData(3, 2, 2)]
    public void Taps_show_bite_marks_one_by_one_until_five_and_then_the_button_goes(int eaten, int taps, int celebrations)
    {
        var rig = new BathRig().Open();
        var marks = new SceneObject("EatingMaskParent");
        var crunch = marks.AddComponent<AudioSource>();
        // One mark more than the five that can be eaten, to show that the sixth stays hidden.
        for (var i = 0; i < 6; i++)
            marks.CreateChild("bite" + i).SetActive(false);
        rig.Care.EatingMaskParent = marks;
        rig.Care.tapButton = new SceneObject("tapButton");
        rig.Care.foodCount = eaten;

        for (var tap = 1; tap <= taps; tap++)
        {
            // Checked before each tap, so the button may go only with the last one.
            Assert.True(rig.Care.tapButton.activeSelf, $"button gone before tap {tap}");
            rig.Care.tapTap();
        }

        Assert.False(rig.Care.tapButton.activeSelf);
        // With 3 eaten beforehand, marks 3 and 4 light up. The first three stay hidden because the
        // test sets only the count, and a tap shows just the mark at that count.
        Assert.Equal(Enumerable.Range(0, 6).Select(i => i >= eaten && i < 5), BathRig.Children(marks.transform).Select(b => b.activeSelf));
        Assert.Equal(taps, crunch.PlayCount);
        Assert.Equal(celebrations, rig.Kitchen.CompleteSound.PlayCount);
    }

    [Fact]
    public void A_tap_past_the_last_bite_mark_of_a_short_row_only_hides_the_button()
    {
        var rig = new BathRig().Open();
        var marks = new SceneObject("EatingMaskParent");
        marks.AddComponent<AudioSource>();
        marks.CreateChild("bite0").SetActive(false);
        rig.Care.EatingMaskParent = marks;
        rig.Care.tapButton = new SceneObject("tapButton");
        // The row has one mark, at index 0, so a count of 1 already points past its end.
        rig.Care.foodCount = 1;

        rig.Care.tapTap();
        Assert.False(rig.Care.tapButton.activeSelf);
        Assert.Equal(0, rig.Kitchen.CompleteSound.PlayCount);
    }

    [Fact]
    public void The_hand_points_beside_a_target_or_at_the_shave_spot()
    {
        var rig = new BathRig().Open();
        var hand = rig.Care.handIndi;
        var bowl = new SceneObject("bowl");
        bowl.transform.position = new Vector3(2f, -1f, 0f);

        rig.Care.showHandBeside(bowl, 0.8f);
        Assert.True(hand.activeSelf);
        // The hand stands 0.4 to the left of the target and the given 0.8 above it: (2 - 0.4, -1 +
        // 0.8).
        AssertNear(new Vector3(1.6f, -0.2f, 0f), hand.transform.position);
        Assert.Equal(-16f, hand.transform.eulerAngles.Z);

        rig.Care.hideHand();
        Assert.False(hand.activeSelf);

        var holder = new SceneObject("HandHolder");
        // The holder is moved away from the world origin so that local and world positions differ;
        // the shave spot is given in the hand's parent's space.
        holder.transform.position = new Vector3(5f, 0f, 0f);
        hand.transform.SetParent(holder.transform);
        rig.Care.showHandAtShaveSpot(1.92f);
        Assert.True(hand.activeSelf);
        // The argument sets the depth below the parent, so 1.92 becomes y = -1.92, while x is
        // fixed.
        AssertNear(new Vector3(-7.66f, -1.92f, 0f), hand.transform.localPosition);
        Assert.Equal(-16f, hand.transform.eulerAngles.Z);
    }

    [Fact]
    public void The_next_button_loads_the_scene_it_names_and_home_the_main_menu()
    {
        // Loading a scene by name needs the repository's assets, which the other tests do without.
        var rig = new BathRig(assetsRoot: TestPaths.RepoAssets).Open();
        rig.Care.GoToNextLeve(ShellKeys.ActivityScene);
        // The change of scene is looked at one frame after the request.
        rig.Host.Step();
        Assert.Equal(ShellKeys.ActivityScene, rig.Host.Engine.Scenes.activeSceneName);

        // A second rig is used because the first has already left its care scene.
        var again = new BathRig(assetsRoot: TestPaths.RepoAssets).Open();
        again.Care.GoToSelection();
        again.Host.Step();
        Assert.Equal(ShellKeys.MainScene, again.Host.Engine.Scenes.activeSceneName);
    }

    /// <summary>
    /// Compares by distance, as float sums such as 2 - 0.4 need not match the written number
    /// exactly.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
