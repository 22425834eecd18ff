namespace PawPals.Game;

/// <summary>Names the game assembly for the hosts that load its components.</summary>
public static class GameInfo
{
    public const string Title = "PawPals";
}
