/*
 * Plays the baking level step by step: three pours into the bowl, stirring, rolling the dough and
 * cutting shapes. Tools are placed by setting their position, and the physics contacts that follow
 * drive LevelManager. The rig runs 50 frames a second with one physics step per frame, so step
 * counts and seconds convert directly, 50 steps to a second. Most waits come in pairs, one check
 * just before a change is due and one just after. Celebrations, the bar and the offered state of
 * the next tool show that a step has ended.
 */
using System.Numerics;
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Tests.Game.Kitchen;

public class BakingStepTests
{
    readonly BakingRig rig = new BakingRig().Open();

    LevelManager Manager => rig.Manager;

    int Celebrations => rig.Kitchen.Celebrations;

    Slider Bar => rig.Kitchen.Bar;

    SceneObject Tool(string name) => name switch
    {
        "floor" => rig.Flour,
        "SugarTool" => Manager.sugarTool,
        "saltTool" => Manager.SaltTool,
        _ => throw new ArgumentException(name),
    };

    SceneObject NextOf(string name) => name switch
    {
        "floor" => Manager.sugarTool,
        "SugarTool" => Manager.SaltTool,
        "saltTool" => Manager.Egg,
        _ => throw new ArgumentException(name),
    };

    // the three pours in the bowl, each with what it shows and what it offers four seconds later
    [Theory]
    [InlineData("floor", 0)]
    [InlineData("SugarTool", 1)]
    [InlineData("saltTool", 2)]
    public void Each_pour_grows_its_heap_and_offers_the_next_tool_after_four_seconds(string name, int heap)
    {
        var tool = Tool(name);
        var next = NextOf(name);
        // The rig offers the flour from the start, but the other packets rest with their collider
        // off and would touch nothing.
        if (tool != rig.Flour)
            tool.GetComponent<BoxCollider2D>()!.enabled = true;

        rig.Touch(tool, rig.Bowl);

        Assert.True(BakingRig.Pulses(rig.Bowl.transform.GetChild(heap).gameObject));
        // Of the three heaps, only the one belonging to this packet may pulse.
        Assert.Equal([heap], Enumerable.Range(0, 3).Where(i => BakingRig.Pulses(rig.Bowl.transform.GetChild(i).gameObject)));
        Assert.True(rig.Kitchen.Bank.rubSound!.isPlaying);
        // The packet leaves the finger's reach for good: its collider is off and its drag stopped
        // while the pouring clip plays.
        Assert.False(tool.GetComponent<BoxCollider2D>()!.enabled);
        Assert.True(tool.GetComponent<level3DragTool>()!.isStop);
        Assert.True(tool.GetComponent<AnimationPlayer>() is { enabled: true, isPlaying: true });

        // Touch has already run two steps, or 0.04 s, so this looks at about 3.94 s and the next
        // check at about 4.09 s, on either side of the four seconds.
        rig.Host.Seconds(3.9f);
        Assert.False(BakingRig.Offered(next));
        Assert.Equal(0, Celebrations);

        rig.Host.Seconds(0.15f);
        Assert.True(BakingRig.Offered(next));
        Assert.Equal(1, Celebrations);
        Assert.False(rig.Kitchen.Bank.rubSound.isPlaying);
    }

    // let go anywhere over the bowl, even at its rim: the packet glides to pour right onto its own heap
    [Theory]
    [InlineData("floor", 0, -1.6f, 0.2f)]
    [InlineData("SugarTool", 1, 1.7f, 0.9f)]
    [InlineData("saltTool", 2, 0f, 1.5f)]
    public void A_packet_let_go_at_the_bowls_edge_pours_from_above_its_heap(string name, int heap, float dx, float dy)
    {
        var tool = Tool(name);
        tool.GetComponent<BoxCollider2D>()!.enabled = true;
        // The offsets stay within reach of the bowl's collider, since without a contact no pour
        // would begin.
        tool.transform.position = BakingRig.BowlAt + new Vector3(dx, dy, 0f);
        rig.Touch(tool, rig.Bowl);
        rig.Host.Seconds(0.5f);
        // The goal is computed from the heap's own place plus the shared PourAbove, so moving a
        // heap in the rig does not break the test.
        var above = rig.Bowl.transform.GetChild(heap).position + LevelManager.PourAbove;
        Assert.Equal(above.X, tool.transform.position.X, 3);
        Assert.Equal(above.Y, tool.transform.position.Y, 3);
    }

