namespace PawPals.Game;

/// <summary>The activity scenes whose names the controllers test (case matters: "level3" is not "Level3").</summary>
public static class ActivityScenes
{
    /// <summary>The bath, ending with the dryer.</summary>
    public const string Bath = "level2";

    /// <summary>The spa: the bath with the comb, then the haircut, and the smoothie bar beside it.</summary>
    public const string Spa = "level3";

    public const string DressUp = "level4";

    public const string BarberAndStyle = "level5";

    public const string BottleAndBedtime = "level6";

    public const string Doctor = "levelDoc";

    /// <summary>The frying pan on the stove (capital L: not the spa).</summary>
    public const string Frying = "Level3";

    public const string Toast = "levelToast";

    public const string Baking = "levelBake";

    public const string Lunch = "levelLunch";
}
