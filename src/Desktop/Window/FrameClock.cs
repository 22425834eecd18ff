using System.Diagnostics;
using System.Globalization;
using PawPals.Desktop.Art;
using PawPals.Platform;

namespace PawPals.Desktop.Window;

/// <summary>
/// How each scene played in the window, written to the log when it is left: the CPU time of its
/// frames (update and draw, the present left out; in a demo, the pilot's choosing of the input
/// before each frame apart, as a finger's costs nothing), the memory it took, and how long the
/// change into it took from the frame of the tap to its first frame on screen. Nothing is
/// allocated per frame.
/// </summary>
internal sealed class FrameClock(Func<long> textureBytes, FrameThreadWork work)
{
    const int MostFrames = 60 * 60 * 5;
    /// <summary>The slowest frames of a scene, each logged with what took it.</summary>
    const int Slowest = 5;
    /// <summary>Two frames at 60 a second: a frame longer than this is a stutter a child sees.</summary>
    const double StutterMs = 33.0;

    readonly double[] times = new double[MostFrames];
    // what the demo's pilot took to choose each frame's input, before the frame: apart from it
    readonly double[] pilotTimes = new double[MostFrames];
    long pilotTicks;
    int pilotCount;
    readonly Slow[] slowest = new Slow[Slowest];
    readonly FrameThreadWork before = new();
    int count;
    int frameIndex;
    int stutters;
    double first;
    long frameStart;
    long updateEnd;
    int gcBefore;
    int fullBefore;
    int scenesBefore;
    int scenesBuilt;
    string scene = "";
    bool changing;
    string from = "";

    /// <summary>The last frame counted in the scene's figures (a scene's first frame is not).</summary>
    public bool CountedLast { get; private set; }

    /// <summary>A scene was built inside this frame's update.</summary>
    public void SceneBuilt() => scenesBuilt++;

    /// <summary>At the top of a frame, before the engine's update; <paramref name="pilotTicks"/> is what the demo's pilot took just before it (0 without one).</summary>
    public void BeginFrame(long pilotTicks = 0)
    {
        frameStart = Stopwatch.GetTimestamp();
        this.pilotTicks = pilotTicks;
        gcBefore = GC.CollectionCount(0);
        fullBefore = GC.CollectionCount(2);
        scenesBefore = scenesBuilt;
        work.Snapshot(before);
    }

    /// <summary>After the update: a scene that changed in it is counted from here on.</summary>
    public void AfterUpdate(Engine engine)
    {
        updateEnd = Stopwatch.GetTimestamp();
        var now = engine.Scenes.activeSceneName;
        if (ReferenceEquals(now, scene) || now == scene)
            return;
        if (scene.Length > 0)
        {
            SceneLeft();
            from = scene;
            changing = true;
        }
        scene = now;
        count = 0;
        pilotCount = 0;
        frameIndex = 0;
        stutters = 0;
        first = 0;
        Array.Clear(slowest);
        Memory.ResetPeak();
    }

    /// <summary>The frame's work is done; only the present is left.</summary>
    public void EndWork()
    {
        var end = Stopwatch.GetTimestamp();
        var ms = Stopwatch.GetElapsedTime(frameStart, end).TotalMilliseconds;
        frameIndex++;
        CountedLast = !changing && frameIndex > 1;
        if (changing)
        {
            first = ms;
            return;
        }
        if (frameIndex == 1)
        {
            // the scene's very first frame (the game's first): its art is uploaded in it
            first = ms;
            return;
        }
        if (count < times.Length)
            times[count++] = ms;
        if (pilotTicks > 0 && pilotCount < pilotTimes.Length)
            pilotTimes[pilotCount++] = Stopwatch.GetElapsedTime(0, pilotTicks).TotalMilliseconds;
        if (ms > StutterMs)
            stutters++;
        Keep(new Slow(frameIndex, ms, Stopwatch.GetElapsedTime(frameStart, updateEnd).TotalMilliseconds, Stopwatch.GetElapsedTime(updateEnd, end).TotalMilliseconds,
            work.UploadedBytes - before.UploadedBytes, FrameThreadWork.Milliseconds(work.UploadTicks - before.UploadTicks),
            work.WholeUploadBytes - before.WholeUploadBytes, FrameThreadWork.Milliseconds(work.WholeUploadTicks - before.WholeUploadTicks),
            work.DrawnAsNothing - before.DrawnAsNothing,
            work.TextLaidOut - before.TextLaidOut, work.MaskFrames != before.MaskFrames, GC.CollectionCount(0) - gcBefore, GC.CollectionCount(2) - fullBefore, scenesBuilt - scenesBefore));
    }

