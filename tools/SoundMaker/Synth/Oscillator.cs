namespace PawPals.SoundMaker.Synth;

enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}

/// <summary>
/// A free-running oscillator. Its phase carries over from call to call, so the frequency can
/// glide or wobble without clicks. Square and saw are smoothed at their jumps (polyBLEP) so
/// high notes do not alias into whistles.
/// </summary>
sealed class Oscillator(Waveform wave, int sampleRate, double startPhase = 0)
{
    double phase = startPhase;

    /// <summary>Phase in cycles, 0..1.</summary>
    public double Phase => phase;

    public double Next(double hz)
    {
        var step = hz / sampleRate;
        var value = Shape(wave, phase, step);
        phase += step;
        phase -= Math.Floor(phase);
        return value;
    }

    public static double Shape(Waveform wave, double phase, double step) => wave switch
    {
        Waveform.Sine => Math.Sin(2 * Math.PI * phase),
        Waveform.Saw => 2 * phase - 1 - PolyBlep(phase, step),
        Waveform.Square => (phase < 0.5 ? 1 : -1) + PolyBlep(phase, step) - PolyBlep((phase + 0.5) % 1, step),
        Waveform.Triangle => 4 * Math.Abs(phase - 0.5) - 1,
        _ => throw new ArgumentOutOfRangeException(nameof(wave)),
    };

    /// <summary>Rounds off a unit jump at phase 0 over one sample on either side.</summary>
    static double PolyBlep(double t, double step)
    {
        if (t < step)
        {
            t /= step;
            return t + t - t * t - 1;
        }
        if (t > 1 - step)
        {
            t = (t - 1) / step;
            return t * t + t + t + 1;
        }
        return 0;
    }

    public static double MidiToHz(double note) => 440 * Math.Pow(2, (note - 69) / 12);
}
