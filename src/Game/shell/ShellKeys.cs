namespace PawPals.Game;

/// <summary>The keys the menus keep in the settings store, and the menu scenes' names.</summary>
public static class ShellKeys
{
    /// <summary>The chosen animal's number (the care scenes index their per-animal arrays with it).</summary>
    public const string AnimalSelected = "animalSelected";

    /// <summary>The chosen activity's number.</summary>
    public const string LevelSelected = "levelSelected";

    /// <summary>1: background music off; 0 (or absent): on.</summary>
    public const string BackgroundSound = "bgsound";

    /// <summary>1: keep the child in the game (kiosk), set in the parents' corner.</summary>
    public const string Kiosk = "kiosk";

    public const string MainScene = "MainScene";

    public const string ParentsScene = "parents";

    /// <summary>The sticker album (its stickers are kept under <see cref="Stickers.SettingsKey"/>).</summary>
    public const string AlbumScene = "album";

    public const string AnimalScene = "level1";

    public const string ActivityScene = "levelSelection";
}
