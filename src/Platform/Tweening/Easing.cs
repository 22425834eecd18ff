/*
 * Maps the progress of a tween to how far along its change it should be. Evaluate picks the
 * formula for an EaseType, writing short curves in place and leaving the longer ones to private
 * helpers. Many "out" curves are their "in" curve turned round, 1 - f(1 - t), and the "in-out"
 * ones join two half-size pieces at t = 0.5. It is pure arithmetic without state, so calls may
 * come in any order.
 */
namespace PawPals.Platform;

/// <summary>The easing curves a tween may take. Scene files name these as written.</summary>
public enum EaseType
{
    /// <summary>
    /// First, so its value 0 makes it the default of an EaseType nobody set. Scene values are
    /// matched to these names with case, so renaming a member breaks the files that use it.
    /// </summary>
    linear,
    spring,
    punch,
    easeInQuad,
    easeOutQuad,
    easeInOutQuad,
    easeInCubic,
    easeOutCubic,
    easeInOutCubic,
    easeInQuart,
    easeOutQuart,
    easeInOutQuart,
    easeInQuint,
    easeOutQuint,
    easeInOutQuint,
    easeInSine,
    easeOutSine,
    easeInOutSine,
    easeInExpo,
    easeOutExpo,
    easeInOutExpo,
    easeInCirc,
    easeOutCirc,
    easeInOutCirc,
    easeInBounce,
    easeOutBounce,
    easeInOutBounce,
    easeInBack,
    easeOutBack,
    easeInOutBack,
    easeInElastic,
    easeOutElastic,
    easeInOutElastic,
}

/// <summary>
/// The curves as fractions of the way: t runs 0 to 1, the result is 0 at the start and 1 at the end
/// (Back and Elastic overshoot on the way; punch swings about 0 and comes back to 0).
/// Penner's equations with start 0, change 1 and duration 1.
/// </summary>
public static class Easing
{
    const float BackOvershoot = 1.70158f;
    /// <summary>
    /// The in-out curve halves its result, so it needs a larger factor to still pass the ends by
    /// about 10 %, as the single curves do.
    /// </summary>
    const float BackInOutOvershoot = BackOvershoot * 1.525f;
    const float ElasticPeriod = 0.3f;
    /// <summary>
    /// Counted in u, which runs from -1 to 1, so one swing takes 0.225 of the whole run.
    /// </summary>
    const float ElasticInOutPeriod = ElasticPeriod * 1.5f;
    const float Tau = MathF.PI * 2f;

