/*
 * Checks how overlapping 2D colliders turn into begin, keep and end calls, and how shapes and
 * rigid bodies follow their objects' transforms. A test builds scene objects, steps the host, then
 * reads a Recorder's call list or asks the engine's physics directly. The exact counts rest on 50
 * frames per second, where one host step gives one round of contact calls. Moves and switches made
 * between steps show up in the calls of the next step.
 */
using System.Numerics;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Platform.Core;

public class PhysicsTests
{
    /// <summary>
    /// The test runner makes a new instance of the class per test, so contacts and colliders don't
    /// carry over. The field is set before the test body runs, so the host exists before the first
    /// SceneObject, which is made without naming a host.
    /// </summary>
    readonly HeadlessHost host = new(new HeadlessOptions { Fps = 50 });

    /// <summary>
    /// The trigger flag and the position are set before the first step, so physics meets the
    /// finished object. The collider keeps its default size unless the test changes it through the
    /// returned component.
    /// </summary>
    static (SceneObject o, Recorder r, T c) Body<T>(string name, Vector3 at, bool trigger) where T : Collider2D, new()
    {
        var o = new SceneObject(name);
        o.transform.position = at;
        var c = o.AddComponent<T>();
        c.isTrigger = trigger;
        return (o, o.AddComponent<Recorder>(), c);
    }

    [Fact]
    public void A_contact_begins_once_then_keeps_touching_every_step_on_both_objects()
    {
        var (_, tool, _) = Body<BoxCollider2D>("tool", new Vector3(5, 0, 0), true);
        var (_, head, _) = Body<BoxCollider2D>("head", Vector3.Zero, false);
        host.Step(3);
        Assert.DoesNotContain(tool.Calls, c => c.StartsWith("begin", StringComparison.Ordinal));
        tool.transform.position = new Vector3(0.5f, 0, 0);
        // Of four overlapping steps the first gives the begin and the other three give a keep, so
        // one step never reports both.
        host.Step(4);
        Assert.Equal(1, tool.Count("begin head"));
        Assert.Equal(3, tool.Count("keep head"));
        Assert.Equal(1, head.Count("begin tool"));
        Assert.Equal(3, head.Count("keep tool"));
        tool.transform.position = new Vector3(5, 0, 0);
        host.Step(2);
        Assert.Equal(1, tool.Count("end head"));
        // Still 3 after the parting steps: the step that ends a contact doesn't count as touching
        // as well.
        Assert.Equal(3, tool.Count("keep head"));
    }

    [Fact]
    public void A_collider_switched_off_ends_its_contacts_and_switched_on_begins_anew()
    {
        var (_, tool, toolCollider) = Body<CircleCollider2D>("tool", Vector3.Zero, true);
        var (_, _, _) = Body<BoxCollider2D>("spot", Vector3.Zero, false);
        host.Step(2);
        toolCollider.enabled = false;
        host.Step(3);
        toolCollider.enabled = true;
        host.Step(2);
        // Two steps give begin and keep, the three steps switched off give a single end, and the
        // last two start over with begin and keep. The filter leaves out whatever else the
        // Recorder noted.
        Assert.Equal(["begin spot", "keep spot", "end spot", "begin spot", "keep spot"], tool.Calls.Where(c => c.Contains("spot", StringComparison.Ordinal)));
    }

    [Fact]
    public void Deactivating_an_object_ends_its_contacts()
    {
        var (toolObject, tool, _) = Body<BoxCollider2D>("tool", Vector3.Zero, true);
        var (_, spot, _) = Body<BoxCollider2D>("spot", Vector3.Zero, false);
        host.Step(2);
        // The tool itself is inactive from here on, so the end is checked on the other object,
        // which must still be told.
        toolObject.SetActive(false);
        host.Step(2);
        Assert.Equal(1, spot.Count("end tool"));
        Assert.Equal(1, spot.Count("keep tool"));
        _ = tool;
    }

