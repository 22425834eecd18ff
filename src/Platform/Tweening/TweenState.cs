using System.Numerics;

namespace PawPals.Platform;

/// <summary>
/// What a frame reads of one running tween, side by side with the others of its kind, so a frame of
/// many tweens runs down one array instead of chasing records.
/// </summary>
internal struct TweenHot
{
    // why the tween cannot take the plain path this frame (0: it can)
    public const byte Dead = 1;
    public const byte Paused = 2;
    public const byte Inactive = 4;
    public const byte NotBegun = 8;
    public const byte Delayed = 16;
    public const byte HasUpdate = 32;
    public const byte NoLength = 64;

    // what stops it running at all
    public const byte Held = Dead | Paused | Inactive;

    public Vector3 From;
    public Vector3 To;
    public float Elapsed;
    public float Time;
    public float DelayLeft;
    public byte Hold;
    byte ease;
    byte loop;
    public bool IsLocal;
    public bool IgnoreTimeScale;
    public bool Reverse;

    public EaseType Ease
    {
        readonly get => (EaseType)ease;
        set => ease = (byte)value;
    }

    public LoopType Loop
    {
        readonly get => (LoopType)loop;
        set => loop = (byte)value;
    }

    public readonly bool Begun => (Hold & NotBegun) == 0;

    public readonly bool CanRun => (Hold & Held) == 0;

    public readonly bool IsDead => (Hold & Dead) != 0;

    public void Set(byte flag, bool on) => Hold = on ? (byte)(Hold | flag) : (byte)(Hold & ~flag);
}

/// <summary>The rest of a tween, by its handle: the request as asked (what the replace-or-drop rule compares), callbacks, its object.</summary>
internal struct TweenCold
{
    public SceneObject Target;
    public TweenKind Kind;
    public TweenArgs Args;
    public Vector3 Value;
    public bool IsFrom;

    /// <summary>The object's next tween, as a handle plus one (0: none).</summary>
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
