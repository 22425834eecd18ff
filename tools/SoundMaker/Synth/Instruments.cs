namespace PawPals.SoundMaker.Synth;

/// <summary>Pitched and percussive notes for the chime and the background tune.</summary>
static class Instruments
{
    /// <summary>Ratio to the fundamental, loudness and decay time of each bell partial; the upper ones are the "ting".</summary>
    static readonly (double Ratio, double Gain, double Decay)[] BellPartials =
    [
        (1.0, 1.0, 0.55),
        (1.004, 0.3, 0.5),
        (2.0, 0.45, 0.3),
        (3.0, 0.2, 0.16),
        (4.2, 0.14, 0.07),
        (5.4, 0.08, 0.04),
    ];

    /// <summary>A small bright bell: clear partials, the high ones dying first.</summary>
    public static Clip Bell(int sampleRate, double hz)
    {
        var bell = new Clip(sampleRate, BellPartials[0].Decay * 7);
        foreach (var (ratio, gain, decay) in BellPartials)
            bell.Add(Grains.Ping(sampleRate, hz * ratio, decay, 0.002), 0, gain);
        return bell;
    }

    /// <summary>A soft wooden mallet note, like a toy xylophone; released when the note ends.</summary>
    public static Clip Mallet(int sampleRate, double hz, double held)
    {
        return Clip.Render(sampleRate, held + 0.25, t =>
        {
            var body = Math.Sin(2 * Math.PI * hz * t) * Envelope.Strike(t, 0.004, 0.45);
            var knock = Math.Sin(2 * Math.PI * hz * 4 * t) * Envelope.Strike(t, 0.002, 0.05) * 0.18;
            var release = t < held ? 1 : Math.Max(0, 1 - (t - held) / 0.25);
            return (body + knock) * release;
        });
    }

    /// <summary>A plucked string made of decaying harmonics: higher ones quieter and shorter.</summary>
    public static Clip Pluck(int sampleRate, double hz, double decay)
    {
        return Clip.Render(sampleRate, decay * 5, t =>
        {
            var sum = 0.0;
            for (var k = 1; k <= 8 && k * hz < 0.4 * sampleRate; k++)
                sum += Math.Sin(2 * Math.PI * k * hz * t) * Math.Pow(0.55, k - 1) * Envelope.Strike(t, 0.003, decay / Math.Pow(k, 0.8));
            return sum;
        });
    }

    /// <summary>A round bass note: sine with a little triangle for body.</summary>
    public static Clip Bass(int sampleRate, double hz, double held)
    {
        var sine = new Oscillator(Waveform.Sine, sampleRate);
        var triangle = new Oscillator(Waveform.Triangle, sampleRate);
        return Clip.Render(sampleRate, held + 0.1,
            t => (sine.Next(hz) + 0.25 * triangle.Next(hz)) * Envelope.Adsr(t, 0.012, 0.25, 0.65, held, 0.1));
    }

    /// <summary>A soft kick: a thump falling in pitch.</summary>
    public static Clip Kick(int sampleRate) => Grains.Chirp(sampleRate, 150, 50, 0.03, 0.1, 0.002);

    /// <summary>A shaker grain: bright noise, very short.</summary>
    public static Clip Shaker(int sampleRate, Noise noise)
    {
        var highPass = Biquad.HighPass(sampleRate, 6000);
        return Clip.Render(sampleRate, 0.12, t => highPass.Process(noise.White()) * Envelope.Strike(t, 0.004, 0.018));
    }

    /// <summary>A light hand-tap for the off-beats: mid noise with a little knock.</summary>
    public static Clip Tap(int sampleRate, Noise noise)
    {
        var tap = Grains.Burst(sampleRate, noise, 1800, 1.2, 0.03);
        tap.Add(Grains.Ping(sampleRate, 240, 0.02), 0, 0.3);
        return tap;
    }
}
