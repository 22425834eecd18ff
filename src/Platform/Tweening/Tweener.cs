namespace PawPals.Platform;

/// <summary>Moves, scales and turns scene objects over time.</summary>
public sealed class Tweener(Engine engine)
{
    internal Engine Engine { get; } = engine;

    internal void Advance(float scaledDelta)
    {
        _ = scaledDelta;
    }

    /// <summary>Ends every tween of the object where it stands.</summary>
    public void StopAll(SceneObject target)
    {
        _ = target;
    }
}
