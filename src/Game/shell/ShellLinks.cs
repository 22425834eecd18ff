using PawPals.Platform;

namespace PawPals.Game;

/// <summary>Where the menu's parent buttons lead: the store page of this game and the more-games page.</summary>
public static class ShellLinks
{
    public const string StoreHost = "https://play.google.com";

    public const string AppDetailsPath = "/store/apps/details";

    /// <summary>No more-games page yet: the button opens nothing while this is empty.</summary>
    public const string MoreGamesLink = "";

    /// <summary>The game's identifier in the store.</summary>
    public static string ApplicationIdentifier => Application.identifier;

    /// <summary>The store's page of an app; the identifier is escaped so it can only ever be the id's value.</summary>
    public static string AppDetailsAddress(string storeHost, string applicationIdentifier) =>
        $"{storeHost.TrimEnd('/')}{AppDetailsPath}?id={Uri.EscapeDataString(applicationIdentifier)}";
}
