using System.Diagnostics;
using System.Numerics;
using PawPals.Platform;

namespace PawPals.Bench;

/// <summary>
/// A frame of N live tweens against its floor: the same clock, easing curves and loop steps writing
/// the same values to a twin set of objects, timed in the same run so the ratio holds on a busy
/// machine; beside it the same curves written to plain arrays only. Also what starting a tween costs
/// the collector: on a fresh object, and replacing a running one in the same frame.
/// </summary>
public static class TweenFigures
{
    const float FrameTime = 1f / 60f;

    static readonly EaseType[] Eases = [EaseType.linear, EaseType.easeOutExpo, EaseType.easeInOutSine, EaseType.easeOutBounce, EaseType.easeInOutElastic, EaseType.spring];

    /// <summary>The lines of the report: 1,000 to 256,000 live tweens.</summary>
    public static IEnumerable<string> Lines(int frames)
    {
        foreach (var n in new[] { 1_000, 10_000, 64_000, 256_000 })
            yield return Line(n, n > 64_000 ? Math.Max(10, frames / 4) : frames);
    }

    /// <summary>
    /// One count: the tweens and their floor warmed up the same way, past the JIT's move of both
    /// loops to their fast tier (it comes a while after the first calls), then timed in turns.
    /// </summary>
    public static string Line(int count, int frames)
    {
        GameLog.UseOnThisThread(new GameLog { EchoToConsole = false });
        var host = new HeadlessHost(new HeadlessOptions { Fps = 60 });
        var tweener = host.Engine.Tweener;
        Populate(count, withTweens: true);
        var floor = new Floor(Populate(count, withTweens: false));
        var arrays = new ArrayFloor(count);
        Action[] runs = [() => tweener.Advance(FrameTime), () => floor.Advance(FrameTime), () => arrays.Advance(FrameTime)];
        var warm = Stopwatch.StartNew();
        for (var f = 0; f < 30 || warm.Elapsed < TimeSpan.FromSeconds(1); f++)
        {
            foreach (var run in runs)
                run();
            // room for the JIT's background thread to finish its work
            if (f % 10 == 0)
                Thread.Sleep(1);
        }

        // in turns, so all three see the same machine
        var times = new[] { new List<double>(), new List<double>(), new List<double>() };
        var clock = new Stopwatch();
        for (var round = 0; round < 9; round++)
        {
            for (var k = 0; k < runs.Length; k++)
            {
                clock.Restart();
                for (var f = 0; f < frames; f++)
                    runs[k]();
                times[k].Add(clock.Elapsed.TotalMilliseconds / frames);
            }
        }
        var x = Median(times[0]);
        var y = Median(times[1]);
        var z = Median(times[2]);
        var bytes = BytesPerStart(host);
        return $"tweens: {count} live, {x:F3} ms per frame, floor {y:F3} ms, ratio {x / y:F2}, {bytes:F1} bytes per start; arrays only {z:F3} ms, ratio {x / z:F2}";
    }

