using System.Numerics;

namespace PawPals.Platform;

/// <summary>
/// Moves, scales and turns scene objects over time (game code asks through <see cref="Tween"/>).
/// Tweens advance once a frame with scaled frame time, after the routines. A tween holds while its
/// object is inactive and ends quietly when the object is destroyed.
/// </summary>
public sealed class Tweener(Engine engine)
{
    const float Tolerance = 1e-4f;

    readonly List<TweenRecord> running = new();
    readonly Stack<TweenRecord> spare = new();
    readonly Dictionary<SceneObject, TweenRecord> firstOfObject = new();

    internal Engine Engine { get; } = engine;

    /// <summary>Tweens that exist now, paused ones included.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// Starts a tween, or keeps the running one of the same kind when every parameter is the same.
    /// Returns false when the request was dropped.
    /// </summary>
    internal bool Request(TweenKind kind, SceneObject target, Vector3 value, bool isFrom, in TweenArgs args)
    {
        if (target.IsDestroyed)
            return false;
        if (kind != TweenKind.Value)
        {
            var same = Find(target, kind);
            if (same != null)
            {
                if (same.Matches(kind, value, isFrom, args))
                    return false;
                // the old punch's swing goes with it, so punches never leave the object off its place
                if (same.IsPunch && same.Begun)
                    same.LiftOffset();
                Kill(same);
            }
        }
        var r = spare.Count > 0 ? spare.Pop() : new TweenRecord();
        r.Kind = kind;
        r.Target = target;
        r.Value = value;
        r.IsFrom = isFrom;
        r.Args = args;
        r.DelayLeft = args.delay;
        if (isFrom)
        {
            // placed at the far point now, and back home over the tween
            r.To = r.Read();
            r.From = value;
            r.Write(value);
            r.Begun = true;
        }
        r.NextOnObject = firstOfObject.GetValueOrDefault(target);
        firstOfObject[target] = r;
        running.Add(r);
        Count++;
        return true;
    }

    /// <summary>Ends every tween of the object where it stands, without callbacks.</summary>
    public void StopAll(SceneObject target)
    {
        while (firstOfObject.TryGetValue(target, out var r))
        {
            // a punch stopped mid-swing takes its swing with it, as a replaced one does
            if (r.IsPunch && r.Begun && !r.OffsetLifted)
                r.LiftOffset();
            Kill(r);
        }
    }

    /// <summary>Freezes every tween of the object where it is, to go on from there on <see cref="ResumeAll"/>.</summary>
    public void PauseAll(SceneObject target) => SetPaused(target, true);

    public void ResumeAll(SceneObject target) => SetPaused(target, false);

    /// <summary>Whether the object has a tween, running or paused.</summary>
    public bool IsTweening(SceneObject target) => firstOfObject.ContainsKey(target);

    /// <summary>Whether the object has a tween of this kind, running or paused.</summary>
    public bool Has(SceneObject target, TweenKind kind) => Find(target, kind) != null;

    /// <summary>Whether the object has a tween that is not paused.</summary>
    public bool IsRunning(SceneObject target)
    {
        for (var r = firstOfObject.GetValueOrDefault(target); r != null; r = r.NextOnObject)
        {
            if (!r.Paused)
                return true;
        }
        return false;
    }

    void SetPaused(SceneObject target, bool paused)
    {
        for (var r = firstOfObject.GetValueOrDefault(target); r != null; r = r.NextOnObject)
            r.Paused = paused;
    }

    TweenRecord? Find(SceneObject target, TweenKind kind)
    {
        for (var r = firstOfObject.GetValueOrDefault(target); r != null; r = r.NextOnObject)
        {
            if (r.Kind == kind)
                return r;
        }
        return null;
    }

    void Kill(TweenRecord r)
    {
        if (r.Dead)
            return;
        r.Dead = true;
        Count--;
        var first = firstOfObject[r.Target];
        if (first == r)
        {
            if (r.NextOnObject == null)
                firstOfObject.Remove(r.Target);
            else
                firstOfObject[r.Target] = r.NextOnObject;
            return;
        }
        var before = first;
        while (before.NextOnObject != r)
            before = before.NextOnObject!;
        before.NextOnObject = r.NextOnObject;
    }

