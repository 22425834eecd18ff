/*
 * Runs the doctor visit through the Demo helper of DemoPlayThroughTests and then reads the end
 * state from level3.Instance and the engine's settings. One theory starts in the doctor's scene,
 * the other at MainScene, and both expect the finish line to name levelDoc.
 */
using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.PlayThrough;

/// <summary>The doctor visit played by the demo from the real scene file, the way a child would.</summary>
public class DoctorPlayThroughTests
{
    /// <summary>
    /// Each animal is played at one rate only, so 30, 60 and 144 fps are spread over the eight
    /// cases instead of multiplied by them.
    /// </summary>
    [Theory]
    [InlineData(0, 60)]
    [InlineData(1, 30)]
    [InlineData(2, 60)]
    [InlineData(3, 144)]
    [InlineData(4, 60)]
    [InlineData(5, 30)]
    [InlineData(6, 60)]
    [InlineData(7, 144)]
    public void The_demo_plays_the_doctor_visit_to_its_end_for_every_animal(int animal, int fps)
    {
        using var log = new LogCapture();
        var (code, line) = DemoPlayThroughTests.Demo(ActivityScenes.Doctor, animal, fps);
        Assert.True(code == 0, line);
        Assert.StartsWith("demo: levelDoc finished after", line, StringComparison.Ordinal);
        var care = level3.Instance!;
        Assert.Equal(3, care.nailCount);
        // A nail counts as pulled once it hangs under the plate itself; Assert.Same compares the
        // parent by reference.
        Assert.All(care.nails, n => Assert.Same(care.plate.transform, n.transform.parent));
        Assert.True(care.NextBtn.activeInHierarchy);
        Assert.True(care.cats[animal].activeSelf);
        Assert.False(care.noseParticle.gameObject.activeSelf);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(7)]
    public void From_the_main_menu_the_demo_picks_the_animal_and_the_doctor_and_sees_it_through(int animal)
    {
        using var log = new LogCapture();
        // The activity has to be named here, because the helper's default would lead to level2.
        var (code, line) = DemoPlayThroughTests.Demo("MainScene", animal, 60, activity: ActivityScenes.Doctor);
        Assert.True(code == 0, line);
        Assert.StartsWith("demo: levelDoc finished after", line, StringComparison.Ordinal);
        Assert.Equal(animal, Engine.Current.Settings.GetInt("animalSelected"));
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }
}
