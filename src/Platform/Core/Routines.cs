using System.Collections;

namespace PawPals.Platform;

/// <summary>Pause a routine for this many seconds of scaled time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Pause a routine until the condition holds (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>
/// A running timed routine, owned by a behaviour and through it by its object. The engine reuses a
/// routine's record once it has ended, so a handle is good for as long as its routine runs.
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal double WaitLeft;

    /// <summary>Seconds already gone past the end of the last wait: the next wait is that much shorter.</summary>
    internal double Carry;
    internal Func<bool>? WaitCondition;
    internal Routine? WaitFor;
    internal int WaitForRun;
    internal int SteppedFrame;

    /// <summary>Counts the runs this record has carried, so a wait on an ended run is not fooled by the next.</summary>
    internal int Run;

    internal Routine()
    {
    }

    internal void Begin(Behaviour owner, IEnumerator body, string? name)
    {
        Run++;
        Owner = owner;
        Name = name;
        IsDone = false;
        WaitLeft = 0;
        Carry = 0;
        WaitCondition = null;
        WaitFor = null;
        SteppedFrame = 0;
        Frames.Clear();
        Frames.Push(body);
    }

    internal void Release()
    {
        // a kept body stopped before its end is free for the next run
        foreach (var frame in Frames)
            (frame as ReusableRoutine)?.Abandon();
        Frames.Clear();
        WaitCondition = null;
        WaitFor = null;
        Owner = null!;
    }

    public Behaviour Owner { get; private set; } = null!;

    public string? Name { get; private set; }

    public bool IsDone { get; internal set; }
}

/// <summary>Runs every timed routine of the engine once a frame, in the order they were started.</summary>
internal sealed class RoutineRunner(Engine engine)
{
    const double Tolerance = 1e-4;
    // room for the most a scene runs at once, so the lists do not grow while it plays
    readonly List<Routine> running = new(64);
    readonly Stack<Routine> spare = new(64);
    Routine[] snapshot = new Routine[64];
    Routine? stepping;

    /// <summary>How long before the frame's end the running code's moment lies (a routine's wait ended inside the frame, or a physics step).</summary>
    internal double MomentBehind => stepping?.Carry ?? engine.MomentBehind;

    public int Count => running.Count;

    public Routine? Start(Behaviour owner, IEnumerator body, string? name)
    {
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            owner.gameObject.Engine.Log.Warn($"routine {name ?? NameOf(body)} not started: {owner.gameObject.Path} is not active");
            (body as ReusableRoutine)?.Abandon();
            return null;
        }
        var routine = spare.Count > 0 ? spare.Pop() : new Routine();
        routine.Begin(owner, body, name);
        // started by a contact, or by a routine whose wait ended inside the frame: its time counts
        // from that moment, not from the frame's end
        routine.Carry = MomentBehind;
        running.Add(routine);
        Step(routine);
        return routine;
    }

    public void StopByName(Behaviour owner, string name)
    {
        foreach (var r in running)
        {
            if (r.Owner == owner && r.Name == name)
                r.IsDone = true;
        }
    }

    public void Stop(Routine routine) => routine.IsDone = true;

    public void StopAll(Behaviour owner)
    {
        foreach (var r in running)
        {
            if (r.Owner == owner)
                r.IsDone = true;
        }
    }

    /// <summary>Ends the routines of every behaviour on this object (it was deactivated or destroyed).</summary>
    public void StopAllOn(SceneObject target)
    {
        foreach (var r in running)
        {
            if (r.Owner.gameObject == target)
                r.IsDone = true;
        }
    }

    public void Advance(float scaledDelta)
    {
        var count = running.Count;
        if (snapshot.Length < count)
            snapshot = new Routine[count * 2];
        running.CopyTo(snapshot);
        for (var i = 0; i < count; i++)
        {
            var r = snapshot[i];
            snapshot[i] = null!;
            if (r.IsDone || r.SteppedFrame == engine.FrameCount)
                continue;
            if (r.Owner.IsDestroyed || !r.Owner.gameObject.activeInHierarchy)
            {
                r.IsDone = true;
                continue;
            }
            if (r.WaitLeft > 0)
            {
                r.WaitLeft -= scaledDelta;
                if (r.WaitLeft > Tolerance)
                    continue;
                // the wait ended inside this frame: what is left of the frame goes to what follows
                r.Carry = Math.Max(0, -r.WaitLeft);
                r.WaitLeft = 0;
            }
            if (r.WaitCondition != null && !Safe(r, r.WaitCondition))
                continue;
            if (r.WaitFor is { IsDone: false } other && other.Run == r.WaitForRun)
                continue;
            r.WaitCondition = null;
            r.WaitFor = null;
            Step(r);
        }
        Sweep();
    }

    // ended routines leave the list and wait, emptied, to carry the next one
    void Sweep()
    {
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsDone)
            {
                r.Release();
                spare.Push(r);
                continue;
            }
            running[kept++] = r;
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    static string NameOf(IEnumerator body) => (body as ReusableRoutine)?.Name ?? body.GetType().Name;

    static bool Safe(Routine r, Func<bool> condition)
    {
        try
        {
            return condition();
        }
        catch (Exception e)
        {
            Engine.ReportError(r.Owner, "routine condition", e);
            r.IsDone = true;
            return false;
        }
    }

    void Step(Routine r)
    {
        var outer = stepping;
        stepping = r;
        try
        {
            StepBody(r);
        }
        finally
        {
            stepping = outer;
        }
    }

    void StepBody(Routine r)
    {
        r.SteppedFrame = engine.FrameCount;
        while (!r.IsDone)
        {
            var top = r.Frames.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Engine.ReportError(r.Owner, $"routine {r.Name ?? NameOf(top)}", e);
                r.IsDone = true;
                return;
            }
            if (!more)
            {
                r.Frames.Pop();
                if (r.Frames.Count == 0)
                    r.IsDone = true;
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.Carry = 0;
                    return;
                case WaitSeconds w:
                    if (w.Seconds <= 0)
                    {
                        // a wait of nothing is one frame
                        r.WaitLeft = 0;
                        r.Carry = 0;
                        return;
                    }
                    var left = w.Seconds - r.Carry;
                    if (left <= Tolerance)
                    {
                        // the time already gone covers this wait too: go on in this frame
                        r.Carry = -Math.Min(0, left);
                        continue;
                    }
                    r.WaitLeft = left;
                    r.Carry = 0;
                    return;
                case WaitUntil u:
                    r.WaitCondition = u.Condition;
                    r.Carry = 0;
                    return;
                case Routine other:
                    r.WaitFor = other;
                    r.WaitForRun = other.Run;
                    r.Carry = 0;
                    return;
                case IEnumerator nested:
                    r.Frames.Push(nested);
                    continue;
                default:
                    r.Carry = 0;
                    return;
            }
        }
    }
}
