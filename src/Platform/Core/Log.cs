namespace PawPals.Platform;

/// <summary>
/// The engine log: every line goes to standard output and to a size-capped file in the state folder.
/// Game code other than the ad controller never writes here.
/// </summary>
public static class Log
{
    const long MaxFileBytes = 1 << 20;
    static readonly object gate = new();
    static string? filePath;

    /// <summary>Raised for each line, on the thread that wrote it (tests and the host listen).</summary>
    public static event Action<string>? LineWritten;

    public static bool EchoToConsole { get; set; } = true;

    /// <summary>Sends the log to a file in the given folder; the old file is kept once as .1 when it grows past the cap.</summary>
    public static void UseFolder(string folder)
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
        }
    }

    public static void Write(string line)
    {
        lock (gate)
        {
            if (EchoToConsole)
                Console.WriteLine(line);
            AppendToFile(line);
        }
        LineWritten?.Invoke(line);
    }

    public static void Error(string line) => Write("error: " + line);

    public static void Warn(string line) => Write("warning: " + line);

    static void AppendToFile(string line)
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
