using PawPals.Platform;

namespace PawPals.Game;

/// <summary>Spins the object about its own z axis, `speed` degrees every physics step.</summary>
public sealed class Rotate : Behaviour
{
    public float speed = 1f;

    protected override void OnPhysicsStep() => transform.Rotate(0f, 0f, speed);
}
