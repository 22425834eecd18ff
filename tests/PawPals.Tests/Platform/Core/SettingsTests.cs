using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Platform.Core;

public class SettingsTests
{
    [Fact]
    public void An_absent_key_reads_zero_and_values_survive_a_restart()
    {
        using var dir = new TempFolder();
        var store = new FileSettingsStore(dir.Path);
        Assert.Equal(0, store.GetInt("animalSelected"));
        store.SetInt("animalSelected", 3);
        store.SetInt("bgsound", -1);
        var reopened = new FileSettingsStore(dir.Path);
        Assert.Equal(3, reopened.GetInt("animalSelected"));
        Assert.Equal(-1, reopened.GetInt("bgsound"));
        Assert.False(reopened.HasKey("levelSelected"));
    }

    [Fact]
    public void A_write_that_returned_is_on_disk_even_if_the_game_dies_before_the_next()
    {
        using var dir = new TempFolder();
        var store = new FileSettingsStore(dir.Path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        // the process dies in the middle of its next write: only a half-written temporary file is left
        File.WriteAllText(Path.Combine(dir.Path, ".settings.json.999.tmp"), "{\"a\": 1, \"b\": 2, \"c\"");
        var afterCrash = new FileSettingsStore(dir.Path);
        Assert.Equal(1, afterCrash.GetInt("a"));
        Assert.Equal(2, afterCrash.GetInt("b"));
        Assert.Single(Directory.GetFiles(dir.Path, "settings.json"));
    }

    // broken file contents: each is moved aside, logged, and the game starts from defaults
    [Theory]
    [InlineData("{\"animalSelected\": 2, \"bgs")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0000\u0000")]
    public void A_corrupt_file_is_moved_aside_and_defaults_are_used(string content)
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        dir.Write("settings.json", content);
        var store = new FileSettingsStore(dir.Path);
        Assert.Equal(0, store.GetInt("animalSelected"));
        Assert.Single(Directory.GetFiles(dir.Path, "settings.json.broken-*"));
        Assert.Contains(log.Lines, l => l.Contains("moved to", StringComparison.Ordinal));
        store.SetInt("bgsound", 1);
        Assert.Equal(1, new FileSettingsStore(dir.Path).GetInt("bgsound"));
    }

    [Fact]
    public void A_value_that_is_not_an_integer_is_skipped_and_the_rest_kept()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        dir.Write("settings.json", "{\"animalSelected\": 2, \"name\": \"rex\", \"big\": 1e40}");
        var store = new FileSettingsStore(dir.Path);
        Assert.Equal(2, store.GetInt("animalSelected"));
        Assert.False(store.HasKey("name"));
        Assert.False(store.HasKey("big"));
    }

    [Fact]
    public void The_file_is_a_flat_json_object_of_integers()
    {
        using var dir = new TempFolder();
        var store = new FileSettingsStore(dir.Path);
        store.SetInt("levelSelected", 4);
        store.SetInt("appOpenAd", 1);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.Path, "settings.json")));
        Assert.Equal(4, doc.RootElement.GetProperty("levelSelected").GetInt32());
        Assert.Equal(1, doc.RootElement.GetProperty("appOpenAd").GetInt32());
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }
}
