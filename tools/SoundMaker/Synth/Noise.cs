namespace PawPals.SoundMaker.Synth;

/// <summary>
/// Seeded randomness for noise and for scattering grains. Our own generator (xorshift64*), so the
/// same seed gives the same sounds on every machine and every .NET version.
/// </summary>
sealed class Noise
{
    ulong state;
    readonly PinkFilter pink = new();

    public Noise(ulong seed)
    {
        state = seed ^ 0x9E3779B97F4A7C15UL;
        if (state == 0)
            state = 1;
    }

    /// <summary>A seed from a sound's name (FNV-1a), so adding a sound never changes the others.</summary>
    public static Noise For(string name)
    {
        var hash = 14695981039346656037UL;
        foreach (var c in name)
        {
            hash ^= c;
            hash *= 1099511628211UL;
        }
        return new Noise(hash);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return ((state * 2685821657736338717UL) >> 11) * (1.0 / (1UL << 53));
    }

    public double Range(double low, double high) => low + (high - low) * NextDouble();

    /// <summary>Uniform on a log scale: right for frequencies.</summary>
    public double LogRange(double low, double high) => low * Math.Pow(high / low, NextDouble());

    public bool Chance(double probability) => NextDouble() < probability;

    public double White() => 2 * NextDouble() - 1;

    public double Pink() => pink.Process(White());
}

/// <summary>Turns white noise pink (−3 dB per octave): softer, more like air and water (Paul Kellet's filter).</summary>
sealed class PinkFilter
{
    double b0, b1, b2, b3, b4, b5, b6;

    public double Process(double white)
    {
        b0 = 0.99886 * b0 + white * 0.0555179;
        b1 = 0.99332 * b1 + white * 0.0750759;
        b2 = 0.96900 * b2 + white * 0.1538520;
        b3 = 0.86650 * b3 + white * 0.3104856;
        b4 = 0.55000 * b4 + white * 0.5329522;
        b5 = -0.7616 * b5 - white * 0.0168980;
        var pink = b0 + b1 + b2 + b3 + b4 + b5 + b6 + white * 0.5362;
        b6 = white * 0.115926;
        return pink * 0.11;
    }
}
