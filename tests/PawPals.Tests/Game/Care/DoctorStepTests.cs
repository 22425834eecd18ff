/*
 * Walks the doctor's visit in order: the tray slides in, then the dropper, tissue and spray are
 * each rubbed to the end, and the tweezers are offered last. ClinicRig builds the scene and Open
 * starts the chain; each step offers the next tool only after a delay, so tests wait with
 * WaitUntilOffered or Seconds before going on. Contacts are mostly made by calling the step's
 * method directly, without a pointer, which makes the count of calls exact.
 */
using System.Numerics;
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Tests.Game.Care;

public class DoctorStepTests
{
    [Fact]
    public void The_tray_slides_in_and_the_eye_dropper_is_offered_once_it_is_there()
    {
        var rig = new ClinicRig().Open();
        // The two waits bracket the offer: at 1.4 s the tray has covered its way from x = -5 to 0
        // but the dropper is still idle, and by 2.24 s it is held out.
        rig.Host.Seconds(1.4f);
        Assert.Equal(Vector3.Zero, rig.Care.group1.transform.localPosition);
        Assert.False(ClinicRig.Offered(rig.Care.eyeDroper));

        rig.Host.Seconds(0.84f);
        Assert.True(ClinicRig.Offered(rig.Care.eyeDroper));
        Assert.Same(rig.Care.eyeDroper.transform.parent, rig.Care.rays.transform.parent);
        Assert.Equal(Vector3.Zero, rig.Care.rays.transform.localPosition);
        Assert.All(rig.Tools.Skip(1), t => Assert.False(ClinicRig.ColliderOn(t)));
    }

    [Theory]
    [InlineData("eyeDroper", "tissue")]
    [InlineData("tissue", "spray")]
    [InlineData("spray", "plucker")]
    public void A_rubbing_step_completes_on_its_255th_contact_and_resets_the_bar_in_that_call(string toolName, string next)
    {
        var rig = new ClinicRig().Open();
        // Brings the chain up to the step under test: nothing to do for the dropper, the dropper
        // and the tissue for the spray.
        foreach (var before in new[] { "eyeDroper", "tissue", "spray" }.TakeWhile(n => n != toolName))
            rig.FinishRubbing(before);
        rig.WaitUntilOffered(toolName);
        var tool = rig.ToolNamed(toolName);
        var target = rig.TargetOf(toolName);
        // Direct calls involve no press that would wake the target, so it is switched on here;
        // otherwise the later check that completion turns it off would pass without proving
        // anything.
        target.GetComponent<BoxCollider2D>()!.enabled = true;
        var rub = rig.Contact(toolName);
        // Earlier steps have already played this sound, so only the difference counts.
        var completions = rig.Care.completion.PlayCount;

        for (var call = 1; call <= 254; call++)
        {
            rub();
            Assert.True(rig.BarShown, $"bar hidden after call {call}");
            Assert.Equal(rig.Care.fillValue, rig.Bar.value);
        }
        // InRange includes its ends, so 1e-7 is taken off to exclude 0.9 itself. Adding 0.009 of
        // the rest each time gives about 0.8994 after 254 calls and 0.9003 after 255.
        Assert.InRange(rig.Care.fillValue, 0.89f, 0.9f - 1e-7f);
        Assert.False(ClinicRig.DragTool(tool).isStop);

        // No frame runs between this call and the checks, so the reset, the retirement and the
        // sound must all happen inside the call.
        rub();
        Assert.False(rig.BarShown);
        Assert.Equal(0f, rig.Bar.value);
        Assert.Equal(0f, rig.Care.fillValue);
        Assert.True(ClinicRig.Retired(tool));
        Assert.False(tool.GetComponent<ScaleHelper2>()!.enabled);
        Assert.False(ClinicRig.ColliderOn(target));
        Assert.Equal(completions + 1, rig.Care.completion.PlayCount);
        Assert.True(rig.Care.explosion[0].isPlaying);

        rig.WaitUntilOffered(next);
    }

