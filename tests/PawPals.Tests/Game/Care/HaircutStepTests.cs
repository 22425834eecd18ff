/*
 * Exercises the scissors step of the spa scene: how it follows the comb, how cutting tufts fills
 * the bar and ends the step, and how the snip sound, clip and blades behave. Spa adds the scissors
 * and tufts to a bath rig and opens it last, and OfferScissors starts the step's routine and runs
 * the host until the tool is usable. Most tests then call cutHair directly to control the time
 * between cuts, while the last one presses and drags so that the colliders make the cut.
 */
using System.Numerics;
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Tests.Game.Care;

public class HaircutStepTests
{
    /// <summary>
    /// Seconds the snip sound lasts. Cuts 0.2 s apart fall inside it and cuts 4 s apart fall
    /// outside, so the tests meet both a sounding and a finished snip.
    /// </summary>
    const float SnipLength = 0.5f;

    /// <summary>The spa's bath with a pair of scissors on a shelf and the given number of tufts on the first animal's head.</summary>
    static BathRig Spa(int tufts)
    {
        var rig = new BathRig(ActivityScenes.Spa);
        var c = rig.Care;
        c.scissorSound = new SceneObject("snip").AddComponent<AudioSource>();
        c.scissorSound.clip = new AudioClip { name = "snip", length = SnipLength };

        var shelf = new SceneObject("salonShelf");
        shelf.transform.position = new Vector3(6f, -3f, 0f);
        // The scissors hang two levels below the shelf because the comb test expects the glow to
        // move to their grandparent.
        var holder = shelf.CreateChild("scissorHolder");
        var scissor = holder.CreateChild("scissor");
        var box = scissor.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.8f, 0.8f);
        box.isTrigger = true;
        box.enabled = false;
        scissor.AddComponent<ScaleHelper2>().enabled = false;
        scissor.AddComponent<level3DragTool>();
        // The clip loops, so it is still running 0.2 s after a cut, and the sound test has to stop
        // it by hand to see whether another cut restarts it.
        scissor.AddComponent<AnimationPlayer>().clip = new AnimationClip { wrap = ClipWrap.Loop, keys = [new AnimationKey { time = 0f, rotation = 0f }, new AnimationKey { time = 0.2f, rotation = 10f }] };
        // Child order matters: the particles must be child 0 and the blades child 1, since the
        // tests fetch both by index.
        scissor.CreateChild("snips").AddComponent<ParticleEffect>();
        var blades = scissor.CreateChild("scissorCollider");
        var bladesBox = blades.AddComponent<BoxCollider2D>();
        bladesBox.size = new Vector2(0.3f, 0.3f);
        bladesBox.isTrigger = true;
        // The blades start off; the carrying test expects a press to switch them on and the
        // release to switch them off again.
        bladesBox.enabled = false;
        blades.AddComponent<level3DragTool>();
        c.scissor = scissor;

