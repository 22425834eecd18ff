/*
 * Follows each splinter from the paw to the plate through real presses, drags and physics
 * contacts. The tag on the tweezers carries the state: "Finish" while they are empty, "Done" while
 * they grip a splinter, and it decides whether the next press points the hand at a splinter or at
 * the plate. Splinters change parent on the way, first to the tweezers, then to the plate. The
 * tests start from a rig already played up to this step, and cover picking, letting go half-way,
 * the pauses after a drop, and the end after three.
 */
using System.Numerics;
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Tests.Game.Care;

/// <summary>The splinters: picked with the tweezers, laid on the plate, three times.</summary>
public class TweezersTests
{
    readonly ClinicRig rig = new ClinicRig().Open().UpToTheTweezers();

    HeadlessHost Host => rig.Host;

    SceneObject Plucker => rig.Care.plucker;

    SceneObject Plate => rig.Care.plate;

    /// <summary>The finger jumps (one frame) so the tweezers touch nothing on the way.</summary>
    void JumpTo(Vector3 world) => Host.DragToWorld(world, 1).Step(3);

    [Fact]
    public void The_empty_tweezers_pick_the_splinter_up_into_their_grip_and_bring_the_plate_out()
    {
        var nail = rig.Care.nails[0];
        Host.PressAtWorld(Plucker.transform.position);
        // The press itself wakes the splinter's collider; the tweezers could touch nothing before
        // it.
        Assert.True(ClinicRig.ColliderOn(nail));
        Assert.True(rig.Care.handIndi.activeSelf);
        Assert.Equal(nail.transform.position + new Vector3(-0.4f, 0.3f, 0f), rig.Care.handIndi.transform.position);

        JumpTo(nail.transform.position);

        Assert.Same(Plucker.transform, nail.transform.parent);
        // The splinter joins as the third child, while its position is taken from the second,
        // which marks the grip.
        Assert.Equal(2, nail.transform.GetSiblingIndex());
        Assert.Equal(Plucker.transform.GetChild(1).position, nail.transform.position);
        Assert.False(ClinicRig.ColliderOn(nail));
        Assert.Equal("Done", Plucker.tag);
        Assert.True(Plate.activeSelf);
        // The plate can be touched only from here on, so a splinter has to be gripped before
        // anything can be laid down.
        Assert.True(ClinicRig.ColliderOn(Plate));
        Assert.Equal(Plate.transform.position + new Vector3(0f, 0.8f, 0f), rig.Care.handIndi.transform.position);
        Assert.Equal(1, rig.Care.dargSound.PlayCount);
    }

    [Fact]
    public void A_splinter_is_picked_only_while_the_tweezers_are_held()
    {
        var nail = rig.Care.nails[0];
        Assert.False(ClinicRig.ColliderOn(nail));
        // Press and release without a drag: the collider woken by the press has to be asleep again
        // afterwards.
        Host.PressAtWorld(Plucker.transform.position).Release();
        Assert.False(ClinicRig.ColliderOn(nail));

        // left lying on the splinter without a finger on them, the tweezers take nothing
        Host.Step(5);
        // Moved directly and not by the finger, so that the overlap is there but the hold is not.
        Plucker.transform.position = nail.transform.position;
        Host.Step(5);

        Assert.NotSame(Plucker.transform, nail.transform.parent);
        Assert.Equal("Finish", Plucker.tag);
        Assert.False(Plate.activeSelf);
    }

    [Fact]
    public void Letting_go_while_holding_a_splinter_keeps_it_and_the_next_plate_contact_lays_it_down()
    {
        var nail = rig.Care.nails[0];
        Host.PressAtWorld(Plucker.transform.position);
        JumpTo(nail.transform.position);
        // Sixty frames are enough for the glide home, where the local position is zero.
        Host.Release().Step(60);

        Assert.Equal(Vector3.Zero, Plucker.transform.localPosition);
        Assert.Same(Plucker.transform, nail.transform.parent);
        Assert.Equal("Done", Plucker.tag);
        Assert.True(ClinicRig.ColliderOn(Plate));

        // picked up again, the hand shows the plate, and the held splinter does not take the finger
        Host.PressAtWorld(Plucker.transform.position);
        Assert.Equal(Plate.transform.position + new Vector3(0f, 0.8f, 0f), rig.Care.handIndi.transform.position);
        Assert.False(ClinicRig.ColliderOn(nail));
        JumpTo(Plate.transform.position);

        Assert.Same(Plate.transform, nail.transform.parent);
        // On the plate the splinter comes second among the children and lies where the first child
        // marks the place.
        Assert.Equal(1, nail.transform.GetSiblingIndex());
        Assert.Equal(Plate.transform.GetChild(0).position, nail.transform.position);
        Assert.Equal("Finish", Plucker.tag);
        Assert.True(ClinicRig.Retired(Plucker));
        // One sound for the pick and one for the laying down make two.
        Assert.Equal(2, rig.Care.dargSound.PlayCount);
    }

