// SoundMaker writes every sound of PawPals into one folder as 16-bit mono WAV files, made from
// nothing but our own oscillators, seeded noise, envelopes and filters, so no sound is ever
// downloaded. From the repo root run `dotnet run --project tools/SoundMaker -- assets/sounds`
// (the folder defaults to assets/sounds under the current directory). Every run writes the same
// bytes, so regenerating only shows up in git when a sound was really changed; the names are the
// ones the scene files use, so keep them when tuning a sound.
using PawPals.SoundMaker;

var folder = args.Length > 0 ? args[0] : Path.Combine("assets", "sounds");
Directory.CreateDirectory(folder);
foreach (var sound in SoundCatalog.All)
{
    var clip = sound.Build();
    Mastering.Finish(clip, sound.Kind, sound.TrimDb);
    WavFile.Write(Path.Combine(folder, sound.FileName), clip);
    Console.WriteLine($"{sound.FileName,-16} {clip.Seconds,6:0.000} s  {clip.SampleRate} Hz");
}
