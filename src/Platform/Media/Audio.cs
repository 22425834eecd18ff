namespace PawPals.Platform;

/// <summary>Plays the sounds of audio sources; the desktop has a real device, tests have none.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
}

/// <summary>No device: nothing is heard, but sources still run for their clip's length.</summary>
public sealed class SilentAudio : IAudioBackend
{
    public int PlayCount { get; private set; }

    public void Play(AudioSource source) => PlayCount++;

    public void Stop(AudioSource source)
    {
    }
}

/// <summary>
/// A sound on an object. Whether it is playing follows the clip's length in unscaled time, with or
/// without an audio device, so logic that asks behaves the same everywhere.
/// </summary>
public sealed class AudioSource : Component
{
    double startedAt = double.NaN;

    public AudioClip? clip;

    public bool loop;

    public float volume = 1f;

    public bool mute;

    public bool playOnAwake;

    /// <summary>The volume a grown-up sets for it: effects unless the scene says music or voice.</summary>
    public SoundGroup group = SoundGroup.Effects;

    /// <summary>What the mixer is given: the source's own volume times its group's, nothing when muted.</summary>
    public float Level => mute || IsDestroyed ? 0f : Math.Clamp(volume, 0f, 1f) * gameObject.Engine.SoundLevels.Of(group);

    /// <summary>How many times this source was started (tests count sounds with it).</summary>
    public int PlayCount { get; private set; }

    public bool isPlaying
    {
        get
        {
            if (double.IsNaN(startedAt) || clip == null || IsDestroyed)
                return false;
            return loop || gameObject.Engine.UnscaledTime - startedAt < clip.length;
        }
    }

    public void Play()
    {
        if (IsDestroyed)
            return;
        startedAt = gameObject.Engine.UnscaledTime;
        PlayCount++;
        if (clip != null)
            gameObject.Engine.Audio.Play(this);
    }

    public void Stop()
    {
        if (double.IsNaN(startedAt))
            return;
        startedAt = double.NaN;
        gameObject.Engine.Audio.Stop(this);
    }

    /// <summary>Seconds since the sound started, for the device to keep in step.</summary>
    public double Elapsed => double.IsNaN(startedAt) ? 0 : gameObject.Engine.UnscaledTime - startedAt;

    internal override void OnAttached() => gameObject.Engine.Media.Register(this);

    internal override void OnRemoved()
    {
        Stop();
        gameObject.Engine.Media.Unregister(this);
    }

    internal void WakeUp()
    {
        if (playOnAwake && enabled)
            Play();
    }
}
