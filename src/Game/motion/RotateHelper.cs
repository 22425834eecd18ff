using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

/// <summary>
/// Turns the object to a world rotation while enabled (a machine's rattle swings to and fro).
/// Switched off, only the turning stops and the object settles back to how it stood, so a slide or
/// a pulse of the same object goes on and a swing stopped halfway does not leave it tilted.
/// </summary>
public sealed class RotateHelper : Behaviour
{
    const float SettleTime = 0.1f;

    public Vector3 FinalScale;
    public EaseType easeType = EaseType.linear;
    public LoopType loopType = LoopType.none;
    public float time = 1f;
    public float delay;

    // how it stood before it first turned
    Vector3 standing;
    bool standingKnown;

    protected override void OnEnabled()
    {
        if (!standingKnown)
            standing = transform.eulerAngles;
        standingKnown = true;
        Tween.Resume(gameObject);
        Tween.RotateTo(gameObject, FinalScale, new TweenArgs { time = time, easeType = easeType, loopType = loopType, delay = delay });
    }

    protected override void OnDisabled()
    {
        Tween.Stop(gameObject, TweenKind.Rotate);
        if (!gameObject.activeInHierarchy)
            return;
        Tween.RotateTo(gameObject, standing, new TweenArgs { time = SettleTime, easeType = EaseType.easeOutCubic });
    }
}
