using System.Globalization;
using System.Numerics;
using System.Xml;

namespace PawPals.Platform;

/// <summary>A picture: an SVG file with its pixel size, pivot (0..1 from bottom left) and pixels per world unit.</summary>
public sealed class Sprite
{
    public required string name { get; init; }
    public string? FilePath { get; init; }
    public float width { get; init; } = 100;
    public float height { get; init; } = 100;
    public Vector2 pivot { get; init; } = new(0.5f, 0.5f);
    public float pixelsPerUnit { get; init; } = 100;

    /// <summary>Stands in for a sprite whose file is missing: drawn as the placeholder, already reported.</summary>
    public bool IsPlaceholder { get; init; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(width / pixelsPerUnit, height / pixelsPerUnit);
}

/// <summary>A sound file and its length.</summary>
public sealed class AudioClip
{
    public required string name { get; init; }
    public string? FilePath { get; init; }
    public float length { get; init; }
}

/// <summary>
/// The game's art and sounds by name: "shell/btn_play" is assets/sprites/shell/btn_play.svg,
/// "click" is assets/sounds/click.wav. Looked up lazily and cached.
/// </summary>
public sealed class Assets
{
    public static readonly Assets Empty = new(null);

    readonly Dictionary<string, Sprite?> sprites = new(StringComparer.Ordinal);
    readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> brokenClips = new(StringComparer.Ordinal);
    readonly HashSet<string> reported = new(StringComparer.Ordinal);
    readonly object gate = new();

    public Assets(string? root) => Root = root;

    public string? Root { get; }

    public string? ScenesFolder => Root == null ? null : Path.Combine(Root, "scenes");

    /// <summary>
    /// A program built inside a checkout reads the checkout's own assets, not the copy the build put
    /// beside it (an edit there would go unseen); elsewhere the folder beside the program. Named from
    /// the current folder when it lies below it, so messages read "assets/scenes/…".
    /// </summary>
    public static string FindDefaultRoot() => FindDefaultRoot(AppContext.BaseDirectory, Environment.CurrentDirectory);