        foreach (var pet in c.cats)
        {
            // This path goes by child position, so it breaks if the pet's children are reordered.
            // The tests read the tufts back through maskScissor.
            var group = pet.transform.GetChild(0).GetChild(2).GetChild(7).gameObject;
            for (var i = 0; i < tufts; i++)
            {
                // Ten tufts run from x = -4 to 4.1. The gap of 0.9 is wider than two radii of 0.3,
                // so neighbouring circles do not overlap.
                var tuft = group.CreateChild("hair" + i, new Vector3(-4f + i * 0.9f, 3.5f, 0f));
                tuft.tag = "Player";
                tuft.AddComponent<SpriteRenderer>();
                var circle = tuft.AddComponent<CircleCollider2D>();
                circle.radius = 0.3f;
                circle.isTrigger = true;
                // Off until the scissors are offered; the comb test checks the colliders on both
                // sides of that moment.
                circle.enabled = false;
                // Without gravity the tuft stays on the head; a cut sets the scale to 1 and lets
                // it fall.
                tuft.AddComponent<Rigidbody2D>().gravityScale = 0f;
            }
        }
        return rig.Open();
    }

    /// <summary>
    /// Lists the tufts that exist at the time of the call. Cut tufts disappear later, so tests that
    /// index them keep one array taken before the first cut.
    /// </summary>
    static SceneObject[] Tufts(BathRig rig) => BathRig.Children(rig.Care.maskScissor.transform);

    /// <summary>
    /// Starts the routine by hand, which skips the washing, towel and comb steps, and returns the
    /// same rig for chaining.
    /// </summary>
    static BathRig OfferScissors(BathRig rig)
    {
        rig.Host.Engine.Routines.Start(rig.Care, rig.Care.scissorBlink(), "scissorBlink");
        rig.Host.RunUntil(() => BathRig.Offered(rig.Care.scissor), 30, "scissors offered");
        return rig;
    }

    [Fact]
    public void The_comb_fades_the_untidy_hair_with_the_bar_and_then_hands_over_to_the_scissors()
    {
        var rig = Spa(tufts: 4).UpToTheTowel().FinishHeadStep("towel");
        var c = rig.Care;
        var hair = c.hairSpa;
        Assert.Same(rig.Parts(0).transform.GetChild(6).gameObject, hair);
        Assert.True(BathRig.Offered(c.comb));

        // The 255th rub completes the step, so this loop stops one short of it. Alpha is 1.4 minus
        // the bar: a bar at 0.6 gives 0.8.
        for (var call = 1; call <= 254; call++)
        {
            c.combRubbing();
            Assert.Equal(1.4f - rig.Bar.value, BathRig.Alpha(hair), 5);
        }
        // An alpha above 0.5 means the bar is still below 0.9, so the zero after the next rub is a
        // jump and not the natural end of the fade.
        Assert.True(BathRig.Alpha(hair) > 0.5f);
        Assert.True(Tufts(rig).All(t => !t.GetComponent<CircleCollider2D>()!.enabled));

        c.combRubbing();
        Assert.Equal(0f, BathRig.Alpha(hair));
        Assert.True(BathRig.Retired(c.comb));
        // the glow waits out of view until the scissors are offered
        Assert.Same(c.shampoo.transform.parent, c.rays.transform.parent);
        Assert.Equal(new Vector3(0f, -100f, 0f), c.rays.transform.localPosition);
        Assert.False(BathRig.Offered(c.scissor));

        // The offer comes a moment after the comb is retired: it is absent right after the last
        // rub and present within 0.12 s, together with live tuft colliders.
        rig.Host.Seconds(0.12f);
        Assert.True(BathRig.Offered(c.scissor));
        Assert.Same(c.scissor.transform.parent!.parent, c.rays.transform.parent);
        Assert.Equal(Vector3.Zero, c.rays.transform.localPosition);
        Assert.All(Tufts(rig), t => Assert.True(t.GetComponent<CircleCollider2D>()!.enabled));
        Assert.Equal(0, c.MaskCounter);
    }

    [Fact]
    public void Ten_tufts_cut_in_quick_succession_finish_the_haircut_on_the_tenth()
    {
        var rig = OfferScissors(Spa(tufts: 10));
        var c = rig.Care;
        var tufts = Tufts(rig);

        // Nine cuts take 1.8 s, less than the three seconds a cut tuft remains, so all ten tufts
        // are still children when the last cut is made.
        for (var i = 0; i < 9; i++)
        {
            c.cutHair(tufts[i]);
            Assert.False(tufts[i].GetComponent<CircleCollider2D>()!.enabled);
            Assert.Equal(1f, tufts[i].GetComponent<Rigidbody2D>()!.gravityScale);
            rig.Host.Seconds(0.2f);
        }
        Assert.Equal(0.9f, rig.Bar.value, 5);
        Assert.False(c.NextBtn.activeSelf);
        Assert.False(BathRig.DragTool(c.scissor).isStop);

        c.cutHair(tufts[9]);
        Assert.True(BathRig.Retired(c.scissor));
        Assert.False(c.scissor.transform.GetChild(1).GetComponent<BoxCollider2D>()!.enabled);
        Assert.False(rig.BarShown);
        Assert.Equal(0f, rig.Bar.value);
        Assert.True(c.NextBtn.activeSelf);
        Assert.True(c.NextBtn.GetComponent<HeartBeatAnimationEffect>()!.enabled);
        Assert.False(c.scissorSound.isPlaying);
        Assert.False(c.scissor.GetComponent<AnimationPlayer>()!.isPlaying);
        Assert.Equal(1, c.completion.PlayCount);

        // every cut tuft has fallen and is gone three seconds after its own cut
        var fallen = tufts[9].transform.position.Y;
        rig.Host.Seconds(0.5f);
        Assert.True(tufts[9].transform.position.Y < fallen - 0.5f, "the last tuft does not fall");
        // This makes 3.1 s since the last cut, and longer for the others, so no tuft may be left.
        rig.Host.Seconds(2.6f);
        Assert.Equal(0, c.maskScissor.transform.childCount);
    }

    [Fact]
    public void Ten_tufts_cut_four_seconds_apart_finish_the_haircut_only_on_the_tenth_with_no_hair_left()
    {
        var rig = OfferScissors(Spa(tufts: 10));
        var c = rig.Care;
        var tufts = Tufts(rig);

        for (var cut = 1; cut <= 10; cut++)
        {
            Assert.False(BathRig.DragTool(c.scissor).isStop, $"done before cut {cut}");
            Assert.False(c.NextBtn.activeSelf, $"next arrow before cut {cut}");
            c.cutHair(tufts[cut - 1]);
            // The tenth cut is left out because finishing the step sets the bar back to 0.
            if (cut < 10)
                Assert.Equal(cut / 10f, rig.Bar.value, 5);
            // Four seconds is long enough for the cut tuft to be removed. Progress must therefore
            // follow the cuts made and not the tufts remaining: after cut 3 the bar reads 0.3.
            rig.Host.Seconds(4f);
        }
        Assert.True(BathRig.Retired(c.scissor));
        Assert.True(c.NextBtn.activeSelf);
        Assert.Equal(1, c.completion.PlayCount);
        Assert.Empty(Tufts(rig));
    }

    [Fact]
    public void The_scissors_clip_starts_with_the_snip_sound_and_again_only_once_that_sound_has_ended()
    {
        var rig = OfferScissors(Spa(tufts: 5));
        var c = rig.Care;
        var clip = c.scissor.GetComponent<AnimationPlayer>()!;
        var tufts = Tufts(rig);

        c.cutHair(tufts[0]);
        Assert.Equal(1, c.scissorSound.PlayCount);
        Assert.True(clip.isPlaying);
        rig.Host.Seconds(0.2f);
        clip.Stop();

        // the snip is still sounding: neither the sound nor the clip starts again
        c.cutHair(tufts[1]);
        Assert.Equal(1, c.scissorSound.PlayCount);
        Assert.False(clip.isPlaying);
        Assert.True(c.scissor.transform.GetChild(0).GetComponent<ParticleEffect>()!.isEmitting);

        // Together with the earlier 0.2 s this is 0.7 s after the first snip began, past its 0.5 s
        // length, so the next cut may start sound and clip again.
        rig.Host.Seconds(SnipLength);
        c.cutHair(tufts[2]);
        Assert.Equal(2, c.scissorSound.PlayCount);
        Assert.True(clip.isPlaying);
    }

    [Fact]
    public void Scissors_carried_over_a_tuft_cut_it_through_their_blades_and_let_go_they_stop_snipping()
    {
        var rig = OfferScissors(Spa(tufts: 3));
        var c = rig.Care;
        var tuft = Tufts(rig)[1];
        var blades = c.scissor.transform.GetChild(1).GetComponent<BoxCollider2D>()!;

        rig.Host.PressAtWorld(c.scissor.transform.position);
        Assert.True(blades.enabled);
        Assert.True(c.handIndi.activeSelf);
        // cutHair is not called here; the count of one has to come from the blades' collider
        // meeting this tuft and no neighbour.
        rig.Host.DragToWorld(tuft.transform.position, 8).Step(2);
        Assert.Equal(1, c.MaskCounter);
        Assert.False(c.handIndi.activeSelf);
        Assert.False(tuft.GetComponent<CircleCollider2D>()!.enabled);

        rig.Host.Release();
        Assert.False(blades.enabled);
        Assert.False(c.scissorSound.isPlaying);
        Assert.True(c.scissor.GetComponent<ScaleHelper2>()!.enabled);
    }
}
