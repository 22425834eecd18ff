using PawPals.SoundMaker.Synth;

namespace PawPals.SoundMaker.Sounds;

/// <summary>The cookie kitchen: the wooden spoon going round the bowl and the pin rolling the dough.</summary>
static class BakingSounds
{
    const int Rate = SampleRates.Effects;

    /// <summary>A wooden spoon stirring thick dough: a soft swish once round the bowl, a knock on the rim each turn. Loops.</summary>
    public static Clip Stir()
    {
        const double length = 1.2;
        var noise = Noise.For("stir");
        var turnHz = Loop.Fit(1.5, length);
        double Sweep(double t) => 0.5 + 0.5 * Math.Sin(2 * Math.PI * turnHz * t);
        var band = new Biquad();
        var clip = Loop.NoiseBed(Rate, length, noise, new PinkFilter().Process);
        clip.FilterLooped((i, x) =>
        {
            // the swish brightens as the spoon comes round towards the child
            band.SetBandPass(Rate, 260 + 520 * Sweep((double)i / Rate), 1.1);
            return band.Process(x);
        });
        clip.Shape(t => 0.2 + Math.Pow(Sweep(t), 2));
        clip.Scale(2.4);
        // the spoon taps the bowl's side once a turn: a short hollow knock
        for (var turn = 0; turn < Math.Round(turnHz * length); turn++)
        {
            var at = (turn + 0.75) / turnHz;
            clip.AddWrapped(Grains.Ping(Rate, 410, 0.05), at, 0.35);
            clip.AddWrapped(Grains.Burst(Rate, noise, 900, 2, 0.01), at, 0.25);
        }
        return clip;
    }

    /// <summary>A rolling pin over floury dough (and flour sifting into the bowl): a soft low rumble that swells with each push. Loops.</summary>
    public static Clip Roll()
    {
        const double length = 1.6;
        var noise = Noise.For("roll");
        var pushHz = Loop.Fit(1.25, length);
        double Push(double t) => Math.Pow(Math.Abs(Math.Sin(Math.PI * pushHz * t)), 1.4);
        var clip = Loop.NoiseBed(Rate, length, noise, new PinkFilter().Process, Biquad.LowPass(Rate, 700, 0.7).Process);
        clip.Shape(t => 0.15 + Push(t));
        clip.Scale(2.8);
        // flour dust hissing off the pin, a little of it on every push
        for (var i = 0; i < 120; i++)
        {
            var at = noise.Range(0, length);
            if (!noise.Chance(Push(at)))
                continue;
            clip.AddWrapped(Grains.Burst(Rate, noise, noise.LogRange(2500, 6000), 1.5, 0.002), at, noise.Range(0.05, 0.2));
        }
        return clip;
    }
}
