/*
 * Pins down when a behaviour's call-ins run as it is created, switched, removed and destroyed, and
 * what happens to its routines. The tests change objects directly, step a headless host by whole
 * frames, and compare the calls and counts a Recorder has gathered. Switching takes effect at
 * once, while starts, frame work and destroys need a step. Exact frame counts matter here, so a
 * change to the order of work inside a frame will show up as a count off by one.
 */
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Platform.Core;

public class LifecycleTests
{
    /// <summary>
    /// At 50 frames a second a frame lasts 0.02 s. xUnit makes a new instance of the class for each
    /// test case, so no world is shared between them.
    /// </summary>
    readonly HeadlessHost host = new(new HeadlessOptions { Fps = 50 });

    [Fact]
    public void A_new_behaviour_is_created_enabled_and_started_before_its_first_frame()
    {
        var r = new SceneObject("a").AddComponent<Recorder>();
        // These two calls have come before any step, so they belong to AddComponent itself; only
        // the start waits for the frame.
        Assert.Equal(["created", "enabled"], r.Calls);
        Assert.Equal(0, r.Frames);
        host.Step();
        Assert.Equal(["created", "enabled", "start"], r.Calls);
        Assert.Equal(1, r.Frames);
    }

    // (what happens, the call-ins that follow)
    public static TheoryData<string, string[]> Switches => new()
    {
        { "disable behaviour", ["disabled"] },
        { "disable then enable behaviour", ["disabled", "enabled"] },
        { "deactivate object", ["disabled"] },
        { "deactivate then activate object", ["disabled", "enabled"] },
        { "deactivate parent", ["disabled"] },
        { "disable behaviour then deactivate object", ["disabled"] },
        { "disable behaviour, deactivate, activate, enable", ["disabled", "enabled"] },
        { "deactivate object, enable behaviour again", ["disabled"] },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Enabling_work_runs_exactly_when_the_behaviour_becomes_enabled_on_an_active_object(string what, string[] expected)
    {
        var parent = new SceneObject("parent");
        var child = parent.CreateChild("child");
        var r = child.AddComponent<Recorder>();
        host.Step();
        // Drops the calls from creation and start, so only what the switch causes is compared.
        r.Clear();
        switch (what)
        {
            case "disable behaviour":
                r.enabled = false;
                break;
            case "disable then enable behaviour":
                r.enabled = false;
                r.enabled = true;
                break;
            case "deactivate object":
                child.SetActive(false);
                break;
            case "deactivate then activate object":
                child.SetActive(false);
                child.SetActive(true);
                break;
            case "deactivate parent":
                parent.SetActive(false);
                // The child is already inactive through its parent, so switching it off itself
                // must not bring a second "disabled".
                child.SetActive(false);
                break;
            case "disable behaviour then deactivate object":
                r.enabled = false;
                child.SetActive(false);
                break;
            // Activating the object while the behaviour is still off brings no call; "enabled"
            // comes only with the last line, when both conditions hold again.
            case "disable behaviour, deactivate, activate, enable":
                r.enabled = false;
                child.SetActive(false);
                child.SetActive(true);
                r.enabled = true;
                break;
            // The single "disabled" comes from the object. Switching the behaviour off and on
            // afterwards is silent, because it cannot become enabled on an inactive object.
            case "deactivate object, enable behaviour again":
                child.SetActive(false);
                r.enabled = false;
                r.enabled = true;
                break;
        }
        Assert.Equal(expected, r.Calls);
    }

    [Fact]
    public void A_behaviour_on_an_inactive_object_is_created_only_when_the_object_first_becomes_active()
    {
        var o = new SceneObject("sleeper");
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        // Three frames pass without even "created", so that call is held back along with the rest
        // until the object is activated.
        host.Step(3);
        Assert.Empty(r.Calls);
        o.SetActive(true);
        host.Step();
        Assert.Equal(["created", "enabled", "start"], r.Calls);
    }

    [Fact]
    public void Frame_and_physics_work_happen_only_while_enabled_and_active()
    {
        var o = new SceneObject("a");
        var r = o.AddComponent<Recorder>();
        host.Step(5);
        Assert.Equal(5, r.Frames);
        // At this frame rate one physics step falls to each frame, which is why both counts are 5.
        Assert.Equal(5, r.PhysicsSteps);
        r.enabled = false;
        host.Step(5);
        // The second half swaps the reason: the behaviour is enabled again but its object is
        // inactive, and the counts must still stand at 5.
        o.SetActive(false);
        r.enabled = true;
        host.Step(5);
        Assert.Equal(5, r.Frames);
        Assert.Equal(5, r.PhysicsSteps);
    }

    [Fact]
    public void A_disabled_behaviours_routine_runs_on_but_a_deactivated_objects_routine_ends()
    {
        var o = new SceneObject("a");
        var r = o.AddComponent<Recorder>();
        var ticks = 0;
        r.StartRoutine(Count(() => ticks++));
        host.Step(3);
        // The routine runs to its first yield inside StartRoutine, which gives one tick, and then
        // once in each of the three frames: 1 + 3 = 4.
        Assert.Equal(4, ticks);
        r.enabled = false;
        host.Step(3);
        // Three more ticks, 4 + 3 = 7, although the behaviour is off.
        Assert.Equal(7, ticks);
        o.SetActive(false);
        // Activating again right away shows that the routine was ended and not just paused: the
        // count stays at 7.
        o.SetActive(true);
        host.Step(3);
        Assert.Equal(7, ticks);
    }

    [Fact]
    public void Removing_a_behaviour_ends_its_routines_and_runs_its_disabling_and_destroying_work()
    {
        var o = new SceneObject("a");
        var r = o.AddComponent<Recorder>();
        var ticks = 0;
        r.StartRoutine(Count(() => ticks++));
        host.Step();
        r.Clear();
        o.RemoveComponent(r);
        host.Step(3);
        Assert.Equal(["disabled", "destroyed"], r.Calls);
        // One tick came from StartRoutine and one from the single frame before the removal; the
        // three frames after it add none.
        Assert.Equal(2, ticks);
        Assert.Null(o.GetComponent<Recorder>());
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame_or_after_the_delay()
    {
        var now = new SceneObject("now");
        var later = new SceneObject("later");
        var r = later.AddComponent<Recorder>();
        Behaviour.Destroy(now);
        Behaviour.Destroy(later, 1f);
        // Destroy only books the object, which stays usable until the frame's end.
        Assert.False(now.IsDestroyed);
        host.Step();
        Assert.True(now.IsDestroyed);
        Assert.Null(host.Engine.Find("now"));
        // One second is 50 frames. One has passed, so after 48 more the object has lived 49 and
        // must still be there; the next frame is its last.
        host.Step(48);
        Assert.False(later.IsDestroyed);
        host.Step();
        Assert.True(later.IsDestroyed);
        Assert.Equal("destroyed", r.Calls[^1]);
    }

    [Fact]
    public void An_exception_in_a_call_in_is_logged_with_the_object_and_behaviour_and_the_frame_goes_on()
    {
        using var log = new LogCapture();
        var parent = new SceneObject("room");
        var bad = parent.CreateChild("bad").AddComponent<Recorder>();
        var good = new SceneObject("good").AddComponent<Recorder>();
        bad.OnEveryFrame = () => throw new InvalidOperationException("boom");
        host.Step(3);
        Assert.Equal(3, good.Frames);
        // The count goes on to 3 in the behaviour that throws as well, so an exception neither
        // disables it nor skips its later frames.
        Assert.Equal(3, bad.Frames);
        // The log names the object by its path from the root, followed by the behaviour's type in
        // brackets.
        Assert.Contains(log.Lines, l => l.Contains("room/bad (Recorder)", StringComparison.Ordinal) && l.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_routine_that_throws_ends_and_others_go_on()
    {
        using var log = new LogCapture();
        var r = new SceneObject("a").AddComponent<Recorder>();
        var ticks = 0;
        r.StartRoutine(ThrowAfterOne());
        r.StartRoutine(Count(() => ticks++));
        // The first routine gets past its yield in the first of these frames and throws there. Had
        // it been resumed again, the log would hold more than the single line expected below.
        host.Step(3);
        Assert.Equal(4, ticks);
        Assert.Single(log.Lines, l => l.Contains("a (Recorder) routine", StringComparison.Ordinal));
    }

    /// <summary>
    /// Has no end of its own, so where its ticks stop, the engine has stopped it.
    /// </summary>
    static System.Collections.IEnumerator Count(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    static System.Collections.IEnumerator ThrowAfterOne()
    {
        yield return null;
        throw new InvalidOperationException("routine broke");
    }
}
