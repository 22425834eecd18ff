using System.Diagnostics;
using System.Globalization;

namespace PawPals.Desktop.Window;

/// <summary>What the memory is made of, beyond its total: the collector's share, the C heap's and the threads.</summary>
internal static class MemoryFigures
{
    /// <summary>"managed X MB (committed Y MB), C heap Z MB, threads N".</summary>
    public static string Parts()
    {
        using var self = Process.GetCurrentProcess();
        return string.Create(CultureInfo.InvariantCulture,
            $"managed {GC.GetTotalMemory(false) / 1048576.0:0} MB (committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0} MB), C heap {NativeHeap.InUse() / 1048576.0:0} MB, threads {self.Threads.Count}");
    }
}
