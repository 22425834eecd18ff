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
        animal is >= 0 and < 32 && store.GetText(SettingsKey) is { } text && Walk(text, null, activity, out var mask) && (mask & (1u << animal)) != 0;

    /// <summary>Gives the animal the activity's sticker and stores it; false when it had it already.</summary>
    public static bool Earn(ISettingsStore store, string activity, int animal)
    {
        // a pet that has it already (a child playing again) costs only a look at the text
        if (animal is < 0 or >= 32 || !IsName(activity) || Has(store, activity, animal))
            return false;
        var set = Read(store);
        set.TryGetValue(activity, out var mask);
        set[activity] = mask | (1u << animal);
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
        return Walk(text, set, null, out _);
    }

    /// <summary>
    /// Reads the text entry by entry without cutting it up: whether it is well formed, every entry
    /// added to <paramref name="set"/> when one is given, and the mask of <paramref name="activity"/>.
    /// </summary>
    static bool Walk(string text, SortedDictionary<string, uint>? set, string? activity, out uint activityMask)
    {
        activityMask = 0;
        if (text.Length == 0)
            return true;
        var rest = text.AsSpan();
        for (var entries = 1; ; entries++)
        {
            if (entries > MostActivities)
                return false;
            var comma = rest.IndexOf(',');
            var entry = comma < 0 ? rest : rest[..comma];
            var colon = entry.IndexOf(':');
            if (colon < 0)
                return false;
            var name = entry[..colon];
            var digits = entry[(colon + 1)..];
            if (!IsName(name) || digits.Length is 0 or > MostMaskDigits || !IsHex(digits)
                || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var mask))
                return false;
            if (set != null)
            {
                var key = name.ToString();
                set[key] = set.GetValueOrDefault(key) | mask;
            }
            if (activity != null && name.SequenceEqual(activity))
                activityMask |= mask;
            if (comma < 0)
                return true;
            rest = rest[(comma + 1)..];
        }
    }

    static bool IsName(ReadOnlySpan<char> s)
    {
        if (s.Length is 0 or > LongestName)
            return false;
        foreach (var c in s)
        {
            if (!char.IsAsciiLetterOrDigit(c))
                return false;
        }
        return true;
    }

    static bool IsHex(ReadOnlySpan<char> s)
    {
        foreach (var c in s)
        {
            if (!char.IsAsciiHexDigit(c))
                return false;
        }
        return true;
    }
}