    void Keep(in Slow frame)
    {
        var at = -1;
        for (var i = 0; i < slowest.Length; i++)
        {
            if (slowest[i].Ms < frame.Ms && (at < 0 || slowest[i].Ms < slowest[at].Ms))
                at = i;
        }
        if (at >= 0)
            slowest[at] = frame;
    }

    /// <summary>After the present: the first frame of a new scene is on screen.</summary>
    public void AfterPresent()
    {
        if (!changing)
            return;
        changing = false;
        Log.Write(Invariant($"scene change: {from} -> {scene} {Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds:0.0} ms, frames 1"));
    }

    /// <summary>The run ends: the last scene's figures.</summary>
    public void End()
    {
        if (scene.Length > 0)
            SceneLeft();
    }

    void SceneLeft()
    {
        if (count > 0)
        {
            var span = times.AsSpan(0, count);
            span.Sort();
            Log.Write(Invariant($"pacing: {scene} p50 {At(span, 0.5):0.00} ms, p99 {At(span, 0.99):0.00} ms, max {span[^1]:0.00} ms, frames {count}, first {first:0.00} ms, over {StutterMs:0} ms {stutters}{PilotPart()}"));
            Array.Sort(slowest, static (a, b) => b.Ms.CompareTo(a.Ms));
            foreach (var f in slowest)
            {
                if (f.Frame > 0)
                    Log.Write(Invariant($"pacing: {scene} slow frame {f.Frame} {f.Ms:0.00} ms: update {f.UpdateMs:0.00} ms, draw {f.DrawMs:0.00} ms, uploads {f.Uploaded / 1024} kB in {f.UploadMs:0.00} ms, whole uploads {f.Whole / 1024} kB in {f.WholeMs:0.00} ms, drawn as nothing while their art was made {f.Waiting}, text laid out {f.Text}, masks {(f.Masks ? "yes" : "no")}, collections {f.Collections} ({f.Full} full), scenes built {f.Scenes}"));
            }
        }
        var (peak, now) = Memory.Resident();
        Log.Write(Invariant($"memory: {scene} peak {peak:0} MB, now {now:0} MB, textures {textureBytes() / 1048576.0:0} MB, {MemoryFigures.Parts()}"));
    }

    /// <summary>One slow frame and what its time went on.</summary>
    internal readonly record struct Slow(int Frame, double Ms, double UpdateMs, double DrawMs, long Uploaded, double UploadMs, long Whole, double WholeMs, int Waiting, int Text, bool Masks, int Collections, int Full, int Scenes);

    /// <summary>The demo pilot's own time before each frame, when there was one.</summary>
    string PilotPart()
    {
        if (pilotCount == 0)
            return "";
        var span = pilotTimes.AsSpan(0, pilotCount);
        span.Sort();
        return Invariant($", the pilot apart p50 {At(span, 0.5):0.00} ms, p99 {At(span, 0.99):0.00} ms, max {span[^1]:0.00} ms");
    }

    static double At(Span<double> sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];

    static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>The process's resident memory, from the kernel's own figures.</summary>
    internal static class Memory
    {
        /// <summary>The peak so far and the resident size now, in MB (0 where the kernel does not say).</summary>
        public static (double peak, double now) Resident()
        {
            double peak = 0, now = 0;
            try
            {
                foreach (var line in File.ReadLines("/proc/self/status"))
                {
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                        peak = Kilobytes(line) / 1024.0;
                    else if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                        now = Kilobytes(line) / 1024.0;
                }
            }
            catch (IOException)
            {
            }
            return (peak, now);
        }

        /// <summary>The peak starts again from the resident size now (a new scene's own peak).</summary>
        public static void ResetPeak()
        {
            try
            {
                File.WriteAllText("/proc/self/clear_refs", "5");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }

        static long Kilobytes(string line)
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return parts.Length > 1 && long.TryParse(parts[1], CultureInfo.InvariantCulture, out var kb) ? kb : 0;
        }
    }
}