    [Fact]
    public void Flour_sugar_salt_then_egg_come_one_after_the_other_and_a_spent_tool_touches_no_more()
    {
        rig.Touch(rig.Flour, rig.Bowl).Host.Seconds(4.05f);
        // No collider is switched on by hand here: each packet can touch the bowl only because the
        // pour before it offered it. A broken link would leave the count below three.
        rig.Touch(Manager.sugarTool, rig.Bowl).Host.Seconds(4.05f);
        Assert.False(BakingRig.Offered(Manager.Egg));
        rig.Touch(Manager.SaltTool, rig.Bowl).Host.Seconds(4.05f);
        Assert.True(BakingRig.Offered(Manager.Egg));
        Assert.Equal(3, Celebrations);

        // the flour, spent, passes over the bowl again: nothing happens
        rig.Lift(rig.Flour).Touch(rig.Flour, rig.Bowl).Host.Seconds(4.05f);
        Assert.Equal(3, Celebrations);
    }

    /// <summary>The rubs: the tool, what it touches and the look that fades in with the bar.</summary>
    (SceneObject tool, SceneObject target, SpriteRenderer look) Rub(string rub)
    {
        // Both looks start with an alpha of 0 in the rig, so the alpha measured later comes from
        // rubbing alone.
        var (tool, target, look) = rub switch
        {
            "stirring" => (Manager.Spoon, rig.Bowl, rig.Mixture),
            "rolling" => (rig.Roller, rig.Dough, rig.FlatDough),
            _ => throw new ArgumentException(rub),
        };
        // Stands in for the step before, which would have offered the tool.
        tool.GetComponent<BoxCollider2D>()!.enabled = true;
        return (tool, target, look);
    }

    [Theory]
    [InlineData("stirring")]
    [InlineData("rolling")]
    public void A_rub_finishes_on_its_491st_physics_step_of_contact_and_lifting_keeps_the_bar_and_the_look(string rub)
    {
        var (tool, target, look) = Rub(rub);
        // the first step of the contact begins it; every later one is a rubbing step
        rig.Over(tool, target).Host.Step(1 + 200);
        Assert.True(rig.Kitchen.BarShown);
        // Each rubbing step adds 0.002, so 200 of them give 0.4.
        Assert.Equal(0.4f, Bar.value, 4);
        // The look trails the bar by one step: 199 × 0.002 = 0.398.
        Assert.Equal(0.398f, look.color.a, 4);

        rig.Lift(tool).Host.Step(100);
        Assert.Equal(0.4f, Bar.value, 4);
        Assert.Equal(0.398f, look.color.a, 4);
        Assert.True(rig.Kitchen.BarShown);

        // The lift ended the contact, so one step goes to beginning it anew. The 290 after it
        // bring the total to 490 rubbing steps, and 490 × 0.002 = 0.98.
        rig.Over(tool, target).Host.Step(1 + 290);
        Assert.True(rig.Kitchen.BarShown);
        // The bar may stand at 0.98 without the rub being over; the range allows for rounding in
        // the repeated additions.
        Assert.InRange(Bar.value, 0.979f, 0.98f);
        Assert.Equal(0, Celebrations);

        // The 491st rubbing step goes past 0.98 and finishes: the bar is hidden and emptied, and
        // one celebration is counted.
        rig.Host.Step();
        Assert.False(rig.Kitchen.BarShown);
        Assert.Equal(0f, Bar.value);
        Assert.Equal(1, Celebrations);
        // the look ends fully shown in plain white, not in its earlier tint
        Assert.Equal(Color.white, look.color);
        Assert.False(Manager.pingPongHand.activeSelf);

        // nothing more fills once it is done
        rig.Host.Step(50);
        Assert.Equal(0f, Bar.value);
        Assert.Equal(1, Celebrations);
    }