    [Fact]
    public void A_dropped_splinter_shows_on_the_plate_for_a_moment_and_the_tweezers_come_back_after_it()
    {
        var nail = rig.Care.nails[0];
        Host.PressAtWorld(Plucker.transform.position);
        JumpTo(nail.transform.position);
        Host.DragToWorld(Plate.transform.position, 1).Step(1);
        // the contact with the plate happens in the physics step of the frame after the jump
        Host.RunUntil(() => nail.transform.parent == Plate.transform, 5, "splinter on the plate");
        Host.Release();

        // Times add up from the drop: plate and splinter still show at 0.36 s and are gone at 0.44
        // s.
        Host.Seconds(0.36f);
        Assert.True(Plate.activeSelf);
        Assert.True(nail.activeSelf);
        Host.Seconds(0.08f);
        Assert.False(Plate.activeSelf);
        Assert.False(nail.activeSelf);
        Assert.Equal(1, rig.Care.nailCount);

        // At 0.64 s the tweezers are home but not yet offered; at 0.72 s they are. Both sides are
        // checked, so a shift in either delay fails here.
        Host.Seconds(0.2f);
        Assert.Equal(Vector3.Zero, Plucker.transform.localPosition);
        Assert.False(ClinicRig.Offered(Plucker));
        Host.Seconds(0.08f);
        Assert.True(ClinicRig.Offered(Plucker));

        Host.PressAtWorld(Plucker.transform.position);
        // The count has moved on to 1, so the press now wakes the second splinter and points the
        // hand at it.
        Assert.True(ClinicRig.ColliderOn(rig.Care.nails[1]));
        Assert.Equal(rig.Care.nails[1].transform.position + new Vector3(-0.4f, 0.3f, 0f), rig.Care.handIndi.transform.position);
    }

    [Fact]
    public void After_the_third_splinter_no_tool_drags_no_completion_sound_plays_and_the_next_arrow_pulses()
    {
        // Both counts are read first because earlier steps may have played these sounds already;
        // only the difference matters.
        var completions = rig.Care.completion.PlayCount;
        var voices = SoundsManagerr.Instance!.ExpressionSound[0].PlayCount;
        rig.PullNail().PullNail();
        // After two of three splinters the arrow must still be hidden and the tweezers must come
        // back for the last one.
        Assert.False(rig.Care.NextBtn.activeSelf);
        Assert.True(ClinicRig.Offered(Plucker));

        rig.PullNail();

        Assert.Equal(3, rig.Care.nailCount);
        Assert.All(rig.Care.nails, n => Assert.Same(Plate.transform, n.transform.parent));
        Assert.All(rig.Tools, t => Assert.True(ClinicRig.Retired(t), t.name + " still takes the finger"));
        Assert.Equal(completions, rig.Care.completion.PlayCount);
        // Three splinters bring one voice in total, not one each.
        Assert.Equal(voices + 1, SoundsManagerr.Instance!.ExpressionSound[0].PlayCount);
        Assert.True(rig.Care.NextBtn.activeSelf);
        Assert.True(rig.Care.NextBtn.GetComponent<ScaleHelper2>()!.enabled);

        var home = Plucker.transform.position;
        // A press and drag on the retired tweezers must leave them exactly where they are.
        Host.PressAtWorld(home);
        Host.DragToWorld(new Vector3(0f, 0f, 0f), 5).Release().Step(5);
        Assert.Equal(home, Plucker.transform.position);
    }
}
