using PawPals.SoundMaker.Synth;

namespace PawPals.SoundMaker.Sounds;

/// <summary>
/// The animals' happy voice lines, said when a care step is done. Each is a few keys of pitch,
/// vowel and loudness for the little formant voice; pitches sit high, like a small creature.
/// </summary>
static class Voices
{
    const int Rate = SampleRates.Effects;

    public static readonly Func<Clip>[] All = [Yay, Wee, HeeHee, WooHoo, Purr, Yip, Giggle, Wow];

    /// <summary>"Yay!": a glide from "ee" into "ay", rising, then a happy fall.</summary>
    static Clip Yay() => FormantVoice.Speak(Rate, Noise.For("voice1"),
        new(0.00, 700, Vowel.Ee, 0),
        new(0.05, 760, Vowel.Ee, 0.7),
        new(0.16, 920, Vowel.Ae, 1),
        new(0.34, 1080, Vowel.Eh, 1),
        new(0.50, 980, Vowel.Ih, 0.8),
        new(0.64, 860, Vowel.Ee, 0));

    /// <summary>"Wee!": from a round "oo" up into a long bright "ee".</summary>
    static Clip Wee() => FormantVoice.Speak(Rate, Noise.For("voice2"),
        new(0.00, 560, Vowel.Oo, 0),
        new(0.06, 600, Vowel.Oo, 0.7),
        new(0.18, 1000, Vowel.Ee, 1),
        new(0.55, 1180, Vowel.Ee, 1),
        new(0.78, 1100, Vowel.Ee, 0));

    /// <summary>"Hee-hee-hee": three breathy little laughs, each a touch lower.</summary>
    static Clip HeeHee()
    {
        var keys = new List<VoiceKey>();
        double[] pitches = [1000, 960, 900];
        for (var i = 0; i < pitches.Length; i++)
        {
            var at = i * 0.21;
            var hz = pitches[i];
            keys.Add(new(at, hz, Vowel.Ee, 0));
            keys.Add(new(at + 0.035, hz, Vowel.Ee, 0, Breath: 0.6));
            keys.Add(new(at + 0.06, hz * 1.04, Vowel.Ee, 1, Breath: 0.1));
            keys.Add(new(at + 0.14, hz * 0.93, Vowel.Ih, 0.8));
            keys.Add(new(at + 0.18, hz * 0.9, Vowel.Ih, 0));
        }
        return FormantVoice.Speak(Rate, Noise.For("voice3"), [.. keys]);
    }

    /// <summary>"Woo-hoo!": two round syllables, the second jumping higher.</summary>
    static Clip WooHoo() => FormantVoice.Speak(Rate, Noise.For("voice4"),
        new(0.00, 520, Vowel.Oo, 0),
        new(0.06, 560, Vowel.Oo, 0.8),
        new(0.24, 720, Vowel.Aw, 1),
        new(0.34, 680, Vowel.Oo, 0),
        new(0.40, 760, Vowel.Oo, 0, Breath: 0.5),
        new(0.46, 820, Vowel.Oo, 1, Breath: 0.1),
        new(0.66, 1050, Vowel.Oo, 1),
        new(0.86, 960, Vowel.Aw, 0.7),
        new(0.96, 900, Vowel.Oo, 0));

    /// <summary>A contented purr-like trill, rolling "rrr", that lifts into a little "ee" at the end.</summary>
    static Clip Purr() => FormantVoice.Speak(Rate, Noise.For("voice5"),
        new(0.00, 520, Vowel.Oo, 0, Trill: 1),
        new(0.08, 540, Vowel.Aw, 0.8, Trill: 1),
        new(0.35, 640, Vowel.Aw, 1, Trill: 1),
        new(0.58, 580, Vowel.Oo, 0.9, Trill: 0.8),
        new(0.70, 700, Vowel.Ih, 1, Trill: 0),
        new(0.86, 900, Vowel.Ee, 0.9),
        new(0.96, 860, Vowel.Ee, 0));

    /// <summary>"Yip-yip-yip!": three quick high yaps that fall in pitch, the last one highest.</summary>
    static Clip Yip()
    {
        var keys = new List<VoiceKey>();
        foreach (var (at, hz) in new[] { (0.0, 1150.0), (0.17, 1150.0), (0.34, 1260.0) })
        {
            keys.Add(new(at, hz * 0.9, Vowel.Ee, 0));
            keys.Add(new(at + 0.02, hz, Vowel.Ee, 1));
            keys.Add(new(at + 0.08, hz * 0.85, Vowel.Ih, 1));
            keys.Add(new(at + 0.12, hz * 0.75, Vowel.Ih, 0));
        }
        return FormantVoice.Speak(Rate, Noise.For("voice6"), [.. keys]);
    }

    /// <summary>A squeaky giggle: five quick "hi"s running down the scale.</summary>
    static Clip Giggle()
    {
        var keys = new List<VoiceKey>();
        for (var i = 0; i < 5; i++)
        {
            var at = i * 0.13;
            var hz = 1200 * Math.Pow(0.93, i);
            keys.Add(new(at, hz, Vowel.Ae, 0));
            keys.Add(new(at + 0.025, hz, Vowel.Ae, 0, Breath: 0.5));
            keys.Add(new(at + 0.045, hz * 1.05, Vowel.Ae, 1, Breath: 0.1));
            keys.Add(new(at + 0.085, hz, Vowel.Ih, 0.8));
            keys.Add(new(at + 0.105, hz * 0.95, Vowel.Ih, 0));
        }
        return FormantVoice.Speak(Rate, Noise.For("voice7"), [.. keys]);
    }

    /// <summary>"Wow!": "oo" opening wide into "ah", pitch up and over, then closing again.</summary>
    static Clip Wow() => FormantVoice.Speak(Rate, Noise.For("voice8"),
        new(0.00, 600, Vowel.Oo, 0),
        new(0.06, 640, Vowel.Oo, 0.8),
        new(0.22, 900, Vowel.Ah, 1),
        new(0.40, 1000, Vowel.Ah, 1),
        new(0.60, 760, Vowel.Oo, 0.8),
        new(0.74, 700, Vowel.Oo, 0));
}
