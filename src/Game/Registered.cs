using PawPals.Platform;

namespace PawPals.Game;

/// <summary>Each controller's single instance, kept by the engine the caller runs in.</summary>
public static class Registered
{
    /// <summary>The live one of this kind in the world this thread runs; none when it has no such controller.</summary>
    public static T? Of<T>() where T : Behaviour => Engine.CurrentOrNull?.Single<T>();

    /// <summary>Makes the controller the one of its kind in its own world.</summary>
    public static void Claim<T>(T controller) where T : Behaviour => controller.gameObject.Engine.SetSingle(controller);
}
