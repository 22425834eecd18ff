namespace PawPals.Platform;

/// <summary>What a tween changes. A new request of the same kind on an object replaces the running one (values and fades excepted: see <see cref="Tween"/>).</summary>
public enum TweenKind
{
    Move,
    Scale,
    Rotate,
    PunchPosition,
    PunchScale,
    PunchRotation,
    Value,
    Fade,
}

/// <summary>How a tween goes on after its first pass. Scene files name these as written.</summary>
public enum LoopType
{
    /// <summary>One pass, then the completion callback.</summary>
    none,

    /// <summary>Jumps back to the start and runs again, for ever.</summary>
    loop,

    /// <summary>Runs to the end, back to the start, and so on for ever.</summary>
    pingPong,
}

/// <summary>
/// The options of a tween request. Anything left out takes the default: 1 s, no delay, easeOutExpo,
/// no loop, world space, callbacks on the tweened object itself.
/// <code>Tween.MoveTo(tool, home, new TweenArgs { time = 0.5f, easeType = EaseType.linear, onComplete = "Arrived" });</code>
/// Two requests are "identical" when their target values and every field here are equal.
/// </summary>
public record struct TweenArgs
{
    public TweenArgs()
    {
    }

    /// <summary>Seconds of one pass.</summary>
    public float time { get; init; } = 1f;

    /// <summary>Seconds before the first pass starts (only once, not before every loop).</summary>
    public float delay { get; init; }

    public EaseType easeType { get; init; } = EaseType.easeOutExpo;

    public LoopType loopType { get; init; } = LoopType.none;

    /// <summary>Move, rotate and punch in the parent's space instead of the world's. Scale is always local.</summary>
    public bool isLocal { get; init; }

    /// <summary>Advance with unscaled frame time (runs on while the game's time scale is 0).</summary>
    public bool ignoreTimeScale { get; init; }

    /// <summary>The object whose behaviours receive the callbacks; null means the tweened object.</summary>
    public SceneObject? callbackTarget { get; init; }

    /// <summary>Method called once when a tween without loop ends (never for looping tweens, nor for stopped or replaced ones).</summary>
    public string? onComplete { get; init; }

    /// <summary>The one argument <see cref="onComplete"/> receives, if any.</summary>
    public object? onCompleteParams { get; init; }

    /// <summary>Method called after every update; a value tween passes its current value, other kinds <see cref="onUpdateParams"/>.</summary>
    public string? onUpdate { get; init; }

    public object? onUpdateParams { get; init; }

    /// <summary>The defaults, for callers that want to change one field with <c>with</c>.</summary>
    public static TweenArgs Default => new();
}
