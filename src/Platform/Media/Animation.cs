using System.Numerics;

namespace PawPals.Platform;

/// <summary>One key of a clip: the properties it sets at its time (unset ones are left to other keys).</summary>
public sealed class AnimationKey
{
    public float time;
    public Vector3? localPosition;
    public Vector3? localScale;
    public float? rotation;
    public float? alpha;
}

public enum ClipWrap
{
    Once,
    Loop,
    PingPong,
}

/// <summary>A simple keyframe clip of an object's position, scale, rotation about z and sprite alpha.</summary>
public sealed class AnimationClip
{
    public string name = "clip";
    public ClipWrap wrap = ClipWrap.Loop;
    public List<AnimationKey> keys = new();
    /// <summary>Scale keys are factors of the scale the object had when the clip started, so a wobble
    /// on something a scene made bigger ends at that size, not at the keys' own.</summary>
    public bool relativeScale;

    public float length => keys.Count == 0 ? 0 : keys[^1].time;

    /// <summary>Sets the object to the clip's state at time t.</summary>
    public void Sample(SceneObject target, float t) => Sample(target, t, Vector3.One);

    /// <summary>As <see cref="Sample(SceneObject, float)"/>, with the scale the object had when the clip started.</summary>
    public void Sample(SceneObject target, float t, Vector3 startScale)
    {
        if (keys.Count == 0)
            return;
        var len = length;
        if (len > 0)
        {
            t = wrap switch
            {
                ClipWrap.Loop => t % len,
                ClipWrap.PingPong => len - MathF.Abs(t % (2 * len) - len),
                _ => Math.Min(t, len),
            };
        }
        var tr = target.transform;
        if (Interpolate(t, static k => k.localPosition, out var pos))
            tr.localPosition = pos;
        if (Interpolate(t, static k => k.localScale, out var scale))
            tr.localScale = relativeScale ? scale * startScale : scale;
        if (Interpolate(t, static k => k.rotation is { } r ? new Vector3(0, 0, r) : null, out var rot))
            tr.localEulerAngles = new Vector3(tr.localEulerAngles.X, tr.localEulerAngles.Y, rot.Z);
        if (Interpolate(t, static k => k.alpha is { } a ? new Vector3(a, 0, 0) : null, out var alpha) && target.GetComponent<SpriteRenderer>() is { } sr)
            sr.color = sr.color.WithAlpha(alpha.X);
    }

    bool Interpolate(float t, Func<AnimationKey, Vector3?> pick, out Vector3 value)
    {
        AnimationKey? before = null, after = null;
        foreach (var k in keys)
        {
            if (pick(k) == null)
                continue;
            if (k.time <= t)
                before = k;
            else
            {
                after = k;
                break;
            }
        }
        if (before == null && after == null)
        {
            value = default;
            return false;
        }
        if (before == null || after == null)
        {
            value = pick((before ?? after)!)!.Value;
            return true;
        }
        var f = (t - before.time) / (after.time - before.time);
        value = Vector3.Lerp(pick(before)!.Value, pick(after)!.Value, f);
        return true;
    }
}

/// <summary>Plays its clip over and over while enabled; enabling it again plays from the start.</summary>
public sealed class Animator : Component
{
    public AnimationClip? clip;
    public float speed = 1f;

    internal float Time;

    internal override void OnEnabledFlagChanged(bool value)
    {
        if (value)
            Time = 0;
    }

    internal override void OnAttached() => gameObject.Engine.Media.Register(this);

    internal override void OnRemoved() => gameObject.Engine.Media.Unregister(this);
}

/// <summary>Plays its default clip when told to (the older animation player).</summary>
public sealed class AnimationPlayer : Component
{
    public AnimationClip? clip;
    public bool playAutomatically;

    internal float Time;
    internal Vector3 StartScale = Vector3.One;
    bool playing;

    public bool isPlaying => playing && clip != null && (clip.wrap != ClipWrap.Once || Time < clip.length);

    public void Play()
    {
        // played again mid-clip, the size it started from stays, so the wobble never creeps
        if (!isPlaying)
            StartScale = transform.localScale;
        playing = true;
        Time = 0;
    }

    public void Stop() => playing = false;

    internal bool Playing => playing;

    internal void WakeUp()
    {
        if (playAutomatically)
            Play();
    }

    internal override void OnAttached() => gameObject.Engine.Media.Register(this);

    internal override void OnRemoved() => gameObject.Engine.Media.Unregister(this);
}
