using PawPals.Platform;
using Raylib_cs;

namespace PawPals.Desktop.Audio;

/// <summary>
/// Sounds through the sound card. Short clips are loaded once and played through a voice of their
/// own per source (so two sources can play one clip at once); looping sources and long clips stream
/// their file as music. Each frame the voices follow their sources: volume, mute, and stopping when
/// the source stops or goes away.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    readonly ClipShelf<Sound> clips;
    readonly Dictionary<AudioSource, Voice> voices = new();
    readonly List<AudioSource> gone = new();
    readonly HashSet<string> unplayable = new(StringComparer.Ordinal);

    RaylibAudio() => clips = new ClipShelf<Sound>(Decode, Raylib.UnloadSound, Unplayable);

    /// <summary>The sound card, or null when there is none (the game then runs silent).</summary>
    public static RaylibAudio? TryOpen()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady() ? new RaylibAudio() : null;
    }

    public void Play(AudioSource source)
    {
        var clip = source.clip;
        if (clip?.FilePath is not { } file)
            return;
        if (voices.TryGetValue(source, out var old))
            Release(old);
        Voice voice;
        if (ClipShelf<Sound>.Streams(clip, source.loop))
        {
            var music = Raylib.LoadMusicStream(file);
            if (!Raylib.IsMusicValid(music))
            {
                Unplayable(file);
                voices.Remove(source);
                return;
            }
            music.Looping = source.loop;
            Raylib.SetMusicVolume(music, Volume(source));
            Raylib.PlayMusicStream(music);
            voice = new Voice(file, default, music, true);
        }
        else
        {
            if (!clips.TryGet(file, out var sound))
            {
                voices.Remove(source);
                return;
            }
            var alias = Raylib.LoadSoundAlias(sound);
            Raylib.SetSoundVolume(alias, Volume(source));
            Raylib.PlaySound(alias);
            voice = new Voice(file, alias, default, false);
        }
        voices[source] = voice;
    }

    public void Stop(AudioSource source)
    {
        if (voices.Remove(source, out var voice))
            Release(voice);
    }

    /// <summary>Once a frame: feeds the streams and keeps the voices in step with their sources.</summary>
    public void Update()
    {
        foreach (var (source, voice) in voices)
        {
            if (Over(source))
            {
                gone.Add(source);
                continue;
            }
            var volume = Volume(source);
            if (voice.IsMusic)
            {
                Raylib.SetMusicVolume(voice.Music, volume);
                Raylib.UpdateMusicStream(voice.Music);
            }
            else
            {
                Raylib.SetSoundVolume(voice.Sound, volume);
            }
        }
        LetGoOfGone();
    }

    static bool Over(AudioSource source) => source.IsDestroyed || !source.isPlaying;

    void LetGoOfGone()
    {
        foreach (var source in gone)
        {
            if (voices.Remove(source, out var voice))
                Release(voice);
        }
        gone.Clear();
    }

    /// <summary>Starts on the device what the scene started before the device was open (its opening music).</summary>
    public void CatchUp(IEnumerable<SceneObject> objects)
    {
        foreach (var o in objects)
        {
            foreach (var source in o.GetComponents<AudioSource>())
            {
                if (source.isPlaying)
                    Play(source);
            }
        }
    }

    /// <summary>
    /// A scene opens: its short clips are loaded before they are first played, and the last scene's
    /// are let go unless something still plays them.
    /// </summary>
    public void Preload(IEnumerable<AudioClip> sceneClips)
    {
        foreach (var (source, _) in voices)
        {
            if (Over(source))
                gone.Add(source);
        }
        LetGoOfGone();
        clips.KeepOnly(sceneClips, Plays);
    }

    bool Plays(string file)
    {
        foreach (var voice in voices.Values)
        {
            if (!voice.IsMusic && voice.File == file)
                return true;
        }
        return false;
    }

    static float Volume(AudioSource source) => source.Level;

    static Sound? Decode(string file)
    {
        var sound = Raylib.LoadSound(file);
        return Raylib.IsSoundValid(sound) ? sound : null;
    }

    void Unplayable(string file)
    {
        if (unplayable.Add(file))
            Log.Error($"sound {file} cannot be played; it stays silent");
    }

    static void Release(Voice voice)
    {
        if (voice.IsMusic)
        {
            Raylib.StopMusicStream(voice.Music);
            Raylib.UnloadMusicStream(voice.Music);
        }
        else
        {
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
        }
    }

    public void Dispose()
    {
        foreach (var voice in voices.Values)
            Release(voice);
        voices.Clear();
        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    readonly record struct Voice(string File, Sound Sound, Music Music, bool IsMusic);
}
