using System.Text;
using System.Text.Json;

namespace PawPals.Platform;

/// <summary>Persistent integers by key; an absent key reads 0. A few keys hold a short text instead.</summary>
public interface ISettingsStore
{
    int GetInt(string key, int fallback = 0);
    void SetInt(string key, int value);

    /// <summary>The text a key holds; null when it holds none (absent, or a number).</summary>
    string? GetText(string key);

    void SetText(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>Every key stored (for a grown-up to see what the game keeps).</summary>
    IReadOnlyCollection<string> Keys { get; }
}

/// <summary>The settings of the running engine.</summary>
public static class Settings
{
    public static int GetInt(string key, int fallback = 0) => Engine.Current.Settings.GetInt(key, fallback);

    public static void SetInt(string key, int value) => Engine.Current.Settings.SetInt(key, value);

    public static bool HasKey(string key) => Engine.Current.Settings.HasKey(key);

    public static void DeleteKey(string key) => Engine.Current.Settings.DeleteKey(key);
}

/// <summary>A key that holds a short text, and how to tell a text the game can use from a broken one.</summary>
public sealed record TextSetting(string Key, Func<string, bool> IsWellFormed);

/// <summary>Settings kept in memory only (tests, tools).</summary>
public class MemorySettingsStore : ISettingsStore
{
    protected readonly Dictionary<string, int> Values = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, string> Texts = new(StringComparer.Ordinal);

    public int GetInt(string key, int fallback = 0) => Values.TryGetValue(key, out var v) ? v : fallback;

    // a key holds one kind of value: a number replaces a text and the other way round
    public virtual void SetInt(string key, int value)
    {
        Texts.Remove(key);
        Values[key] = value;
    }

    public string? GetText(string key) => Texts.GetValueOrDefault(key);

    public virtual void SetText(string key, string value)
    {
        Values.Remove(key);
        Texts[key] = value;
    }

    public bool HasKey(string key) => Values.ContainsKey(key) || Texts.ContainsKey(key);

    public virtual void DeleteKey(string key)
    {
        Values.Remove(key);
        Texts.Remove(key);
    }

    public IReadOnlyCollection<string> Keys => Texts.Count == 0 ? Values.Keys : [.. Values.Keys, .. Texts.Keys];
}

/// <summary>
/// Settings in one flat JSON file of integers (and the few texts declared to it). Every write replaces the file atomically (a temporary
/// file in the same folder, flushed to disk, renamed over the old one), so a crash never leaves it
/// empty or half-written. A file that cannot be read is moved aside and the game starts from defaults;
/// when even that is impossible, or the file cannot be written, the settings live in memory only.
/// </summary>
public sealed class FileSettingsStore : MemorySettingsStore
{
    // its own log, by default the one of the thread that opened it: saves may come from any thread
    readonly GameLog log;

    public const string FileName = "settings.json";
    const string TempPrefix = "." + FileName + ".";
    const string TempSuffix = ".tmp";

    /// <summary>The game keeps a handful of keys; a file with more than this many was not written by it, and only these are kept.</summary>
    public const int MostKeys = 1000;

    /// <summary>A file larger than this is not read at all (it is moved aside): reading it would take the start-up's time and memory.</summary>
    public const long LargestFile = 64L << 20;

    readonly SettingsDisk disk;
    readonly Dictionary<string, TextSetting> textKeys = new(StringComparer.Ordinal);
    bool saveFailureLogged;

    public FileSettingsStore(string folder, GameLog? log = null, IEnumerable<TextSetting>? texts = null)
        : this(folder, new SettingsDisk(), log, texts)
    {
    }

    internal FileSettingsStore(string folder, SettingsDisk disk, GameLog? log = null, IEnumerable<TextSetting>? texts = null)
    {
        this.log = log ?? Log.Here;
        this.disk = disk;
        foreach (var t in texts ?? [])
            textKeys[t.Key] = t;
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        RemoveStaleTemporaryFiles();
        Load();
    }

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>True when nothing is written to disk: the file could not be read nor set aside, or is not a file.</summary>
    public bool MemoryOnly { get; private set; }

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

    public override void SetText(string key, string value)
    {
        if (Texts.TryGetValue(key, out var old) && old == value)
            return;
        base.SetText(key, value);
        Save();
    }

    public override void DeleteKey(string key)
    {
        if (!HasKey(key))
            return;
        base.DeleteKey(key);
        Save();
    }

    static bool IsFileTrouble(Exception e) => e is IOException or UnauthorizedAccessException or System.Security.SecurityException;

