using System.Collections.Concurrent;
using System.Numerics;

namespace PawPals.Platform;

/// <summary>
/// The library's collections, sorting and comparers made for the engine's own value types cannot be
/// compiled ahead with the program, so each is compiled the first time a frame reaches it: a
/// scene's second frame (the contacts), a tween's first comparison, a saved setting. Here each is
/// used once on throwaway data, on a worker at the start, so no frame waits for the compiler. Only
/// local collections are touched: no scene, engine or setting sees any of it.
/// </summary>
public static class CompiledAhead
{
    /// <summary>Items enough for a sort to take each of its ways (the small and the large).</summary>
    internal const int SortedItems = 40;

    /// <summary>The engine's share; safe on any thread, at any time, any number of times.</summary>
    public static void Engine()
    {
        Contacts();
        Waits();
        Comparers();
        Lookups();
        Sorted();
        Tweens();
        Frames();
    }

    // a tween's lanes grow as a scene asks for more at once (its first punch, a card's pulse)
    static void Tweens()
    {
        var lane = new TweenLane(TweenKind.PunchScale);
        for (var i = 0; i < SortedItems; i++)
            lane.Add(null!, i);
        var handles = new TweenCold[1];
        Array.Resize(ref handles, 2);
    }

    // what a frame's game code meets: seeded random numbers, a particle's span, a rectangle's two
    // corners, a routine that carries two objects (a fruit and its juicer)
    static void Frames()
    {
        var random = new System.Random(7);
        _ = random.Next(10) + random.Next(2, 9);
        _ = random.NextDouble();
        ReadOnlySpan<Particle> live = new Particle[4].AsSpan(0, 2);
        Keep((Vector2.Zero, Vector2.One), live.Length);
        var steps = new Steps<object, (object, object)>("compiled ahead", static (_, _, _) => Steps.Done);
        var owner = new object();
        steps.Begin(owner, (owner, owner)).MoveNext();
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static void Keep((Vector2, Vector2) corners, int count) => _ = corners.Item1.X + count;

    // the physics step's pairs and contacts (PhysicsWorld)
    static void Contacts()
    {
        var keys = new float[SortedItems];
        for (var i = 0; i < keys.Length; i++)
            keys[i] = (i * 7919) % 13;
        var entries = new PhysicsWorld.Entry[SortedItems];
        Array.Sort(keys, entries, 0, keys.Length);
        var touching = new HashSet<long>();
        touching.EnsureCapacity(4);
        touching.Add(1);
        touching.Contains(2);
        var pairs = new Dictionary<long, (object a, object b)>();
        pairs.EnsureCapacity(4);
        for (var i = 0; i < 12; i++)
            pairs[i] = (keys, entries);
        var ended = new List<long> { Capacity = 4 };
        foreach (var key in touching)
        {
            if (!touching.Contains(key + 1))
                ended.Add(key);
        }
        foreach (var key in ended)
            pairs.Remove(key, out _);
        ended.Clear();
        touching.Clear();
        var events = new List<(object a, object b, bool begin)> { Capacity = 4 };
        events.Add((keys, entries, true));
        foreach (var (_, _, _) in events)
        {
        }
        events.Clear();
    }

    // a routine's kept waits (ReusableRoutine)
    static void Waits()
    {
        var kept = new ConcurrentDictionary<float, object>();
        if (!kept.TryGetValue(1f, out _) && kept.Count < 4)
            kept.GetOrAdd(1f, static s => s);
        kept.Clear();
    }

    // tween settings compared (TweenArgs), nearby vectors
    static void Comparers()
    {
        EqualityComparer<EaseType>.Default.Equals(EaseType.linear, EaseType.linear);
        EqualityComparer<LoopType>.Default.Equals(LoopType.none, LoopType.none);
        _ = EqualityComparer<Vector3?>.Default.Equals(Vector3.One, null);
        var vector = (Vector3?)Vector3.One;
        _ = vector.Value;
        Span<Vector2> points = stackalloc Vector2[2];
        points[0] = Vector2.Lerp(Vector2.Zero, Vector2.One, 0.5f);
        points[1] = new Vector2(Vector3.Lerp(Vector3.Zero, Vector3.One, 0.5f).X, 0);
        ReadOnlySpan<Particle> particles = new Particle[1];
        _ = particles.Length;
    }

    // the caches of named calls, of the frame's call-ins by type, and the ads by format
    static void Lookups()
    {
        // enough keys for each table to grow; a text key is looked up by the same code as a type
        var named = new ConcurrentDictionary<(Type, string, bool), object?>();
        var byType = new ConcurrentDictionary<string, CallIns>();
        for (var i = 0; i < 80; i++)
        {
            var name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            named.GetOrAdd((typeof(object), name, i % 2 == 0), static _ => null);
            byType.GetOrAdd(name, static _ => CallIns.None);
        }
        var formats = new Dictionary<AdFormats, object> { [AdFormats.Banner] = formatsKey };
        formats.TryGetValue(AdFormats.Banner, out _);
        _ = formats[AdFormats.Banner];
    }

    static readonly object formatsKey = new();

    // a saved settings file lists its keys in order (FileSettingsStore)
    static void Sorted()
    {
        var numbers = new Dictionary<string, int>(StringComparer.Ordinal) { ["b"] = 1, ["a"] = 2 };
        var texts = new Dictionary<string, string>(StringComparer.Ordinal) { ["b"] = "1", ["a"] = "2" };
        // as a save takes them: in order, into arrays the disk writer is handed
        _ = numbers.OrderBy(static p => p.Key, StringComparer.Ordinal).ToArray();
        _ = texts.OrderBy(static p => p.Key, StringComparer.Ordinal).ToArray();
    }
}
