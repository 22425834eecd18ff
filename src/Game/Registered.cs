using PawPals.Platform;

namespace PawPals.Game;

/// <summary>Reads a controller's registered single instance.</summary>
public static class Registered
{
    /// <summary>
    /// The instance while it belongs to the running world: one that was destroyed, or that an earlier
    /// engine in the same process left behind (tests, tools), is no instance at all.
    /// </summary>
    public static T? Live<T>(T? registered) where T : Behaviour =>
        registered is { IsDestroyed: false } && registered.gameObject.Engine == Engine.Current ? registered : null;
}
