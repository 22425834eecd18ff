using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace PawPals.Desktop.Window;

/// <summary>
/// Asks the X server itself, through libX11, what the window library would find: whether it lets us
/// in (an unauthorised client is refused), whether the screen named in DISPLAY exists, and whether it
/// offers OpenGL (GLX). The window library crashes on each of these instead of saying so. Once asked,
/// an X server that goes away (or a protocol error before the window is open) ends the game with the
/// no-display exit code and one line, not with a signal or Xlib's own exit.
/// </summary>
internal static unsafe partial class XDisplayProbe
{
    const string X11 = "libX11.so.6";

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial int XScreenCount(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged<nint, int> handler);

    [LibraryImport(X11)]
    private static partial nint XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);

    [LibraryImport(X11)]
    private static partial int XGetErrorText(nint display, int code, byte* buffer, int length);

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void ExitNow(int status);

    static string shownName = "";
    static volatile bool windowOpen;

    /// <summary>
    /// Null when the display lets us in, has the screen and offers GLX; otherwise why not. The connection
    /// that answered is handed back in <paramref name="held"/> (closed once the window is open). When
    /// libX11 itself cannot be loaded the question is left to the window library (null, nothing held).
    /// </summary>
    public static string? Probe(string display, out IDisposable? held, Func<string, bool>? canLoad = null)
    {
        held = null;
        shownName = display;
        nint dpy;
        try
        {
            dpy = XOpenDisplay(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (dpy == 0)
            return WhyRefused(display);
        var connection = new Connection(dpy);
        if (Split(display).screen is { } asked && asked >= XScreenCount(dpy))
        {
            var screens = XScreenCount(dpy);
            connection.Dispose();
            return $"no display: there is no screen {asked} on \"{Split(display).server}\" (it has {screens}); {DisplayCheck.HowToRunWithout}";
        }
        if (XQueryExtension(dpy, "GLX", out _, out _, out _) == 0)
        {
            connection.Dispose();
            return $"no display: the X server on \"{display}\" offers no OpenGL (it has no GLX extension), and the window needs it; {DisplayCheck.HowToRunWithout}";
        }
        if (!(canLoad ?? CanLoad)("libGL.so.1"))
        {
            connection.Dispose();
            return $"no display: OpenGL is not installed (libGL.so.1 cannot be loaded), and the window needs it; install libgl1 and libgl1-mesa-dri, or {DisplayCheck.HowToRunWithout}";
        }
        InstallHandlers();
        held = connection;
        return null;
    }

    static bool CanLoad(string library)
    {
        if (!NativeLibrary.TryLoad(library, out var handle))
            return false;
        NativeLibrary.Free(handle);
        return true;
    }

    /// <summary>XOpenDisplay said no: a screen that is not there, or a server that will not let us in.</summary>
    static string WhyRefused(string display)
    {
        var (server, screen) = Split(display);
        if (screen is { } wanted && server != display)
        {
            var bare = XOpenDisplay(server);
            if (bare != 0)
            {
                var screens = XScreenCount(bare);
                XCloseDisplay(bare);
                if (wanted >= screens)
                    return $"no display: there is no screen {wanted} on \"{server}\" (it has {screens}: {string.Join(", ", Enumerable.Range(0, screens).Select(s => $"{server}.{s}"))}); {DisplayCheck.HowToRunWithout}";
            }
        }
        var auth = Environment.GetEnvironmentVariable("XAUTHORITY");
        var cookie = string.IsNullOrEmpty(auth) ? "~/.Xauthority" : auth;
        return $"no display: the X server on \"{display}\" refused the connection (it may need an authorisation cookie that {cookie} does not hold); {DisplayCheck.HowToRunWithout}";
    }

    /// <summary>":92.7" is the server ":92" and its screen 7; a name without a screen has none.</summary>
    internal static (string server, int? screen) Split(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0)
            return (display, null);
        var dot = display.IndexOf('.', colon);
        if (dot < 0)
            return (display, null);
        return int.TryParse(display.AsSpan(dot + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var s)
            ? (display[..dot], s)
            : (display, null);
    }

    /// <summary>The window is open: a protocol error from now on is logged and played through.</summary>
    public static void WindowOpened() => windowOpen = true;

    static int installed;

    static void InstallHandlers()
    {
        if (Interlocked.Exchange(ref installed, 1) != 0)
            return;
        // process-wide in Xlib: the window library's own connection uses them too (it keeps a
        // handler it finds when it swaps in its own for a moment)
        XSetIOErrorHandler(&OnConnectionLost);
        XSetErrorHandler(&OnProtocolError);
    }

    /// <summary>Xlib calls this when the server is gone; returning would let Xlib exit with 1.</summary>
    [UnmanagedCallersOnly]
    static int OnConnectionLost(nint display)
    {
        Fail($"no display: the X server on \"{shownName}\" went away{(windowOpen ? "" : " while the window was opening")}; {DisplayCheck.HowToRunWithout}");
        return 0;
    }

    [UnmanagedCallersOnly]
    static int OnProtocolError(nint display, nint errorEvent)
    {
        // XErrorEvent: int type; Display*; XID resourceid; unsigned long serial; unsigned char error_code, request_code, minor_code
        var code = ((byte*)errorEvent)[8 + 8 + 8 + 8];
        var request = ((byte*)errorEvent)[8 + 8 + 8 + 8 + 1];
        var text = new byte[160];
        fixed (byte* buffer = text)
            XGetErrorText(display, code, buffer, text.Length);
        var words = System.Text.Encoding.UTF8.GetString(text).TrimEnd('\0');
        if (windowOpen)
        {
            PawPals.Platform.Log.Warn($"display: X error \"{words}\" (request {request}); played through");
            return 0;
        }
        Fail($"no display: the X server on \"{shownName}\" refused the window (X error \"{words}\", request {request}); {DisplayCheck.HowToRunWithout}");
        return 0;
    }

    /// <summary>Says it (error stream and log) and ends the process at once with the no-display code.</summary>
    internal static void FailNow(string message) => Fail(message);

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void Fail(string message)
    {
        try
        {
            DisplayCheck.Fail(message);
            Console.Error.Flush();
            Console.Out.Flush();
        }
        finally
        {
            // nothing native may run on against a dead display: no exit handlers, no finalisers
            ExitNow(DisplayCheck.ExitCode);
        }
    }

    sealed class Connection(nint display) : IDisposable
    {
        nint display = display;

        public void Dispose()
        {
            var d = Interlocked.Exchange(ref display, 0);
            if (d != 0)
                XCloseDisplay(d);
        }
    }
}
