/*
 * Covers what LevelManager does as its scene starts: registering itself, sliding two tools in for
 * the spa, and asking for an ad. Creating a KitchenRig and opening it are separate steps, and the
 * tests use the gap to place objects or add an AdsController before the start logic runs.
 * AdsController.Instance is static, so constructor and Dispose clear it around each test.
 */
using System.Numerics;
using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Game.Kitchen;

public sealed class LevelManagerStartTests : IDisposable
{
    // the ad controller is one per process; each test starts and ends without one
    public LevelManagerStartTests() => AdsController.Instance = null;

    public void Dispose() => AdsController.Instance = null;

    [Theory]
    [InlineData(ActivityScenes.Spa, true)]
    [InlineData("Level3", false)]
    [InlineData(ActivityScenes.Bath, false)]
    public void Only_the_spa_slides_the_sugar_and_the_juicer_in(string scene, bool slides)
    {
        var rig = new KitchenRig(scene);
        var m = rig.Manager;
        // Both tools are put at known places before Open, so that a scene without the slide can be
        // recognised by their not having moved.
        m.sugarTool.transform.position = new Vector3(8f, -6f, 0f);
        m.JocerMachine.transform.position = new Vector3(-9f, -6f, 0f);
        rig.Open();
        rig.Host.Seconds(0.6f);

        Assert.Equal(slides, m.sugarTool.activeSelf);
        Assert.Equal(slides ? new Vector3(1.31f, -3.36f, 0f) : new Vector3(8f, -6f, 0f), KitchenRig.Place(m.sugarTool));
        Assert.Equal(slides ? new Vector3(-1.54f, -2.66f, 0f) : new Vector3(-9f, -6f, 0f), KitchenRig.Place(m.JocerMachine));
    }

    [Fact]
    public void The_level_manager_registers_when_it_is_created()
    {
        var rig = new KitchenRig();
        Assert.Same(rig.Manager, LevelManager.Instance);
        // Destroying the object must also clear the static Instance, or later code would reach a
        // dead manager.
        rig.Host.Engine.DestroyNow(rig.Manager.gameObject);
        Assert.Null(LevelManager.Instance);
    }

    [Fact]
    public void Without_an_ad_controller_the_scene_starts_without_an_ad()
    {
        using var log = new LogCapture();
        var rig = new KitchenRig().Open();
        rig.Host.Step(10);
        Assert.DoesNotContain(log.Lines, l => l.Contains("Interstitial ad is"));
        Assert.False(rig.Manager.isStove);
    }

    [Fact]
    public void With_an_ad_controller_the_scene_start_asks_it_for_one_interstitial()
    {
        using var log = new LogCapture();
        var rig = new KitchenRig();
        // The controller has to exist before Open, since the request is made at scene start.
        new SceneObject("Ads").AddComponent<AdsController>();
        rig.Open();
        Assert.Single(log.Lines, l => l.StartsWith("Interstitial ad is", StringComparison.Ordinal));
    }
}
