/*
 * Opens a real kitchen scene in a headless host, switches on by hand what earlier steps of the
 * dish would have left, and works the buttons through the pointer. Time passes only when the host
 * is stepped, so waits are exact: at 60 frames a second, Step(30) is half a second. The managers
 * are read from static instances, which is why each test calls Open first. The tests cover the
 * held stove button, the taps that eat either dish, and the toaster from its button to the served
 * toast.
 */
using PawPals.Desktop;
using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.PlayThrough;

/// <summary>The kitchen scene files' own wiring, worked through the pointer on the fixed clock.</summary>
public class KitchenSceneTests
{
    static HeadlessHost Open(string scene)
    {
        GameSetup.RegisterGame();
        var host = new HeadlessHost(new HeadlessOptions { Fps = 60, AssetsRoot = TestPaths.RepoAssets });
        Assert.True(host.LoadScene(scene), $"scene {scene} loads");
        // Two frames run before a test touches anything, so it does not act on a scene that has
        // only just been loaded.
        host.Step(2);
        return host;
    }

    static SceneObject Find(HeadlessHost host, string path) => host.Engine.Find(path)!;

    /// <summary>
    /// Reads the component's own flag only; it can be true on an object that is switched off, so
    /// tests check activeSelf separately where that matters.
    /// </summary>
    static bool Enabled<T>(HeadlessHost host, string path)
        where T : Component => Find(host, path).GetComponent<T>()!.enabled;

    [Fact]
    public void The_stove_button_cooks_while_held_keeps_the_bar_when_let_go_and_ends_with_the_egg_done()
    {
        using var log = new LogCapture();
        var host = Open(ActivityScenes.Frying);
        var m = LevelManager.Instance!;
        // the frying kitchen's own sounds: the egg cracks, the stove sizzles
        Assert.Equal("crack", SoundsManagerr.Instance!.ShowerSound!.clip!.name);
        Assert.Equal("sizzle", SoundsManagerr.Instance.SteamerSound!.clip!.name);
        // the egg is in: the stove button is shown, as the egg step leaves it
        Find(host, "Stove/pan").SetActive(true);
        Find(host, "Stove/pan/egg").SetActive(true);
        m.stoveButton.SetActive(true);
        host.Step();

        // 249 frames are 4.15 seconds, about half of the cooking time.
        host.Press("Canvas/StoveBtn").Step(249);
        Assert.True(m.isStove);
        Assert.True(Find(host, "Stove/Fire").activeSelf);
        Assert.False(Find(host, "Canvas/StoveBtn/off").activeSelf);
        // The half second without a press comes before the bar is read, so a bar that went on
        // filling, or emptied, after the release would miss 0.5.
        host.Release().Step(30);
        Assert.False(m.isStove);
        Assert.False(Find(host, "Stove/Fire").activeSelf);
        Assert.True(Find(host, "Canvas/StoveBtn/off").activeSelf);
        Assert.True(m.statusSlider.gameObject.activeSelf);
        Assert.Equal(0.5f, m.statusSlider.value, 2);
        Assert.False(Enabled<Image>(host, "Canvas/NextBtn"));

        // held again without a break it goes on from half way
        host.Press("Canvas/StoveBtn").Step(236);
        Assert.True(m.stoveButton.activeSelf);
        host.Step(8);
        Assert.False(m.stoveButton.activeSelf);
        Assert.False(m.statusSlider.gameObject.activeSelf);
        Assert.True(Enabled<SpriteRenderer>(host, "Stove/pan/egg/cooked"));
        Assert.False(Enabled<SpriteRenderer>(host, "Stove/pan/egg/raw"));
        Assert.True(Enabled<ScaleHelper2>(host, "Canvas/NextBtn"));
        // the egg is served first: off the pan, onto the plate before the pet; then the way on and the taste button
        Assert.False(Enabled<Image>(host, "Canvas/TapBtn"));
        // Serving is checked twice: after 0.9 seconds the egg has left the pan and the plate is
        // out, and 1.3 seconds later the plate must have come to rest at its exact place.
        host.Seconds(0.9f);
        Assert.False(Find(host, "Stove/pan/egg").activeSelf);
        Assert.True(Find(host, "EggPlate").activeSelf);
        host.Seconds(1.3f);
        var served = Find(host, "EggPlate").transform.position;
        Assert.Equal(-4.6f, served.X, 3);
        Assert.Equal(-1.3f, served.Y, 3);
        Assert.True(Enabled<Image>(host, "Canvas/NextBtn") && Enabled<Button>(host, "Canvas/NextBtn") && Enabled<ScaleHelper2>(host, "Canvas/NextBtn"));
        Assert.True(Enabled<Image>(host, "Canvas/TapBtn") && Enabled<Button>(host, "Canvas/TapBtn"));
        // The pointer has been down since the second press, so the egg is served with the finger
        // still on the screen.
        host.Release().Step();
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(ActivityScenes.Frying, "EggPlate/egg/bites")]
    [InlineData(ActivityScenes.Toast, "ToastMachine/toast/bites")]
    public void Five_taps_take_five_bites_and_the_dish_is_eaten(string scene, string bites)
    {
        var host = Open(scene);
        // the dish is on its plate before the pet
        Find(host, scene == ActivityScenes.Frying ? "EggPlate" : "ToastMachine/toast").SetActive(true);
        // The cooking is skipped, so the taste button is enabled by hand, picture and button both.
        var tap = Find(host, "Canvas/TapBtn");
        tap.GetComponent<Image>()!.enabled = true;
        tap.GetComponent<Button>()!.enabled = true;
        var marks = Find(host, bites);
        var munch = marks.GetComponent<AudioSource>()!;
        // Tap number i + 1 must show child i, so the bites appear in child order. The button is
        // checked before each tap, since it has to last until the fifth and be gone after it.
        for (var i = 0; i < 5; i++)
        {
            Assert.True(tap.activeSelf);
            host.Tap("Canvas/TapBtn").Step(10);
            Assert.True(marks.transform.GetChild(i).gameObject.activeSelf);
        }
        // One source plays for all the bites, so its play count is what shows that each tap was
        // heard.
        Assert.Equal(5, munch.PlayCount);
        Assert.False(tap.activeSelf);
        Assert.True(host.Engine.Scenes.EndState!.IsReached(host.Engine));
    }

