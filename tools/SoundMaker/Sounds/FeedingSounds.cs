using PawPals.SoundMaker.Synth;

namespace PawPals.SoundMaker.Sounds;

/// <summary>Lunch and bedtime: powder sprinkled into a bowl, a pet drinking from its bottle, a lullaby.</summary>
static class FeedingSounds
{
    const int Rate = SampleRates.Effects;

    /// <summary>Powder shaken out of a box: a soft sandy hiss that swells and settles, full of tiny grain ticks.</summary>
    public static Clip Sprinkle()
    {
        const double length = 1.2;
        var noise = Noise.For("powder");
        var band = Biquad.BandPass(Rate, 5200, 0.7);
        var clip = Clip.Render(Rate, length, t => band.Process(noise.White()) * 0.25 * Envelope.Adsr(t, 0.08, 0.3, 0.7, 0.7, 0.25));
        for (var i = 0; i < 260; i++)
        {
            var at = noise.Range(0.02, length - 0.15);
            var grain = Grains.Burst(Rate, noise, noise.LogRange(3000, 9000), 2, noise.Range(0.0005, 0.0018), 0.0002);
            clip.Add(grain, at, noise.Range(0.1, 0.5));
        }
        return clip;
    }

    /// <summary>Drinking from a bottle for three seconds: little sucks, each with a gulp, and the bottle's bubbles rising.</summary>
    public static Clip Drink()
    {
        const double length = 3.1;
        var noise = Noise.For("drink");
        var clip = new Clip(Rate, length);
        for (var at = 0.05; at < length - 0.4; at += noise.Range(0.42, 0.56))
        {
            // the suck: a short squeak of air through the teat
            clip.Add(Grains.Chirp(Rate, 900, 1300, 0.05, 0.03, 0.004), at, 0.18);
            clip.Add(Grains.Burst(Rate, noise, 2400, 3, 0.02, 0.003), at, 0.25);
            // the swallow
            var sine = new Oscillator(Waveform.Sine, Rate);
            var gulp = Clip.Render(Rate, 0.22, t => sine.Next(210 + 260 * Envelope.Smooth(t / 0.12)) * Envelope.Adsr(t, 0.01, 0.08, 0.5, 0.08, 0.06));
            clip.Add(gulp, at + 0.12, 0.55);
            // bubbles climbing through the milk
            for (var b = 0; b < 3; b++)
            {
                var hz = noise.LogRange(600, 1500);
                clip.Add(Grains.Chirp(Rate, hz, hz * 1.7, 0.02, 0.02, 0.002), at + 0.2 + noise.Range(0, 0.18), noise.Range(0.1, 0.25));
            }
        }
        return clip;
    }

    /// <summary>A music-box lullaby: a slow waltz of soft bells over a low hum, fading out as the pet falls asleep.</summary>
    public static Clip Lullaby()
    {
        const int rate = SampleRates.Music;
        const double beat = 60.0 / 72;
        (int Note, double Beats)[] melody =
        [
            (76, 1), (79, 1), (76, 1), (74, 2), (72, 1),
            (74, 1), (76, 1), (72, 1), (67, 3),
            (76, 1), (79, 1), (76, 1), (74, 2), (72, 1),
            (71, 1), (74, 1), (67, 1), (72, 3),
        ];
        int[] roots = [48, 43, 48, 48];
        var clip = new Clip(rate, (melody.Sum(n => n.Beats) + 3) * beat);
        var at = 0.0;
        foreach (var (note, beats) in melody)
        {
            clip.Add(Instruments.Bell(rate, Oscillator.MidiToHz(note)), at, 0.4);
            at += beats * beat;
        }
        for (var bar = 0; bar < 6; bar++)
        {
            var root = roots[bar % roots.Length];
            clip.Add(Instruments.Pluck(rate, Oscillator.MidiToHz(root), 0.9), bar * 3 * beat, 0.2);
            clip.Add(Instruments.Pluck(rate, Oscillator.MidiToHz(root + 7), 0.6), (bar * 3 + 1) * beat, 0.1);
            clip.Add(Instruments.Pluck(rate, Oscillator.MidiToHz(root + 12), 0.6), (bar * 3 + 2) * beat, 0.1);
        }
        var total = clip.Seconds;
        clip.Shape(t => t < total - 4 ? 1 : Math.Max(0, (total - t) / 4));
        return clip;
    }
}
