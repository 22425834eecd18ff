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

    /// <summary>Stops beating and goes back to the resting size until enabled again.</summary>
    public void Rest()
    {
        StopAllRoutines();
        if (startScaleX > 0f)
            SetScale(gameObject, startScaleX, startScaleY);
        enabled = false;
    }

    protected override void OnFrame()
    {
        if (!animationFlag)
            return;
        animationFlag = false;
        StartRoutine(nameof(animatePulse), gameObject);
    }

    // the beats' bodies are used again, beat after beat, so pulsing leaves nothing behind; the
    // first is made with the scene
    readonly List<Beat> beats;

    public HeartBeatAnimationEffect() => beats = [new Beat(this)];

    IEnumerator animatePulse(SceneObject target)
    {
        var beat = ReusableRoutine.Next(beats, this, static o => new Beat(o));
        beat.target = target;
        return beat;
    }

    /// <summary>Wait `delay`; grow to the top; shrink back if it got there; rest 0.1 s and let the next beat start.</summary>
    sealed class Beat(HeartBeatAnimationEffect owner) : ReusableRoutine
    {
        static readonly WaitSeconds Rest = new(0.1f);
        public SceneObject target = null!;
        float t;

        protected override object? Step()
        {
            var o = owner;
            switch (Stage)
            {
                case 0:
                    Stage = 1;
                    t = 0f;
                    return Waits.Of(o.delay);
                case 1:
                    // grow, until a frame finds t above 1
                    if (t <= 1f)
                    {
                        t += Time.deltaTime * 5.5f * o.animSpeed;
                        SetScale(target, Smoothstep(o.startScaleX, o.endScaleX, t), Smoothstep(o.startScaleY, o.endScaleY, t));
                        return null;
                    }
                    t = 0f;
                    Stage = target.transform.localScale.X >= o.endScaleX ? 2 : 3;
                    return Step();
                case 2:
                    // shrink, while r is at most 1
                    if (t <= 1f)
                    {
                        t += 2f * Time.deltaTime * o.animSpeed;
                        SetScale(target, Smoothstep(o.endScaleX, o.startScaleX, t), Smoothstep(o.endScaleY, o.startScaleY, t));
                        return null;
                    }
                    Stage = 3;
                    return Step();
                case 3:
                    // something else has scaled the object: the pulsing stops until the behaviour is enabled again
                    if (target.transform.localScale.X > o.startScaleX)
                        return Finished;
                    Stage = 4;
                    return Rest;
                default:
                    o.animationFlag = true;
                    return Finished;
            }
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
