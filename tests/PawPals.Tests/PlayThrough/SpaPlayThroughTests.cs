/*
 * Has the demo play the spa for animals 0 to 7, and once more starting from the main menu, then
 * inspects the world it leaves behind. The demo's verdict only says that the end was reached;
 * BothChainsFinished looks at the salon and the kitchen themselves. It takes no argument and reads
 * Engine.Current and the two controllers' Instance, so it has to follow a Demo call.
 */
using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.PlayThrough;

/// <summary>The spa played by the demo from its real scene file: the haircut and the smoothie both to their end.</summary>
public class SpaPlayThroughTests
{
    static (int code, string line) Demo(string scene, int animal, string activity = "level3") => DemoRun.Play(scene, animal, activity);

    static void BothChainsFinished()
    {
        var engine = Engine.Current;
        var care = level3.Instance!;
        var next = engine.Find("Canvas/NextBtn")!;
        // Both are asked because the arrow can be active while its Button is still disabled, as it
        // is between the haircut and the last sip.
        Assert.True(next.activeInHierarchy && next.GetComponent<Button>()!.enabled, "the next arrow is not usable");
        Assert.True(BathDone(care), "the salon is not finished");
        Assert.Equal(0, care.maskScissor.transform.childCount);
        Assert.True(care.decos[1].activeSelf, "the pet holds no smoothie");
        // Counts the active ones among children 0 to 4, so 5 means that none of them is still
        // hidden.
        Assert.Equal(5, Enumerable.Range(0, 5).Count(i => care.EatingMaskParent.transform.GetChild(i).gameObject.activeSelf));
        Assert.False(care.tapButton.activeSelf);
        var kitchen = LevelManager.Instance!;
        Assert.False(kitchen.JocerButton.activeSelf);
        Assert.True(kitchen.JocerMachine.GetComponent<level3DragTool>()!.isStop, "the juicer was never poured into the glass");
    }

    static bool BathDone(level3 care) =>
        new[] { care.shampoo, care.sponge, care.shower2, care.towel, care.comb, care.scissor }.All(t => t.GetComponent<level3DragTool>()!.isStop);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void The_demo_plays_the_haircut_and_the_smoothie_to_their_end_for_every_animal(int animal)
    {
        using var log = new LogCapture();
        var (code, line) = Demo("level3", animal);
        Assert.True(code == 0, line);
        Assert.StartsWith("demo: level3 finished after", line, StringComparison.Ordinal);
        BothChainsFinished();
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    [Fact]
    public void From_the_main_menu_the_demo_opens_the_spa_and_finishes_it()
    {
        using var log = new LogCapture();
        var (code, line) = Demo("MainScene", 2);
        Assert.True(code == 0, line);
        // The run starts in MainScene, yet the verdict must name level3, the default activity
        // handed to DemoRun.
        Assert.StartsWith("demo: level3 finished after", line, StringComparison.Ordinal);
        BothChainsFinished();
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }
}
