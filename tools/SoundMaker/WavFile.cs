/*
 * Writes a 44-byte header and then the samples, each converted by ToPcm; both size fields come
 * from the clip length, so nothing is patched afterwards.
 */
using System.Text;
using PawPals.SoundMaker.Synth;

namespace PawPals.SoundMaker;

/// <summary>Writes a clip as a 16-bit PCM mono WAV file, the format the game loads.</summary>
static class WavFile
{
    public static void Write(string path, Clip clip)
    {
        using var stream = File.Create(path);
        using var writer = new BinaryWriter(stream, Encoding.ASCII);
        var dataBytes = clip.Length * 2;
        writer.Write(Encoding.ASCII.GetBytes("RIFF"));
        // Counts the bytes after this field: 4 for WAVE, 24 for the fmt chunk, 8 for the data
        // header, then the samples.
        writer.Write(36 + dataBytes);
        writer.Write(Encoding.ASCII.GetBytes("WAVE"));
        writer.Write(Encoding.ASCII.GetBytes("fmt "));
        writer.Write(16);
        writer.Write((short)1); // PCM
        writer.Write((short)1); // mono
        writer.Write(clip.SampleRate);
        writer.Write(clip.SampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write(Encoding.ASCII.GetBytes("data"));
        writer.Write(dataBytes);
        foreach (var sample in clip.Samples)
            writer.Write(ToPcm(sample));
    }

    /// <summary>
    /// Clamping first makes values beyond full scale flatten instead of overflowing; 0.5 gives
    /// 16384 and -1 gives -32767.
    /// </summary>
    public static short ToPcm(double sample) =>
        (short)Math.Round(Math.Clamp(sample, -1, 1) * short.MaxValue, MidpointRounding.AwayFromZero);
}
