namespace PawPals.SoundMaker.Synth;

/// <summary>Measuring and setting how loud a clip is.</summary>
static class Levels
{
    public static double ToDb(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-12));

    public static double FromDb(double db) => Math.Pow(10, db / 20);

    public static double Peak(Clip clip) => clip.Samples.Max(Math.Abs);

    public static double Rms(Clip clip) => Math.Sqrt(clip.Samples.Sum(x => x * x) / clip.Length);

    /// <summary>
    /// RMS of the loudest stretch of the given length (the clip counts as silent past its end).
    /// The ear sums about a tenth of a second, so this puts a short tick and a long hiss on one scale.
    /// </summary>
    public static double LoudestWindowRms(Clip clip, double windowSeconds)
    {
        var window = Math.Max(1, clip.IndexOf(windowSeconds));
        var hop = Math.Max(1, window / 10);
        var loudest = 0.0;
        for (var start = 0; start == 0 || start + window <= clip.Length; start += hop)
        {
            var sum = 0.0;
            for (var i = start; i < start + window && i < clip.Length; i++)
                sum += clip.Samples[i] * clip.Samples[i];
            loudest = Math.Max(loudest, sum / window);
        }
        return Math.Sqrt(loudest);
    }

    /// <summary>Scales to the target level, but never so far that the peak passes the ceiling.</summary>
    public static void Normalise(Clip clip, double measured, double targetDb, double peakCeilingDb)
    {
        var gain = FromDb(targetDb) / Math.Max(measured, 1e-12);
        var peak = Peak(clip);
        gain = Math.Min(gain, FromDb(peakCeilingDb) / Math.Max(peak, 1e-12));
        clip.Scale(gain);
    }

    public static void RemoveMean(Clip clip)
    {
        var mean = clip.Samples.Average();
        for (var i = 0; i < clip.Length; i++)
            clip.Samples[i] -= mean;
    }
}
