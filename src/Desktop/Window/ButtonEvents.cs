using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using PawPals.Platform;
using Raylib_cs;

namespace PawPals.Desktop.Window;

/// <summary>
/// Every press and release of the left button, in the order the window system reported them, however
/// short. Raylib keeps only the button's state, read once a frame, so a touchpad's tap or a quick
/// child's tap (down and up between two frames) would vanish; instead we sit in the window library's
/// own button hook, before raylib's, and keep each event with where the pointer was.
/// The hook runs while the window's events are read, on the frame thread; nothing here allocates
/// after it is put in.
/// </summary>
internal static unsafe class ButtonEvents
{
    const int Capacity = 64;
    const int LeftButton = 0;
    const int Release = 0;
    const int Press = 1;

    static readonly bool[] downs = new bool[Capacity];
    static readonly Vector2[] places = new Vector2[Capacity];
    static int first;
    static int count;
    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibHook;

    /// <summary>True once the hook is in: the pointer then follows the events, not the once-a-frame state.</summary>
    public static bool Hooked { get; private set; }

    /// <summary>
    /// Where the window library's hook setters are in the drawing library as loaded; looked up before
    /// the window opens (reading the library's file takes a few milliseconds).
    /// </summary>
    public sealed record Hooks(nint SetButtonCallback, nint CurrentWindow);

    public static Hooks? Locate(out string why)
    {
        try
        {
            return LocateOrThrow(out why);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            why = e.Message;
            return null;
        }
    }

    static Hooks? LocateOrThrow(out string why)
    {
        if (!OperatingSystem.IsLinux())
        {
            why = "this system's window library keeps its hooks to itself";
            return null;
        }
        var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        const string exported = "GetWindowHandle";
        var known = NativeLibrary.GetExport(library, exported);
        var file = MappedFile(known);
        if (file == null)
        {
            why = "the drawing library's file is not in the process's map";
            return null;
        }
        const string setter = "glfwSetMouseButtonCallback";
        const string current = "glfwGetCurrentContext";
        var symbols = ElfSymbols.Find(File.ReadAllBytes(file), [exported, setter, current]);
        if (!symbols.TryGetValue(exported, out var knownValue) || !symbols.TryGetValue(setter, out var setterValue) || !symbols.TryGetValue(current, out var currentValue))
        {
            why = $"{file} does not name the window library's button hook";
            return null;
        }
        // the exported function's place gives where the library was loaded
        var load = known - (nint)knownValue;
        why = "";
        return new Hooks(load + (nint)setterValue, load + (nint)currentValue);
    }

    /// <summary>The file mapped at this address, from the process's own memory map.</summary>
    static string? MappedFile(nint address)
    {
        var at = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var dash = line.IndexOf('-');
            var space = line.IndexOf(' ');
            if (dash <= 0 || space <= dash)
                continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber, null, out var from)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), System.Globalization.NumberStyles.HexNumber, null, out var to))
                continue;
            if (at < from || at >= to)
                continue;
            var slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..];
        }
        return null;
    }

    /// <summary>Puts our hook in front of raylib's on the open window (frame thread, after the window opened).</summary>
    public static bool Install(Hooks hooks)
    {
        var currentWindow = (delegate* unmanaged[Cdecl]<nint>)hooks.CurrentWindow;
        var window = currentWindow();
        if (window == 0)
            return false;
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)hooks.SetButtonCallback;
        raylibHook = set(window, &OnButton);
        first = 0;
        count = 0;
        Hooked = raylibHook != null;
        if (!Hooked)
        {
            // raylib had no hook there: give the window nothing of ours and stay with its state
            set(window, null);
        }
        return Hooked;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnButton(nint window, int button, int action, int mods)
    {
        if (raylibHook != null)
            raylibHook(window, button, action, mods);
        if (button == LeftButton && action is Press or Release)
            Add(action == Press, Raylib.GetMousePosition());
    }

    /// <summary>Keeps one event; when the queue is full the newest is dropped (the state catches up once it drains).</summary>
    internal static void Add(bool down, Vector2 at)
    {
        if (count == Capacity)
            return;
        var slot = (first + count) % Capacity;
        downs[slot] = down;
        places[slot] = at;
        count++;
    }

    /// <summary>The oldest event not yet given to the game, one a frame, so each press and each release gets a frame of its own.</summary>
    internal static bool TryTake(out bool down, out Vector2 at)
    {
        if (count == 0)
        {
            down = false;
            at = default;
            return false;
        }
        down = downs[first];
        at = places[first];
        first = (first + 1) % Capacity;
        count--;
        return true;
    }

    /// <summary>Forgets what is queued (a test, or a window that starts again).</summary>
    internal static void Clear()
    {
        first = 0;
        count = 0;
    }

    internal static void Report(bool installed, string why) =>
        Log.Write(installed ? "input: every press and release is read as it comes"
            : $"input: taps are read once a frame ({(why.Length > 0 ? why : "no window to hook")}); a very quick tap may be missed");
}
