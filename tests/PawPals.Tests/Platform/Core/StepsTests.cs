/*
 * Checks Steps, which runs a routine as a function from a stage number to the next wait and hands
 * its bodies out again once their runs are over. Stager is the behaviour under test: it marks the
 * frame of each stage it enters and can play the same pauses as a plain iterator for comparison.
 * Begin takes a body, StartRoutine runs it, and the headless host moves time on in frames of a
 * sixtieth of a second. Most tests then call Begin again and look at which body comes back, since
 * getting the same object shows that the earlier run let go of it.
 */
using System.Collections;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Platform.Core;

/// <summary>
/// A routine written as numbered stages runs exactly like the iterator it stands for, and its kept
/// bodies are begun again: a second run, a stopped run, a run refused all leave nothing behind.
/// </summary>
public class StepsTests
{
    // what each stage waits for: a length in seconds, or null for one frame
    sealed class Stager : Behaviour
    {
        /// <summary>
        /// Room for 64 marks is made ahead, so that adding them doesn't grow the list and count as
        /// an allocation in the last test.
        /// </summary>
        public readonly List<(int stage, int frame)> Marks = new(64);
        public float?[] Pauses = [];
        /// <summary>
        /// -1 matches no stage, so nothing throws unless a test asks for it.
        /// </summary>
        public int Throws = -1;

        /// <summary>
        /// The lambda is static and gets its owner as an argument, so a kept body can be run again
        /// without a new closure.
        /// </summary>
        public readonly Steps<Stager> Staged = new("staged", static (o, stage) => o.Stage(stage));
        public readonly Steps<Stager, string> Tagged = new("tagged", static (o, tag, stage) => o.TaggedStage(tag, stage));

        /// <summary>
        /// The mark comes first, so a stage that throws or ends the run is counted too. With pauses
        /// { 0.5, null }, stage 0 waits half a second, stage 1 waits a frame and stage 2 returns
        /// Done: n pauses give n + 1 marks.
        /// </summary>
        object? Stage(int stage)
        {
            Marks.Add((stage, Time.frameCount));
            if (stage == Throws)
                throw new InvalidOperationException("a broken stage");
            if (stage == Pauses.Length)
                return Steps.Done;
            // The pattern tests for null, not for zero, so a pause of 0 goes through Waits.Of and
            // only null is returned as a plain one-frame wait.
            return Pauses[stage] is { } seconds ? Waits.Of(seconds) : null;
        }

        public readonly List<string> Tags = new();

        object? TaggedStage(string tag, int stage)
        {
            // The tag is used only after the wait, which leaves time for another run to begin in
            // between with a different tag.
            if (stage == 0)
                return Waits.Of(0.5f);
            Tags.Add(tag);
            return Steps.Done;
        }

        // the same pauses as an iterator, marking the same moments
        public IEnumerator AsIterator()
        {
            var stage = 0;
            foreach (var pause in Pauses)
            {
                Marks.Add((stage++, Time.frameCount));
                yield return pause is { } seconds ? new WaitSeconds(seconds) : null;
            }
            // Matches the mark that Stage makes before it returns Done, so both lists have the
            // same length.
            Marks.Add((stage, Time.frameCount));
        }
    }

    /// <summary>
    /// Builds the host before the object, since SceneObject is given no engine to belong to. The
    /// pauses are set before the first frame runs; called without arguments, a run ends at stage 0.
    /// </summary>
    static (HeadlessHost host, Stager stager) Make(params float?[] pauses)
    {
        var host = new HeadlessHost(new HeadlessOptions { Fps = 60 });
        var stager = new SceneObject("stager").AddComponent<Stager>();
        stager.Pauses = pauses;
        host.Step();
        return (host, stager);
    }

    /// <summary>
    /// Besides plain lengths, these cover one-frame waits, a wait of 0, one of 1/120 second, which
    /// is half a frame, and an empty list that ends at once.
    /// </summary>
    public static TheoryData<float?[]> PauseLists => new()
    {
        new float?[] { 0.5f },
        new float?[] { 0.5f, 0.1f, 0.25f },
        new float?[] { null, null, 0.2f },
        new float?[] { 0f, 1f / 120f, 0.3f },
        new float?[] { },
    };

    [Theory]
    [MemberData(nameof(PauseLists))]
    public void Stages_run_on_the_frames_the_iterator_would(float?[] pauses)
    {
        var (host, staged) = Make(pauses);
        var iterated = new SceneObject("iterated").AddComponent<Stager>();
        iterated.Pauses = pauses;
        host.Step();
        // Both routines start between the same two frames of one host, so their frame numbers can
        // be compared directly.
        staged.StartRoutine(staged.Staged.Begin(staged));
        iterated.StartRoutine(iterated.AsIterator());
        host.Step(120);
        // 120 frames are two seconds, well past the longest list at 0.85. The count is checked
        // apart, because two runs that stopped equally early would still match each other.
        Assert.Equal(pauses.Length + 1, staged.Marks.Count);
        Assert.Equal(iterated.Marks, staged.Marks);
    }

