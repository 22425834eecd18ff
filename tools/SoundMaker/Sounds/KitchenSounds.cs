using PawPals.SoundMaker.Synth;

namespace PawPals.SoundMaker.Sounds;

/// <summary>Eating, drinking and cooking.</summary>
static class KitchenSounds
{
    const int Rate = SampleRates.Effects;

    /// <summary>Three crunchy bites: a jaw thump, a body of crushed noise and a spray of tiny cracks each.</summary>
    public static Clip Munch()
    {
        var noise = Noise.For("munch");
        var clip = new Clip(Rate, 1.0);
        double[] bites = [0.0, 0.3, 0.62];
        for (var b = 0; b < bites.Length; b++)
        {
            var at = bites[b];
            var gain = 1 - 0.15 * b;
            clip.Add(Grains.Chirp(Rate, 130, 70, 0.02, 0.025, 0.002), at, 0.6 * gain);
            clip.Add(Grains.Burst(Rate, noise, 900, 0.9, 0.035, 0.004), at, 1.3 * gain);
            for (var i = 0; i < 70; i++)
            {
                // most cracks come right as the teeth close
                var when = at + Math.Min(0.2, -0.04 * Math.Log(1 - noise.NextDouble()));
                var crack = Grains.Burst(Rate, noise, noise.LogRange(1400, 6000), 1.5, noise.Range(0.0006, 0.002), 0.0002);
                clip.Add(crack, when, gain * noise.Range(0.3, 1.2));
            }
        }
        return clip;
    }

    /// <summary>A gulp: one low bubble that dips and then bends up, and a smaller one after it.</summary>
    public static Clip Gulp()
    {
        var noise = Noise.For("gulp");
        var sine = new Oscillator(Waveform.Sine, Rate);
        var throat = new Oscillator(Waveform.Saw, Rate);
        var band = Biquad.BandPass(Rate, 650, 2);
        var clip = Clip.Render(Rate, 0.42, t =>
        {
            var bend = Envelope.Smooth((t - 0.04) / 0.16);
            var hz = 240 - 70 * Envelope.Smooth(t / 0.04) + 360 * bend;
            var loud = Envelope.Adsr(t, 0.012, 0.12, 0.55, 0.16, 0.08);
            return (sine.Next(hz) + 0.35 * band.Process(throat.Next(hz))) * loud;
        });
        clip.Add(Grains.Chirp(Rate, 300, 680, 0.03, 0.035, 0.003), 0.25, 0.45);
        clip.Add(Grains.Burst(Rate, noise, 1200, 1, 0.004), 0.0, 0.15);
        return clip;
    }

    /// <summary>Frying: a hot hiss that flickers, dense crackle and now and then a bigger spit. Loops.</summary>
    public static Clip Sizzle()
    {
        const double length = 2.0;
        var noise = Noise.For("sizzle");
        var clip = Loop.NoiseBed(Rate, length, noise, Biquad.HighPass(Rate, 3000).Process);
        clip.Scale(0.18);
        clip.Mix(Loop.NoiseBed(Rate, length, noise, new PinkFilter().Process, Biquad.BandPass(Rate, 6000, 0.7).Process), 0.4);
        var flickerA = Loop.Fit(1.5, length);
        var flickerB = Loop.Fit(3.5, length);
        clip.Shape(t => 1 + 0.15 * Math.Sin(2 * Math.PI * flickerA * t) + 0.1 * Math.Sin(2 * Math.PI * flickerB * t));

        for (var i = 0; i < 900; i++)
        {
            // mostly faint crackles with a few loud ones, as fat spits unevenly
            var loud = Math.Pow(noise.NextDouble(), 3);
            var crackle = Grains.Burst(Rate, noise, noise.LogRange(2500, 9000), 1.2, noise.Range(0.0003, 0.0015), 0.0001);
            clip.AddWrapped(crackle, noise.Range(0, length), 0.15 + 0.8 * loud);
        }
        for (var i = 0; i < 7; i++)
        {
            var at = noise.Range(0, length);
            clip.AddWrapped(Grains.Burst(Rate, noise, noise.Range(1500, 2500), 1, 0.004), at, 0.6);
            clip.AddWrapped(Grains.Chirp(Rate, 500, 300, 0.01, 0.008), at, 0.2);
        }
        return clip;
    }

    /// <summary>
    /// The juicer: a whirring motor that spins up, runs steady and bogs down for a moment as a chunk
    /// of fruit hits the blades, then spins up again, so it keeps working when looped. Loops.
    /// </summary>
    public static Clip Juicer()
    {
        const double length = 2.0;
        var noise = Noise.For("juicer");
        static double Speed(double t) =>
            0.65 + 0.35 * Envelope.Smooth(t / 0.6) - 0.35 * Envelope.Smooth((t - 1.75) / 0.25);

        // the motor tone's phase in cycles, stretched a touch so the loop holds a whole number of
        // them, and a multiple of four, so the blade chop at a quarter of the tone closes the loop too
        var cycles = new double[(int)Math.Round(length * Rate)];
        var total = 0.0;
        for (var i = 0; i < cycles.Length; i++)
        {
            cycles[i] = total;
            total += 260.0 * Speed((double)i / Rate) / Rate;
        }
        var stretch = Math.Round(total / 4) * 4 / total;
        for (var i = 0; i < cycles.Length; i++)
            cycles[i] *= stretch;

        var motor = new Clip(Rate, length);
        for (var i = 0; i < motor.Length; i++)
        {
            var phase = cycles[i];
            var sum = 0.0;
            for (var k = 1; k <= 12; k++)
                sum += Math.Sin(2 * Math.PI * k * phase) / k * (k % 2 == 1 ? 1 : 0.6);
            motor.Samples[i] = sum;
        }
        motor.FilterLooped(OnePole.LowPass(Rate, 2200).Process);

        var whirr = Loop.NoiseBed(Rate, length, noise, new PinkFilter().Process, Biquad.BandPass(Rate, 1600, 0.7).Process);
        for (var i = 0; i < whirr.Length; i++)
        {
            var chop = 0.5 + 0.5 * Math.Sin(2 * Math.PI * cycles[i] / 4);
            whirr.Samples[i] *= 0.5 + chop * chop;
        }
        var churn = Loop.NoiseBed(Rate, length, noise, new PinkFilter().Process, Biquad.BandPass(Rate, 450, 0.8).Process);

        var clip = new Clip(Rate, length);
        clip.Mix(motor, 0.7);
        clip.Mix(whirr, 2.2);
        clip.Mix(churn, 1.6);
        clip.Shape(t => 0.8 + 0.2 * Speed(t));
        return clip;
    }
}
