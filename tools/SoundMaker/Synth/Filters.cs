/*
 * Filters sound one sample at a time: each Process call takes the next input and mixes it with
 * memory left by earlier calls. An instance therefore serves one signal, fed in time order. The
 * setters replace coefficients but leave that memory alone, so a filter can be retuned mid-signal.
 * Clip.FilterLooped depends on the memory too, as its first pass only fills it.
 */
namespace PawPals.SoundMaker.Synth;

/// <summary>One-pole filter: a gentle 6 dB per octave slope, for softening or taking the rumble out.</summary>
sealed class OnePole
{
    readonly bool highPass;
    double coefficient;
    double low;

    OnePole(int sampleRate, double hz, bool highPass)
    {
        this.highPass = highPass;
        SetCutoff(sampleRate, hz);
    }

    public static OnePole LowPass(int sampleRate, double hz) => new(sampleRate, hz, false);

    public static OnePole HighPass(int sampleRate, double hz) => new(sampleRate, hz, true);

    /// <summary>
    /// Share of the gap to the input closed per sample: a cutoff at a tenth of the sample rate
    /// gives 1 - exp(-0.628), about 0.47.
    /// </summary>
    public void SetCutoff(int sampleRate, double hz) => coefficient = 1 - Math.Exp(-2 * Math.PI * hz / sampleRate);

    public double Process(double x)
    {
        low += coefficient * (x - low);
        // The high-pass is what remains once the smoothed signal is taken away.
        return highPass ? x - low : low;
    }
}

/// <summary>
/// Two-pole filter from the audio-EQ cookbook. Its settings may change every sample, which is how
/// the sweeping filters of the rub, juicer and voices are made.
/// </summary>
sealed class Biquad
{
    /// <summary>
    /// All zero after a bare constructor, so Process returns silence until a setter runs.
    /// </summary>
    double b0, b1, b2, a1, a2;
    double x1, x2, y1, y2;

    public static Biquad LowPass(int sampleRate, double hz, double q = 0.707)
    {
        var filter = new Biquad();
        filter.SetLowPass(sampleRate, hz, q);
        return filter;
    }

    public static Biquad HighPass(int sampleRate, double hz, double q = 0.707)
    {
        var filter = new Biquad();
        filter.SetHighPass(sampleRate, hz, q);
        return filter;
    }

    public static Biquad BandPass(int sampleRate, double hz, double q)
    {
        var filter = new Biquad();
        filter.SetBandPass(sampleRate, hz, q);
        return filter;
    }

    public void SetLowPass(int sampleRate, double hz, double q)
    {
        var (cos, alpha) = Angle(sampleRate, hz, q);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(int sampleRate, double hz, double q)
    {
        var (cos, alpha) = Angle(sampleRate, hz, q);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass whose peak stays at 0 dB whatever the width.</summary>
    public void SetBandPass(int sampleRate, double hz, double q)
    {
        var (cos, alpha) = Angle(sampleRate, hz, q);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public double Process(double x)
    {
        var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    static (double Cos, double Alpha) Angle(int sampleRate, double hz, double q)
    {
        // The clamp keeps w between 0 and 0.9π, where the sine is positive; with a positive q,
        // alpha is too, so Set divides by more than 1.
        var w = 2 * Math.PI * Math.Clamp(hz, 10, 0.45 * sampleRate) / sampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    /// <summary>
    /// Dividing by na0 lets Process use the output without a scale factor.
    /// </summary>
    void Set(double nb0, double nb1, double nb2, double na0, double na1, double na2)
    {
        b0 = nb0 / na0;
        b1 = nb1 / na0;
        b2 = nb2 / na0;
        a1 = na1 / na0;
        a2 = na2 / na0;
    }
}
