using PawPals.SoundMaker.Synth;

namespace PawPals.SoundMaker.Sounds;

/// <summary>The smoothie bar: sugar and ice tumbling into the juicer's jar.</summary>
static class SmoothieSounds
{
    const int Rate = SampleRates.Effects;

    /// <summary>Sugar cubes and ice tumbling into a jar: bright little clinks and a soft sandy hiss. Loops.</summary>
    public static Clip Sprinkle()
    {
        const double length = 1.0;
        var noise = Noise.For("sprinkle");
        var clip = Loop.NoiseBed(Rate, length, noise, Biquad.BandPass(Rate, 5200, 0.7).Process);
        clip.Scale(0.12);
        for (var i = 0; i < 22; i++)
        {
            // each cube knocks the glass once: a short high ping with a tick of noise on top
            var at = noise.Range(0, length);
            var hz = noise.LogRange(2200, 5200);
            clip.AddWrapped(Grains.Ping(Rate, hz, noise.Range(0.02, 0.05)), at, noise.Range(0.15, 0.4));
            clip.AddWrapped(Grains.Burst(Rate, noise, hz * 1.6, 2.5, 0.003, 0.0002), at, noise.Range(0.2, 0.5));
        }
        return clip;
    }
}
