using System.Numerics;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Platform.Tweening;

/// <summary>
/// What may happen to tweens in the middle of a frame: stopped, started or destroyed by a callback
/// while their neighbours run, chains of tweens and loops while others end around them, and many
/// tweens at once. At 50 fps a frame is 0.02 s.
/// </summary>
public class TweenFrameTests
{
    readonly HeadlessHost host = new(new HeadlessOptions { Fps = 50 });

    static readonly TweenArgs Linear = new() { easeType = EaseType.linear };

    /// <summary>On its n-th update (of a value tween) does to its victim what it is told.</summary>
    sealed class Trigger : Behaviour
    {
        public int Updates;
        public int At = 10;
        public Action Deed = () => { };
        public readonly List<string> Heard = new();

        public void Tick()
        {
            if (++Updates == At)
                Deed();
        }

        public void Done() => Heard.Add("done");
    }

    static void AssertNear(float expected, float actual) =>
        Assert.True(MathF.Abs(expected - actual) <= 1e-3f, $"expected {expected}, was {actual}");

    static SceneObject[] Row(int count, string name) =>
        Enumerable.Range(0, count).Select(i => new SceneObject(name + i)).ToArray();

    static float Along(SceneObject o, TweenKind kind) => kind switch
    {
        TweenKind.Move => o.transform.position.X,
        TweenKind.Scale => o.transform.localScale.X - 1f,
        _ => o.transform.eulerAngles.Z / 10f,
    };

    static void Start(SceneObject o, TweenKind kind, in TweenArgs args)
    {
        switch (kind)
        {
            case TweenKind.Move:
                Tween.MoveTo(o, new Vector3(10, 0, 0), args);
                break;
            case TweenKind.Scale:
                Tween.ScaleTo(o, new Vector3(11, 11, 11), args);
                break;
            default:
                Tween.RotateTo(o, new Vector3(0, 0, 100), args);
                break;
        }
    }

    // moves, scales and turns run before values in a frame, so the one stopped had already taken that frame's step
    [Theory]
    [InlineData(TweenKind.Move)]
    [InlineData(TweenKind.Scale)]
    [InlineData(TweenKind.Rotate)]
    public void A_tween_stopped_by_a_callback_mid_frame_stays_put_and_its_neighbours_go_on(TweenKind kind)
    {
        var row = Row(6, "o");
        foreach (var o in row)
            Start(o, kind, Linear with { time = 5f, onComplete = "Done" });
        var holder = new SceneObject("holder");
        var trigger = holder.AddComponent<Trigger>();
        trigger.Deed = () => Tween.Stop(row[2]);
        Tween.Value(holder, 0, 1, Linear with { time = 100f, onUpdate = nameof(Trigger.Tick) });
        // five seconds for ten units: 0.04 a frame
        host.Step(25);
        AssertNear(0.4f, Along(row[2], kind));
        Assert.False(Tween.IsTweening(row[2]));
        foreach (var o in row.Where(o => o != row[2]))
            AssertNear(1f, Along(o, kind));
        // after the stopped one left, each of the rest is still found as itself
        Tween.Stop(row[4]);
        host.Step(5);
        AssertNear(1f, Along(row[4], kind));
        AssertNear(1.2f, Along(row[5], kind));
        Assert.True(Tween.Has(row[3], kind));
        Assert.Equal(5, host.Engine.Tweener.Count);
    }

    [Fact]
    public void A_tween_stopped_by_its_own_last_update_does_not_complete()
    {
        var o = new SceneObject("o");
        var trigger = o.AddComponent<Trigger>();
        trigger.At = 5;
        trigger.Deed = () => Tween.Stop(o);
        Tween.MoveTo(o, new Vector3(1, 0, 0), Linear with { time = 0.1f, onUpdate = nameof(Trigger.Tick), onComplete = nameof(Trigger.Done) });
        host.Step(10);
        Assert.Equal(5, trigger.Updates);
        Assert.Empty(trigger.Heard);
        Assert.Equal(0, host.Engine.Tweener.Count);
    }

    /// <summary>Starts tweens on fresh objects from a callback (once, on the call it is told): enough of them that the tweens' own storage must grow mid-frame.</summary>
    sealed class Spawner : Behaviour
    {
        public TweenKind Kind;
        public int OnCall = 1;
        public readonly List<SceneObject> Made = new();
        int calls;

        public void Spawn()
        {
            if (++calls != OnCall)
                return;
            for (var i = 0; i < 300; i++)
            {
                var o = new SceneObject("spawned" + i);
                Made.Add(o);
                Start(o, Kind, Linear);
            }
        }
    }

