using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

/// <summary>
/// Scales the object while enabled: a tool's pulse. Switched off it freezes the object's tweens;
/// switched on again the same loop goes on from there.
/// </summary>
public sealed class ScaleHelper2 : Behaviour
{
    public Vector3 FinalScale;
    public EaseType easeType = EaseType.linear;
    public LoopType loopType = LoopType.none;
    public float time = 1f;

    /// <summary>The frame in which the pulse last came on, and how long before that frame's end it did.</summary>
    public (int frame, double behind) OnSince { get; private set; } = (-1, 0);

    protected override void OnEnabled()
    {
        OnSince = (Time.frameCount, Time.momentBehind);
        Tween.Resume(gameObject);
        Tween.ScaleTo(gameObject, FinalScale, new TweenArgs { time = time, easeType = easeType, loopType = loopType });
    }

    protected override void OnDisabled() => Tween.Pause(gameObject);
}