    /// <summary>
    /// One frame. Punches first take their offsets off, then moves, scales, turns, values and fades
    /// run, then punches add their new offsets: so a punch rides on whatever set the plain placement.
    /// Tweens requested by callbacks during this frame start next frame.
    /// </summary>
    internal void Advance(float scaledDelta)
    {
        var count = running.Count;
        if (count == 0)
            return;
        var delta = scaledDelta;
        var unscaled = Engine.UnscaledDeltaTime;
        for (var i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.IsPunch && r.Begun && CanRun(r))
                r.LiftOffset();
        }
        for (var i = 0; i < count; i++)
        {
            var r = running[i];
            if (!r.IsPunch)
                Step(r, r.Args.ignoreTimeScale ? unscaled : delta);
        }
        for (var i = 0; i < count; i++)
        {
            var r = running[i];
            if (!r.IsPunch)
                continue;
            if (CanRun(r))
                Step(r, r.Args.ignoreTimeScale ? unscaled : delta);
            else if (r.OffsetLifted && !r.Dead)
                r.RestoreOffset();
        }
        Sweep();
    }

    static bool CanRun(TweenRecord r) => !r.Dead && !r.Paused && r.Target.activeInHierarchy;

    void Step(TweenRecord r, float dt)
    {
        if (r.Dead)
            return;
        if (r.Target.IsDestroyed)
        {
            Kill(r);
            return;
        }
        if (r.Paused || !r.Target.activeInHierarchy)
            return;
        if (r.DelayLeft > 0f)
        {
            r.DelayLeft -= dt;
            if (r.DelayLeft > Tolerance)
                return;
            dt = Math.Max(0f, -r.DelayLeft);
            r.DelayLeft = 0f;
        }
        if (!r.Begun)
            r.Begin();
        if (r.IsPunch && !r.OffsetLifted)
            r.LiftOffset();

        var time = r.Args.time;
        r.Elapsed += dt;
        var loops = r.Args.loopType != LoopType.none;
        if (!loops && (time <= 0f || r.Elapsed >= time - Tolerance))
        {
            Finish(r);
            return;
        }
        if (!(time > 0f))
        {
            // a loop with no length sits at its goal; a loop never completes
            r.Elapsed = 0f;
            r.Apply(1f, exactEnd: true);
            TweenCallbacks.Update(r);
            return;
        }
        // the tolerance may not swallow a whole pass, or a very short loop would never leave this frame
        var tolerance = Math.Min(Tolerance, time * 0.5f);
        if (r.Elapsed >= time - tolerance)
        {
            var passes = Math.Max(1.0, Math.Floor((r.Elapsed + (double)tolerance) / time));
            r.Elapsed = (float)Math.Max(0.0, r.Elapsed - (passes * time));
            if (r.Elapsed >= time)
                r.Elapsed = 0f;
            if (r.Args.loopType == LoopType.pingPong && Math.IEEERemainder(passes, 2.0) != 0.0)
                r.Reverse = !r.Reverse;
        }
        r.Apply(r.Elapsed / time, exactEnd: false);
        TweenCallbacks.Update(r);
    }

    void Finish(TweenRecord r)
    {
        r.Apply(1f, exactEnd: true);
        TweenCallbacks.Update(r);
        var holder = TweenCallbacks.CallbackObject(r);
        var onComplete = r.Args.onComplete;
        var argument = r.Args.onCompleteParams;
        Kill(r);
        TweenCallbacks.Complete(holder, onComplete, argument);
    }

    // the dead go back to the spares, the living keep their order
    void Sweep()
    {
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.Dead)
            {
                r.Reset();
                spare.Push(r);
                continue;
            }
            running[kept++] = r;
        }
        running.RemoveRange(kept, running.Count - kept);
    }
}
