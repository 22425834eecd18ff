using System.Text;
using System.Text.Json;

namespace PawPals.Platform;

/// <summary>Persistent integers by key; an absent key reads 0.</summary>
public interface ISettingsStore
{
    int GetInt(string key, int fallback = 0);
    void SetInt(string key, int value);
    bool HasKey(string key);
    void DeleteKey(string key);
}

/// <summary>The settings of the running engine.</summary>
public static class Settings
{
    public static int GetInt(string key, int fallback = 0) => Engine.Current.Settings.GetInt(key, fallback);

    public static void SetInt(string key, int value) => Engine.Current.Settings.SetInt(key, value);

    public static bool HasKey(string key) => Engine.Current.Settings.HasKey(key);

    public static void DeleteKey(string key) => Engine.Current.Settings.DeleteKey(key);
}

/// <summary>Settings kept in memory only (tests, tools).</summary>
public class MemorySettingsStore : ISettingsStore
{
    protected readonly Dictionary<string, int> Values = new(StringComparer.Ordinal);

    public int GetInt(string key, int fallback = 0) => Values.TryGetValue(key, out var v) ? v : fallback;

    public virtual void SetInt(string key, int value) => Values[key] = value;

    public bool HasKey(string key) => Values.ContainsKey(key);

    public virtual void DeleteKey(string key) => Values.Remove(key);
}

/// <summary>
/// Settings in one flat JSON file of integers. Every write replaces the file atomically (a temporary
/// file in the same folder, flushed to disk, renamed over the old one), so a crash never leaves it
/// empty or half-written. A file that cannot be read is moved aside and the game starts from defaults.
/// </summary>
public sealed class FileSettingsStore : MemorySettingsStore
{
    public const string FileName = "settings.json";

    public FileSettingsStore(string folder)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        Load();
    }

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>The config folder of the platform: XDG_CONFIG_HOME/pawpals on Linux.</summary>
    public static string DefaultFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (!string.IsNullOrEmpty(xdg))
            return Path.Combine(xdg, "pawpals");
        var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        if (!string.IsNullOrEmpty(appData))
            return Path.Combine(appData, "pawpals");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config", "pawpals");
    }

    public override void SetInt(string key, int value)
    {
        if (Values.TryGetValue(key, out var old) && old == value)
            return;
        base.SetInt(key, value);
        Save();
    }

    public override void DeleteKey(string key)
    {
        if (!Values.ContainsKey(key))
            return;
        base.DeleteKey(key);
        Save();
    }

    void Load()
    {
        if (!File.Exists(FilePath))
            return;
        try
        {
            var text = File.ReadAllText(FilePath);
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v))
                    Values[p.Name] = v;
                else
                    Log.Warn($"settings: key \"{p.Name}\" is not an integer; ignored");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            Values.Clear();
            var aside = FilePath + ".broken-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            try
            {
                File.Move(FilePath, aside, overwrite: true);
                Log.Error($"settings file {FilePath} could not be read ({e.Message}); moved to {aside}, starting from defaults");
            }
            catch (IOException moveError)
            {
                Log.Error($"settings file {FilePath} could not be read ({e.Message}) nor moved aside ({moveError.Message}); starting from defaults");
            }
        }
    }

    void Save()
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var temp = Path.Combine(Folder, $".{FileName}.{Environment.ProcessId}.tmp");
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (var (k, v) in Values.OrderBy(static p => p.Key, StringComparer.Ordinal))
                        writer.WriteNumber(k, v);
                    writer.WriteEndObject();
                }
                stream.Flush(true);
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"settings could not be saved to {FilePath}: {e.Message}");
        }
    }
}
