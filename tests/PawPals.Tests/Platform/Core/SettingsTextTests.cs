/*
 * Checks text settings, which a FileSettingsStore is told of when it is built, each with a rule
 * its value must pass. Stores are opened through one helper with the same declaration, so opening
 * again on the same folder acts as a restart. The last test uses a MemorySettingsStore, as its
 * rule concerns keys and not files.
 */
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Platform.Core;

/// <summary>A key declared to hold a short text: kept beside the integers, and a broken one is set aside alone.</summary>
public class SettingsTextTests
{
    /// <summary>
    /// Accepts a text only if each character is a to z; an empty text passes too, since All is true
    /// when there is nothing to test.
    /// </summary>
    static readonly TextSetting Letters = new("word", static t => t.All(char.IsAsciiLetterLower));

    static FileSettingsStore Open(TempFolder dir) => new(dir.Path, texts: [Letters]);

    [Fact]
    public void A_text_survives_a_restart_beside_the_integers_and_an_absent_one_reads_null()
    {
        using var dir = new TempFolder();
        var store = Open(dir);
        Assert.Null(store.GetText("word"));
        store.SetInt("bgsound", 1);
        store.SetText("word", "paws");
        var reopened = Open(dir);
        Assert.Equal("paws", reopened.GetText("word"));
        Assert.Equal(1, reopened.GetInt("bgsound"));
        Assert.Equal(["bgsound", "word"], reopened.Keys.Order(StringComparer.Ordinal));
        reopened.DeleteKey("word");
        Assert.False(Open(dir).HasKey("word"));
    }

    // each broken value: logged once, the file as it was kept in a copy, the rest of the file intact
    [Theory]
    [InlineData("\"Paws!\"")]
    [InlineData("12")]
    [InlineData("[\"paws\"]")]
    [InlineData("null")]
    public void A_broken_text_is_set_aside_and_starts_afresh_while_every_other_key_stays(string broken)
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        // Doubled braces give single ones in an interpolated string, and the broken value goes in
        // as raw JSON. "Paws!" is a string that fails the rule on its capital and its mark; the
        // others are not strings at all.
        var original = $"{{\"animalSelected\": 2, \"word\": {broken}, \"volumeMusic\": 40}}";
        dir.Write("settings.json", original);
        var store = Open(dir);
        Assert.Null(store.GetText("word"));
        Assert.False(store.HasKey("word"));
        Assert.Equal(2, store.GetInt("animalSelected"));
        Assert.Equal(40, store.GetInt("volumeMusic"));
        Assert.Single(log.Lines, l => l.Contains("\"word\"", StringComparison.Ordinal) && l.Contains("kept as", StringComparison.Ordinal));
        var kept = Assert.Single(Directory.GetFiles(dir.Path, "settings.json.broken-*"));
        // The copy holds the whole file as it was, not just the bad key, so the value can still be
        // looked up by hand.
        Assert.Equal(original, File.ReadAllText(kept));

        store.SetText("word", "fresh");
        var reopened = Open(dir);
        Assert.Equal("fresh", reopened.GetText("word"));
        Assert.Equal(2, reopened.GetInt("animalSelected"));
    }

    [Fact]
    public void A_key_holds_one_kind_of_value()
    {
        var store = new MemorySettingsStore();
        store.SetText("word", "paws");
        store.SetInt("word", 3);
        Assert.Null(store.GetText("word"));
        store.SetText("word", "tail");
        // Setting the text removed the integer 3, so the key reads as an absent one does, and the
        // key is listed once, not once for each kind.
        Assert.Equal(0, store.GetInt("word"));
        Assert.Single(store.Keys);
    }
}