    [Fact]
    public void Stirring_wobbles_the_heaps_and_its_end_closes_the_bowl_and_makes_the_next_button_beat()
    {
        var (spoon, bowl, _) = Rub("stirring");
        rig.Over(spoon, bowl).Host.Step(5);
        Assert.True(rig.Kitchen.Bank.CombSound!.isPlaying);
        // Stirring moves the first two heaps off their scale of one, while the third keeps it.
        Assert.NotEqual(Vector3.One, bowl.transform.GetChild(0).localScale);
        Assert.NotEqual(Vector3.One, bowl.transform.GetChild(1).localScale);
        Assert.Equal(Vector3.One, bowl.transform.GetChild(2).localScale);

        // With the five steps above this makes 495 steps of contact, a few more than the 492
        // needed to begin and finish.
        rig.Host.Step(490);
        Assert.False(bowl.GetComponent<BoxCollider2D>()!.enabled);
        // After stirring the next button gets the heartbeat and not the scaling pulse; after the
        // cutting it is the other way round.
        Assert.True(Manager.nextButton.GetComponent<HeartBeatAnimationEffect>()!.enabled);
        Assert.False(Manager.nextButton.GetComponent<ScaleHelper2>()!.enabled);
        // The end of the rub does not stop the stirring sound.
        Assert.True(rig.Kitchen.Bank.CombSound.isPlaying);
    }

    [Fact]
    public void Rolling_squashes_the_dough_puffs_flour_and_its_end_sends_the_pin_away_and_offers_every_cutter()
    {
        var (roller, dough, _) = Rub("rolling");
        rig.Over(roller, dough).Host.Step(3);
        Assert.True(dough.GetComponent<AnimationPlayer>()!.isPlaying);
        Assert.True(dough.transform.GetChild(0).GetComponent<ParticleEffect>()!.isPlaying);
        Assert.True(rig.Kitchen.Bank.rubSound!.isPlaying);
        // Checked while the rolling goes on, so that the offer below can only come from its end.
        Assert.All(Manager.shapes, s => Assert.False(BakingRig.Offered(s)));

        // 3 + 489 = 492 steps: one to begin the contact and 491 of rubbing, so this lands exactly
        // on the finishing step.
        rig.Host.Step(489);
        Assert.False(roller.GetComponent<BoxCollider2D>()!.enabled);
        Assert.True(roller.GetComponent<level3DragTool>()!.isStop);
        Assert.All(Manager.shapes, s => Assert.True(BakingRig.Offered(s)));
        Assert.True(rig.Kitchen.Bank.rubSound.isPlaying);

        // The pin needs a moment to glide to its place far below the scene.
        rig.Host.Seconds(0.6f);
        Assert.Equal(new Vector3(1.31f, -36f, 0f), roller.transform.position);
        Assert.Equal(1, Celebrations);
    }

    /// <summary>
    /// Does by hand what the end of the rolling does, so the cutter tests need not play some 490
    /// steps first.
    /// </summary>
    void OfferCutters()
    {
        foreach (var s in Manager.shapes)
        {
            s.GetComponent<BoxCollider2D>()!.enabled = true;
            s.GetComponent<ScaleHelper2>()!.enabled = true;
        }
    }

    [Theory]
    [InlineData("shape1", 0.7f, -1.58f)]
    [InlineData("shape2", 0.11f, -2.85f)]
    public void A_cutter_on_the_dough_settles_at_its_own_spot_and_counts(string name, float x, float y)
    {
        OfferCutters();
        var cutter = Manager.shapes.Single(s => s.name == name);
        rig.Touch(cutter, rig.Dough);

        var drag = cutter.GetComponent<level3DragTool>()!;
        Assert.True(drag.isStop);
        // A settled cutter is stopped but not marked as done; the two flags are separate.
        Assert.False(drag.isDone);
        Assert.False(cutter.GetComponent<BoxCollider2D>()!.enabled);
        Assert.Equal(1, Manager.counter);
        Assert.Equal(1, Celebrations);

        rig.Host.Seconds(0.6f);
        // The spot is local to the cutters' parent at (-6, 2), so (0.7, -1.58) for shape1 is
        // (-5.3, 0.42) in the world.
        Assert.Equal(new Vector3(x, y, 0f), cutter.transform.localPosition);
        // only the third cutter starts the cutting
        rig.Host.Seconds(5f);
        // Five seconds is longer than the whole cutting takes, so pieces would be out by now had
        // it begun.
        Assert.All(rig.Pieces, p => Assert.False(p.activeSelf));
        Assert.False(Manager.nextButton.GetComponent<ScaleHelper2>()!.enabled);
    }

