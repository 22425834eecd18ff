using PawPals.Platform;

namespace PawPals.Desktop.Window;

/// <summary>
/// One game window at a time: the first start holds a lock on a file in the runtime folder for as
/// long as it runs; a second start finds it held and stops. The lock is the system's own (it goes
/// with the process), so a game killed outright leaves nothing stale behind.
/// </summary>
internal sealed class OneInstance : IDisposable
{
    /// <summary>The exit code of a start that found the game already running.</summary>
    public const int AlreadyRunning = 4;

    const string FileName = "pawpals.lock";


    // what the lock says when another process holds it: the system's "would block" (Linux, macOS),
    // or a sharing violation (Windows)
    static readonly int HeldElsewhere = OperatingSystem.IsWindows() ? unchecked((int)0x80070020) : OperatingSystem.IsLinux() ? 11 : 35;

    readonly FileStream held;

    OneInstance(FileStream held) => this.held = held;

    /// <summary>The user's runtime folder ($XDG_RUNTIME_DIR/pawpals), else one of the user's own in the temporary folder.</summary>
    public static string Folder()
    {
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && Path.IsPathRooted(runtime)
            ? Path.Combine(runtime, "pawpals")
            : Path.Combine(Path.GetTempPath(), "pawpals-" + Environment.UserName);
    }

    /// <summary>
    /// Takes the lock. Null with <paramref name="running"/> set when another game holds it; null
    /// without it when the lock cannot be made here at all (then the game runs without one).
    /// </summary>
    public static OneInstance? Take(string folder, out bool running)
    {
        running = false;
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None is an exclusive lock of the whole file, released when the process ends
            var stream = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            stream.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
            stream.Write(pid);
            stream.Flush();
            return new OneInstance(stream);
        }
        catch (IOException e) when (e.HResult == HeldElsewhere)
        {
            running = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warn($"one window at a time: no lock in {folder} ({e.Message}); starting anyway");
            return null;
        }
    }

    public void Dispose() => held.Dispose();
}
