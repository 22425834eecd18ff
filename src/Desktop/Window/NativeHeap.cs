using System.Runtime.InteropServices;

namespace PawPals.Desktop.Window;

/// <summary>
/// The C heap the graphics driver keeps its textures in. By default it raises the size from which
/// blocks get their own pages each time a big one is freed, so after a few scenes every texture
/// sits in the shared heap, whose freed room is seldom given back: the size is pinned instead, and
/// a scene change hands freed room back to the system. Each thread that draws art would also get a
/// heap of its own, each keeping freed room: two are shared by all, set before the first worker
/// starts (a heap made before stays).
/// </summary>
internal static partial class NativeHeap
{
    const int MmapThreshold = -3;
    const int ArenaMax = -8;

    static bool usable = OperatingSystem.IsLinux();

    public static void Tune()
    {
        Call(static () =>
        {
            Mallopt(MmapThreshold, 128 << 10);
            Mallopt(ArenaMax, 2);
        });
    }

    public static void GiveBack() => Call(static () => MallocTrim(0));

    /// <summary>Bytes the C heap hands out now, its own pages and the big blocks apart (0 where it does not say).</summary>
    public static long InUse()
    {
        long bytes = 0;
        Call(() =>
        {
            var info = MallInfo2();
            bytes = (long)(info.InUse + info.MappedBytes);
        });
        return bytes;
    }

    static void Call(Action call)
    {
        if (!usable)
            return;
        try
        {
            call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // not the GNU C library: its own defaults stand
            usable = false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallocInfo MallInfo2();

    /// <summary>The C library's own account of its heap, field by field.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct MallocInfo
    {
        public nuint Arena;
        public nuint OrdinaryBlocks;
        public nuint SmallBlocks;
        public nuint MappedBlocks;
        public nuint MappedBytes;
        public nuint Unused1;
        public nuint SmallBlockBytes;
        public nuint InUse;
        public nuint Free;
        public nuint Releasable;
    }
}
