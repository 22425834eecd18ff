using PawPals.Game;

namespace PawPals.Tests.Support;

/// <summary>Every activity scene, for tests that run over all of them.</summary>
public static class Activities
{
    public static TheoryData<string> All => new()
    {
        ActivityScenes.Bath,
        ActivityScenes.Spa,
        ActivityScenes.DressUp,
        ActivityScenes.BarberAndStyle,
        ActivityScenes.BottleAndBedtime,
        ActivityScenes.Doctor,
        ActivityScenes.Lunch,
        ActivityScenes.Frying,
        ActivityScenes.Baking,
        ActivityScenes.Toast,
    };
}
