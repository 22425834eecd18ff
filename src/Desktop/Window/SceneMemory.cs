using System.Diagnostics;
using System.Globalization;
using PawPals.Platform;

namespace PawPals.Desktop.Window;

/// <summary>
/// What a scene change hands back to the system. Opening a scene leaves the last one's objects and
/// the reading of the new one's file as garbage, and a game that makes no garbage while playing
/// never gives the collector a reason to run: those pages would stay for the whole scene. They are
/// collected and returned, then the C heap's freed room (the last scene's textures). After a scene
/// change this happens on a worker while the frame thread waits in the driver for its frame to be
/// shown, so the change itself does not wait for it.
/// </summary>
internal static class SceneMemory
{
    static int asked;

    /// <summary>A scene was opened: its garbage goes back while the next frame is presented.</summary>
    public static void GiveBackSoon() => Volatile.Write(ref asked, 1);

    /// <summary>Just before the frame is presented (the frame thread is then in the driver, not held up by the collector).</summary>
    public static void WhilePresenting()
    {
        if (Interlocked.Exchange(ref asked, 0) == 1)
        {
            var log = Log.Here;
            _ = Task.Run(() => GiveBack(log));
        }
    }

    public static void GiveBack() => GiveBack(Log.Here);

    static void GiveBack(GameLog log)
    {
        var started = Stopwatch.GetTimestamp();
        var before = FrameClock.Memory.Resident().now;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.GiveBack();
        log.Write(string.Create(CultureInfo.InvariantCulture,
            $"memory: {before - FrameClock.Memory.Resident().now:0} MB handed back in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms"));
    }
}