    // the callback's own tween is a move; the new ones are of its kind, or of a kind that runs after it
    // in the frame; it calls in the second frame, when the others are under way
    [Theory]
    [InlineData(TweenKind.Move, "onUpdate")]
    [InlineData(TweenKind.Scale, "onUpdate")]
    [InlineData(TweenKind.Move, "onComplete")]
    [InlineData(TweenKind.Rotate, "onComplete")]
    public void Tweens_started_by_a_callback_begin_the_next_frame_and_the_rest_of_the_frame_runs(TweenKind kind, string callback)
    {
        var caller = new SceneObject("caller");
        var spawner = caller.AddComponent<Spawner>();
        spawner.Kind = kind;
        spawner.OnCall = callback == "onUpdate" ? 2 : 1;
        var args = callback == "onUpdate" ? Linear with { onUpdate = nameof(Spawner.Spawn) } : Linear with { time = 0.04f, onComplete = nameof(Spawner.Spawn) };
        Tween.MoveTo(caller, new Vector3(10, 0, 0), args);
        // asked for after the caller, so they run after it in every frame
        var others = Row(3, "other");
        foreach (var o in others)
            Start(o, kind, Linear);
        // one second for ten units: 0.2 a frame
        host.Step(2);
        Assert.Equal(300, spawner.Made.Count);
        Assert.All(spawner.Made, o => AssertNear(0f, Along(o, kind)));
        Assert.All(others, o => AssertNear(0.4f, Along(o, kind)));
        host.Step();
        Assert.All(spawner.Made, o => AssertNear(0.2f, Along(o, kind)));
        Assert.All(others, o => AssertNear(0.6f, Along(o, kind)));
    }

    /// <summary>How a tweened object goes away during the frame's tweens.</summary>
    public enum Loss
    {
        Itself,
        ItsParent,
    }

    [Theory]
    [InlineData(Loss.Itself, TweenKind.Move)]
    [InlineData(Loss.Itself, TweenKind.PunchPosition)]
    [InlineData(Loss.Itself, TweenKind.Value)]
    [InlineData(Loss.ItsParent, TweenKind.Scale)]
    [InlineData(Loss.ItsParent, TweenKind.PunchScale)]
    public void A_target_destroyed_mid_frame_ends_its_tweens_quietly_and_the_others_go_on(Loss loss, TweenKind kind)
    {
        using var log = new LogCapture();
        var parent = new SceneObject("parent");
        var doomed = parent.CreateChild("doomed");
        var listener = doomed.AddComponent<Trigger>();
        var args = Linear with { time = 2f, onUpdate = nameof(Trigger.Tick), onComplete = nameof(Trigger.Done), loopType = LoopType.pingPong };
        switch (kind)
        {
            case TweenKind.Move:
                Tween.MoveTo(doomed, Vector3.One, args);
                break;
            case TweenKind.Scale:
                Tween.ScaleTo(doomed, Vector3.One * 2, args);
                break;
            case TweenKind.PunchPosition:
                Tween.PunchPosition(doomed, Vector3.One, args);
                break;
            case TweenKind.PunchScale:
                Tween.PunchScale(doomed, Vector3.One, args);
                break;
            default:
                Tween.Value(doomed, 0, 1, args);
                break;
        }
        var survivors = Row(4, "survivor");
        foreach (var o in survivors)
            Tween.MoveTo(o, new Vector3(10, 0, 0), Linear);
        var killer = new SceneObject("killer");
        var trigger = killer.AddComponent<Trigger>();
        trigger.At = 5;
        trigger.Deed = () => host.Engine.DestroyNow(loss == Loss.Itself ? doomed : parent);
        Tween.Value(killer, 0, 1, Linear with { time = 100f, onUpdate = nameof(Trigger.Tick) });
        host.Step(5);
        var ticks = listener.Updates;
        host.Step(20);
        Assert.True(doomed.IsDestroyed);
        Assert.Equal(ticks, listener.Updates);
        Assert.Empty(listener.Heard);
        Assert.All(survivors, o => AssertNear(25 * 0.2f, o.transform.position.X));
        Assert.Equal(survivors.Length + 1, host.Engine.Tweener.Count);
        Assert.DoesNotContain(log.Lines, line => line.Contains("rror"));
        // what the lost tween held is free again, and the next one there runs as its own
        var next = new SceneObject("next");
        Tween.ScaleTo(next, Vector3.One * 3, Linear);
        host.Step(25);
        AssertNear(2f, next.transform.localScale.X);
    }

