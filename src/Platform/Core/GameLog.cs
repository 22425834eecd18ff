using System.Globalization;

namespace PawPals.Platform;

/// <summary>
/// One run's log: every line goes to standard output and to a size-capped file in the state folder,
/// each with the time it was written; listeners hear the line itself.
/// </summary>
public sealed class GameLog
{
    const long MaxFileBytes = 1 << 20;

    [ThreadStatic]
    static GameLog? forThisThread;

    readonly object gate = new();
    string? filePath;

    /// <summary>The log that lines written on this thread without an engine go to, and that engines made here use.</summary>
    public static GameLog? ForThisThread => forThisThread;

    /// <summary>Raised for each line, on the thread that wrote it (tests and the host listen).</summary>
    public event Action<string>? LineWritten;

    public bool EchoToConsole { get; set; } = true;

    /// <summary>The file lines go to, if any.</summary>
    public string? FilePath
    {
        get
        {
            lock (gate)
                return filePath;
        }
    }

    /// <summary>The calling thread's log, started when it has none.</summary>
    public static GameLog OfThisThread() => forThisThread ??= new GameLog();

    /// <summary>Makes this the log of the calling thread (null: none).</summary>
    public static void UseOnThisThread(GameLog? log) => forThisThread = log;

    /// <summary>
    /// Sends the log to a file in the given folder and starts the run there with a header line; the
    /// old file is kept once as .1 when it grows past the cap.
    /// </summary>
    public void UseFolder(string folder, string run)
    {
        try
        {
            Directory.CreateDirectory(folder);
            lock (gate)
                filePath = Path.Combine(folder, "pawpals.log");
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"log folder {folder} not usable: {e.Message}");
            return;
        }
        lock (gate)
            AppendToFile($"{Stamp()} ==== {run} (process {Environment.ProcessId}) ====");
    }

    public void Write(string line)
    {
        lock (gate)
        {
            var stamped = $"{Stamp()} {line}";
            if (EchoToConsole)
                Console.WriteLine(stamped);
            AppendToFile(stamped);
        }
        LineWritten?.Invoke(line);
    }

    public void Error(string line) => Write("error: " + line);

    public void Warn(string line) => Write("warning: " + line);

    static string Stamp() => DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);

    void AppendToFile(string line)
    {
        if (filePath == null)
            return;
        try
        {
            var info = new FileInfo(filePath);
            if (info.Exists && info.Length > MaxFileBytes)
                File.Move(filePath, filePath + ".1", overwrite: true);
            File.AppendAllText(filePath, line + "\n");
        }
        catch (IOException)
        {
            // a full disk must not stop the game
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
