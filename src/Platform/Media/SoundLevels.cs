namespace PawPals.Platform;

/// <summary>Which of the three volumes a sound follows.</summary>
public enum SoundGroup
{
    Effects,
    Music,
    Voice,
}

/// <summary>
/// The three volumes a grown-up sets (music, effects, voice; 0 to 100 % in steps of 10) and mute
/// all, kept in the settings store. Every sound's level is its own volume times its group's.
/// </summary>
public sealed class SoundLevels
{
    public const string MusicKey = "volumeMusic";
    public const string EffectsKey = "volumeEffects";
    public const string VoiceKey = "volumeVoice";
    public const string MuteAllKey = "muteAll";
    public const int Step = 10;

    readonly ISettingsStore settings;
    readonly int[] percent = [100, 100, 100];
    bool muted;

    public SoundLevels(ISettingsStore settings)
    {
        this.settings = settings;
        Reload();
    }

    /// <summary>Reads the volumes from the settings again (all of them forgotten: back to full).</summary>
    public void Reload()
    {
        for (var g = 0; g < percent.Length; g++)
            percent[g] = 100;
        for (var g = 0; g < percent.Length; g++)
        {
            var key = Key((SoundGroup)g);
            if (!settings.HasKey(key))
                continue;
            var stored = settings.GetInt(key);
            percent[g] = Clamp(stored);
            if (percent[g] != stored)
                Log.Warn($"sound: {key} was {stored}, kept as {percent[g]} (0 to 100 in steps of {Step})");
        }
        muted = settings.GetInt(MuteAllKey) == 1;
    }

    public bool MuteAll
    {
        get => muted;
        set
        {
            muted = value;
            settings.SetInt(MuteAllKey, value ? 1 : 0);
        }
    }

    /// <summary>The group's volume in percent, 0 to 100.</summary>
    public int Percent(SoundGroup group) => percent[(int)group];

    /// <summary>Sets a group's volume (rounded to a step, kept within 0 to 100) and stores it.</summary>
    public void SetPercent(SoundGroup group, int value)
    {
        percent[(int)group] = Clamp(value);
        settings.SetInt(Key(group), percent[(int)group]);
    }

    /// <summary>What a group's sounds are multiplied by: 0 when everything is muted.</summary>
    public float Of(SoundGroup group) => muted ? 0f : percent[(int)group] / 100f;

    public static string Key(SoundGroup group) => group switch
    {
        SoundGroup.Music => MusicKey,
        SoundGroup.Voice => VoiceKey,
        _ => EffectsKey,
    };

    static int Clamp(int value) => Math.Clamp((int)Math.Round(value / (double)Step, MidpointRounding.AwayFromZero) * Step, 0, 100);
}
