/*
 * Spoils the click sound in a copy of the assets, then takes that copy through the scene check and
 * through a real start of the game. The check must fail and name the place of use, while the game
 * must load, run and log the same reason.
 */
using PawPals.Desktop;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.PlayThrough;

/// <summary>A sound or picture gone from the assets: the check fails on it, the game plays on without it.</summary>
public class MissingAssetsTests
{
    // how the sound is spoiled, and what the check must call it
    [Theory]
    [InlineData("gone", "missing sound \"click\"")]
    [InlineData("empty", "broken sound \"click\" (not a RIFF file)")]
    [InlineData("cut", "broken sound \"click\" (its sound data is empty or cut off)")]
    [InlineData("noise", "broken sound \"click\" (not a RIFF file)")]
    public void The_game_starts_without_a_playable_click_and_the_check_names_every_use(string how, string expected)
    {
        // The sounds are copied as well, because the test deletes or overwrites click.wav.
        using var copy = AssetCopy.OfRepo(copySounds: true);
        var click = Path.Combine(copy.Path, "sounds", "click.wav");
        switch (how)
        {
            case "gone":
                File.Delete(click);
                break;
            case "empty":
                File.WriteAllBytes(click, []);
                break;
            case "cut":
                var whole = File.ReadAllBytes(click);
                // 200 bytes keep the RIFF start but not all the sound data, hence a different
                // message from the other broken files.
                File.WriteAllBytes(click, whole[..200]);
                break;
            default:
                // A fixed pattern beginning 0, 37, 74, 111, which is not the text RIFF.
                File.WriteAllBytes(click, Enumerable.Range(0, 4000).Select(static i => (byte)(i * 37)).ToArray());
                break;
        }

        var output = new StringWriter();
        Assert.Equal(1, SceneCheck.Run(copy.Path, output));
        // The expected text holds brackets, so it is escaped before it joins the pattern.
        Assert.Matches(@"MainScene\.yaml:\d+: .*AudioSource\.clip: " + System.Text.RegularExpressions.Regex.Escape(expected), output.ToString());

        GameSetup.RegisterGame();
        using var log = new LogCapture();
        var host = new HeadlessHost(new HeadlessOptions { AssetsRoot = copy.Path });
        Assert.True(host.LoadScene("MainScene"), "the game starts");
        host.Seconds(1f);
        // Exactly one line may report the sound during the whole second.
        Assert.Single(log.Lines, l => l.Contains(expected + "; it stays silent", StringComparison.Ordinal));
        Assert.Equal("MainScene", host.Engine.Scenes.activeSceneName);
    }
}
