using PawPals.SoundMaker.Synth;

namespace PawPals.SoundMaker.Sounds;

/// <summary>The grooming tools: water, shower, dryer, scissors, shaver, spray and scrubbing.</summary>
static class CareSounds
{
    const int Rate = SampleRates.Effects;

    /// <summary>Water pouring into water: a rushing bed whose colour wanders, full of little rising bubbles. Loops.</summary>
    public static Clip WaterPour()
    {
        const double length = 1.5;
        var noise = Noise.For("water_pour");
        var wander = Loop.Fit(1.4, length);
        var band = new Biquad();
        var clip = Loop.NoiseBed(Rate, length, noise, new PinkFilter().Process);
        clip.FilterLooped((i, x) =>
        {
            band.SetBandPass(Rate, 950 + 350 * Math.Sin(2 * Math.PI * wander * i / Rate), 0.9);
            return band.Process(x);
        });
        clip.Scale(2.2);
        clip.Mix(Loop.NoiseBed(Rate, length, noise, Biquad.HighPass(Rate, 4000).Process), 0.05);

        for (var i = 0; i < 150; i++)
        {
            var hz = noise.LogRange(380, 1800);
            var bubble = Grains.Chirp(Rate, hz, hz * noise.Range(1.3, 1.9), noise.Range(0.01, 0.03), noise.Range(0.008, 0.028), 0.002);
            clip.AddWrapped(bubble, noise.Range(0, length), noise.Range(0.15, 0.6));
        }
        return clip;
    }

    /// <summary>Shower spray: a broad hiss that breathes a little, sprinkled with droplet ticks. Loops.</summary>
    public static Clip Shower()
    {
        const double length = 2.0;
        var noise = Noise.For("shower");
        var clip = Loop.NoiseBed(Rate, length, noise, Biquad.HighPass(Rate, 1200).Process, OnePole.LowPass(Rate, 12000).Process);
        clip.Scale(0.5);
        clip.Mix(Loop.NoiseBed(Rate, length, noise, new PinkFilter().Process, Biquad.BandPass(Rate, 3500, 0.6).Process), 1.4);
        var flutterA = Loop.Fit(1.5, length);
        var flutterB = Loop.Fit(3.7, length);
        clip.Shape(t => 1 + 0.1 * Math.Sin(2 * Math.PI * flutterA * t) + 0.05 * Math.Sin(2 * Math.PI * flutterB * t));

        for (var i = 0; i < 600; i++)
        {
            var droplet = Grains.Ping(Rate, noise.LogRange(1800, 6500), noise.Range(0.003, 0.009), 0.0005, noise.NextDouble());
            clip.AddWrapped(droplet, noise.Range(0, length), noise.Range(0.15, 0.6));
        }
        return clip;
    }

    /// <summary>Hair dryer: a motor hum with harmonics, the fan's whine, and the rush of air through it. Loops.</summary>
    public static Clip Dryer()
    {
        const double length = 2.0;
        var noise = Noise.For("dryer");
        var motorHz = Loop.Fit(155, length);
        var motor = new Oscillator(Waveform.Saw, Rate);
        var hum = Clip.Render(Rate, length, _ => motor.Next(motorHz));
        hum.FilterLooped(OnePole.LowPass(Rate, 2000).Process);
        var sway = Loop.Fit(2, length);
        hum.Mix(Clip.Render(Rate, length, t =>
        {
            // seven fan blades: the whine sits at seven times the motor speed
            var whine = Math.Sin(2 * Math.PI * motorHz * 7 * t) * (0.8 + 0.2 * Math.Sin(2 * Math.PI * sway * t));
            return 0.5 * Math.Sin(2 * Math.PI * motorHz * 2 * t) + 0.2 * whine;
        }));

        var air = Loop.NoiseBed(Rate, length, noise, new PinkFilter().Process, Biquad.BandPass(Rate, 1300, 0.5).Process);
        air.Scale(2.4);
        air.Mix(Loop.NoiseBed(Rate, length, noise, Biquad.HighPass(Rate, 3500).Process), 0.12);
        air.Mix(hum, 1.1);
        air.Shape(t => 1 + 0.04 * Math.Sin(2 * Math.PI * sway * t));
        return air;
    }

