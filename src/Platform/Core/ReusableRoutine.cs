using System.Collections;

namespace PawPals.Platform;

/// <summary>
/// A routine body written as steps, whose object is used again once its run has ended: for cycles
/// that start themselves anew for as long as a scene runs (a blink, a heartbeat), which would
/// otherwise leave a new iterator and new waits behind every time. <see cref="Step"/> does the
/// work of the current stage and says what to wait for; <see cref="Finished"/> ends the run.
/// </summary>
public abstract class ReusableRoutine : IEnumerator
{
    /// <summary>The stage the next step runs; 0 on a fresh run.</summary>
    protected int Stage { get; set; }

    public bool IsRunning { get; private set; }

    public object? Current { get; private set; }

    /// <summary>Returned by <see cref="Step"/> when the run is over.</summary>
    public static readonly object Finished = new();

    /// <summary>What the engine's log lines call a run of this body.</summary>
    public virtual string Name => GetType().Name;

    /// <summary>Runs the current stage; returns what to yield (null: one frame), or <see cref="Finished"/>.</summary>
    protected abstract object? Step();

    public bool MoveNext()
    {
        var next = Step();
        if (ReferenceEquals(next, Finished))
        {
            IsRunning = false;
            Current = null;
            return false;
        }
        Current = next;
        return true;
    }

    public void Reset() => Stage = 0;

    internal void Begin()
    {
        Stage = 0;
        IsRunning = true;
        Current = null;
    }

    /// <summary>The run was stopped before its end (or never started): the body is free for the next.</summary>
    internal void Abandon()
    {
        IsRunning = false;
        Current = null;
    }

    /// <summary>
    /// A run-ended body from the list, ready for a fresh run, or a new one made by <paramref name="make"/>
    /// for <paramref name="owner"/> (a static maker, so asking makes no closure when a body is free).
    /// </summary>
    public static T Next<T, TOwner>(List<T> bodies, TOwner owner, Func<TOwner, T> make) where T : ReusableRoutine
    {
        foreach (var b in bodies)
        {
            if (!b.IsRunning)
            {
                b.Begin();
                return b;
            }
        }
        var fresh = make(owner);
        bodies.Add(fresh);
        fresh.Begin();
        return fresh;
    }
}

/// <summary>A wait of a fixed length, kept and handed out again instead of made anew each time.</summary>
public static class Waits
{
    const int MostLengths = 512;
    static readonly System.Collections.Concurrent.ConcurrentDictionary<float, WaitSeconds> kept = new();

    /// <summary>
    /// The wait of this many seconds, made the first time it is asked for and shared after that
    /// (waits are never changed once made), so a routine's pauses leave nothing behind.
    /// </summary>
    public static WaitSeconds Of(float seconds)
    {
        if (kept.TryGetValue(seconds, out var wait))
            return wait;
        // lengths worked out at run time could be endless: past a few hundred, they are made each time
        return kept.Count < MostLengths ? kept.GetOrAdd(seconds, static s => new WaitSeconds(s)) : new WaitSeconds(seconds);
    }
}
