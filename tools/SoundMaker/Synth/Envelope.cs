namespace PawPals.SoundMaker.Synth;

/// <summary>Loudness over time, as plain functions of the time since the note began.</summary>
static class Envelope
{
    /// <summary>
    /// Attack, decay to the sustain level while the note is held, then release. A held time shorter
    /// than attack plus decay releases from wherever the note got to.
    /// </summary>
    public static double Adsr(double t, double attack, double decay, double sustain, double held, double release)
    {
        if (t < 0)
            return 0;
        if (t < held)
            return Held(t, attack, decay, sustain);
        var releasedFrom = Held(held, attack, decay, sustain);
        return t < held + release ? releasedFrom * (1 - (t - held) / release) : 0;
    }

    /// <summary>Where attack and decay have got to after <paramref name="t"/> seconds of holding.</summary>
    static double Held(double t, double attack, double decay, double sustain)
    {
        if (t < attack)
            return t / attack;
        return t < attack + decay ? 1 - (1 - sustain) * (t - attack) / decay : sustain;
    }

    /// <summary>A quick straight attack, then an exponential fall with the given time constant: strikes and plucks.</summary>
    public static double Strike(double t, double attack, double decay)
    {
        if (t < 0)
            return 0;
        return t < attack ? t / attack : Math.Exp(-(t - attack) / decay);
    }

    /// <summary>0 to 1 with a soft start and end.</summary>
    public static double Smooth(double x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }

    /// <summary>Short raised-cosine fades at both ends so a one-shot never starts or stops with a click.</summary>
    public static void FadeEdges(Clip clip, double fadeIn, double fadeOut)
    {
        var inSamples = Math.Max(1, clip.IndexOf(fadeIn));
        var outSamples = Math.Max(1, clip.IndexOf(fadeOut));
        for (var i = 0; i < inSamples && i < clip.Length; i++)
            clip.Samples[i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / inSamples);
        for (var i = 0; i < outSamples && i < clip.Length; i++)
            clip.Samples[clip.Length - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / outSamples);
    }
}
