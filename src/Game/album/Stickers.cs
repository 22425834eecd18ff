using System.Globalization;
using PawPals.Platform;

namespace PawPals.Game;

/// <summary>
/// The stickers a child has earned, kept under one settings key as a short text: for each activity
/// that has any, its scene name and the animals that earned it as a hexadecimal mask (bit n is the
/// animal screen's n-th pet), e.g. "level2:5,levelDoc:1". An empty or absent text is an empty album.
/// </summary>
public static class Stickers
{
    public const string SettingsKey = "stickers";

    const int LongestName = 32;
    const int MostActivities = 64;
    const int MostMaskDigits = 8;

    /// <summary>The key as the settings file declares it, so a broken value is set aside on load.</summary>
    public static readonly TextSetting Setting = new(SettingsKey, IsWellFormed);

    public static bool IsWellFormed(string text) => TryParse(text, out _);

    /// <summary>Whether this animal has this activity's sticker.</summary>
    public static bool Has(ISettingsStore store, string activity, int animal) =>
        animal is >= 0 and < 32 && Read(store).TryGetValue(activity, out var mask) && (mask & (1u << animal)) != 0;

    /// <summary>Gives the animal the activity's sticker and stores it; false when it had it already.</summary>
    public static bool Earn(ISettingsStore store, string activity, int animal)
    {
        if (animal is < 0 or >= 32 || !IsName(activity))
            return false;
        var set = Read(store);
        set.TryGetValue(activity, out var mask);
        var bit = 1u << animal;
        if ((mask & bit) != 0)
            return false;
        set[activity] = mask | bit;
        store.SetText(SettingsKey, Format(set));
        return true;
    }

    /// <summary>How many stickers are earned in all (for a grown-up's page).</summary>
    public static int Count(ISettingsStore store)
    {
        var n = 0;
        foreach (var mask in Read(store).Values)
            n += System.Numerics.BitOperations.PopCount(mask);
        return n;
    }

    // a text that does not parse reads as an empty album (the file store already set it aside)
    static SortedDictionary<string, uint> Read(ISettingsStore store) =>
        store.GetText(SettingsKey) is { } text && TryParse(text, out var set) ? set : new(StringComparer.Ordinal);

    static string Format(SortedDictionary<string, uint> set) =>
        string.Join(',', set.Where(static p => p.Value != 0).Select(static p => p.Key + ":" + p.Value.ToString("x", CultureInfo.InvariantCulture)));

    static bool TryParse(string text, out SortedDictionary<string, uint> set)
    {
        set = new(StringComparer.Ordinal);
        if (text.Length == 0)
            return true;
        var entries = text.Split(',');
        if (entries.Length > MostActivities)
            return false;
        foreach (var entry in entries)
        {
            var colon = entry.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0)
                return false;
            var name = entry[..colon];
            var digits = entry[(colon + 1)..];
            if (!IsName(name) || digits.Length is 0 or > MostMaskDigits || !digits.All(char.IsAsciiHexDigit)
                || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var mask))
                return false;
            set[name] = set.GetValueOrDefault(name) | mask;
        }
        return true;
    }

    static bool IsName(string s) => s.Length is > 0 and <= LongestName && s.All(char.IsAsciiLetterOrDigit);
}
