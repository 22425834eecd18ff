using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

/// <summary>Glides the object to a local position while enabled (always at an even pace).</summary>
public sealed class MoveHelperGen : Behaviour
{
    public Vector3 FinalScale;
    public EaseType easeType = EaseType.linear;
    public LoopType loopType = LoopType.none;
    public float time = 1f;

    protected override void OnEnabled()
    {
        Tween.Resume(gameObject);
        Tween.MoveTo(gameObject, FinalScale, new TweenArgs { time = time, easeType = EaseType.linear, loopType = loopType, isLocal = true });
    }

    protected override void OnDisabled() => Tween.Pause(gameObject);
}