    /// <summary>A writer killed between its temporary file and the rename leaves the file behind; nobody else will remove it.</summary>
    void RemoveStaleTemporaryFiles()
    {
        string[] leftovers;
        try
        {
            if (!Directory.Exists(Folder))
                return;
            leftovers = Directory.GetFiles(Folder, TempPrefix + "*" + TempSuffix);
        }
        catch (Exception e) when (IsFileTrouble(e))
        {
            log.Warn($"settings folder {Folder} cannot be listed ({e.Message})");
            return;
        }
        foreach (var file in leftovers)
        {
            var pid = Path.GetFileName(file)[TempPrefix.Length..^TempSuffix.Length];
            // a write takes a moment: a file older than a minute is stale even if its number now belongs to another process
            if (int.TryParse(pid, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var id)
                && disk.IsWriterAlive(id) && DateTime.UtcNow - File.GetLastWriteTimeUtc(file) < TimeSpan.FromMinutes(1))
                continue;
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (IsFileTrouble(e))
            {
                log.Warn($"settings: leftover {file} cannot be removed ({e.Message})");
            }
        }
    }

    void Load()
    {
        var kind = disk.KindOf(FilePath);
        if (kind == FileKind.Kind.Folder)
        {
            MemoryOnly = true;
            log.Error($"settings: {FilePath} is a folder, not a file; starting from defaults, and settings are kept in memory only");
            return;
        }
        if (kind == FileKind.Kind.Absent)
            return;
        if (kind != FileKind.Kind.Regular)
        {
            // opening a named pipe waits for a writer for ever; a device or a socket holds no settings
            MoveAside($"it is {FileKind.Describe(kind)}, not a regular file, and is not opened");
            return;
        }
        if (disk.LengthOf(FilePath) > LargestFile)
        {
            MoveAside($"it is {disk.LengthOf(FilePath) >> 20:N0} MB, far more than settings ever take");
            return;
        }
        var keptAside = false;
        string Aside()
        {
            // the next save would drop it: a copy of the file keeps it for whoever wants it back
            var copy = keptAside ? "" : CopyAside();
            keptAside = true;
            return copy;
        }
        try
        {
            var text = disk.Read(FilePath);
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("not a JSON object");
            var dropped = 0;
            string? firstDropped = null;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Name.Contains('\uFFFD', StringComparison.Ordinal))
                {
                    // bytes that are not UTF-8 read as U+FFFD: saving would change the key, so it is not kept
                    log.Warn($"settings: key \"{p.Name}\" is not valid UTF-8 text; ignored{Aside()}");
                    continue;
                }
                if (textKeys.TryGetValue(p.Name, out var textKey))
                {
                    // a broken text is dropped (the copy keeps it) and the game starts that part afresh
                    if (p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is { } kept && textKey.IsWellFormed(kept))
                        Texts[p.Name] = kept;
                    else
                        log.Warn($"settings: key \"{p.Name}\" does not hold what the game keeps there; starting it afresh{Aside()}");
                    continue;
                }
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v))
                {
                    if (Values.Count < MostKeys || Values.ContainsKey(p.Name))
                    {
                        Values[p.Name] = v;
                        continue;
                    }
                    dropped++;
                    firstDropped ??= p.Name;
                    continue;
                }
                log.Warn($"settings: key \"{p.Name}\" is not an integer; ignored{Aside()}");
            }
            if (dropped > 0)
                log.Warn($"settings: {FilePath} holds {MostKeys + dropped:N0} keys; the first {MostKeys:N0} are kept and {dropped:N0} dropped, from \"{firstDropped}\" on{Aside()}");
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException || IsFileTrouble(e))
        {
            Values.Clear();
            Texts.Clear();
            MoveAside(e.Message);
        }
    }

    string CopyAside()
    {
        var aside = AsideName();
        try
        {
            disk.Copy(FilePath, aside);
            return $" (the file as it was is kept as {aside})";
        }
        catch (Exception e) when (IsFileTrouble(e))
        {
            // nothing can be set aside, so nothing may be overwritten either
            MemoryOnly = true;
            return $" (no copy could be kept: {e.Message}; settings are kept in memory only)";
        }
    }

    void MoveAside(string why)
    {
        var aside = AsideName();
        try
        {
            disk.Move(FilePath, aside);
            log.Error($"settings file {FilePath} could not be read ({why}); moved to {aside}, starting from defaults");
        }
        catch (Exception e) when (IsFileTrouble(e))
        {
            MemoryOnly = true;
            log.Error($"settings file {FilePath} could not be read ({why}) nor moved aside ({e.Message}); starting from defaults, and settings are kept in memory only");
        }
    }

    /// <summary>A name beside the file that no earlier broken file holds.</summary>
    string AsideName()
    {
        var stem = FilePath + ".broken-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var name = stem;
        for (var n = 1; File.Exists(name) || Directory.Exists(name); n++)
            name = $"{stem}-{n}";
        return name;
    }

    // what the writer is to put on disk next (the latest settings win) and whether it is at work
    readonly object saving = new();
    (KeyValuePair<string, int>[] values, KeyValuePair<string, string>[] texts)? next;
    Task? writer;

    /// <summary>
    /// Saves go to disk on a worker (the window's frames do not wait for the disk: a flushed write
    /// takes milliseconds, more on a slow card); each save writes the settings as they are when it
    /// is asked for, and <see cref="Flush"/> waits for the last. Off, every change is on disk when it returns.
    /// </summary>
    public bool SavesInBackground
    {
        get;
        set
        {
            if (value && !field)
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();
            field = value;
        }
    }

    /// <summary>Waits until every change asked for so far is on disk (or its failure logged).</summary>
    public void Flush()
    {
        while (true)
        {
            Task? busy;
            lock (saving)
                busy = writer;
            if (busy == null)
                return;
            busy.Wait();
        }
    }

    void Save()
    {
        if (MemoryOnly)
            return;
        var values = Values.OrderBy(static p => p.Key, StringComparer.Ordinal).ToArray();
        var texts = Texts.OrderBy(static p => p.Key, StringComparer.Ordinal).ToArray();
        if (!SavesInBackground)
        {
            Write(values, texts);
            return;
        }
        lock (saving)
        {
            next = (values, texts);
            writer ??= Task.Run(WriteWhatIsNext);
        }
    }

    void WriteWhatIsNext()
    {
        while (true)
        {
            (KeyValuePair<string, int>[] values, KeyValuePair<string, string>[] texts) settings;
            lock (saving)
            {
                if (next is not { } asked)
                {
                    writer = null;
                    return;
                }
                settings = asked;
                next = null;
            }
            try
            {
                Write(settings.values, settings.texts);
            }
            catch (Exception e)
            {
                log.Error($"settings could not be saved to {FilePath} ({e.Message}); playing on with them in memory");
            }
        }
    }

    void Write(KeyValuePair<string, int>[] values, KeyValuePair<string, string>[] texts)
    {
        var temp = Path.Combine(Folder, $"{TempPrefix}{Environment.ProcessId}{TempSuffix}");
        try
        {
            Directory.CreateDirectory(Folder);
            disk.WriteAtomically(temp, FilePath, values, texts);
            if (saveFailureLogged)
                log.Write($"settings: saved to {FilePath} again");
            saveFailureLogged = false;
        }
        catch (Exception e) when (IsFileTrouble(e))
        {
            disk.TryDelete(temp);
            // a read-only folder fails every save: once in the log is enough until it works again
            if (!saveFailureLogged)
                log.Error($"settings could not be saved to {FilePath} ({e.Message}); playing on with them in memory");
            saveFailureLogged = true;
        }
    }
}

/// <summary>The file operations of the settings store, one place so a test can stand in a disk that refuses.</summary>
internal class SettingsDisk
{
    public virtual string Read(string file) => File.ReadAllText(file);

    /// <summary>What is at the settings path, asked without opening it.</summary>
    public virtual FileKind.Kind KindOf(string file) => FileKind.Of(file);

    public virtual long LengthOf(string file)
    {
        try
        {
            return new FileInfo(file).Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    public virtual void Move(string from, string to) => File.Move(from, to);

    public virtual void Copy(string from, string to) => File.Copy(from, to);

    public virtual void WriteAtomically(string temp, string file, IEnumerable<KeyValuePair<string, int>> values, IEnumerable<KeyValuePair<string, string>> texts)
    {
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                foreach (var (k, v) in values)
                    writer.WriteNumber(k, v);
                foreach (var (k, v) in texts)
                    writer.WriteString(k, v);
                writer.WriteEndObject();
            }
            stream.Flush(true);
        }
        File.Move(temp, file, overwrite: true);
    }

    public void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Whether the process that named a temporary file still runs (then its write may be under way).</summary>
    public virtual bool IsWriterAlive(int pid)
    {
        if (pid == Environment.ProcessId)
            return false;
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }
}