    [Fact]
    public void A_run_that_ended_gives_its_body_to_the_next_and_one_still_going_gets_a_second()
    {
        var (host, stager) = Make(0.5f);
        var first = stager.Staged.Begin(stager);
        stager.StartRoutine(first);
        // The first run is still waiting, so its body can't be handed out again and a second one
        // is needed.
        var second = stager.Staged.Begin(stager);
        Assert.NotSame(first, second);
        stager.StartRoutine(second);
        host.Seconds(1f);
        // Each run has one pause and so makes two marks.
        Assert.Equal(4, stager.Marks.Count);
        Assert.Same(first, stager.Staged.Begin(stager));
    }

    // how a run is cut short: each must leave its body free for the next run
    public static TheoryData<string> CutsShort => new() { "stopped", "object hidden", "behaviour destroyed with the object" };

    [Theory]
    [MemberData(nameof(CutsShort))]
    public void A_run_cut_short_frees_its_body(string how)
    {
        // A pause of five seconds keeps the run waiting, so it is the cut and not a normal end
        // that frees the body.
        var (host, stager) = Make(5f);
        var body = stager.Staged.Begin(stager);
        var routine = stager.StartRoutine(body);
        host.Step();
        switch (how)
        {
            case "stopped":
                stager.StopRoutine(routine);
                break;
            case "object hidden":
                stager.gameObject.SetActive(false);
                break;
            default:
                // The Steps object is fetched before its owner is destroyed, and this case returns
                // early because the object can't be made active again below.
                var keeper = stager.Staged;
                Behaviour.Destroy(stager.gameObject);
                // gone at the frame's end; its routines are swept up in the next
                host.Step(2);
                Assert.Same(body, keeper.Begin(stager));
                return;
        }
        host.Step();
        stager.gameObject.SetActive(true);
        Assert.Same(body, stager.Staged.Begin(stager));
    }

    [Fact]
    public void A_run_refused_on_a_hidden_object_frees_its_body_and_is_named_in_the_warning()
    {
        var (host, stager) = Make(0.5f);
        using var log = new LogCapture(host.Engine);
        stager.gameObject.SetActive(false);
        var body = stager.Staged.Begin(stager);
        Assert.Null(stager.StartRoutine(body));
        Assert.Contains(log.Lines, static l => l.Contains("routine staged not started", StringComparison.Ordinal));
        // No frame runs after the refusal, so the body has to be given back within StartRoutine
        // itself.
        Assert.Same(body, stager.Staged.Begin(stager));
    }

    [Fact]
    public void A_stage_that_throws_is_reported_by_the_routine_name_and_its_body_is_free_again()
    {
        var (host, stager) = Make(0.1f, 0.1f);
        using var log = new LogCapture(host.Engine);
        // Stage 0 waits 0.1 second and stage 1 throws, so the failure comes in the middle of a
        // run, well within the half second below.
        stager.Throws = 1;
        var body = stager.Staged.Begin(stager);
        stager.StartRoutine(body);
        host.Seconds(0.5f);
        Assert.Contains(log.Lines, static l => l.Contains("routine staged", StringComparison.Ordinal) && l.Contains("a broken stage", StringComparison.Ordinal));
        Assert.Same(body, stager.Staged.Begin(stager));
    }

    [Fact]
    public void Runs_side_by_side_each_keep_their_own_argument()
    {
        var (host, stager) = Make();
        stager.StartRoutine(stager.Tagged.Begin(stager, "apple"));
        // Ten frames are a sixth of a second, so "apple" is still in its half-second wait when
        // "kiwi" begins. A shared argument would give "kiwi" twice.
        host.Step(10);
        stager.StartRoutine(stager.Tagged.Begin(stager, "kiwi"));
        host.Seconds(1f);
        Assert.Equal(["apple", "kiwi"], stager.Tags);
    }

    [Fact]
    public void Bodies_made_ahead_cover_runs_side_by_side()
    {
        var keeper = new Steps<Stager>("ahead", static (o, stage) => stage == 0 ? Waits.Of(1f) : Steps.Done, runsAtOnce: 3);
        var (_, stager) = Make();
        // None has been started yet, so three different bodies show that Begin itself claims one.
        var bodies = new[] { keeper.Begin(stager), keeper.Begin(stager), keeper.Begin(stager) };
        Assert.Equal(3, bodies.Distinct().Count());
        foreach (var b in bodies)
            stager.StartRoutine(b);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var fourth = keeper.Begin(stager);
        // With the three bodies taken, a fourth has to be created; the allocation is what shows it
        // was not lying ready.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before > 0, "a fourth run at once needs a body made for it");
        Assert.DoesNotContain(fourth, bodies);
    }

    [Fact]
    public void Running_a_staged_routine_again_allocates_nothing()
    {
        var (host, stager) = Make(0.25f, null, 0.5f);
        // the first run makes what the engine keeps (the routine's record, the waits)
        stager.StartRoutine(stager.Staged.Begin(stager));
        // The run lasts about 0.77 second, so it is over and its body is free before measuring
        // starts.
        host.Seconds(1.5f);
        stager.Marks.Clear();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var run = 0; run < 5; run++)
        {
            stager.StartRoutine(stager.Staged.Begin(stager));
            host.Seconds(1f);
        }
        // The counter covers this thread only, so the work done by the host's frames counts as
        // long as it runs here, and other threads' work doesn't.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Three pauses make four marks, so 20 in all prove that the five runs went to their end
        // and the zero below is not that of runs that never happened.
        Assert.Equal(5 * 4, stager.Marks.Count);
        Assert.Equal(0, allocated);
    }
}
