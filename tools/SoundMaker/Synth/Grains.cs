namespace PawPals.SoundMaker.Synth;

/// <summary>Tiny one-off sounds that are scattered to build textures: droplets, bubbles, crackles, twinkles.</summary>
static class Grains
{
    /// <summary>Grains last this many decay times (down to about −87 dB), so none is cut off audibly.</summary>
    const double Tail = 10;

    /// <summary>A decaying sine: a droplet tick, a twinkle, one partial of a bell.</summary>
    public static Clip Ping(int sampleRate, double hz, double decay, double attack = 0.001, double phase = 0)
    {
        return Clip.Render(sampleRate, attack + decay * Tail,
            t => Math.Sin(2 * Math.PI * (hz * t + phase)) * Envelope.Strike(t, attack, decay));
    }

    /// <summary>
    /// A sine whose pitch glides exponentially from one frequency towards another: rising for
    /// bubbles and drops, falling for thumps.
    /// </summary>
    public static Clip Chirp(int sampleRate, double startHz, double endHz, double glide, double decay, double attack = 0.001)
    {
        var osc = new Oscillator(Waveform.Sine, sampleRate);
        return Clip.Render(sampleRate, attack + decay * Tail, t =>
        {
            var hz = endHz + (startHz - endHz) * Math.Exp(-t / glide);
            return osc.Next(hz) * Envelope.Strike(t, attack, decay);
        });
    }

    /// <summary>A burst of noise through a band-pass: a crack, a crunch fragment, a splash.</summary>
    public static Clip Burst(int sampleRate, Noise noise, double hz, double q, double decay, double attack = 0.0005)
    {
        var filter = Biquad.BandPass(sampleRate, hz, q);
        return Clip.Render(sampleRate, attack + decay * Tail,
            t => filter.Process(noise.White()) * Envelope.Strike(t, attack, decay));
    }
}
