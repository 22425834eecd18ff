namespace PawPals.SoundMaker.Synth;

/// <summary>
/// Helpers for sounds that repeat while a tool is in use. A loop is seamless when every tone fits
/// a whole number of cycles into it, every noise is filtered as a loop and every grain wraps round.
/// </summary>
static class Loop
{
    /// <summary>The frequency nearest to <paramref name="hz"/> that fits a whole number of cycles into the loop.</summary>
    public static double Fit(double hz, double loopSeconds) => Math.Max(1, Math.Round(hz * loopSeconds)) / loopSeconds;

    /// <summary>A clip of looped noise: white noise put through each filter as a loop.</summary>
    public static Clip NoiseBed(int sampleRate, double seconds, Noise noise, params Func<double, double>[] filters)
    {
        var clip = Clip.Render(sampleRate, seconds, _ => noise.White());
        foreach (var filter in filters)
            clip.FilterLooped(filter);
        return clip;
    }

    /// <summary>
    /// Turns the loop so that it starts on a rising zero crossing, the quietest one found within
    /// <paramref name="searchSeconds"/> of the start. The loop stays seamless and its ends sit at zero.
    /// </summary>
    public static void StartAtZeroCrossing(Clip clip, double searchSeconds)
    {
        var samples = clip.Samples;
        var search = Math.Min(clip.Length, Math.Max(2, clip.IndexOf(searchSeconds)));
        var best = 0;
        var bestScore = double.MaxValue;
        for (var i = 0; i < search; i++)
        {
            var before = samples[(i - 1 + clip.Length) % clip.Length];
            if (before >= 0 || samples[i] < 0)
                continue;
            var score = Math.Abs(before) + Math.Abs(samples[i]) + 0.001 * i / search;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        clip.Rotate(best);
    }
}
