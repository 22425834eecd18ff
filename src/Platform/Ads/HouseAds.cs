namespace PawPals.Platform;

/// <summary>
/// The creatives the local SDK fills with: the sprites in the assets' ads/ folder, by name prefix
/// (banner_*, interstitial_*, rewarded_*, app_open_*; rewarded interstitials use rewarded_*), and
/// the controls ads/close and ads/cta. Without such sprites ads still fill, drawn as plain panels.
/// </summary>
internal sealed class HouseAds(Assets assets)
{
    public const string Folder = "ads";

    readonly Dictionary<AdFormats, string[]> byFormat = new();

    public static string Prefix(AdFormats format) => format switch
    {
        AdFormats.Banner => "banner_",
        AdFormats.Interstitial => "interstitial_",
        AdFormats.Rewarded or AdFormats.RewardedInterstitial => "rewarded_",
        AdFormats.AppOpen => "app_open_",
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, "one format at a time"),
    };

    /// <summary>A random creative of the format, or null when the assets have none (call under the SDK's lock).</summary>
    public string? Pick(AdFormats format, System.Random rng)
    {
        if (!byFormat.TryGetValue(format, out var names))
            byFormat[format] = names = Scan(Prefix(format));
        return names.Length == 0 ? null : names[rng.Next(names.Length)];
    }

    string[] Scan(string prefix)
    {
        if (assets.Root == null)
            return [];
        var dir = Path.Combine(assets.Root, "sprites", Folder);
        if (!Directory.Exists(dir))
            return [];
        return Directory.GetFiles(dir, prefix + "*.svg")
            .Select(static f => Folder + "/" + Path.GetFileNameWithoutExtension(f))
            .Order(StringComparer.Ordinal)
            .ToArray();
    }
}
