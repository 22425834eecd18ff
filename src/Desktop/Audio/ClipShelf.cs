using PawPals.Platform;

namespace PawPals.Desktop.Audio;

/// <summary>
/// Which sounds are kept decoded in memory. The device decodes a loaded sound whole, at its own
/// rate in stereo floats (about four times the file), so only short sounds are loaded: a long one
/// (a lullaby, the music) is streamed from its file while it plays. A scene keeps the short sounds
/// it uses; those of a scene that was left go once nothing plays them.
/// </summary>
internal sealed class ClipShelf<TSound>(Func<string, TSound?> load, Action<TSound> unload, Action<string> cannotPlay)
    where TSound : struct
{
    /// <summary>Sounds this long or longer are streamed, never decoded whole.</summary>
    public const float StreamFromSeconds = 5f;

    readonly Dictionary<string, TSound> loaded = new(StringComparer.Ordinal);
    readonly HashSet<string> unplayable = new(StringComparer.Ordinal);
    readonly HashSet<string> wanted = new(StringComparer.Ordinal);
    readonly List<string> leaving = new();

    /// <summary>The files loaded now.</summary>
    public IReadOnlyCollection<string> Loaded => loaded.Keys;

    /// <summary>True when a clip is played from its file as it goes rather than decoded first.</summary>
    public static bool Streams(AudioClip clip, bool loop) => loop || clip.length >= StreamFromSeconds;

    /// <summary>The decoded sound of a short clip, loaded now if it was not.</summary>
    public bool TryGet(string file, out TSound sound)
    {
        if (loaded.TryGetValue(file, out sound))
            return true;
        if (unplayable.Contains(file))
            return false;
        if (load(file) is not { } made)
        {
            if (unplayable.Add(file))
                cannotPlay(file);
            return false;
        }
        loaded.Add(file, sound = made);
        return true;
    }

    /// <summary>
    /// A new scene: its short clips are loaded before they are first played, and the sounds no
    /// longer used are let go, except those still playing (they go at the next scene change).
    /// </summary>
    public void KeepOnly(IEnumerable<AudioClip> clips, Func<string, bool> playing)
    {
        wanted.Clear();
        foreach (var clip in clips)
        {
            if (clip.FilePath is { } file && !Streams(clip, loop: false))
                wanted.Add(file);
        }
        leaving.Clear();
        foreach (var file in loaded.Keys)
        {
            if (!wanted.Contains(file) && !playing(file))
                leaving.Add(file);
        }
        foreach (var file in leaving)
        {
            if (loaded.Remove(file, out var sound))
                unload(sound);
        }
        leaving.Clear();
        foreach (var file in wanted)
            TryGet(file, out _);
        wanted.Clear();
    }

    /// <summary>Every sound let go (the device closes).</summary>
    public void Clear()
    {
        foreach (var sound in loaded.Values)
            unload(sound);
        loaded.Clear();
    }
}
