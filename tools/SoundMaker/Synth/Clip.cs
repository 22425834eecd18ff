namespace PawPals.SoundMaker.Synth;

/// <summary>A mono buffer of samples, nominally in −1..1, at a fixed sample rate.</summary>
sealed class Clip
{
    public Clip(int sampleRate, double seconds)
        : this(sampleRate, new double[Math.Max(1, (int)Math.Round(sampleRate * seconds))])
    {
    }

    public Clip(int sampleRate, double[] samples)
    {
        SampleRate = sampleRate;
        Samples = samples;
    }

    public int SampleRate { get; }

    public double[] Samples { get; }

    public int Length => Samples.Length;

    public double Seconds => (double)Length / SampleRate;

    public double TimeOf(int index) => (double)index / SampleRate;

    public int IndexOf(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Fills a new clip sample by sample; the function is called in time order, so it may keep state.</summary>
    public static Clip Render(int sampleRate, double seconds, Func<double, double> sampleAt)
    {
        var clip = new Clip(sampleRate, seconds);
        for (var i = 0; i < clip.Length; i++)
            clip.Samples[i] = sampleAt(clip.TimeOf(i));
        return clip;
    }

    public Clip Copy() => new(SampleRate, (double[])Samples.Clone());

    /// <summary>Mixes another clip in from the given time; whatever runs past the end is dropped.</summary>
    public void Add(Clip other, double atSeconds, double gain = 1)
    {
        var start = IndexOf(atSeconds);
        for (var i = 0; i < other.Length; i++)
        {
            var at = start + i;
            if (at >= Length)
                break;
            if (at >= 0)
                Samples[at] += other.Samples[i] * gain;
        }
    }

    /// <summary>Mixes another clip in from the given time; what runs past the end comes back in at the start, as a loop would play it.</summary>
    public void AddWrapped(Clip other, double atSeconds, double gain = 1)
    {
        var start = IndexOf(atSeconds);
        for (var i = 0; i < other.Length; i++)
        {
            var at = ((start + i) % Length + Length) % Length;
            Samples[at] += other.Samples[i] * gain;
        }
    }

    /// <summary>Mixes a whole clip of the same length in, sample for sample.</summary>
    public void Mix(Clip other, double gain = 1) => Add(other, 0, gain);

    public void Scale(double gain)
    {
        for (var i = 0; i < Length; i++)
            Samples[i] *= gain;
    }

    /// <summary>Multiplies every sample by a gain that depends on time: envelopes, tremolo.</summary>
    public void Shape(Func<double, double> gainAt)
    {
        for (var i = 0; i < Length; i++)
            Samples[i] *= gainAt(TimeOf(i));
    }

    /// <summary>Runs a filter once over the clip, from the first sample to the last.</summary>
    public void Filter(Func<double, double> process) => Filter((_, x) => process(x));

    public void Filter(Func<int, double, double> process)
    {
        for (var i = 0; i < Length; i++)
            Samples[i] = process(i, Samples[i]);
    }

    /// <summary>
    /// Filters the clip as if it repeated forever: one pass warms the filter up on the clip itself,
    /// the second pass writes. The end then runs into the start without a seam.
    /// </summary>
    public void FilterLooped(Func<double, double> process) => FilterLooped((_, x) => process(x));

    public void FilterLooped(Func<int, double, double> process)
    {
        for (var i = 0; i < Length; i++)
            process(i, Samples[i]);
        Filter(process);
    }

    /// <summary>Makes the sample at <paramref name="start"/> the first one; a loop stays seamless.</summary>
    public void Rotate(int start)
    {
        var copy = (double[])Samples.Clone();
        for (var i = 0; i < Length; i++)
            Samples[i] = copy[(start + i) % Length];
    }
}
