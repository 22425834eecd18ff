using System.Runtime.InteropServices;
using PawPals.Desktop.Art;
using PawPals.Platform;

namespace PawPals.Desktop.Window;

/// <summary>
/// The graphics driver (Mesa) keeps compiled shaders in a cache file it maps into memory, by default
/// under $XDG_CACHE_HOME (or ~/.cache). On a full disk, touching that mapping kills the game with a
/// bus error. Before the window opens, the cache folder is judged: when it cannot be written or its
/// disk is nearly full, the driver is pointed at a folder that can (MESA_SHADER_CACHE_DIR), or, when
/// there is none, its shader cache is switched off (MESA_SHADER_CACHE_DISABLE).
/// </summary>
public static partial class DriverCache
{
    /// <summary>Below this much free room, a disk is too full for the driver's cache however large it is.</summary>
    public const long LeastFreeBytes = 64L << 20;

    /// <summary>What was decided, for the log and the tests.</summary>
    public enum Choice
    {
        LeftAsIs,
        Moved,
        SwitchedOff,
    }

    /// <summary>Judges the driver's cache folder and sets the driver's environment when it will not do.</summary>
    public static Choice Prepare(Func<string, string?> environment, Action<string, string> setEnvironment, Func<string, DiskRoom?> room, Func<string, bool>? canWrite = null)
    {
        canWrite ??= CanWrite;
        if (IsOn(environment("MESA_SHADER_CACHE_DISABLE")) || IsOn(environment("MESA_GLSL_CACHE_DISABLE")))
            return Choice.LeftAsIs;
        var folder = Folder(environment);
        if (folder == null)
            return Choice.LeftAsIs;
        var trouble = Trouble(folder, room, canWrite);
        if (trouble == null)
            return Choice.LeftAsIs;
        var elsewhere = Path.Combine(Path.GetTempPath(), $"pawpals-shaders-{Environment.UserName}");
        if (elsewhere != folder && Trouble(elsewhere, room, canWrite) == null)
        {
            setEnvironment("MESA_SHADER_CACHE_DIR", elsewhere);
            Log.Warn($"graphics: the driver's shader cache {folder} {trouble}; it is kept in {elsewhere} instead");
            return Choice.Moved;
        }
        setEnvironment("MESA_SHADER_CACHE_DISABLE", "true");
        Log.Warn($"graphics: the driver's shader cache {folder} {trouble}, and so does {elsewhere}; the driver's shader cache is switched off");
        return Choice.SwitchedOff;
    }

    /// <summary>Where Mesa keeps its shader cache under this environment.</summary>
    public static string? Folder(Func<string, string?> environment)
    {
        if (environment("MESA_SHADER_CACHE_DIR") is { Length: > 0 } dir)
            return dir;
        if (environment("MESA_GLSL_CACHE_DIR") is { Length: > 0 } old)
            return old;
        if (environment("XDG_CACHE_HOME") is { Length: > 0 } xdg)
            return Path.Combine(xdg, "mesa_shader_cache");
        if (environment("HOME") is { Length: > 0 } home)
            return Path.Combine(home, ".cache", "mesa_shader_cache");
        return null;
    }

    /// <summary>Null when the folder will do; otherwise what is wrong with it, as the end of a sentence.</summary>
    static string? Trouble(string folder, Func<string, DiskRoom?> room, Func<string, bool> canWrite)
    {
        if (room(folder) is { } r && (r.Free < LeastFreeBytes || r.FreeShare < DiskSpace.Margin))
            return $"is on a disk too full or too small for it ({r.Free >> 10:N0} KB of {r.Total >> 10:N0} KB free)";
        return canWrite(folder) ? null : "cannot be written";
    }

    static bool IsOn(string? value) => value is { Length: > 0 } v && v != "0" && !v.Equals("false", StringComparison.OrdinalIgnoreCase);

    static bool CanWrite(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".pawpals-probe-{Environment.ProcessId}");
            File.WriteAllBytes(probe, new byte[4096]);
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>The real room of a folder's disk.</summary>
    public static DiskRoom? FreeShare(string folder) => DiskSpace.Of(folder);

    /// <summary>Sets a variable where the driver reads it: .NET's own copy of the environment is not the C library's.</summary>
    public static void SetForDriver(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsWindows())
            return;
        try
        {
            SetEnv(name, value, 1);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
