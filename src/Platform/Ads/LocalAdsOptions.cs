using System.Globalization;

namespace PawPals.Platform;

/// <summary>How the local SDK behaves: the knobs that tests and the command line turn.</summary>
public sealed record LocalAdsOptions
{
    /// <summary>Share of loads that come back with an ad, 0 to 1; the rest fail with "No fill.".</summary>
    public double FillRate { get; init; } = 1;

    /// <summary>Time from a load (or initialisation) to its callback.</summary>
    public TimeSpan Latency { get; init; } = TimeSpan.FromMilliseconds(400);

    /// <summary>Formats whose loads always fail.</summary>
    public AdFormats FailLoad { get; init; }

    /// <summary>Formats whose ads always fail to show.</summary>
    public AdFormats FailShow { get; init; }

    /// <summary>Seed of the fill decisions, the creatives chosen and the paid values.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>How long a full-screen ad stays up before its close button appears (unscaled time).</summary>
    public TimeSpan CloseDelay { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>One message per value out of range.</summary>
    public IEnumerable<string> Problems()
    {
        if (!(FillRate >= 0 && FillRate <= 1))
            yield return $"ad fill rate {FillRate.ToString(CultureInfo.InvariantCulture)} is not between 0 and 1";
        if (Latency < TimeSpan.Zero)
            yield return "ad latency must not be negative";
        if (CloseDelay < TimeSpan.Zero)
            yield return "ad close delay must not be negative";
    }

    static readonly (string name, AdFormats format)[] FormatNames =
    [
        ("banner", AdFormats.Banner),
        ("interstitial", AdFormats.Interstitial),
        ("rewarded", AdFormats.Rewarded),
        ("rewarded-interstitial", AdFormats.RewardedInterstitial),
        ("app-open", AdFormats.AppOpen),
        ("all", AdFormats.All),
        ("none", AdFormats.None),
    ];

    /// <summary>The names a list of formats is written with ("banner,app-open", "all").</summary>
    public static IEnumerable<string> FormatWords => FormatNames.Select(static f => f.name);

    /// <summary>Reads a comma-separated list of format names; an unknown name is a problem.</summary>
    public static bool TryParseFormats(string text, out AdFormats formats, out string? problem)
    {
        formats = AdFormats.None;
        problem = null;
        foreach (var raw in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var match = Array.FindIndex(FormatNames, f => string.Equals(f.name, raw, StringComparison.OrdinalIgnoreCase));
            if (match < 0)
            {
                problem = $"\"{raw}\" is not an ad format; use {string.Join(", ", FormatWords)}";
                formats = AdFormats.None;
                return false;
            }
            formats |= FormatNames[match].format;
        }
        return true;
    }
}
