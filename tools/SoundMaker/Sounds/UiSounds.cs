using PawPals.SoundMaker.Synth;

namespace PawPals.SoundMaker.Sounds;

/// <summary>Short feedback sounds: taps, pick-ups, drops, pops and the rewards.</summary>
static class UiSounds
{
    const int Rate = SampleRates.Effects;

    /// <summary>A soft tick for every press: a tiny wooden knock, not a beep.</summary>
    public static Clip Click()
    {
        var noise = Noise.For("click");
        var clip = new Clip(Rate, 0.06);
        clip.Add(Grains.Ping(Rate, 1900, 0.006, 0.0004), 0, 0.8);
        clip.Add(Grains.Ping(Rate, 3100, 0.003, 0.0004), 0, 0.3);
        clip.Add(Grains.Burst(Rate, noise, 2800, 1.5, 0.002), 0, 1.2);
        clip.Filter(OnePole.LowPass(Rate, 5000).Process);
        return clip;
    }

    /// <summary>Picking up a tool: a quick rising blip.</summary>
    public static Clip Pick()
    {
        var sine = new Oscillator(Waveform.Sine, Rate);
        var triangle = new Oscillator(Waveform.Triangle, Rate);
        return Clip.Render(Rate, 0.18, t =>
        {
            var hz = 1450 - 950 * Math.Exp(-t / 0.04);
            var tone = sine.Next(hz) + 0.25 * triangle.Next(hz);
            return tone * Envelope.Adsr(t, 0.006, 0.05, 0.6, 0.09, 0.08);
        });
    }

    /// <summary>A drop of liquid landing: a rising "bloop" over a soft thump, with a hint of splash.</summary>
    public static Clip Drop()
    {
        var noise = Noise.For("drop");
        var clip = new Clip(Rate, 0.35);
        clip.Add(Grains.Chirp(Rate, 380, 1150, 0.035, 0.055, 0.003), 0, 1);
        clip.Add(Grains.Chirp(Rate, 150, 85, 0.04, 0.035, 0.003), 0, 0.5);
        clip.Add(Grains.Burst(Rate, noise, 2600, 1, 0.01), 0.004, 0.3);
        return clip;
    }

    /// <summary>A bubble popping: a very short upward chirp with a crack on top.</summary>
    public static Clip Pop()
    {
        var noise = Noise.For("pop");
        var clip = new Clip(Rate, 0.12);
        clip.Add(Grains.Chirp(Rate, 650, 2300, 0.012, 0.016, 0.0008), 0, 1);
        var crack = Clip.Render(Rate, 0.01, t => noise.White() * Envelope.Strike(t, 0.0003, 0.0015));
        crack.Filter(Biquad.HighPass(Rate, 2500).Process);
        clip.Add(crack, 0, 0.9);
        return clip;
    }

    /// <summary>A step is done: C, E, G, C rung on little bells, the last one left ringing.</summary>
    public static Clip Completion()
    {
        var clip = new Clip(Rate, 1.2);
        double[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            var gain = i == notes.Length - 1 ? 1 : 0.75;
            clip.Add(Instruments.Bell(Rate, Oscillator.MidiToHz(notes[i])), i * 0.1, gain);
        }
        clip.Shape(t => 1 - Envelope.Smooth((t - 0.85) / 0.35));
        return clip;
    }

    /// <summary>Glitter: high twinkles scattered over a second, thinning out, with a breath of air.</summary>
    public static Clip Sparkle()
    {
        var noise = Noise.For("sparkle");
        var clip = new Clip(Rate, 1.0);
        // a bright major pentatonic far up, so any two twinkles sound well together
        double[] notes = [100, 103, 105, 108, 110, 112, 115, 117];
        for (var i = 0; i < 48; i++)
        {
            var at = 0.8 * Math.Pow(noise.NextDouble(), 1.6);
            var hz = Oscillator.MidiToHz(notes[(int)(noise.NextDouble() * notes.Length)]);
            var twinkle = Grains.Ping(Rate, hz, noise.Range(0.012, 0.04), 0.001);
            twinkle.Add(Grains.Ping(Rate, hz * 2.01, 0.008, 0.001), 0, 0.25);
            clip.Add(twinkle, at, noise.Range(0.3, 1) * (1 - 0.6 * at));
        }
        var highPass = Biquad.HighPass(Rate, 7000);
        var air = Clip.Render(Rate, 1.0, t => highPass.Process(noise.White()) * Envelope.Adsr(t, 0.05, 0.3, 0.4, 0.5, 0.45));
        clip.Mix(air, 0.06);
        return clip;
    }
}
