using System.Diagnostics;
using System.Globalization;
using PawPals.Desktop.Rendering;
using PawPals.Platform;
using Raylib_cs;

namespace PawPals.Desktop.Window;

/// <summary>
/// The floor of a scene's frame pacing, measured beside it: right after each frame of the game is
/// presented, the very same draws (the same textures, the same masks) are drawn again by a plain
/// raylib loop and presented, timed from the start of drawing until they reach the driver. Both
/// halves of a pair run under the same load of the machine. Written to the log per scene, with the
/// scene's first frame left out as the game's own figures leave it out.
/// </summary>
internal sealed class BareReplay
{
    const int MostFrames = 60 * 60 * 5;

    readonly DrawCalls calls;
    readonly double[] times = new double[MostFrames];
    int count;
    string scene = "";

    public BareReplay(Renderer renderer, int fps)
    {
        calls = renderer.Calls;
        calls.Recording = true;
        // two presents a frame: each gets half of the frame's time
        Raylib.SetTargetFPS(fps * 2);
    }

    /// <summary>After the game's frame is presented: its draws again, plain, timed when <paramref name="counted"/>.</summary>
    public void AfterPresent(Engine engine, bool counted)
    {
        var now = engine.Scenes.activeSceneName;
        if (now != scene)
        {
            End();
            scene = now;
            count = 0;
        }
        var begin = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        DrawCalls.Play(calls.RecordedSpan);
        Rlgl.DrawRenderBatchActive();
        var ms = Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
        Raylib.EndDrawing();
        calls.ClearRecording();
        if (counted && count < times.Length)
            times[count++] = ms;
    }

    /// <summary>The scene's figures, when it is left or the run ends.</summary>
    public void End()
    {
        if (count == 0)
            return;
        var span = times.AsSpan(0, count);
        span.Sort();
        var p99 = span[Math.Min(count - 1, (int)(0.99 * count))];
        Log.Write(string.Create(CultureInfo.InvariantCulture, $"bare: {scene} p50 {span[count / 2]:0.00} ms, p99 {p99:0.00} ms, max {span[^1]:0.00} ms, frames {count}"));
        count = 0;
    }
}
