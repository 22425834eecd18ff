namespace PawPals.Platform;

/// <summary>
/// Keeps the log readable when the same trouble comes back every frame: a repeated exception is
/// written the first time and then only with its count at 10, 100, 1000 … repeats; an unknown
/// routine or operation name is warned about once.
/// </summary>
internal sealed class LogOnce
{
    readonly Dictionary<string, long> seen = new(StringComparer.Ordinal);
    readonly HashSet<(Type type, string doing, string name)> warned = new();

    /// <summary>How many exceptions were reported, repeats included.</summary>
    public long ErrorCount { get; private set; }

    public void Error(Component where, string what, Exception e)
    {
        ErrorCount++;
        var head = $"{where.gameObject.Path} ({where.GetType().Name}) {what}: {e.GetType().Name}: {e.Message}";
        // the same throw from the same place: the top frame tells places apart
        var key = head + "@" + e.TargetSite?.Name;
        var count = seen.GetValueOrDefault(key) + 1;
        seen[key] = count;
        if (count == 1)
            where.gameObject.Engine.Log.Error($"{head}\n{e.StackTrace}");
        else if (IsPowerOfTen(count))
            where.gameObject.Engine.Log.Error($"{head} (the same again: {count} times so far)");
    }

    /// <summary>A name that no method has: nothing happens, as asked, but the first time says so.</summary>
    public void UnknownName(Behaviour where, string name, string doing)
    {
        if (warned.Add((where.GetType(), doing, name)))
            where.gameObject.Engine.Log.Warn($"{where.gameObject.Path} ({where.GetType().Name}): {doing} \"{name}\": {where.GetType().Name} has no such method; nothing happens");
    }

    static bool IsPowerOfTen(long n)
    {
        while (n >= 10 && n % 10 == 0)
            n /= 10;
        return n == 1;
    }
}
