using System.Diagnostics;
using System.Globalization;
using PawPals.Platform;

namespace PawPals.Desktop.Window;

/// <summary>
/// How each scene played in the window, written to the log when it is left: the CPU time of its
/// frames (update and draw, the present left out), the memory it took, and how long the change into
/// it took from the frame of the tap to its first frame on screen. Nothing is allocated per frame.
/// </summary>
internal sealed class FrameClock(Func<long> textureBytes)
{
    const int MostFrames = 60 * 60 * 5;

    readonly double[] times = new double[MostFrames];
    int count;
    long frameStart;
    string scene = "";
    bool changing;
    string from = "";

    /// <summary>At the top of a frame, before the engine's update.</summary>
    public void BeginFrame() => frameStart = Stopwatch.GetTimestamp();

    /// <summary>After the update: a scene that changed in it is counted from here on.</summary>
    public void AfterUpdate(Engine engine)
    {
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
        Memory.ResetPeak();
    }

    /// <summary>The frame's work is done; only the present is left.</summary>
    public void EndWork()
    {
        if (changing)
            return;
        if (count < times.Length)
            times[count++] = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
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
            Log.Write(Invariant($"pacing: {scene} p50 {At(span, 0.5):0.00} ms, p99 {At(span, 0.99):0.00} ms, max {span[^1]:0.00} ms, frames {count}"));
        }
        var (peak, now) = Memory.Resident();
        Log.Write(Invariant($"memory: {scene} peak {peak:0} MB, now {now:0} MB, textures {textureBytes() / 1048576.0:0} MB, {MemoryFigures.Parts()}"));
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
