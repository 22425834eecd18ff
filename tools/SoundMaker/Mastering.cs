using PawPals.SoundMaker.Synth;

namespace PawPals.SoundMaker;

enum SoundKind
{
    /// <summary>Played once: faded at both ends.</summary>
    Effect,

    /// <summary>Repeats while a tool works: seamless, starting and ending at zero.</summary>
    Loop,

    /// <summary>The background tune: a seamless loop, well under the effects.</summary>
    Music,
}

/// <summary>The last step for every sound: no DC, no clicks at the ends, and matching levels.</summary>
static class Mastering
{
    /// <summary>Loudness of every effect and loop, as RMS of its loudest 100 ms.</summary>
    public const double EffectLevelDb = -15;

    /// <summary>Music sits under the effects and voices.</summary>
    public const double MusicRmsDb = -20;

    public const double PeakCeilingDb = -1;

    public static void Finish(Clip clip, SoundKind kind, double trimDb)
    {
        switch (kind)
        {
            case SoundKind.Effect:
                clip.Filter(OnePole.HighPass(clip.SampleRate, 15).Process);
                Envelope.FadeEdges(clip, 0.001, 0.01);
                Levels.Normalise(clip, Levels.LoudestWindowRms(clip, 0.1), EffectLevelDb + trimDb, PeakCeilingDb);
                break;
            case SoundKind.Loop:
                Levels.RemoveMean(clip);
                Loop.StartAtZeroCrossing(clip, clip.Seconds);
                Levels.Normalise(clip, Levels.LoudestWindowRms(clip, 0.1), EffectLevelDb + trimDb, PeakCeilingDb);
                break;
            case SoundKind.Music:
                Levels.RemoveMean(clip);
                // only a few milliseconds, so the tune still starts on its first beat
                Loop.StartAtZeroCrossing(clip, 0.01);
                Levels.Normalise(clip, Levels.Rms(clip), MusicRmsDb + trimDb, PeakCeilingDb);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }
}
