using System.Collections;
using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

/// <summary>A heartbeat: a quick swell to `intensity` times the resting size, a slower return, a short rest.</summary>
public sealed class HeartBeatAnimationEffect : Behaviour
{
    public float intensity = 1.1f;
    public float animSpeed = 1f;
    public float delay;
    public bool animationFlag;
    public float startScaleX;
    public float startScaleY;
    public float endScaleX;
    public float endScaleY;

    protected override void OnSceneStart() => TakeRestingScale();

    protected override void OnEnabled() => TakeRestingScale();

    void TakeRestingScale()
    {
        animationFlag = true;
        var scale = transform.localScale;
        startScaleX = scale.X;
        startScaleY = scale.Y;
        endScaleX = startScaleX * intensity;
        endScaleY = startScaleY * intensity;
    }

    protected override void OnFrame()
    {
        if (!animationFlag)
            return;
        animationFlag = false;
        StartRoutine(nameof(animatePulse), gameObject);
    }

    IEnumerator animatePulse(SceneObject target)
    {
        yield return new WaitSeconds(delay);
        var t = 0f;
        while (t <= 1f)
        {
            t += Time.deltaTime * 5.5f * animSpeed;
            SetScale(target, Smoothstep(startScaleX, endScaleX, t), Smoothstep(startScaleY, endScaleY, t));
            yield return null;
        }
        if (target.transform.localScale.X >= endScaleX)
        {
            var r = 0f;
            while (r <= 1f)
            {
                r += 2f * Time.deltaTime * animSpeed;
                SetScale(target, Smoothstep(endScaleX, startScaleX, r), Smoothstep(endScaleY, startScaleY, r));
                yield return null;
            }
        }
        // something else has scaled the object: the pulsing stops until the behaviour is enabled again
        if (target.transform.localScale.X <= startScaleX)
        {
            yield return new WaitSeconds(0.1f);
            animationFlag = true;
        }
    }

    static void SetScale(SceneObject target, float sx, float sy) =>
        target.transform.localScale = new Vector3(sx, sy, target.transform.localScale.Z);

    // weighted so that the ends come out exactly a and b, which the beat's checks compare against
    internal static float Smoothstep(float a, float b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var s = 3f * t * t - 2f * t * t * t;
        return a * (1f - s) + b * s;
    }
}
