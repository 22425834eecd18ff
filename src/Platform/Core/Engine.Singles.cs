namespace PawPals.Platform;

/// <summary>The one controller of each kind that the engine's world has (its menu, its clinic, its ads …).</summary>
public sealed partial class Engine
{
    Behaviour?[] singles = new Behaviour?[8];

    /// <summary>The live one of this kind in this world, or null; a lookup, no allocation.</summary>
    public T? Single<T>() where T : Behaviour
    {
        var slot = SingleSlot<T>.Index;
        var kept = slot < singles.Length ? singles[slot] : null;
        return kept is { IsDestroyed: false } ? (T)kept : null;
    }

    /// <summary>Makes this the one of its kind in its world.</summary>
    public void SetSingle<T>(T? single) where T : Behaviour
    {
        var slot = SingleSlot<T>.Index;
        if (slot >= singles.Length)
            Array.Resize(ref singles, Math.Max(slot + 1, singles.Length * 2));
        singles[slot] = single;
    }

    /// <summary>Forgets this one if it is still the one of its kind.</summary>
    public void ForgetSingle<T>(T single) where T : Behaviour
    {
        var slot = SingleSlot<T>.Index;
        if (slot < singles.Length && ReferenceEquals(singles[slot], single))
            singles[slot] = null;
    }

    static int kinds;

    // each kind's place in every engine's table, fixed the first time the kind is asked for
    static class SingleSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref kinds) - 1;
    }
}