    /// <summary>The same for a program in this folder, run from that one.</summary>
    public static string FindDefaultRoot(string programFolder, string currentFolder)
    {
        for (var dir = new DirectoryInfo(programFolder).Parent; dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(dir.FullName, CheckoutMarker)) && Directory.Exists(Path.Combine(candidate, "scenes")))
                return FromHere(candidate, currentFolder);
        }
        var beside = Path.Combine(programFolder, "assets");
        if (Directory.Exists(Path.Combine(beside, "scenes")))
            return beside;
        for (var dir = new DirectoryInfo(programFolder); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "scenes")))
                return candidate;
        }
        return beside;
    }

    const string CheckoutMarker = "PawPals.sln";

    static string FromHere(string folder, string currentFolder)
    {
        var relative = Path.GetRelativePath(currentFolder, folder);
        return relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative) ? folder : relative;
    }

    public Sprite? GetSprite(string name)
    {
        lock (gate)
        {
            if (sprites.TryGetValue(name, out var cached))
                return cached;
            var s = LoadSprite(name);
            sprites[name] = s;
            return s;
        }
    }

    public AudioClip? GetClip(string name)
    {
        lock (gate)
        {
            if (clips.TryGetValue(name, out var cached))
                return cached;
            var c = LoadClip(name);
            clips[name] = c;
            return c;
        }
    }

    /// <summary>Why a sound is not there: missing, or a file that is not a playable WAV.</summary>
    public string ClipProblem(string name)
    {
        lock (gate)
            return brokenClips.TryGetValue(name, out var why) ? $"broken sound \"{name}\" ({why})" : $"missing sound \"{name}\"";
    }

    /// <summary>True the first time a missing asset is reported, so a running game logs it once.</summary>
    public bool FirstReport(string what)
    {
        lock (gate)
            return reported.Add(what);
    }

    /// <summary>What a running game draws for a sprite it cannot find.</summary>
    public static Sprite PlaceholderSprite(string name) => new() { name = name, IsPlaceholder = true };

    /// <summary>What a running game plays for a sound it cannot find: nothing, and at once over.</summary>
    public static AudioClip SilentClip(string name) => new() { name = name, length = 0f };

    /// <summary>Adds a sprite that is not a file (tests, generated shapes).</summary>
    public void AddSprite(Sprite sprite)
    {
        lock (gate)
            sprites[sprite.name] = sprite;
    }

    public void AddClip(AudioClip clip)
    {
        lock (gate)
            clips[clip.name] = clip;
    }

    Sprite? LoadSprite(string name)
    {
        if (Root == null || !IsSafeName(name))
            return null;
        var file = Path.Combine(Root, "sprites", name + ".svg");
        if (!File.Exists(file))
            return null;
        try
        {
            return ReadSvgHeader(name, file);
        }
        catch (XmlException e)
        {
            Log.Error($"sprite {name}: {file} is not valid SVG ({e.Message}); drawn as a placeholder");
            return new Sprite { name = name, FilePath = file };
        }
    }

    /// <summary>Names are relative paths inside the assets folder; nothing may climb out of it.</summary>
    static bool IsSafeName(string name) =>
        name.Length > 0 && !name.Contains("..", StringComparison.Ordinal) && !Path.IsPathRooted(name) && !name.Contains('\\');

    static Sprite ReadSvgHeader(string name, string file)
    {
        using var reader = XmlReader.Create(file, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
        reader.MoveToContent();
        float w = Number(reader.GetAttribute("width")), h = Number(reader.GetAttribute("height"));
        var viewBox = reader.GetAttribute("viewBox")?.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        if ((w <= 0 || h <= 0) && viewBox is { Length: 4 })
        {
            w = Number(viewBox[2]);
            h = Number(viewBox[3]);
        }
        var pivot = new Vector2(0.5f, 0.5f);
        var pivotText = reader.GetAttribute("data-pivot")?.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        if (pivotText is { Length: 2 })
            pivot = new Vector2(Number(pivotText[0]), Number(pivotText[1]));
        var ppu = Number(reader.GetAttribute("data-ppu"));
        return new Sprite
        {
            name = name,
            FilePath = file,
            width = w > 0 ? w : 100,
            height = h > 0 ? h : 100,
            pivot = pivot,
            pixelsPerUnit = ppu > 0 ? ppu : 100,
        };
    }

    static float Number(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return 0;
        var trimmed = text.Trim().Replace("px", "", StringComparison.Ordinal);
        return float.TryParse(trimmed, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    AudioClip? LoadClip(string name)
    {
        if (Root == null || !IsSafeName(name))
            return null;
        foreach (var ext in new[] { ".wav", ".ogg" })
        {
            var file = Path.Combine(Root, "sounds", name + ext);
            if (!File.Exists(file))
                continue;
            if (ext == ".wav" && WavProblem(file) is { } why)
            {
                brokenClips[name] = why;
                return null;
            }
            return new AudioClip { name = name, FilePath = file, length = ext == ".wav" ? WavLength(file) : 1f };
        }
        return null;
    }

    /// <summary>Why a WAV file cannot be played, or null when its header and data are sound.</summary>
    public static string? WavProblem(string file)
    {
        try
        {
            using var s = File.OpenRead(file);
            using var r = new BinaryReader(s);
            if (s.Length < 12 || new string(r.ReadChars(4)) != "RIFF")
                return "not a RIFF file";
            r.ReadInt32();
            if (new string(r.ReadChars(4)) != "WAVE")
                return "not a WAVE file";
            var format = false;
            while (s.Position + 8 <= s.Length)
            {
                var id = new string(r.ReadChars(4));
                var size = r.ReadUInt32();
                if (size > s.Length - s.Position && id != "data")
                    return $"its \"{id}\" part runs past the end";
                if (id == "fmt ")
                {
                    if (size < 16)
                        return "its format part is too short";
                    var encoding = r.ReadInt16();
                    var channels = r.ReadInt16();
                    var rate = r.ReadInt32();
                    r.ReadInt32();
                    r.ReadInt16();
                    var bits = r.ReadInt16();
                    if (encoding is not (1 or 3) || channels is < 1 or > 8 || rate is < 1000 or > 384000 || bits is not (8 or 16 or 24 or 32))
                        return $"unsupported format ({encoding}, {channels} channels, {rate} Hz, {bits} bits)";
                    format = true;
                    s.Position += size - 16;
                }
                else if (id == "data")
                {
                    if (!format)
                        return "its sound data comes before its format";
                    return size == 0 || size > s.Length - s.Position ? "its sound data is empty or cut off" : null;
                }
                else
                {
                    s.Position += size + (size & 1);
                }
            }
            return "it has no sound data";
        }
        catch (IOException e)
        {
            return e is EndOfStreamException ? "it is cut off" : e.Message;
        }
        catch (UnauthorizedAccessException e)
        {
            return e.Message;
        }
    }

    /// <summary>Length of a PCM WAV file from its header; a broken header gives 0.</summary>
    public static float WavLength(string file)
    {
        try
        {
            using var s = File.OpenRead(file);
            using var r = new BinaryReader(s);
            if (new string(r.ReadChars(4)) != "RIFF")
                return 0;
            r.ReadInt32();
            if (new string(r.ReadChars(4)) != "WAVE")
                return 0;
            int byteRate = 0;
            while (s.Position + 8 <= s.Length)
            {
                var id = new string(r.ReadChars(4));
                var size = r.ReadInt32();
                if (id == "fmt ")
                {
                    r.ReadInt16();
                    r.ReadInt16();
                    r.ReadInt32();
                    byteRate = r.ReadInt32();
                    s.Position += size - 12;
                }
                else if (id == "data")
                {
                    return byteRate > 0 ? (float)size / byteRate : 0;
                }
                else
                {
                    s.Position += size + (size & 1);
                }
            }
        }
        catch (IOException)
        {
            // EndOfStream too: a cut-off file has no length we can trust
        }
        return 0;
    }
}
