/*
 * Checks how the game decides, before any window opens, whether there is an X display to open it
 * on. The decision is tested with a made-up environment and connect function, the connecting
 * itself against a real Unix socket, and the whole path by running the built program as a child
 * process. The connection that answered is passed out to the caller, who owns it and must dispose
 * it, so several tests look at when it closes.
 */
using System.Diagnostics;
using PawPals.Desktop.Window;
using PawPals.Tests.Support;

namespace PawPals.Tests.Desktop;

public class NoDisplayTests
{
    // the display is asked beside the options only for a command line that opens the window
    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "--scene", "level2", "--demo" }, true)]
    [InlineData(new[] { "--scene", "headless" }, true)]
    [InlineData(new[] { "--headless", "--demo" }, false)]
    [InlineData(new[] { "--monkey", "--events", "5" }, false)]
    [InlineData(new[] { "--check-scenes" }, false)]
    [InlineData(new[] { "--help" }, false)]
    [InlineData(new[] { "-h" }, false)]
    [InlineData(new[] { "--version" }, false)]
    public void The_display_is_asked_early_only_for_a_window(string[] args, bool opens) =>
        Assert.Equal(opens, DisplayCheck.OpensWindow(args));

    // the environment, whether the display answers, and the trouble expected (empty: none)
    [Theory]
    [InlineData(null, false, "DISPLAY is not set")]
    [InlineData("", false, "DISPLAY is not set")]
    [InlineData(":77", false, "nothing answers on DISPLAY \":77\"")]
    [InlineData("remote:3.0", false, "nothing answers on DISPLAY \"remote:3.0\"")]
    [InlineData(":0", true, "")]
    public void The_display_is_judged_before_the_window_library_is_touched(string? display, bool answers, string expected)
    {
        // Records each display name the check tries to connect to. The last assertion uses it to
        // show that an unset or empty DISPLAY is settled without any attempt, while ":77" is tried
        // exactly once.
        var asked = new List<string>();
        var connection = new Connection();
        // The lookup answers for DISPLAY and gives null for other names, and the platform is
        // passed in, so neither the machine's own display nor its system decides the outcome.
        var problem = DisplayCheck.BeforeOpening(name => name == "DISPLAY" ? display : null, isLinux: true, out var held, d =>
        {
            asked.Add(d);
            return answers ? connection : null;
        });
        // An empty expectation marks the case that answers: there is no problem text, and the very
        // object the connect function returned comes out through held.
        if (expected.Length == 0)
        {
            Assert.Null(problem);
            // kept open for the window's opening: an X server left by its only client resets, and
            // a window opening meanwhile fails
            Assert.Same(connection, held);
            Assert.False(connection.Closed);
            return;
        }
        Assert.Null(held);
        Assert.NotNull(problem);
        Assert.Contains(expected, problem, StringComparison.Ordinal);
        Assert.Contains("--headless", problem, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", problem, StringComparison.Ordinal);
        Assert.Equal(string.IsNullOrEmpty(display) ? [] : [display], asked);
    }

    [Fact]
    public void The_connection_that_answered_stays_open_until_it_is_let_go()
    {
        // The socket file lives in this folder, which is declared before the server so that it is
        // disposed after it.
        using var folder = new TempFolder();
        // a display given as a socket path, with a server listening there
        var display = Path.Combine(folder.Path, "X0:0");
        using var server = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        server.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(display));
        server.Listen(1);

        // Connecting before Accept does not block: the listening socket queues the client in its
        // backlog, so one thread can play both sides.
        var client = DisplayCheck.Connect(display);
        Assert.NotNull(client);
        using var accepted = server.Accept();
        // nothing sent and nothing closed while held: the server would see a close as its last client leaving
        Assert.False(accepted.Poll(TimeSpan.FromMilliseconds(50), System.Net.Sockets.SelectMode.SelectRead));
        client.Dispose();
        // A closed peer makes the socket readable with nothing to read. Receive returning 0 is
        // what tells that close from a byte having been sent.
        Assert.True(accepted.Poll(TimeSpan.FromSeconds(5), System.Net.Sockets.SelectMode.SelectRead));
        Assert.Equal(0, accepted.Receive(new byte[1]));
    }

    /// <summary>
    /// Remembers its disposal, so a test can tell a connection that was handed on open from one
    /// closed by the check.
    /// </summary>
    sealed class Connection : IDisposable
    {
        public bool Closed { get; private set; }

        public void Dispose() => Closed = true;
    }

    /// <summary>
    /// Names with a number but no server and names without a usable number must both end in null,
    /// not in an exception. The numbered cases count on the test machine running no X server at
    /// 4242 or 4243.
    /// </summary>
    [Theory]
    [InlineData(":4242")]
    [InlineData("unix:4243.0")]
    [InlineData("no-colon")]
    [InlineData(":x")]
    [InlineData("/tmp/no/such/socket:0")]
    public void A_display_where_no_server_listens_does_not_answer(string display) =>
        Assert.Null(DisplayCheck.Connect(display));

    [Fact]
    public async Task Without_a_display_pawpals_exits_with_its_code_one_clear_line_and_a_log_line()
    {
        using var state = new TempFolder();
        var program = Path.Combine(AppContext.BaseDirectory, "pawpals.dll");
        // Shell execution must be off, both for redirecting the streams and for changing the
        // child's environment below.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(program);
        start.ArgumentList.Add("--frames");
        start.ArgumentList.Add("1");
        start.ArgumentList.Add("--settings-dir");
        start.ArgumentList.Add(state.Path);
        // The child inherits this process's environment, so a developer's own desktop would be
        // found if these two were left in.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        // The log read at the end is looked for under this folder, so it can hold only what this
        // run wrote.
        start.Environment["XDG_STATE_HOME"] = state.Path;
        // a lock of its own: a game window open on this machine would otherwise answer first (exit 4)
        start.Environment["XDG_RUNTIME_DIR"] = state.Path;
        using var run = Process.Start(start)!;
        // Reading of stderr starts before stdout is awaited, so both pipes drain together. A child
        // blocked on a full pipe would never exit.
        var stderr = run.StandardError.ReadToEndAsync();
        var stdout = await run.StandardOutput.ReadToEndAsync();
        await run.WaitForExitAsync();
        Assert.Equal(DisplayCheck.ExitCode, run.ExitCode);
        var line = Assert.Single((await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("pawpals: no display: DISPLAY is not set", line, StringComparison.Ordinal);
        Assert.Equal("", stdout.Trim());
        var log = File.ReadAllText(Path.Combine(state.Path, "pawpals", "pawpals.log"));
        Assert.Contains("error: no display: DISPLAY is not set", log, StringComparison.Ordinal);
    }
}
