using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

/// <summary>Turns the object to a world rotation while enabled.</summary>
public sealed class RotateHelper : Behaviour
{
    public Vector3 FinalScale;
    public EaseType easeType = EaseType.linear;
    public LoopType loopType = LoopType.none;
    public float time = 1f;
    public float delay;

    protected override void OnEnabled()
    {
        Tween.Resume(gameObject);
        Tween.RotateTo(gameObject, FinalScale, new TweenArgs { time = time, easeType = easeType, loopType = loopType, delay = delay });
    }

    protected override void OnDisabled() => Tween.Pause(gameObject);
}
