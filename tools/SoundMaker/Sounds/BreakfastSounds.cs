using PawPals.SoundMaker.Synth;

namespace PawPals.SoundMaker.Sounds;

/// <summary>The egg cracking into the pan, the toaster ticking and the toast popping up.</summary>
static class BreakfastSounds
{
    const int Rate = SampleRates.Effects;

    /// <summary>An egg on the pan's rim: a dry double crack of the shell, then the soft plop of the egg landing.</summary>
    public static Clip Crack()
    {
        var noise = Noise.For("crack");
        var clip = new Clip(Rate, 0.8);
        // the shell gives in two snaps, the second one smaller
        clip.Add(Grains.Burst(Rate, noise, 2600, 1.4, 0.006, 0.0003), 0.0, 1.2);
        clip.Add(Grains.Burst(Rate, noise, 4200, 2, 0.003, 0.0002), 0.004, 0.7);
        clip.Add(Grains.Burst(Rate, noise, 3000, 1.6, 0.004, 0.0003), 0.07, 0.8);
        for (var i = 0; i < 25; i++)
        {
            // shell flakes scattered just after the snaps
            var crumb = Grains.Burst(Rate, noise, noise.LogRange(3000, 8000), 1.8, noise.Range(0.0005, 0.0015), 0.0001);
            clip.Add(crumb, noise.Range(0.0, 0.14), noise.Range(0.1, 0.4));
        }
        clip.Add(Grains.Chirp(Rate, 420, 160, 0.03, 0.05, 0.004), 0.3, 0.7);
        clip.Add(Grains.Chirp(Rate, 300, 520, 0.02, 0.03, 0.003), 0.36, 0.25);
        return clip;
    }

    /// <summary>The toaster's timer: a clockwork tick twice a beat over a low warm hum. Loops.</summary>
    public static Clip Toaster()
    {
        const double length = 1.0;
        var noise = Noise.For("toaster");
        var clip = Loop.NoiseBed(Rate, length, noise, new PinkFilter().Process, Biquad.BandPass(Rate, 220, 0.8).Process);
        clip.Scale(0.25);
        var hum = new Oscillator(Waveform.Sine, Rate);
        clip.Mix(Clip.Render(Rate, length, _ => hum.Next(100)), 0.06);
        for (var i = 0; i < 8; i++)
        {
            // tick and tock alternate, as a wind-up timer does
            var hz = i % 2 == 0 ? 3400 : 2700;
            clip.AddWrapped(Grains.Burst(Rate, noise, hz, 3, 0.0025, 0.0002), i * length / 8, 0.9);
            clip.AddWrapped(Grains.Ping(Rate, hz / 2.0, 0.004), i * length / 8, 0.2);
        }
        return clip;
    }

    /// <summary>The toast jumps up: the spring's twang and clunk, then a bright little ding.</summary>
    public static Clip ToastPop()
    {
        var noise = Noise.For("toast pop");
        var spring = new Oscillator(Waveform.Triangle, Rate);
        var clip = new Clip(Rate, 1.2);
        clip.Add(Grains.Burst(Rate, noise, 900, 1, 0.012, 0.0005), 0.0, 1.0);
        clip.Add(Grains.Chirp(Rate, 160, 70, 0.02, 0.04, 0.002), 0.0, 0.7);
        clip.Add(Clip.Render(Rate, 0.35, t =>
        {
            // a boing: the pitch climbs and wobbles as the spring lets go
            var hz = 180 + 420 * Envelope.Smooth(t / 0.18) + 30 * Math.Sin(2 * Math.PI * 22 * t);
            return spring.Next(hz) * Envelope.Strike(t, 0.004, 0.09);
        }), 0.01, 0.5);
        clip.Add(Instruments.Bell(Rate, 1568), 0.22, 0.55);
        return clip;
    }
}