    [Fact]
    public void Two_solid_colliders_make_no_contact_and_neither_do_colliders_of_one_object()
    {
        var (a, ra, _) = Body<BoxCollider2D>("a", Vector3.Zero, false);
        var (_, rb, _) = Body<BoxCollider2D>("b", Vector3.Zero, false);
        // Object a now has a solid box and a trigger circle, both over b and over each other. Only
        // the circle with b may make a contact: solid against solid is none, and two colliders of
        // one object are none, hence exactly one begin on b.
        a.AddComponent<CircleCollider2D>().isTrigger = true;
        host.Step(3);
        Assert.Equal(1, rb.Count("begin a"));
        Assert.DoesNotContain(ra.Calls, c => c == "begin a");
    }

    // shape placement, expected overlap: rotation and scale change the shape the trigger covers
    [Theory]
    [InlineData(0f, 1f, 0.75f, false)]
    [InlineData(45f, 1f, 0.75f, true)]
    [InlineData(0f, 2f, 0.75f, true)]
    [InlineData(0f, 0.5f, 0.4f, false)]
    public void Colliders_follow_their_objects_rotation_and_scale(float angle, float scale, float distance, bool touching)
    {
        // With a box one unit wide, its edge is 0.5 from the centre and the circle adds 0.1, so a
        // distance of 0.75 is out of reach. Turned by 45 degrees the corner reaches 0.707, and
        // 0.807 is enough. At scale 2 the reach is 1.1; at scale 0.5 it is 0.35, short of 0.4.
        var (a, _, ca) = Body<BoxCollider2D>("a", Vector3.Zero, true);
        a.transform.localEulerAngles = new Vector3(0, 0, angle);
        a.transform.localScale = new Vector3(scale, scale, 1);
        var (_, _, cb) = Body<CircleCollider2D>("b", new Vector3(distance, 0, 0), false);
        cb.radius = 0.1f;
        host.Step();
        Assert.Equal(touching, host.Engine.Physics.AreTouching(ca, cb));
    }

    [Fact]
    public void A_child_collider_moves_with_its_parent()
    {
        var parent = new SceneObject("tool");
        var trigger = parent.CreateChild("spongeCollider", new Vector3(1, 0, 0));
        var c = trigger.AddComponent<BoxCollider2D>();
        c.isTrigger = true;
        c.size = new Vector2(0.2f, 0.2f);
        var (_, _, spot) = Body<BoxCollider2D>("spot", new Vector3(0, 1, 0), false);
        spot.size = new Vector2(0.2f, 0.2f);
        host.Step();
        Assert.False(host.Engine.Physics.AreTouching(c, spot));
        // A quarter turn carries the child from (1, 0) to (0, 1), right onto the spot, though its
        // own local position never changes.
        parent.transform.localEulerAngles = new Vector3(0, 0, 90);
        host.Step();
        Assert.True(host.Engine.Physics.AreTouching(c, spot));
    }

    [Fact]
    public void A_rigid_body_falls_with_its_gravity_scale()
    {
        var heavy = new SceneObject("heavy");
        heavy.AddComponent<Rigidbody2D>().gravityScale = 2f;
        var floating = new SceneObject("floating");
        floating.AddComponent<Rigidbody2D>().gravityScale = 0f;
        host.Seconds(1f);
        // A fall from rest covers half of g times t squared, so gravity of 9.81 doubled gives
        // about 9.81 units in one second. The range leaves room for the error of moving in steps.
        Assert.InRange(heavy.transform.position.Y, -10.5f, -9.5f);
        Assert.Equal(0f, floating.transform.position.Y);
    }

    [Fact]
    public void Many_colliders_apart_are_handled_in_one_step()
    {
        for (var i = 0; i < 3000; i++)
        {
            // Centres 2 units apart with boxes 1 wide leave a gap of 1 between neighbours. They
            // are triggers, so an overlap would show in the contact count.
            var (_, _, c) = Body<BoxCollider2D>("c" + i, new Vector3(i * 2f, 0, 0), true);
            c.size = new Vector2(1, 1);
        }
        host.Step();
        Assert.Equal(0, host.Engine.Physics.ContactCount);
        Assert.Equal(3000, host.Engine.Physics.ColliderCount);
    }
}
