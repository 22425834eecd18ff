/*
 * Exercises how a shelf of sounds chooses between decoding and streaming, and when it lets a
 * decoded sound go. A fake device hands the shelf three callbacks (decode, release, report) and
 * records what each one did, so the tests compare the device's books with what the scene should
 * hold. KeepOnly is called once per scene change with that scene's clips and a test for what still
 * sounds.
 */
using PawPals.Desktop.Audio;
using PawPals.Platform;

namespace PawPals.Tests.Desktop;

public class ClipShelfTests
{
    /// <summary>A device stand-in: which files are decoded now, and which were asked for that cannot be.</summary>
    sealed class Device
    {
        public readonly HashSet<string> Decoded = new(StringComparer.Ordinal);
        /// <summary>
        /// A list rather than a set, so a second report of the same file would show.
        /// </summary>
        public readonly List<string> Unplayable = new();
        public readonly HashSet<string> Playing = new(StringComparer.Ordinal);
        /// <summary>
        /// Counts decode requests, the refused ones included, which is how a repeated attempt would
        /// be noticed.
        /// </summary>
        public int Tries;

        public ClipShelf<int> Shelf() => new(
            file =>
            {
                Tries++;
                // Null is how the decoder says a file cannot be played.
                return file.StartsWith("broken", StringComparison.Ordinal) ? null : Decode(file);
            },
            id => Assert.True(Decoded.Remove(Name(id)), $"sound {id} let go twice"),
            Unplayable.Add);

        /// <summary>
        /// A sound's id is its index here. Names are never removed, so a released id still maps to
        /// its file and a second release is caught by name.
        /// </summary>
        readonly List<string> names = new();

        int Decode(string file)
        {
            Assert.True(Decoded.Add(file), $"{file} decoded twice");
            names.Add(file);
            return names.Count - 1;
        }

        string Name(int id) => names[id];
    }

    static AudioClip Clip(string file, float seconds) => new() { name = file, FilePath = file, length = seconds };

    [Theory]
    [InlineData(0.06f, false, false)]
    [InlineData(3.1f, false, false)]
    [InlineData(ClipShelf<int>.StreamFromSeconds, false, true)]
    [InlineData(22.5f, false, true)]
    [InlineData(0.5f, true, true)]
    public void Long_sounds_and_looping_ones_are_streamed_short_ones_decoded(float seconds, bool loop, bool streamed) =>
        Assert.Equal(streamed, ClipShelf<int>.Streams(Clip("x.wav", seconds), loop));

    [Fact]
    public void A_scene_keeps_its_short_sounds_and_lets_go_of_the_last_scene_s_unless_still_playing()
    {
        var device = new Device();
        var shelf = device.Shelf();
        // The 20 second music is long enough to be streamed, so it never reaches the decoder.
        shelf.KeepOnly([Clip("click.wav", 0.1f), Clip("music.wav", 20f), Clip("pop.wav", 0.1f), Clip("rub.wav", 1f)], device.Playing.Contains);
        Assert.Equal(["click.wav", "pop.wav", "rub.wav"], device.Decoded.Order());

        // the bath: the click is shared, the pop still sounds as the scene changes, the rub is gone
        device.Playing.Add("pop.wav");
        shelf.KeepOnly([Clip("click.wav", 0.1f), Clip("shower.wav", 2f), Clip("lullaby.wav", 22.5f)], device.Playing.Contains);
        Assert.Equal(["click.wav", "pop.wav", "shower.wav"], device.Decoded.Order());

        device.Playing.Clear();
        shelf.KeepOnly([Clip("click.wav", 0.1f)], device.Playing.Contains);
        Assert.Equal(["click.wav"], device.Decoded.Order());
        Assert.Equal(["click.wav"], shelf.Loaded.Order());
        shelf.Clear();
        Assert.Empty(device.Decoded);
    }

    [Fact]
    public void A_sound_that_cannot_be_decoded_is_said_once_and_not_tried_again()
    {
        var device = new Device();
        var shelf = device.Shelf();
        shelf.KeepOnly([Clip("broken.wav", 1f)], device.Playing.Contains);
        Assert.False(shelf.TryGet("broken.wav", out _));
        Assert.True(shelf.TryGet("late.wav", out _));
        Assert.Equal(["broken.wav"], device.Unplayable);
        Assert.Equal(["late.wav"], device.Decoded);
        // One try for broken.wav in KeepOnly and one for late.wav in TryGet; asking for broken.wav
        // again added none.
        Assert.Equal(2, device.Tries);
    }
}
