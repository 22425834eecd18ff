/*
 * Checks that a failing behaviour doesn't flood the log and that a call to a name without a method
 * is harmless. Grumpy throws from its frame method and Calm offers real methods to set against the
 * unknown names. A LogCapture is opened before the trouble starts, the host is stepped, and the
 * captured lines are compared by their error or warning prefix.
 */
using System.Collections;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Platform.Core;

/// <summary>Trouble that repeats every step is logged with a count; unknown names do nothing but say so once.</summary>
public class QuietLogTests
{
    readonly HeadlessHost host = new(new HeadlessOptions { Fps = 50 });

    /// <summary>
    /// Throws in every frame. Frames is raised before the throw, so it also shows that the
    /// behaviour goes on being called after it has failed.
    /// </summary>
    sealed class Grumpy : Behaviour
    {
        public int Frames;
        public bool Alternate;

        protected override void OnFrame()
        {
            Frames++;
            // With Alternate set, even frames throw one type and odd frames the other, so the same
            // exception never comes twice in a row.
            if (Alternate && Frames % 2 == 0)
                throw new ArgumentException("even frame");
            throw new InvalidOperationException("no slider");
        }
    }

    static string[] Errors(LogCapture log) => log.Lines.Where(static l => l.StartsWith("error:", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void The_same_exception_every_frame_is_logged_once_then_only_with_its_count()
    {
        using var log = new LogCapture();
        var grumpy = new SceneObject("grumpy").AddComponent<Grumpy>();
        host.Step(1000);
        Assert.Equal(1000, grumpy.Frames);
        var errors = Errors(log);
        // A thousand failures leave four lines: the full report, then lines that only carry a
        // count, the first of them at 10 and the last at 1000.
        Assert.Equal(4, errors.Length);
        Assert.StartsWith("error: grumpy (Grumpy) every frame: InvalidOperationException: no slider\n", errors[0], StringComparison.Ordinal);
        Assert.EndsWith("(the same again: 10 times so far)", errors[1], StringComparison.Ordinal);
        Assert.EndsWith("(the same again: 1000 times so far)", errors[3], StringComparison.Ordinal);
    }

    [Fact]
    public void Different_exceptions_and_different_objects_are_each_logged()
    {
        using var log = new LogCapture();
        new SceneObject("one").AddComponent<Grumpy>().Alternate = true;
        new SceneObject("two").AddComponent<Grumpy>();
        host.Step(4);
        // A full report has its message on the first line with more text below, so the part before
        // the line break is what gets compared. In four frames "one" fails twice in each of two
        // ways and "two" four times in one way, which makes three reports. Alternating must not
        // make a known exception count as new. Sorting frees the check from the order of logging.
        var firsts = Errors(log).Where(static l => l.Contains('\n')).Select(static l => l[..l.IndexOf('\n')]).Order(StringComparer.Ordinal);
        Assert.Equal(
            [
                "error: one (Grumpy) every frame: ArgumentException: even frame",
                "error: one (Grumpy) every frame: InvalidOperationException: no slider",
                "error: two (Grumpy) every frame: InvalidOperationException: no slider",
            ],
            firsts);
    }

    // how the name is used, and what the warning says
    public static TheoryData<Action<Behaviour>, string> UnknownNames => new()
    {
        { b => b.StartRoutine("Fake"), "start routine \"Fake\"" },
        { b => b.StartRoutine("NotARoutine"), "start routine (not a routine) \"NotARoutine\"" },
        { b => b.InvokeNow("Fake"), "invoke \"Fake\"" },
        { b => b.Invoke("Fake", 0.1f), "invoke \"Fake\"" },
    };

    [Theory]
    [MemberData(nameof(UnknownNames))]
    public void A_name_that_no_method_has_does_nothing_and_is_warned_about_once(Action<Behaviour> start, string expected)
    {
        using var log = new LogCapture();
        var owner = new SceneObject("owner");
        var calm = owner.AddComponent<Calm>();
        for (var i = 0; i < 3; i++)
        {
            start(calm);
            // Ten frames at 50 fps are 0.2 seconds, so the call delayed by 0.1 comes due before
            // the next round begins.
            host.Step(10);
        }
        var warning = Assert.Single(log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal));
        Assert.Equal($"warning: owner (Calm): {expected}: Calm has no such method; nothing happens", warning);
        // A refused name must not leave a routine behind in the engine either.
        Assert.Equal(0, host.Engine.Routines.Count);
    }

    [Fact]
    public void A_real_routine_by_name_starts_without_a_word()
    {
        using var log = new LogCapture();
        var calm = new SceneObject("owner").AddComponent<Calm>();
        Assert.NotNull(calm.StartRoutine(nameof(Calm.Real)));
        // The same method that is refused as a routine is fine as a plain call, so no warning is
        // due here.
        calm.InvokeNow(nameof(Calm.NotARoutine));
        host.Step(3);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Has one routine and one plain method, and no method called Fake, which the unknown-name
    /// cases rely on.
    /// </summary>
    sealed class Calm : Behaviour
    {
        public IEnumerator Real()
        {
            yield return null;
        }

        public void NotARoutine()
        {
        }
    }
}
