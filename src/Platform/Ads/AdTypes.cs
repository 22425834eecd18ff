using System.Globalization;

namespace PawPals.Platform;

/// <summary>The ad formats, also as a set (test switches name several at once).</summary>
[Flags]
public enum AdFormats
{
    None = 0,
    Banner = 1,
    Interstitial = 2,
    Rewarded = 4,
    RewardedInterstitial = 8,
    AppOpen = 16,
    All = Banner | Interstitial | Rewarded | RewardedInterstitial | AppOpen,
}

/// <summary>Whether requests are to be treated as coming from a service directed at children.</summary>
public enum TagForChildDirectedTreatment
{
    Unspecified = -1,
    False = 0,
    True = 1,
}

/// <summary>Settings that apply to every ad request.</summary>
public sealed class RequestConfiguration
{
    public TagForChildDirectedTreatment TagForChildDirectedTreatment { get; init; } = TagForChildDirectedTreatment.Unspecified;

    /// <summary>Devices that are served test ads.</summary>
    public IReadOnlyList<string> TestDeviceIds { get; init; } = [];
}

/// <summary>One ad request: what the app tells the network about the ad it wants.</summary>
public sealed class AdRequest
{
    readonly List<string> keywords = new();

    public IReadOnlyList<string> Keywords => keywords;

    public AdRequest AddKeyword(string keyword)
    {
        keywords.Add(keyword);
        return this;
    }
}

/// <summary>Why a load, a show or the inspector failed.</summary>
public sealed class AdError(int code, string message)
{
    public const int InternalError = 0;
    public const int InvalidRequest = 1;
    public const int NoFill = 3;
    public const int AlreadyUsed = 8;
    public const int NotReady = 9;
    public const int AnotherAdShowing = 10;

    public int Code { get; } = code;

    public string Message { get; } = message;

    public override string ToString() => Message;
}

public enum AdValuePrecision
{
    Unknown,
    Estimated,
    PublisherProvided,
    Precise,
}

/// <summary>What an impression earned: an amount in millionths of the currency unit.</summary>
public sealed record AdValue(string CurrencyCode, long Value, AdValuePrecision Precision);

/// <summary>What a rewarded ad grants once watched.</summary>
public sealed record Reward(string Type, double Amount);

/// <summary>The app's state as the SDK reports it.</summary>
public enum AppState
{
    Background,
    Foreground,
}

public enum ScreenOrientation
{
    Portrait,
    Landscape,
}

public enum AdPosition
{
    Top,
    Bottom,
}

/// <summary>A banner size in canvas units; an adaptive one takes its height from the screen when it loads.</summary>
public readonly record struct AdSize(int Width, int Height, bool IsAdaptive)
{
    /// <summary>As wide as the screen.</summary>
    public const int FullWidth = -1;

    /// <summary>An anchored adaptive banner for the orientation the screen has when the banner loads.</summary>
    public static AdSize CurrentOrientationAnchoredAdaptive(int width) => new(width, 0, true);

    public override string ToString() => IsAdaptive
        ? $"adaptive {(Width == FullWidth ? "full width" : Width.ToString(CultureInfo.InvariantCulture))}"
        : $"{Width}x{Height}";
}

/// <summary>What initialisation reports; the game only waits for it.</summary>
public sealed record InitializationStatus(bool Ready, string Description);

/// <summary>The SDK's public test units, which any build may request.</summary>
public static class AdTestUnits
{
    public const string Banner = "test/banner";
    public const string Interstitial = "test/interstitial";
    public const string Rewarded = "test/rewarded";
    public const string RewardedInterstitial = "test/rewarded-interstitial";
    public const string AppOpen = "test/app-open";
}
