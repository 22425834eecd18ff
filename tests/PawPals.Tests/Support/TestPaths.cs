using PawPals.Platform;

namespace PawPals.Tests.Support;

public static class TestPaths
{
    /// <summary>The repository's assets folder.</summary>
    public static string RepoAssets
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets", "scenes");
                if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "PawPals.sln")))
                    return Path.Combine(dir.FullName, "assets");
            }
            throw new DirectoryNotFoundException("repository assets not found");
        }
    }

    /// <summary>The file that declares a scene in an assets folder, or null when none does.</summary>
    public static string? SceneFile(string assets, string scene) =>
        SceneFiles.Index(System.IO.Path.Combine(assets, "scenes")).GetValueOrDefault(scene);
}

/// <summary>A throwaway folder, removed when the test ends.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pawpals-test-" + Guid.NewGuid().ToString("N"));

    public string Write(string relative, string content)
    {
        var full = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, content);
        return full;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Collects engine log lines while alive.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<string> lines = new();

    readonly GameLog log;

    /// <summary>The lines of this thread's log: what it writes without an engine, and its engines made from now on.</summary>
    public LogCapture()
        : this(GameLog.OfThisThread())
    {
    }

    /// <summary>The lines of an engine made earlier.</summary>
    public LogCapture(Engine engine)
        : this(engine.Log)
    {
    }

    LogCapture(GameLog log)
    {
        this.log = log;
        log.EchoToConsole = false;
        log.LineWritten += OnLine;
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (lines)
                return lines.ToArray();
        }
    }

    void OnLine(string line)
    {
        lock (lines)
            lines.Add(line);
    }

    public void Dispose() => log.LineWritten -= OnLine;
}
