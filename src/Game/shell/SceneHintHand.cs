using PawPals.Platform;

namespace PawPals.Game;

/// <summary>
/// Marks a scene's own hint hand. The moment it shows, the idle hand goes, so a child never sees
/// two hands pointing at once.
/// </summary>
public sealed class SceneHintHand : Behaviour
{
    /// <summary>Marks the object as a scene hand, once.</summary>
    public static void Watch(SceneObject? hand)
    {
        if (hand != null && !hand.IsDestroyed && hand.GetComponent<SceneHintHand>() == null)
            hand.AddComponent<SceneHintHand>();
    }

    protected override void OnEnabled() => IdleHint.Instance?.GiveWay();
}
