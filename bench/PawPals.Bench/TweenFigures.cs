using System.Diagnostics;
using System.Numerics;
using PawPals.Platform;

namespace PawPals.Bench;

/// <summary>
/// A frame of N live tweens against its floor: the same easing curves, loops and writes over plain
/// arrays, timed in the same run so the ratio holds on a busy machine. Also what starting a tween
/// costs the collector: on a fresh object, and replacing a running one in the same frame.
/// </summary>
public static class TweenFigures
{
    const float FrameTime = 1f / 60f;

    static readonly EaseType[] Eases = [EaseType.linear, EaseType.easeOutExpo, EaseType.easeInOutSine, EaseType.easeOutBounce, EaseType.easeInOutElastic, EaseType.spring];

    /// <summary>
    /// The lines of the report: 1,000 to 256,000 live tweens, after a warm-up long enough for the
    /// JIT to have moved the tween loop to its fast tier (it does so a while after its first calls).
    /// </summary>
    public static IEnumerable<string> Lines(int frames)
    {
        GameLog.UseOnThisThread(new GameLog { EchoToConsole = false });
        var warm = new HeadlessHost(new HeadlessOptions { Fps = 60 });
        Populate(1_000);
        var floor = new Floor(1_000);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(1.5))
        {
            warm.Engine.Tweener.Advance(FrameTime);
            floor.Advance(FrameTime);
            // room for the JIT's background thread to finish its work
            if (clock.ElapsedMilliseconds % 100 == 0)
                Thread.Sleep(1);
        }
        foreach (var n in new[] { 1_000, 10_000, 64_000, 256_000 })
            yield return Line(n, n > 64_000 ? Math.Max(10, frames / 4) : frames);
    }

    public static string Line(int count, int frames)
    {
        GameLog.UseOnThisThread(new GameLog { EchoToConsole = false });
        var host = new HeadlessHost(new HeadlessOptions { Fps = 60 });
        var tweener = host.Engine.Tweener;
        Populate(count);
        for (var i = 0; i < 300; i++)
            tweener.Advance(FrameTime);
        var floor = new Floor(count);
        for (var i = 0; i < 300; i++)
            floor.Advance(FrameTime);

        // alternate the two, so both see the same machine
        var ours = new List<double>();
        var plain = new List<double>();
        var clock = new Stopwatch();
        for (var round = 0; round < 9; round++)
        {
            clock.Restart();
            for (var f = 0; f < frames; f++)
                tweener.Advance(FrameTime);
            ours.Add(clock.Elapsed.TotalMilliseconds / frames);
            clock.Restart();
            for (var f = 0; f < frames; f++)
                floor.Advance(FrameTime);
            plain.Add(clock.Elapsed.TotalMilliseconds / frames);
        }
        var x = Median(ours);
        var y = Median(plain);
        var bytes = BytesPerStart(host);
        return $"tweens: {count} live, {x:F3} ms per frame, floor {y:F3} ms, ratio {x / y:F2}, {bytes:F1} bytes per start";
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
    public static void Populate(int count)
    {
        var parent = new SceneObject("parent");
        parent.transform.position = new Vector3(1, 2, 0);
        parent.transform.eulerAngles = new Vector3(0, 0, 15);
        for (var i = 0; i < count; i++)
        {
            var o = i % 2 == 0 ? new SceneObject("o" + i) : parent.CreateChild("o" + i);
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
    }

    static float Time(int i) => 0.5f + (i % 13 * 0.1f);

    /// <summary>The least a frame of these tweens can cost: the same curves and loop steps, written to arrays.</summary>
    sealed class Floor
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

        public Floor(int count)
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
