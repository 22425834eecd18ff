using System.Diagnostics;
using System.Globalization;
using PawPals.Platform;

namespace PawPals.Desktop.Window;

/// <summary>
/// What a scene change hands back to the system. Opening a scene leaves the last one's objects and
/// the reading of the new one's file as garbage, and a game that makes no garbage while playing
/// never gives the collector a reason to run: those pages would stay for the whole scene. They are
/// collected and returned at once, then the C heap's freed room (the last scene's textures).
/// </summary>
internal static class SceneMemory
{
    public static void GiveBack()
    {
        var started = Stopwatch.GetTimestamp();
        var before = FrameClock.Memory.Resident().now;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.GiveBack();
        Log.Write(string.Create(CultureInfo.InvariantCulture,
            $"memory: {before - FrameClock.Memory.Resident().now:0} MB handed back in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms"));
    }
}