    /// <summary>Scissors: two sharp metallic clicks, the blades closing and meeting.</summary>
    public static Clip Snip()
    {
        var noise = Noise.For("snip");
        var clip = new Clip(Rate, 0.32);
        AddSnip(clip, noise, 0.0, 0.7, 1);
        AddSnip(clip, noise, 0.14, 1.0, 1.12);
        return clip;
    }

    static void AddSnip(Clip clip, Noise noise, double at, double gain, double pitch)
    {
        // a few inharmonic ringing modes, like a small steel blade
        double[] modes = [3150, 4720, 6380, 8910];
        for (var i = 0; i < modes.Length; i++)
            clip.Add(Grains.Ping(Rate, modes[i] * pitch, 0.012 - 0.002 * i, 0.0003), at, gain * 0.5 / (1 + 0.4 * i));
        var click = Clip.Render(Rate, 0.03, t => noise.White() * Envelope.Strike(t, 0.0002, 0.003));
        click.Filter(Biquad.HighPass(Rate, 3000).Process);
        clip.Add(click, at, gain);
    }

    /// <summary>Electric shaver: a buzzing rattle at the cutter's speed, nasal and bright. Loops.</summary>
    public static Clip Shaver()
    {
        const double length = 1.5;
        var noise = Noise.For("shaver");
        var buzzHz = Loop.Fit(120, length);
        var square = new Oscillator(Waveform.Square, Rate);
        var saw = new Oscillator(Waveform.Saw, Rate);
        var source = Clip.Render(Rate, length, _ => square.Next(buzzHz) + 0.6 * saw.Next(buzzHz * 2));
        var nasal = source.Copy();
        nasal.FilterLooped(Biquad.BandPass(Rate, 1800, 1.5).Process);
        var bright = source.Copy();
        bright.FilterLooped(Biquad.BandPass(Rate, 3600, 2).Process);
        source.FilterLooped(Biquad.LowPass(Rate, 700).Process);

        var rattle = Loop.NoiseBed(Rate, length, noise, Biquad.HighPass(Rate, 2000).Process);
        rattle.Shape(t => Math.Pow(0.5 + 0.5 * Math.Sin(2 * Math.PI * buzzHz * t), 4));

        var clip = new Clip(Rate, length);
        clip.Mix(source, 0.35);
        clip.Mix(nasal, 0.6);
        clip.Mix(bright, 0.3);
        clip.Mix(rattle, 0.35);
        return clip;
    }

    /// <summary>An aerosol spray: "psssht", a bright hiss with a little valve flutter.</summary>
    public static Clip Spray()
    {
        var noise = Noise.For("spray");
        var highPass = Biquad.HighPass(Rate, 2600);
        var soften = OnePole.LowPass(Rate, 10000);
        var flutter = OnePole.LowPass(Rate, 25);
        return Clip.Render(Rate, 0.8, t =>
        {
            var hiss = soften.Process(highPass.Process(noise.White()));
            var onset = 1 + 0.5 * Math.Exp(-t / 0.03);
            var valve = 1 + 2 * flutter.Process(noise.White());
            return hiss * onset * valve * Envelope.Adsr(t, 0.015, 0.1, 0.85, 0.62, 0.17);
        });
    }

    /// <summary>Soft scrubbing: four strokes a second, brighter and louder while the brush moves fastest. Loops.</summary>
    public static Clip Rub()
    {
        const double length = 1.0;
        var noise = Noise.For("rub");
        var strokeHz = Loop.Fit(2, length);
        double Speed(double t) => Math.Abs(Math.Sin(2 * Math.PI * strokeHz * t));
        var band = new Biquad();
        var clip = Loop.NoiseBed(Rate, length, noise, new PinkFilter().Process);
        clip.FilterLooped((i, x) =>
        {
            band.SetBandPass(Rate, 500 + 1100 * Speed((double)i / Rate), 0.8);
            return band.Process(x);
        });
        clip.Shape(t => 0.1 + Math.Pow(Speed(t), 1.5));
        clip.Scale(3);

        // bristles catching: tiny scratches, more of them mid-stroke
        for (var i = 0; i < 260; i++)
        {
            var at = noise.Range(0, length);
            if (!noise.Chance(Speed(at)))
                continue;
            clip.AddWrapped(Grains.Burst(Rate, noise, noise.LogRange(1800, 4500), 2, 0.0015), at, noise.Range(0.2, 0.6));
        }
        return clip;
    }
}
