namespace PawPals.Desktop.Window;

/// <summary>
/// The window needs a screen to open on. Without one the game says so in one line and exits with
/// <see cref="ExitCode"/>, instead of the window library failing deep inside.
/// </summary>
public static class DisplayCheck
{
    /// <summary>`pawpals` exits with this when there is no display to open the window on.</summary>
    public const int ExitCode = 3;

    public const string HowToRunWithout = "run with --headless, or on a virtual screen: xvfb-run -a pawpals";

    /// <summary>
    /// Why no window can open, judged before trying (the window library crashes on a display it
    /// cannot reach); null when the display answers. The connection that answered is handed back
    /// in <paramref name="held"/>, to be closed only once the window is open: an X server whose only
    /// client leaves resets itself, and a window opening during that reset fails (and the window
    /// library then crashes).
    /// </summary>
    public static string? BeforeOpening(Func<string, string?> environment, bool isLinux, out IDisposable? held, Func<string, IDisposable?>? connect = null, XProbe? probe = null)
    {
        // the real check asks the X server too; a test that stands in a connection stands in the probe
        if (probe == null && connect == null)
            probe = static (string d, out IDisposable? h) => XDisplayProbe.Probe(d, out h);
        held = null;
        if (!isLinux)
            return null;
        var display = environment("DISPLAY");
        // the window opens through X11 (a Wayland desktop offers it through XWayland, which sets DISPLAY)
        if (string.IsNullOrEmpty(display))
            return $"no display: DISPLAY is not set, and the window needs one; {HowToRunWithout}";
        held = (connect ?? Connect)(display);
        if (held == null)
            return $"no display: nothing answers on DISPLAY \"{display}\"; {HowToRunWithout}";
        if (probe == null)
            return null;
        var refused = probe(display, out var asked);
        if (refused != null)
        {
            held.Dispose();
            held = null;
            return refused;
        }
        if (asked != null)
            held = new Both(held, asked);
        return null;
    }

    /// <summary>Why the X server at this name gives no window (null: it would), with the connection that asked.</summary>
    public delegate string? XProbe(string display, out IDisposable? held);

    /// <summary>
    /// Everything the window needs before it opens, judged and prepared: the display (see
    /// <see cref="BeforeOpening"/>, asked early when <see cref="AskEarly"/> did) and the graphics
    /// driver's shader cache (see <see cref="DriverCache"/>).
    /// </summary>
    public static string? Prepare(out IDisposable? held)
    {
        DriverCache.Prepare(Environment.GetEnvironmentVariable, DriverCache.SetForDriver, DriverCache.FreeShare);
        // the early answer counts only for the display the window opens on
        if (Interlocked.Exchange(ref early, null) is { } asked && asked.Answer.Result is { } answer)
        {
            if (asked.Display == Environment.GetEnvironmentVariable("DISPLAY"))
            {
                held = answer.held;
                return answer.refused;
            }
            answer.held?.Dispose();
        }
        return BeforeOpening(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), out held);
    }

    /// <summary>The display asked on a worker; a null answer (the asking itself failed) is asked again here.</summary>
    sealed record Early(string? Display, Task<(string? refused, IDisposable? held)?> Answer);

    static Early? early;

    /// <summary>Whether a command line opens the window (when it is a good one).</summary>
    internal static bool OpensWindow(string[] args) => !args.Any(NoWindow.Contains);

    /// <summary>Words that start the game without a window (nothing to ask the display for).</summary>
    static readonly HashSet<string> NoWindow = ["--headless", "--monkey", "--check-scenes", "--help", "-h", "-?", "--version"];

    /// <summary>
    /// Asks the display on a worker while the options are read, when the command line is one that
    /// opens the window: the X server's answer takes tens of milliseconds the start need not wait for.
    /// </summary>
    public static void AskEarly(string[] args)
    {
        if (!OperatingSystem.IsLinux() || !OpensWindow(args))
            return;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        early = new Early(display, Task.Run<(string? refused, IDisposable? held)?>(() =>
        {
            try
            {
                var refused = BeforeOpening(Environment.GetEnvironmentVariable, true, out var held);
                return (refused, held);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                return null;
            }
        }));
    }

    /// <summary>The window is open: from now the display's troubles are logged, not fatal, unless the server goes away.</summary>
    public static void Opened() => XDisplayProbe.WindowOpened();

    sealed class Both(IDisposable first, IDisposable second) : IDisposable
    {
        public void Dispose()
        {
            // the Xlib connection goes last: it is the one the server counts as a client
            first.Dispose();
            second.Dispose();
        }
    }

    /// <summary>A connection to the X server at this display name (":0", "unix:1.0", "host:2", a socket path), or null when none answers there.</summary>
    public static IDisposable? Connect(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0)
            return null;
        var host = display[..colon];
        var number = display[(colon + 1)..].Split('.')[0];
        if (host.StartsWith('/'))
            return Connects(new System.Net.Sockets.UnixDomainSocketEndPoint(display));
        if (!int.TryParse(number, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) || n > 10000)
            return null;
        if (host is "" or "unix")
        {
            var path = $"/tmp/.X11-unix/X{n}";
            return Connects(new System.Net.Sockets.UnixDomainSocketEndPoint(path))
                ?? Connects(new System.Net.Sockets.UnixDomainSocketEndPoint("\0" + path));
        }
        return ConnectsTcp(host, 6000 + n);
    }

    static System.Net.Sockets.Socket? Connects(System.Net.EndPoint endPoint)
    {
        var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        try
        {
            socket.Connect(endPoint);
            return socket;
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or ArgumentException or IOException)
        {
            socket.Dispose();
            return null;
        }
    }

    static System.Net.Sockets.TcpClient? ConnectsTcp(string host, int port)
    {
        var client = new System.Net.Sockets.TcpClient();
        try
        {
            if (client.ConnectAsync(host, port).Wait(TimeSpan.FromSeconds(3)) && client.Connected)
                return client;
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or AggregateException or ArgumentException)
        {
        }
        client.Dispose();
        return null;
    }

    /// <summary>The display answered, but the window would not open on it.</summary>
    public static string AfterFailing(Func<string, string?> environment) =>
        $"no display: the window could not open on \"{environment("DISPLAY") ?? ""}\"; {HowToRunWithout}";

    /// <summary>Says it once on the error stream and once in the log file.</summary>
    public static int Fail(string message)
    {
        if (PawPals.Platform.GameLog.ForThisThread is { } log)
        {
            var echo = log.EchoToConsole;
            log.EchoToConsole = false;
            log.Error(message);
            log.EchoToConsole = echo;
        }
        Console.Error.WriteLine($"pawpals: {message}");
        return ExitCode;
    }
}
