using System.Runtime.InteropServices;

namespace PawPals.Desktop.Window;

/// <summary>
/// The window's opening is native code end to end (the window library, then the graphics driver),
/// and the driver crashes when the X server goes away in the middle of it (Mesa reads a reply that
/// never came). While such a step runs, a crash ends the game with the no-display exit code and one
/// line, not with a signal. The guard is on only for the step itself: the runtime's own handling
/// (a null dereference in managed code becomes an exception) is put back as soon as it returns.
/// </summary>
/// <remarks>
/// While the guard is on, a managed null dereference on another thread ends the game as well (the
/// runtime would have made it an exception): the guard covers only the ~0.1 s of the window's
/// opening, on Linux with glibc on x64 and arm64, where the layout of <c>struct sigaction</c> is known.
/// </remarks>
internal static unsafe partial class NativeGuard
{
    const int SigBus = 7;
    const int SigSegv = 11;
    const int SaSigInfo = 0x4;
    // glibc's struct sigaction: handler, 128 bytes of mask, int flags (padded to 8), restorer
    const int SigactionBytes = 8 + 128 + 8 + 8;

    [LibraryImport("libc", EntryPoint = "sigaction")]
    private static partial int SigAction(int signal, byte* action, byte* old);

    static string what = "";

    /// <summary>Runs the native step; a crash inside it says <paramref name="cause"/> and exits with 3.</summary>
    public static void During(Action step, string cause)
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture is not (Architecture.X64 or Architecture.Arm64))
        {
            step();
            return;
        }
        what = cause;
        var action = stackalloc byte[SigactionBytes];
        var oldSegv = stackalloc byte[SigactionBytes];
        var oldBus = stackalloc byte[SigactionBytes];
        new Span<byte>(action, SigactionBytes).Clear();
        *(nint*)action = (nint)(delegate* unmanaged<int, nint, nint, void>)&OnCrash;
        // on the thread's own stack: the runtime's alternate signal stack is too small for what the handler says
        *(int*)(action + 8 + 128) = SaSigInfo;
        bool installed;
        try
        {
            installed = SigAction(SigSegv, action, oldSegv) == 0;
            if (installed && SigAction(SigBus, action, oldBus) != 0)
            {
                SigAction(SigSegv, oldSegv, null);
                installed = false;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            installed = false;
        }
        try
        {
            step();
        }
        finally
        {
            if (installed)
            {
                SigAction(SigBus, oldBus, null);
                SigAction(SigSegv, oldSegv, null);
            }
        }
    }

    [UnmanagedCallersOnly]
    static void OnCrash(int signal, nint info, nint context) =>
        XDisplayProbe.FailNow($"no display: {what} crashed ({(signal == SigBus ? "bus error" : "segmentation fault")}); {DisplayCheck.HowToRunWithout}");
}