    static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>Starts on objects that never had a tween, and replacements in the frame they were started, after a warm-up of the same.</summary>
    static double BytesPerStart(HeadlessHost host)
    {
        const int n = 2000;
        var fresh = new SceneObject[n * 2];
        for (var i = 0; i < fresh.Length; i++)
            fresh[i] = new SceneObject("fresh" + i);
        var args = new TweenArgs { time = 0.5f, easeType = EaseType.easeOutQuad };
        // warm-up: the same amount, so the slots exist
        for (var i = 0; i < n; i++)
        {
            Tween.MoveTo(fresh[i], Vector3.One, args);
            Tween.MoveTo(fresh[i], Vector3.UnitX, args);
        }
        host.Engine.Tweener.Advance(FrameTime);
        for (var i = 0; i < n; i++)
            Tween.Stop(fresh[i]);
        host.Engine.Tweener.Advance(FrameTime);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = n; i < n * 2; i++)
        {
            Tween.MoveTo(fresh[i], Vector3.One, args);
            Tween.MoveTo(fresh[i], Vector3.UnitY, args);
        }
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)(n * 2);
    }

    // every kind, every loop mode that runs for ever, world and local space, a few easings; half of
    // the objects are children of a turned parent, so world-space writes go through it
    public static SceneObject[] Populate(int count, bool withTweens = true)
    {
        var made = new SceneObject[count];
        var parent = new SceneObject("parent");
        parent.transform.position = new Vector3(1, 2, 0);
        parent.transform.eulerAngles = new Vector3(0, 0, 15);
        for (var i = 0; i < count; i++)
        {
            var o = i % 2 == 0 ? new SceneObject("o" + i) : parent.CreateChild("o" + i);
            made[i] = o;
            if (!withTweens)
                continue;
            var args = new TweenArgs
            {
                time = Time(i),
                easeType = Eases[i % Eases.Length],
                loopType = i % 3 == 0 ? LoopType.loop : LoopType.pingPong,
                isLocal = i % 4 < 2,
            };
            var goal = new Vector3(i % 17, i % 11, 0);
            switch (i % 5)
            {
                case 0:
                    Tween.MoveTo(o, goal, args);
                    break;
                case 1:
                    Tween.ScaleTo(o, (goal * 0.1f) + Vector3.One, args);
                    break;
                case 2:
                    Tween.RotateTo(o, new Vector3(0, 0, i % 360), args);
                    break;
                case 3:
                    Tween.PunchPosition(o, new Vector3(0, 0.5f, 0), args);
                    break;
                default:
                    Tween.PunchScale(o, new Vector3(0.2f, 0.2f, 0), args);
                    break;
            }
        }
        return made;
    }

    static float Time(int i) => 0.5f + (i % 13 * 0.1f);

    /// <summary>What the floor writes, in the space the tween writes it.</summary>
    enum Place : byte
    {
        LocalPosition,
        Position,
        Scale,
        LocalTurn,
        Turn,
    }

    /// <summary>
    /// The least a frame of these tweens can cost: the same clock, easing curves and loop steps, and
    /// the same values written to a twin set of objects (made the same way, in the same spaces).
    /// </summary>
    sealed class Floor
    {
        readonly Transform[] targets;
        readonly Place[] place;
        readonly Vector3[] from;
        readonly Vector3[] to;
        readonly float[] elapsed;
        readonly float[] time;
        readonly EaseType[] ease;
        readonly bool[] pingPong;
        readonly bool[] reverse;
        readonly bool[] punch;

        public Floor(SceneObject[] objects)
        {
            var count = objects.Length;
            targets = new Transform[count];
            place = new Place[count];
            from = new Vector3[count];
            to = new Vector3[count];
            elapsed = new float[count];
            time = new float[count];
            ease = new EaseType[count];
            pingPong = new bool[count];
            reverse = new bool[count];
            punch = new bool[count];
            for (var i = 0; i < count; i++)
            {
                var t = objects[i].transform;
                var local = i % 4 < 2;
                var goal = new Vector3(i % 17, i % 11, 0);
                targets[i] = t;
                time[i] = Time(i);
                ease[i] = Eases[i % Eases.Length];
                pingPong[i] = i % 3 != 0;
                punch[i] = i % 5 >= 3;
                switch (i % 5)
                {
                    case 0 or 3:
                        place[i] = local ? Place.LocalPosition : Place.Position;
                        from[i] = local ? t.localPosition : t.position;
                        to[i] = i % 5 == 0 ? goal : new Vector3(0, 0.5f, 0);
                        break;
                    case 1 or 4:
                        place[i] = Place.Scale;
                        from[i] = t.localScale;
                        to[i] = i % 5 == 1 ? (goal * 0.1f) + Vector3.One : new Vector3(0.2f, 0.2f, 0);
                        break;
                    default:
                        place[i] = local ? Place.LocalTurn : Place.Turn;
                        from[i] = local ? t.localEulerAngles : t.eulerAngles;
                        to[i] = new Vector3(from[i].X, from[i].Y, from[i].Z + Turn((i % 360) - from[i].Z));
                        break;
                }
            }
        }

        static float Turn(float degrees)
        {
            var d = degrees % 360f;
            return d > 180f ? d - 360f : d <= -180f ? d + 360f : d;
        }

        // what the reading ahead read, kept so the reads are not left out
        float touched;

        public void Advance(float dt)
        {
            for (var i = 0; i < targets.Length; i++)
            {
                // the objects of the next few dozen read ahead, so they come from memory together (the best known way to write many objects)
                if (i % 32 == 0)
                {
                    var sink = 0f;
                    for (var j = i; j < Math.Min(targets.Length, i + 32); j++)
                        sink += targets[j].Touch();
                    touched += sink;
                }
                var e = elapsed[i] + dt;
                var t = time[i];
                if (e >= t)
                {
                    e -= t;
                    if (pingPong[i])
                        reverse[i] = !reverse[i];
                }
                elapsed[i] = e;
                var way = reverse[i] ? 1f - (e / t) : e / t;
                // a punch swings about where the object stands; the rest run from their start to their goal
                var v = punch[i] ? from[i] + (to[i] * Easing.Punch(way)) : from[i] + ((to[i] - from[i]) * Easing.Evaluate(ease[i], way));
                var target = targets[i];
                switch (place[i])
                {
                    case Place.LocalPosition:
                        target.localPosition = v;
                        break;
                    case Place.Position:
                        target.position = v;
                        break;
                    case Place.Scale:
                        target.localScale = v;
                        break;
                    case Place.LocalTurn:
                        target.localEulerAngles = v;
                        break;
                    default:
                        target.eulerAngles = v;
                        break;
                }
            }
        }
    }

    /// <summary>Below the floor: the same curves and loop steps written to plain arrays, no object touched.</summary>
    sealed class ArrayFloor
    {
        readonly Vector3[] from;
        readonly Vector3[] to;
        readonly Vector3[] written;
        readonly float[] elapsed;
        readonly float[] time;
        readonly EaseType[] ease;
        readonly bool[] pingPong;
        readonly bool[] reverse;
        readonly bool[] punch;

        public ArrayFloor(int count)
        {
            from = new Vector3[count];
            to = new Vector3[count];
            written = new Vector3[count];
            elapsed = new float[count];
            time = new float[count];
            ease = new EaseType[count];
            pingPong = new bool[count];
            reverse = new bool[count];
            punch = new bool[count];
            for (var i = 0; i < count; i++)
            {
                to[i] = new Vector3(i % 17, i % 11, 0);
                time[i] = Time(i);
                ease[i] = Eases[i % Eases.Length];
                pingPong[i] = i % 3 != 0;
                punch[i] = i % 5 >= 3;
            }
        }

        public void Advance(float dt)
        {
            for (var i = 0; i < elapsed.Length; i++)
            {
                var e = elapsed[i] + dt;
                var t = time[i];
                if (e >= t)
                {
                    e -= t;
                    if (pingPong[i])
                        reverse[i] = !reverse[i];
                }
                elapsed[i] = e;
                var way = reverse[i] ? 1f - (e / t) : e / t;
                written[i] = punch[i] ? to[i] * Easing.Punch(way) : from[i] + ((to[i] - from[i]) * Easing.Evaluate(ease[i], way));
            }
        }
    }
}
