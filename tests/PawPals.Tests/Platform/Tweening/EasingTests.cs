/*
 * Checks the easing curves as plain functions of progress t from 0 to 1, with no engine or frames
 * involved. Easing.Evaluate is tested at its ends, at single values in between, and for the
 * highest and lowest value of a whole curve, which Range finds by sampling. Punch has a test of
 * its own, because it returns to 0 where the other curves arrive at 1. The last two tests parse
 * enum names from text, so renaming one of the listed members fails here.
 */
using PawPals.Platform;

namespace PawPals.Tests.Platform.Tweening;

public class EasingTests
{
    /// <summary>
    /// Takes the curves from the enum itself, so a member added to EaseType has its ends tested
    /// without a change here. Only punch is left out, since it is back at 0 when t is 1.
    /// </summary>
    public static TheoryData<EaseType> CurvesThatArrive()
    {
        var data = new TheoryData<EaseType>();
        foreach (var e in Enum.GetValues<EaseType>())
        {
            if (e != EaseType.punch)
                data.Add(e);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(CurvesThatArrive))]
    public void Every_curve_starts_at_0_and_ends_at_1(EaseType ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    // values worked out by hand from the closed forms
    [Theory]
    [InlineData(EaseType.linear, 0.3f, 0.3f)]
    [InlineData(EaseType.easeInQuad, 0.5f, 0.25f)]
    [InlineData(EaseType.easeOutQuad, 0.5f, 0.75f)]
    [InlineData(EaseType.easeInOutQuad, 0.25f, 0.125f)]
    [InlineData(EaseType.easeInOutQuad, 0.75f, 0.875f)]
    [InlineData(EaseType.easeInCubic, 0.5f, 0.125f)]
    [InlineData(EaseType.easeOutCubic, 0.5f, 0.875f)]
    [InlineData(EaseType.easeInOutCubic, 0.25f, 0.0625f)]
    [InlineData(EaseType.easeInQuart, 0.5f, 0.0625f)]
    [InlineData(EaseType.easeOutQuart, 0.5f, 0.9375f)]
    [InlineData(EaseType.easeInOutQuart, 0.25f, 0.03125f)]
    [InlineData(EaseType.easeInQuint, 0.5f, 0.03125f)]
    [InlineData(EaseType.easeOutQuint, 0.5f, 0.96875f)]
    [InlineData(EaseType.easeInOutQuint, 0.75f, 0.984375f)]
    [InlineData(EaseType.easeInSine, 0.5f, 0.2928932f)]
    [InlineData(EaseType.easeOutSine, 0.5f, 0.7071068f)]
    [InlineData(EaseType.easeInOutSine, 0.25f, 0.1464466f)]
    [InlineData(EaseType.easeInExpo, 0.5f, 0.03125f)]
    [InlineData(EaseType.easeOutExpo, 0.5f, 0.96875f)]
    [InlineData(EaseType.easeInOutExpo, 0.25f, 0.015625f)]
    [InlineData(EaseType.easeInOutExpo, 0.75f, 0.984375f)]
    [InlineData(EaseType.easeInCirc, 0.5f, 0.1339746f)]
    [InlineData(EaseType.easeOutCirc, 0.5f, 0.8660254f)]
    [InlineData(EaseType.easeInOutCirc, 0.25f, 0.0669873f)]
    [InlineData(EaseType.easeOutBounce, 0.5f, 0.765625f)]
    [InlineData(EaseType.easeOutBounce, 0.3636364f, 1f)]
    [InlineData(EaseType.easeInBounce, 0.5f, 0.234375f)]
    [InlineData(EaseType.easeInOutBounce, 0.25f, 0.1171875f)]
    [InlineData(EaseType.easeInBack, 0.5f, -0.0876975f)]
    [InlineData(EaseType.easeOutBack, 0.5f, 1.0876975f)]
    [InlineData(EaseType.easeInOutBack, 0.5f, 0.5f)]
    [InlineData(EaseType.easeInElastic, 0.5f, -0.015625f)]
    [InlineData(EaseType.easeOutElastic, 0.5f, 1.015625f)]
    [InlineData(EaseType.easeInOutElastic, 0.5f, 0.5f)]
    [InlineData(EaseType.easeOutElastic, 0.15f, 1.3535534f)]
    public void Curves_take_their_values(EaseType ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    // the largest and smallest value along the way
    [Theory]
    [InlineData(EaseType.easeOutBack, 1.09f, 1.11f, 0f, 0f)]
    [InlineData(EaseType.easeInBack, 1f, 1f, -0.11f, -0.09f)]
    [InlineData(EaseType.easeInOutBack, 1.09f, 1.11f, -0.11f, -0.09f)]
    [InlineData(EaseType.easeOutElastic, 1.3f, 1.4f, 0f, 0f)]
    [InlineData(EaseType.easeInElastic, 1f, 1f, -0.4f, -0.3f)]
    [InlineData(EaseType.spring, 1.2f, 1.35f, 0f, 0f)]
    [InlineData(EaseType.easeOutQuad, 1f, 1f, 0f, 0f)]
    public void Back_elastic_and_spring_overshoot_while_the_plain_curves_do_not(EaseType ease, float maxLow, float maxHigh, float minLow, float minHigh)
    {
        // The four limits form two bands, one for the peak and one for the trough. For easeOutBack
        // the peak must lie between 1.09 and 1.11 and the trough at 0. The 1e-4 on both sides
        // keeps float rounding from failing bands of no width, such as 1 to 1.
        var (min, max) = Range(ease);
        Assert.InRange(max, maxLow - 1e-4f, maxHigh + 1e-4f);
        Assert.InRange(min, minLow - 1e-4f, minHigh + 1e-4f);
    }

    [Fact]
    public void Punch_swings_both_ways_and_comes_back_to_nothing()
    {
        // Compared without a precision, unlike the ends of the other curves: a punch is an offset,
        // so anything but 0 here would be a displacement.
        Assert.Equal(0f, Easing.Evaluate(EaseType.punch, 0f));
        Assert.Equal(0f, Easing.Evaluate(EaseType.punch, 1f));
        var (min, max) = Range(EaseType.punch);
        Assert.InRange(max, 0.5f, 0.7f);
        Assert.InRange(min, -0.3f, -0.1f);
        Assert.True(MathF.Abs(Easing.Evaluate(EaseType.punch, 0.95f)) < 0.01f, "the swing has died away by the end");
    }

    /// <summary>
    /// Enum.Parse without ignoreCase matches the exact spelling and throws on an unknown name, so
    /// these strings fix the case of the members too.
    /// </summary>
    [Theory]
    [InlineData("linear", EaseType.linear)]
    [InlineData("spring", EaseType.spring)]
    [InlineData("punch", EaseType.punch)]
    [InlineData("easeOutExpo", EaseType.easeOutExpo)]
    [InlineData("easeInOutSine", EaseType.easeInOutSine)]
    [InlineData("easeInOutElastic", EaseType.easeInOutElastic)]
    public void Scene_files_name_the_curves(string name, EaseType expected) =>
        Assert.Equal(expected, Enum.Parse<EaseType>(name));

    [Theory]
    [InlineData("none", LoopType.none)]
    [InlineData("loop", LoopType.loop)]
    [InlineData("pingPong", LoopType.pingPong)]
    public void Scene_files_name_the_loop_modes(string name, LoopType expected) =>
        Assert.Equal(expected, Enum.Parse<LoopType>(name));

    /// <summary>
    /// Samples 1001 evenly spaced points, both ends included, so a narrow peak between two samples
    /// is missed by very little.
    /// </summary>
    static (float min, float max) Range(EaseType ease)
    {
        // The limits start the wrong way round so that the first sample replaces both.
        float min = float.MaxValue, max = float.MinValue;
        for (var i = 0; i <= 1000; i++)
        {
            var v = Easing.Evaluate(ease, i / 1000f);
            min = Math.Min(min, v);
            max = Math.Max(max, v);
        }
        return (min, max);
    }
}
