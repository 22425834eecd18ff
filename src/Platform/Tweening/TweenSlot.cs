using System.Numerics;

namespace PawPals.Platform;

/// <summary>
/// What a frame's update reads of one tween, kept small and side by side with the others, so a
/// frame of many tweens runs down one array instead of chasing records.
/// </summary>
internal struct TweenSlot
{
    /// <summary>The tweened object's transform (what every frame writes); the object itself is its owner.</summary>
    public Transform T;
    public float Time;
    public float DelayLeft;
    public float Elapsed;

    /// <summary>Time added to (below 0: taken from) the first step, so it counts from the moment the tween was asked for.</summary>
    public float Lead;
    public Vector3 From;
    public Vector3 To;
    byte ease;
    byte kind;
    byte loop;
    public bool IsLocal;
    public bool IgnoreTimeScale;
    public bool Begun;
    public bool Reverse;
    public bool Paused;
    public bool Dead;
    public bool HasUpdate;

    /// <summary>The object is active in the hierarchy: kept up to date by the engine, not walked each frame.</summary>
    public bool Active;

    public EaseType Ease
    {
        readonly get => (EaseType)ease;
        set => ease = (byte)value;
    }

    public TweenKind Kind
    {
        readonly get => (TweenKind)kind;
        set => kind = (byte)value;
    }

    public LoopType Loop
    {
        readonly get => (LoopType)loop;
        set => loop = (byte)value;
    }

    public readonly SceneObject Target => T.gameObject;

    public readonly bool IsPunch => Kind is TweenKind.PunchPosition or TweenKind.PunchScale or TweenKind.PunchRotation;
}

/// <summary>The rest of a tween: the request as asked (what the replace-or-drop rule compares), callbacks, punch offsets.</summary>
internal struct TweenCold
{
    public TweenArgs Args;
    public Vector3 Value;
    public bool IsFrom;

    /// <summary>The object's next tween, as a slot number plus one (0: none).</summary>
    public int NextOnObject;

    /// <summary>Value tweens: where the value is now.</summary>
    public float CurrentValue;

    public TweenCallbacks.Hook[]? UpdateHooks;
}

/// <summary>A punch's own state, read every frame of a punch: the offset now added to the object, and the local value as we left it.</summary>
internal struct PunchState
{
    public Vector3 Offset;
    public Vector3 Base;
    public Vector3 WrittenLocal;
    public Vector3 LiftedOffset;
    public bool OffsetLifted;
}