    [Fact]
    public void The_toaster_button_starts_the_toaster_once_and_the_ending_comes_with_the_toast()
    {
        var host = Open(ActivityScenes.Toast);
        var m = LevelManager.Instance!;
        m.stoveButton.SetActive(true);
        host.Step();
        host.Tap("Canvas/ToastBtn").Step();
        Assert.True(Enabled<RotateHelper>(host, "ToastMachine"));
        Assert.True(Find(host, "Canvas/ToastBtn/busy").GetComponent<AudioSource>()!.isPlaying);
        Assert.False(Enabled<Image>(host, "Canvas/TapBtn"));

        // The toaster must have stopped by 5.1 seconds after the tap; the glide to the plate then
        // gets 3.5 seconds more.
        host.Seconds(5.1f);
        Assert.False(Enabled<RotateHelper>(host, "ToastMachine"));
        Assert.True(Find(host, "ToastMachine/toast").activeSelf);
        Assert.True(Enabled<HeartBeatAnimationEffect>(host, "Canvas/NextBtn"));
        // the toast glides onto the plate before the pet first; then the taste button and the way on
        Assert.False(Enabled<Button>(host, "Canvas/TapBtn"));
        host.Seconds(3.5f);
        var toast = Find(host, "ToastMachine/toast").transform.position;
        var plate = Find(host, "Plate").transform.position;
        // Only the sideways distance is checked, up to half a unit to either side of the plate.
        Assert.InRange(toast.X - plate.X, -0.5f, 0.5f);
        Assert.True(Enabled<Image>(host, "Canvas/NextBtn") && Enabled<HeartBeatAnimationEffect>(host, "Canvas/NextBtn"));
        Assert.True(Enabled<Button>(host, "Canvas/TapBtn"));
        Assert.False(Find(host, "Canvas/ToastBtn/busy").GetComponent<AudioSource>()!.isPlaying);

        // A second tap after the toast is served must not set the toaster turning again.
        host.Tap("Canvas/ToastBtn").Step();
        Assert.False(Enabled<RotateHelper>(host, "ToastMachine"));
    }
}
