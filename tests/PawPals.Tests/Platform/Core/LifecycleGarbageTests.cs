/*
 * Drives showing, starting and destroying of objects through a headless host and watches them with
 * a small recording behaviour. One test measures the bytes allocated during play, after a warm-up
 * has let the engine build what it reuses. The others set off a destroy or an activation from
 * inside a lifecycle call and check that every behaviour still hears one start and, where
 * destroyed, one destroyed call. Objects are made after the host, and nothing starts until the
 * host steps.
 */
using PawPals.Platform;

namespace PawPals.Tests.Platform.Core;

/// <summary>
/// Objects that wake and go while a scene plays (a tool shown, a cut tuft gone) leave nothing for the
/// collector, and a destroy or a start inside another's works as it did.
/// </summary>
public class LifecycleGarbageTests
{
    /// <summary>
    /// Writes down its start and its end, and can set off one further change from inside those
    /// calls. The three object fields are null unless a test sets them, and then the mark only
    /// records.
    /// </summary>
    sealed class Mark : Behaviour
    {
        /// <summary>
        /// Room for 16 entries is taken up front, so the two entries a mark gets do not grow the
        /// list while allocations are measured.
        /// </summary>
        public readonly List<string> Heard = new(16);
        public SceneObject? DestroysWhenGone;
        public SceneObject? AsksToDestroyWhenGone;
        public SceneObject? ShowsWhenStarted;

        protected override void OnSceneStart()
        {
            Heard.Add("start");
            ShowsWhenStarted?.SetActive(true);
        }

        protected override void OnDestroyed()
        {
            Heard.Add("destroyed");
            // The other object is destroyed at once, while this one is still in the middle of its
            // own destruction.
            if (DestroysWhenGone is { } other)
                gameObject.Engine.DestroyNow(other);
            // This goes through the ordinary Destroy, so the ask arrives while the engine is
            // already working through its destroys at the frame's end.
            if (AsksToDestroyWhenGone is { } asked)
                Destroy(asked);
        }
    }

    /// <summary>
    /// Makes an object with two marks and switches it off before any frame runs, so neither mark
    /// has heard anything until the object is shown.
    /// </summary>
    static SceneObject Hidden(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<Mark>();
        o.AddComponent<Mark>();
        o.SetActive(false);
        return o;
    }

    [Fact]
    public void Showing_and_destroying_objects_in_play_allocates_nothing()
    {
        var host = new HeadlessHost(new HeadlessOptions { Fps = 60 });
        var objects = Enumerable.Range(0, 12).Select(i => Hidden("o" + i)).ToArray();
        host.Step();
        // the first of each makes what the engine keeps
        objects[0].SetActive(true);
        objects[1].SetActive(true);
        host.Step();
        // The warm-up takes both routes used in the measured loop, the plain destroy and the
        // delayed one.
        Behaviour.Destroy(objects[0]);
        Behaviour.Destroy(objects[1], 0.1f);
        host.Seconds(0.2f);

        // The counter covers this thread only, which is enough because the host is stepped from
        // here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 2; i < objects.Length; i += 2)
        {
            objects[i].SetActive(true);
            objects[i + 1].SetActive(true);
            host.Step();
            Behaviour.Destroy(objects[i]);
            Behaviour.Destroy(objects[i + 1], 0.05f);
            // Five frames at 60 a second are about 0.083 s, past the 0.05 s delay, so both objects
            // of the pair are gone before the next pair is shown.
            host.Step(5);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The checks run after the second reading, since their own LINQ and lists allocate.
        Assert.All(objects, static o => Assert.True(o.IsDestroyed, o.name));
        Assert.All(objects.SelectMany(static o => o.GetComponents<Mark>()), static m => Assert.Equal(["start", "destroyed"], m.Heard));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void An_object_destroyed_by_anothers_destroying_work_goes_whole()
    {
        var host = new HeadlessHost(new HeadlessOptions { Fps = 60 });
        var first = new SceneObject("first");
        var second = new SceneObject("second");
        var firstMarks = new[] { first.AddComponent<Mark>(), first.AddComponent<Mark>() };
        var secondMarks = new[] { second.AddComponent<Mark>(), second.AddComponent<Mark>(), second.AddComponent<Mark>() };
        // Both objects carry further marks, so a pass that loses its place when the inner destroy
        // runs would leave one alive or tell it twice.
        firstMarks[0].DestroysWhenGone = second;
        host.Step();
        Behaviour.Destroy(first);
        host.Step();
        Assert.True(second.IsDestroyed);
        Assert.All(firstMarks.Concat(secondMarks), static m => Assert.True(m.IsDestroyed));
        Assert.All(firstMarks.Concat(secondMarks), static m => Assert.Equal(["start", "destroyed"], m.Heard));
    }

    [Fact]
    public void An_object_asked_to_go_by_a_destroy_at_the_frame_end_goes_in_the_same_frame()
    {
        // such an ask used to be cleared with the pass, and the object stayed for good
        var host = new HeadlessHost(new HeadlessOptions { Fps = 60 });
        var holder = new SceneObject("holder").AddComponent<Mark>();
        var tool = new SceneObject("tool").AddComponent<Mark>();
        var crumb = new SceneObject("crumb").AddComponent<Mark>();
        // Two asks follow one another, holder to tool to crumb, so it is not enough to look for
        // late asks just once; a single step must take all three.
        holder.AsksToDestroyWhenGone = tool.gameObject;
        tool.AsksToDestroyWhenGone = crumb.gameObject;
        host.Step();
        Behaviour.Destroy(holder.gameObject);
        host.Step();
        Assert.All(new[] { holder, tool, crumb }, static m => Assert.True(m.gameObject.IsDestroyed, m.gameObject.name));
        Assert.All(new[] { holder, tool, crumb }, static m => Assert.Equal(["start", "destroyed"], m.Heard));
    }

    [Fact]
    public void An_object_shown_by_a_start_starts_in_the_next_round_of_starts()
    {
        var host = new HeadlessHost(new HeadlessOptions { Fps = 60 });
        var later = Hidden("later");
        var first = new SceneObject("first").AddComponent<Mark>();
        first.ShowsWhenStarted = later;
        // One step has to hold both rounds: the start of first shows later, and both marks of
        // later start before the step ends.
        host.Step();
        Assert.Equal(["start"], first.Heard);
        Assert.All(later.GetComponents<Mark>(), static m => Assert.Equal(["start"], m.Heard));
    }
}
