using System.Runtime.InteropServices;

namespace PawPals.Desktop.Window;

/// <summary>
/// The C heap the graphics driver keeps its textures in. By default it raises the size from which
/// blocks get their own pages each time a big one is freed, so after a few scenes every texture
/// sits in the shared heap, whose freed room is seldom given back: the size is pinned instead, and
/// a scene change hands freed room back to the system.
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
            Mallopt(ArenaMax, 4);
        });
    }

    public static void GiveBack() => Call(static () => MallocTrim(0));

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
}