    [Fact]
    public void The_spray_fades_the_dirt_with_the_bar_and_clears_it_when_done()
    {
        var rig = new ClinicRig().Open().FinishRubbing("eyeDroper").FinishRubbing("tissue").WaitUntilOffered("spray");
        var dirt = Enumerable.Range(0, rig.Care.dust.transform.childCount)
            .Select(i => rig.Care.dust.transform.GetChild(i).GetComponent<SpriteRenderer>()!).ToArray();

        for (var call = 1; call <= 254; call++)
        {
            rig.Care.sprayApply();
            if (call is 1 or 100 or 254)
                Assert.All(dirt, d => Assert.Equal(1f - rig.Bar.value, d.color.a, 6));
        }
        Assert.All(dirt, d => Assert.InRange(d.color.a, 0.1f, 0.11f));
        // The expected colour borrows the actual alpha, so this compares only red, green and blue:
        // fading must leave the tint alone.
        Assert.All(dirt, d => Assert.Equal(new Color(0.6f, 0.4f, 0.3f, d.color.a), d.color));

        // The last call also puts the bar back to 0, where one minus the bar would make the dirt
        // opaque again, so the clearing has to be a step of its own.
        rig.Care.sprayApply();
        Assert.All(dirt, d => Assert.Equal(0f, d.color.a));
    }

    [Fact]
    public void The_dropper_and_the_spray_rest_turned_at_home_and_the_used_tissue_drops_out_of_view()
    {
        var rig = new ClinicRig().Open();
        // each tool finishes somewhere over the pet, not at home
        foreach (var name in new[] { "eyeDroper", "tissue", "spray" })
        {
            rig.WaitUntilOffered(name);
            var tool = rig.ToolNamed(name);
            // Moved and straightened first, so that the checks on place and turn below can only
            // pass if finishing the step puts the tool back.
            tool.transform.position = new Vector3(0f, 1f, 0f);
            tool.transform.eulerAngles = Vector3.Zero;
            rig.FinishRubbing(name);
            rig.Host.Seconds(0.5f);
        }

        Assert.Equal(new Vector3(0f, 0f, -130f), rig.Care.eyeDroper.transform.eulerAngles);
        Assert.Equal(Vector3.Zero, rig.Care.eyeDroper.transform.localPosition);
        Assert.Equal(new Vector3(0f, 0f, -50f), rig.Care.spray.transform.eulerAngles);
        Assert.Equal(Vector3.Zero, rig.Care.spray.transform.localPosition);
        Assert.Equal(Vector3.Zero, rig.Care.tissue.transform.eulerAngles);
        Assert.Equal(new Vector3(0f, -50f, 0f), rig.Care.tissue.transform.localPosition);
    }

    [Fact]
    public void The_tissue_shows_only_once_it_is_offered()
    {
        var rig = new ClinicRig().Open().FinishRubbing("eyeDroper");
        var look = rig.Care.tissue.GetComponent<SpriteRenderer>()!;
        Assert.False(look.enabled);
        rig.WaitUntilOffered("tissue");
        Assert.True(look.enabled);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_runny_nose_stands_at_the_chosen_animals_place_from_the_eye_drops_until_the_tissue_is_done(int animal)
    {
        var rig = new ClinicRig(animal).Open();
        // Late enough for the nose to have been moved from (5, 5, 0), yet before the dropper is
        // offered.
        rig.Host.Seconds(1.5f);
        var nose = rig.Care.noseParticle;
        Assert.Equal(ClinicRig.NosePlaces[animal], nose.transform.localPosition);
        Assert.False(ClinicRig.Offered(rig.Care.eyeDroper));

        rig.FinishRubbing("eyeDroper");
        Assert.True(nose.gameObject.activeSelf);
        rig.FinishRubbing("tissue");
        Assert.False(nose.gameObject.activeSelf);
    }

    [Fact]
    public void An_animal_number_without_a_nose_place_keeps_the_runny_nose_where_the_scene_put_it_and_the_visit_goes_on()
    {
        // There are only two nose places, so 7 has no entry; the lookup must skip the move rather
        // than break the chain that offers the dropper.
        var rig = new ClinicRig(animal: 7).Open();
        rig.WaitUntilOffered("eyeDroper");
        Assert.Equal(new Vector3(5f, 5f, 0f), rig.Care.noseParticle.transform.localPosition);
    }

    [Fact]
    public void The_tray_slides_aside_before_the_tweezers_are_held_out()
    {
        var rig = new ClinicRig().Open().FinishRubbing("eyeDroper").FinishRubbing("tissue").FinishRubbing("spray");
        rig.Host.Seconds(1.7f);
        Assert.False(ClinicRig.Offered(rig.Care.plucker));
        rig.Host.Seconds(0.2f);
        Assert.True(ClinicRig.Offered(rig.Care.plucker));
        // The tweezers' holder hangs on the tray's parent, not on group1, so sliding the tray
        // aside does not carry them along.
        Assert.Equal(new Vector3(-3.88f, 0f, 0f), rig.Care.group1.transform.localPosition);
        Assert.Same(rig.Care.plucker.transform.parent, rig.Care.rays.transform.parent);
    }
}