    [Fact]
    public void A_cutter_of_another_name_counts_but_stays_where_it_was_put()
    {
        // Carries the same tag, trigger and drag tool as the real cutters; only the name differs.
        var star = rig.Cutters.CreateChild("star", new Vector3(5f, 0f, 0f));
        star.tag = "Player";
        star.AddComponent<BoxCollider2D>().isTrigger = true;
        star.AddComponent<level3DragTool>();
        rig.Touch(star, rig.Dough).Host.Seconds(1f);

        // Touch put it at the dough's centre, and no glide to a spot of its own follows.
        Assert.Equal(BakingRig.DoughAt, star.transform.position);
        Assert.Equal(1, Manager.counter);
        // It adds to the counter without a celebration, unlike the named cutters.
        Assert.Equal(0, Celebrations);
        Assert.True(star.GetComponent<level3DragTool>()!.isStop);
    }

    [Fact]
    public void The_third_cutter_first_cuts_everything_at_once_and_the_next_button_scales_four_point_six_seconds_later()
    {
        OfferCutters();
        // The cutting depends on which cutter is laid down, not on how many: the third starts it
        // with the other two still unused.
        var third = Manager.shapes[2];
        rig.Over(third, rig.Dough).Host.Step();
        // the cutting begins by setting the count to 0, then this cutter counts
        Assert.Equal(1, Manager.counter);
        Assert.Equal(1, Celebrations);

        // The waits add up: no piece at 3.95 s, all three at 4.45 s, the button still at rest at
        // 4.53 s and pulsing at about 4.59 s.
        rig.Host.Seconds(3.95f);
        Assert.All(rig.Pieces, p => Assert.False(p.activeSelf));
        rig.Host.Seconds(0.5f);
        Assert.All(rig.Pieces, p => Assert.True(p.activeSelf));
        Assert.False(Manager.nextButton.GetComponent<ScaleHelper2>()!.enabled);

        rig.Host.Seconds(0.08f);
        Assert.False(Manager.nextButton.GetComponent<ScaleHelper2>()!.enabled);
        rig.Host.Seconds(0.06f);
        Assert.True(Manager.nextButton.GetComponent<ScaleHelper2>()!.enabled);
        Assert.False(Manager.nextButton.GetComponent<HeartBeatAnimationEffect>()!.enabled);

        rig.Host.Seconds(0.6f);
        // All three end at the same place off to the right, including the one that had settled on
        // the dough.
        Assert.All(Manager.shapes, s => Assert.Equal(new Vector3(10f, 0f, 0f), s.transform.position));
        // the cutters not placed were carried off but are still held out
        Assert.True(Manager.shapes[0].GetComponent<BoxCollider2D>()!.enabled);
        Assert.True(Manager.shapes[1].GetComponent<BoxCollider2D>()!.enabled);
        Assert.False(third.GetComponent<BoxCollider2D>()!.enabled);
        // Being carried off does not count as being placed.
        Assert.Equal(1, Manager.counter);
    }

    [Fact]
    public void The_cutters_shake_ten_times_before_they_leave_one_by_one()
    {
        OfferCutters();
        var first = Manager.shapes[0];
        var home = first.transform.position;
        rig.Over(Manager.shapes[2], rig.Dough).Host.Step();

        // The shaking starts about two seconds after the contact: at 1.9 s the first cutter is
        // untouched, at 2.1 s both its place and its scale have changed.
        rig.Host.Seconds(1.9f);
        Assert.Equal(home, first.transform.position);
        rig.Host.Seconds(0.2f);
        Assert.NotEqual(home, first.transform.position);
        Assert.NotEqual(Vector3.One, first.transform.localScale);

        // at 4.1 s the first cutter is on its way and its piece shows; the others are still here
        rig.Host.Seconds(2f);
        Assert.True(rig.Pieces[0].activeSelf);
        Assert.False(rig.Pieces[1].activeSelf);
        // The second cutter is back at its own slot, 1.2 to the right of the first one's home, so
        // the shaking has left no offset behind.
        Assert.Equal(home.X + 1.2f, Manager.shapes[1].transform.position.X, 3);
        Assert.True(first.transform.position.X > home.X);
    }
}
