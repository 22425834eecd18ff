using PawPals.SoundMaker.Synth;

namespace PawPals.SoundMaker.Sounds;

/// <summary>
/// The background tune: eight bars in C major at an easy walking pace, a toy-xylophone melody over
/// a round bass, soft plucked chords on the off-beats and a light shaker. Every note that rings past
/// the end comes back in at the start, so the loop has no seam.
/// </summary>
static class Music
{
    const int Rate = SampleRates.Music;
    const double Beat = 60.0 / 96;
    const int Bars = 8;

    /// <summary>Melody as (MIDI note, beats); 0 is a rest. Each bar adds up to four beats.</summary>
    static readonly (int Note, double Beats)[] Melody =
    [
        (72, 1), (76, 1), (79, 1), (76, 1),
        (74, 2), (71, 1), (74, 1),
        (72, 1), (76, 1), (81, 1), (79, 1),
        (81, 2), (77, 2),
        (79, 1), (76, 1), (72, 1), (76, 1),
        (77, 1), (81, 1), (84, 1), (81, 1),
        (79, 1), (77, 1), (76, 1), (74, 1),
        (72, 2), (67, 1), (71, 1),
    ];

    /// <summary>One chord a bar, as its three notes; the first is the root.</summary>
    static readonly int[][] Chords =
    [
        [60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60],
        [60, 64, 67], [53, 57, 60], [55, 59, 62], [60, 64, 67],
    ];

    public static Clip Tune()
    {
        var noise = Noise.For("music");
        var clip = new Clip(Rate, Bars * 4 * Beat);

        var at = 0.0;
        foreach (var (note, beats) in Melody)
        {
            if (note > 0)
                clip.AddWrapped(Instruments.Mallet(Rate, Oscillator.MidiToHz(note), beats * Beat * 0.9), at, 0.5);
            at += beats * Beat;
        }

        for (var bar = 0; bar < Bars; bar++)
        {
            var start = bar * 4 * Beat;
            var chord = Chords[bar];
            // bass: the root on beat one, the fifth on beat three
            clip.AddWrapped(Instruments.Bass(Rate, Oscillator.MidiToHz(chord[0] - 24), 1.8 * Beat), start, 0.4);
            clip.AddWrapped(Instruments.Bass(Rate, Oscillator.MidiToHz(chord[0] - 17), 1.8 * Beat), start + 2 * Beat, 0.32);
            foreach (var offBeat in new[] { 1, 3 })
            {
                for (var n = 0; n < chord.Length; n++)
                    clip.AddWrapped(Instruments.Pluck(Rate, Oscillator.MidiToHz(chord[n]), 0.35), start + offBeat * Beat + 0.012 * n, 0.09);
            }
            AddDrums(clip, noise, start);
        }
        return clip;
    }

    static void AddDrums(Clip clip, Noise noise, double barStart)
    {
        clip.AddWrapped(Instruments.Kick(Rate), barStart, 0.45);
        clip.AddWrapped(Instruments.Kick(Rate), barStart + 2 * Beat, 0.35);
        clip.AddWrapped(Instruments.Tap(Rate, noise), barStart + Beat, 0.18);
        clip.AddWrapped(Instruments.Tap(Rate, noise), barStart + 3 * Beat, 0.18);
        for (var eighth = 0; eighth < 8; eighth++)
        {
            var accent = eighth % 2 == 1 ? 1.0 : 0.6;
            clip.AddWrapped(Instruments.Shaker(Rate, noise), barStart + eighth * Beat / 2, 0.12 * accent);
        }
    }
}