    /// <summary>Three legs one after another, each started by the last one's completion.</summary>
    sealed class Walker : Behaviour
    {
        public int Leg;

        public void NextLeg()
        {
            Leg++;
            var to = Leg switch
            {
                1 => new Vector3(1, 1, 0),
                2 => new Vector3(0, 1, 0),
                _ => Vector3.Zero,
            };
            if (Leg <= 3)
                Tween.MoveTo(gameObject, to, new TweenArgs { time = 0.2f, easeType = EaseType.linear, onComplete = nameof(NextLeg) });
        }
    }

    [Fact]
    public void Chains_of_legs_on_many_objects_each_walk_their_own_way_in_step()
    {
        // ten walkers, each a frame later than the one before, among a crowd of loops
        var walkers = new List<(SceneObject o, Walker w)>();
        var crowd = Row(20, "crowd");
        foreach (var o in crowd)
            Tween.ScaleTo(o, Vector3.One * 2, Linear with { loopType = LoopType.loop, time = 0.5f });
        for (var i = 0; i < 10; i++)
        {
            var o = new SceneObject("walker" + i);
            var w = o.AddComponent<Walker>();
            walkers.Add((o, w));
            Tween.MoveTo(o, new Vector3(1, 0, 0), Linear with { time = 0.2f, onComplete = nameof(Walker.NextLeg) });
            host.Step();
        }
        // a leg takes ten frames and the next one takes over the frame after: walker i has walked 35 - i frames
        host.Step(25);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => (35 - i) / 10), walkers.Select(x => x.w.Leg));
        host.Step(45);
        Assert.All(walkers, x => Assert.Equal(Vector3.Zero, x.o.transform.position));
        Assert.All(walkers, x => Assert.Equal(4, x.w.Leg));
        Assert.Equal(crowd.Length, host.Engine.Tweener.Count);
        // the loops went on in phase while the walkers came and went: 80 frames, 25 a pass
        Assert.All(crowd, o => AssertNear(1.2f, o.transform.localScale.X));
    }

    // ping-pongs and loops among neighbours that end every few frames, and so move them down their lane
    [Theory]
    [InlineData(LoopType.loop, 70, 0.8f)]
    [InlineData(LoopType.pingPong, 60, 0.4f)]
    [InlineData(LoopType.pingPong, 85, 0.6f)]
    public void Loops_keep_their_phase_while_neighbours_end_around_them(LoopType loop, int frames, float expected)
    {
        var loopers = Row(8, "looper");
        var shortOnes = Row(40, "short");
        for (var i = 0; i < loopers.Length; i++)
        {
            Tween.MoveTo(shortOnes[i * 5], Vector3.One, Linear with { time = (i + 1) * 0.1f });
            Tween.MoveTo(loopers[i], new Vector3(1, 0, 0), Linear with { time = 0.5f, loopType = loop });
            for (var k = 1; k < 5; k++)
                Tween.MoveTo(shortOnes[(i * 5) + k], Vector3.One, Linear with { time = ((i * 5) + k) * 0.02f });
        }
        host.Step(frames);
        Assert.All(loopers, o => AssertNear(expected, o.transform.position.X));
        Assert.Equal(loopers.Length, host.Engine.Tweener.Count);
    }

    [Fact]
    public void Starting_a_tween_beside_a_quarter_million_running_ones_allocates_nothing()
    {
        const int running = 256_000;
        var args = Linear with { loopType = LoopType.pingPong };
        for (var i = 0; i < running; i++)
            Tween.MoveTo(new SceneObject("o"), new Vector3(i % 7, 0, 0), args);
        var fresh = Row(4_000, "fresh");
        // the same number started, replaced, stopped and swept once, so the storage for them exists
        for (var i = 0; i < 2_000; i++)
        {
            Tween.ScaleTo(fresh[i], Vector3.One * 2, args);
            Tween.ScaleTo(fresh[i], Vector3.One * 3, args);
        }
        host.Engine.Tweener.Advance(0.02f);
        for (var i = 0; i < 2_000; i++)
            Tween.Stop(fresh[i]);
        host.Engine.Tweener.Advance(0.02f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 2_000; i < 4_000; i++)
        {
            Tween.ScaleTo(fresh[i], Vector3.One * 2, args);
            // and a replacement in the same frame
            Tween.ScaleTo(fresh[i], Vector3.One * 3, args);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(running + 2_000, host.Engine.Tweener.Count);
    }
}
