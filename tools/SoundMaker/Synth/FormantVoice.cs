namespace PawPals.SoundMaker.Synth;

/// <summary>The three resonances of the mouth that make a vowel.</summary>
readonly record struct Vowel(double F1, double F2, double F3)
{
    /// <summary>Our animals are small: a child's formants, raised a little more.</summary>
    const double Small = 1.15;

    public static readonly Vowel Ee = Creature(370, 3200, 3730);
    public static readonly Vowel Ih = Creature(530, 2730, 3600);
    public static readonly Vowel Eh = Creature(690, 2610, 3570);
    public static readonly Vowel Ae = Creature(1010, 2320, 3320);
    public static readonly Vowel Ah = Creature(1030, 1370, 3170);
    public static readonly Vowel Aw = Creature(680, 1060, 3180);
    public static readonly Vowel Oo = Creature(430, 1170, 3260);

    static Vowel Creature(double f1, double f2, double f3) => new(f1 * Small, f2 * Small, f3 * Small);

    public static Vowel Between(Vowel a, Vowel b, double s) =>
        new(a.F1 + (b.F1 - a.F1) * s, a.F2 + (b.F2 - a.F2) * s, a.F3 + (b.F3 - a.F3) * s);
}

/// <summary>
/// One point of a voice line: at this time the voice has this pitch, vowel and loudness.
/// Breath is the "h" noise, trill rolls the voice like a purr ("rrr").
/// </summary>
readonly record struct VoiceKey(double Time, double Pitch, Vowel Vowel, double Loudness, double Breath = 0, double Trill = 0);

/// <summary>
/// A tiny singing voice: a buzzing source whose harmonics are shaped by vowel resonances, gliding
/// smoothly from key to key, with vibrato and a little wobble so it sounds alive and not like a beep.
/// </summary>
static class FormantVoice
{
    const double VibratoDepth = 0.025;
    const double TrillHz = 26;
    const int FilterUpdateSamples = 32;
    const double TopHz = 10000;

    public static Clip Speak(int sampleRate, Noise noise, params VoiceKey[] keys)
    {
        var clip = new Clip(sampleRate, keys[^1].Time + 0.02);
        var vibratoHz = noise.Range(6, 7.5);
        var wobble = OnePole.LowPass(sampleRate, 12);
        var breathBands = new[] { new Biquad(), new Biquad(), new Biquad() };
        var phase = 0.0;
        for (var i = 0; i < clip.Length; i++)
        {
            var t = clip.TimeOf(i);
            var key = At(keys, t);
            var trillWave = 0.5 - 0.5 * Math.Cos(2 * Math.PI * TrillHz * t);
            var f0 = key.Pitch
                * (1 + VibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t))
                * (1 + 0.3 * wobble.Process(noise.White()))
                * (1 + 0.03 * key.Trill * trillWave);
            phase += f0 / sampleRate;
            phase -= Math.Floor(phase);

            if (i % FilterUpdateSamples == 0)
            {
                breathBands[0].SetBandPass(sampleRate, key.Vowel.F1, 4);
                breathBands[1].SetBandPass(sampleRate, key.Vowel.F2, 6);
                breathBands[2].SetBandPass(sampleRate, key.Vowel.F3, 6);
            }
            var white = noise.White();
            var breath = breathBands[0].Process(white) + 0.8 * breathBands[1].Process(white) + 0.5 * breathBands[2].Process(white);

            var voiced = Harmonics(f0, phase, key.Vowel) * (1 - key.Trill * trillWave);
            clip.Samples[i] = key.Loudness * voiced + 2.5 * key.Breath * breath;
        }
        return clip;
    }

    /// <summary>Sum of the source's harmonics, each as loud as the vowel's resonances let it be.</summary>
    static double Harmonics(double f0, double phase, Vowel vowel)
    {
        var sum = 0.0;
        for (var k = 1; k * f0 < TopHz; k++)
        {
            var hz = k * f0;
            var shape = Resonance(hz, vowel.F1) + 0.8 * Resonance(hz, vowel.F2) + 0.4 * Resonance(hz, vowel.F3) + 0.02;
            // harmonics fade out towards the top instead of popping in and out as the pitch glides
            var fade = 1 - Envelope.Smooth((hz - 0.7 * TopHz) / (0.3 * TopHz));
            sum += shape * fade / k * Math.Sin(2 * Math.PI * k * phase);
        }
        return sum;
    }

    /// <summary>How strongly a resonance at <paramref name="formant"/> passes a harmonic at <paramref name="hz"/> (1 at the centre).</summary>
    static double Resonance(double hz, double formant)
    {
        var bandwidth = 60 + 0.06 * formant;
        var detune = (hz * hz - formant * formant) / (hz * bandwidth);
        return 1 / Math.Sqrt(1 + detune * detune);
    }

    /// <summary>The voice between two keys, gliding with a soft start and end.</summary>
    static VoiceKey At(VoiceKey[] keys, double t)
    {
        if (t <= keys[0].Time)
            return keys[0];
        for (var i = 1; i < keys.Length; i++)
        {
            var (a, b) = (keys[i - 1], keys[i]);
            if (t > b.Time)
                continue;
            var s = Envelope.Smooth((t - a.Time) / Math.Max(1e-9, b.Time - a.Time));
            return new VoiceKey(
                t,
                a.Pitch * Math.Pow(b.Pitch / a.Pitch, s),
                Vowel.Between(a.Vowel, b.Vowel, s),
                a.Loudness + (b.Loudness - a.Loudness) * s,
                a.Breath + (b.Breath - a.Breath) * s,
                a.Trill + (b.Trill - a.Trill) * s);
        }
        return keys[^1] with { Loudness = 0, Breath = 0 };
    }
}
