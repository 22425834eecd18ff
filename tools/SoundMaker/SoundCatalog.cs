using PawPals.SoundMaker.Sounds;
using PawPals.SoundMaker.Synth;

namespace PawPals.SoundMaker;

static class SampleRates
{
    /// <summary>Effects and voices keep their sparkle up to 20 kHz.</summary>
    public const int Effects = 44100;

    /// <summary>The long tune is soft and mellow; half the rate keeps the file small.</summary>
    public const int Music = 22050;
}

/// <param name="FileName">The name the scene files use.</param>
/// <param name="Build">Makes the raw sound; mastering sets its level afterwards.</param>
/// <param name="Kind">One-shot, loop or music: decides the edges and the level.</param>
/// <param name="TrimDb">Louder or softer than the common level, on purpose.</param>
sealed record SoundSpec(string FileName, Func<Clip> Build, SoundKind Kind, double TrimDb = 0);

/// <summary>Every sound of the game, with the name the scenes know it by.</summary>
static class SoundCatalog
{
    public static IReadOnlyList<SoundSpec> All { get; } =
    [
        new("click.wav", UiSounds.Click, SoundKind.Effect, -4),
        new("pick.wav", UiSounds.Pick, SoundKind.Effect, -2),
        new("drop.wav", UiSounds.Drop, SoundKind.Effect),
        new("pop.wav", UiSounds.Pop, SoundKind.Effect),
        new("completion.wav", UiSounds.Completion, SoundKind.Effect),
        new("sparkle.wav", UiSounds.Sparkle, SoundKind.Effect, -2),
        new("water_pour.wav", CareSounds.WaterPour, SoundKind.Loop),
        new("shower.wav", CareSounds.Shower, SoundKind.Loop, -2),
        new("dryer.wav", CareSounds.Dryer, SoundKind.Loop, -2),
        new("snip.wav", CareSounds.Snip, SoundKind.Effect),
        new("shaver.wav", CareSounds.Shaver, SoundKind.Loop, -2),
        new("spray.wav", CareSounds.Spray, SoundKind.Effect, -2),
        new("rub.wav", CareSounds.Rub, SoundKind.Loop, -3),
        new("munch.wav", KitchenSounds.Munch, SoundKind.Effect),
        new("gulp.wav", KitchenSounds.Gulp, SoundKind.Effect),
        new("sizzle.wav", KitchenSounds.Sizzle, SoundKind.Loop, -2),
        new("juicer.wav", KitchenSounds.Juicer, SoundKind.Loop, -2),
        new("crack.wav", BreakfastSounds.Crack, SoundKind.Effect),
        new("toaster.wav", BreakfastSounds.Toaster, SoundKind.Loop, -4),
        new("toast_pop.wav", BreakfastSounds.ToastPop, SoundKind.Effect, -1),
        new("stir.wav", BakingSounds.Stir, SoundKind.Loop, -3),
        new("roll.wav", BakingSounds.Roll, SoundKind.Loop, -3),
        new("sprinkle.wav", SmoothieSounds.Sprinkle, SoundKind.Loop, -4),
        new("music.wav", Music.Tune, SoundKind.Music),
        new("powder.wav", FeedingSounds.Sprinkle, SoundKind.Effect, -4),
        new("drink.wav", FeedingSounds.Drink, SoundKind.Effect, -2),
        new("lullaby.wav", FeedingSounds.Lullaby, SoundKind.Effect, -6),
        .. Voices.All.Select((build, i) => new SoundSpec($"voice{i + 1}.wav", build, SoundKind.Effect)),
    ];
}
