/*
 * Tests how SoundsManagerr spreads its voice lines and how its static Instance follows the bank
 * that is alive, using bare scene objects on a headless host instead of a loaded scene.
 */
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Tests.Game.Shell;

public class SoundBankTests
{
    readonly HeadlessHost host = new(new HeadlessOptions { Fps = 60, Seed = 7 });

    [Fact]
    public void Speaking_plays_one_voice_line_each_time_and_in_time_every_one()
    {
        var bank = new SceneObject("Sounds").AddComponent<SoundsManagerr>();
        bank.ExpressionSound = Enumerable.Range(0, 4).Select(i => new SceneObject("voice" + i).AddComponent<AudioSource>()).ToArray();
        host.Step();
        Assert.Same(bank, SoundsManagerr.Instance);

        for (var i = 0; i < 200; i++)
            SoundsManagerr.Instance!.speakingSound();

        Assert.Equal(200, bank.ExpressionSound.Sum(s => s.PlayCount));
        // 200 calls over 4 voices average 50 each, and the range allows half of that either way.
        // The sum above shows that one call plays exactly one line.
        Assert.All(bank.ExpressionSound, s => Assert.InRange(s.PlayCount, 25, 75));
    }

    [Fact]
    public void The_bank_of_a_scene_replaces_the_last_one()
    {
        var first = new SceneObject("a").AddComponent<SoundsManagerr>();
        host.Step();
        Assert.Same(first, SoundsManagerr.Instance);
        host.Engine.DestroyNow(first.gameObject);
        // No frame runs between destroying and reading, so Instance must be cleared during
        // DestroyNow. The second bank likewise takes over as soon as it is added.
        Assert.Null(SoundsManagerr.Instance);
        var second = new SceneObject("b").AddComponent<SoundsManagerr>();
        Assert.Same(second, SoundsManagerr.Instance);
    }
}