    /// <summary>
    /// t is not clamped here: linear hands back whatever it gets. The circle curves hold the value
    /// under the root at 0 or more, as a t a hair past 1 would otherwise give NaN. An unknown ease
    /// runs as linear.
    /// </summary>
    public static float Evaluate(EaseType ease, float t) => ease switch
    {
        EaseType.linear => t,
        EaseType.spring => Spring(t),
        EaseType.punch => Punch(t),
        EaseType.easeInQuad => t * t,
        EaseType.easeOutQuad => 1f - Pow(1f - t, 2),
        EaseType.easeInOutQuad => InOut(t, 2),
        EaseType.easeInCubic => t * t * t,
        EaseType.easeOutCubic => 1f - Pow(1f - t, 3),
        EaseType.easeInOutCubic => InOut(t, 3),
        EaseType.easeInQuart => Pow(t, 4),
        EaseType.easeOutQuart => 1f - Pow(1f - t, 4),
        EaseType.easeInOutQuart => InOut(t, 4),
        EaseType.easeInQuint => Pow(t, 5),
        EaseType.easeOutQuint => 1f - Pow(1f - t, 5),
        EaseType.easeInOutQuint => InOut(t, 5),
        EaseType.easeInSine => 1f - MathF.Cos(t * MathF.PI / 2f),
        EaseType.easeOutSine => MathF.Sin(t * MathF.PI / 2f),
        EaseType.easeInOutSine => (1f - MathF.Cos(t * MathF.PI)) / 2f,
        EaseType.easeInExpo => t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f)),
        EaseType.easeOutExpo => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
        EaseType.easeInOutExpo => InOutExpo(t),
        EaseType.easeInCirc => 1f - MathF.Sqrt(Math.Max(0f, 1f - t * t)),
        EaseType.easeOutCirc => MathF.Sqrt(Math.Max(0f, 1f - (t - 1f) * (t - 1f))),
        EaseType.easeInOutCirc => t < 0.5f
            ? (1f - MathF.Sqrt(Math.Max(0f, 1f - 4f * t * t))) / 2f
            : (1f + MathF.Sqrt(Math.Max(0f, 1f - (2f * t - 2f) * (2f * t - 2f)))) / 2f,
        EaseType.easeInBounce => 1f - OutBounce(1f - t),
        EaseType.easeOutBounce => OutBounce(t),
        EaseType.easeInOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
        EaseType.easeInBack => t * t * ((BackOvershoot + 1f) * t - BackOvershoot),
        EaseType.easeOutBack => OutBack(t),
        EaseType.easeInOutBack => InOutBack(t),
        EaseType.easeInElastic => InElastic(t),
        EaseType.easeOutElastic => OutElastic(t),
        EaseType.easeInOutElastic => InOutElastic(t),
        _ => t,
    };

    /// <summary>
    /// Plain repeated multiplication for small whole powers; n = 0 gives 1. InOut(0.25, 3) uses it
    /// twice: 4 × 0.015625 = 0.0625.
    /// </summary>
    static float Pow(float x, int n)
    {
        var r = 1f;
        for (var i = 0; i < n; i++)
            r *= x;
        return r;
    }

    // first half t^n scaled into 0..0.5, second half its mirror
    static float InOut(float t, int n) => t < 0.5f ? Pow(2f, n - 1) * Pow(t, n) : 1f - Pow(2f - 2f * t, n) / 2f;

    /// <summary>
    /// The formula only comes near its ends (about 0.0005 at t = 0), so both are returned exactly.
    /// The halves meet at 0.5.
    /// </summary>
    static float InOutExpo(float t)
    {
        if (t <= 0f)
            return 0f;
        if (t >= 1f)
            return 1f;
        return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, 10f - 20f * t)) / 2f;
    }

    /// <summary>
    /// Four parabolas of the same steepness, each touching 1 where the next begins: at t = 0.364,
    /// 0.727, 0.909 and the end. The constants belong together, n being d squared; changing one
    /// alone makes the curve jump.
    /// </summary>
    static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
            return n * t * t;
        if (t < 2f / d)
        {
            // Moves t so that the lowest point of this bounce lies at 0. For t = 0.5 that leaves
            // -0.045, and the result is 0.766.
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>
    /// Peaks at about 1.1 near t = 0.58, then comes back to 1.
    /// </summary>
    static float OutBack(float t)
    {
        var u = t - 1f;
        return 1f + u * u * ((BackOvershoot + 1f) * u + BackOvershoot);
    }

    static float InOutBack(float t)
    {
        const float s = BackInOutOvershoot;
        var u = 2f * t;
        if (u < 1f)
            return u * u * ((s + 1f) * u - s) / 2f;
        // The second half now runs from -1 to 0; at -1 it gives 0.5, where the first half stopped.
        u -= 2f;
        return (u * u * ((s + 1f) * u + s) + 2f) / 2f;
    }

    // amplitude 1, so the phase shift is a quarter period
    static float InElastic(float t)
    {
        // At t = 0 the wave has not quite died away (about -0.0005), so the ends are fixed by
        // hand.
        if (t <= 0f)
            return 0f;
        if (t >= 1f)
            return 1f;
        const float s = ElasticPeriod / 4f;
        var u = t - 1f;
        return -(MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * Tau / ElasticPeriod));
    }

    /// <summary>
    /// InElastic turned round. It swings past the goal early: at t = 0.15 the result is about 1.35.
    /// </summary>
    static float OutElastic(float t)
    {
        if (t <= 0f)
            return 0f;
        if (t >= 1f)
            return 1f;
        const float s = ElasticPeriod / 4f;
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * Tau / ElasticPeriod) + 1f;
    }

    static float InOutElastic(float t)
    {
        if (t <= 0f)
            return 0f;
        if (t >= 1f)
            return 1f;
        const float s = ElasticInOutPeriod / 4f;
        var u = 2f * t - 1f;
        // At u = 0 the quarter-period shift makes the wave -1, so both branches give 0.5 and join
        // without a jump.
        var wave = MathF.Sin((u - s) * Tau / ElasticInOutPeriod);
        return u < 0f
            ? -0.5f * MathF.Pow(2f, 10f * u) * wave
            : 0.5f * MathF.Pow(2f, -10f * u) * wave + 1f;
    }

    /// <summary>Past the goal by about 30 %, back, and settled: a pop.</summary>
    static float Spring(float t)
    {
        // The cube shrinks the swing to nothing by t = 1. The cosine is -1 at t = 1/3, giving 1 +
        // 8/27, about 1.3; at 2/3 it dips to about 0.96.
        var rest = 1f - t;
        return 1f - rest * rest * rest * MathF.Cos(3f * MathF.PI * t);
    }

    /// <summary>A quick swing that dies away: 0 at both ends, a first peak of about 0.6 early on.</summary>
    public static float Punch(float t)
    {
        // Without this the wave would end at about 0.0008 instead of 0, leaving a trace of the
        // jolt.
        if (t <= 0f || t >= 1f)
            return 0f;
        // No quarter-period shift here, so the swing starts from 0: about 0.59 at t = 0.075, then
        // -0.21 at 0.225.
        return MathF.Pow(2f, -10f * t) * MathF.Sin(t * Tau / ElasticPeriod);
    }
}
