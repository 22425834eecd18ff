using System.Numerics;

namespace PawPals.Platform;

/// <summary>
/// Moves, scales and turns scene objects over time (game code asks through <see cref="Tween"/>).
/// Tweens advance once a frame with scaled frame time, after the routines. A tween holds while its
/// object is inactive and ends quietly when the object is destroyed.
///
/// Tweens live in slots of two parallel arrays (what each frame reads, and the rest); an object
/// finds its own through a chain that starts on the object, so starting, finding and ending a tween
/// neither searches nor allocates. Ended slots are taken again once the frame is over.
/// </summary>
public sealed class Tweener(Engine engine)
{
    const float Tolerance = 1e-4f;
    const int FirstCapacity = 64;
    const int Batch = 32;

    // what the touching pass read, kept so the reads are not left out
    float touched;

    TweenSlot[] slots = new TweenSlot[FirstCapacity];
    TweenCold[] cold = new TweenCold[FirstCapacity];
    PunchState[] punch = new PunchState[FirstCapacity];
    int used;

    // running tweens in the order they were asked for: plain ones, and punches (which ride on them)
    int[] plain = new int[FirstCapacity];
    int plainCount;
    int[] punches = new int[FirstCapacity];
    int punchCount;

    // slots that ended in an earlier frame, free to take
    int[] free = new int[FirstCapacity];
    int freeCount;
    bool anyDead;

    // how many objects have two or more tweens driving the same thing; while none do, every punch is alone
    int crowded;

    internal Engine Engine { get; } = engine;

    // the frame whose step has begun: a tween asked for after it first moves in the next frame
    int steppedFrame = -1;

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
            if (same >= 0)
            {
                ref var c = ref cold[same];
                if (c.Value == value && c.IsFrom == isFrom && c.Args == args)
                    return false;
                // the old punch's swing goes with it, so punches never leave the object off its place
                if (slots[same].IsPunch && slots[same].Begun)
                    LiftOffset(same);
                Kill(same);
            }
        }
        var i = TakeSlot();
        ref var r = ref slots[i];
        ref var k = ref cold[i];
        r.T = target.transform;
        r.Active = target.activeInHierarchy;
        r.Kind = kind;
        r.Time = args.time;
        r.DelayLeft = args.delay;
        r.Ease = args.easeType;
        r.Loop = args.loopType;
        r.IsLocal = args.isLocal;
        r.IgnoreTimeScale = args.ignoreTimeScale;
        r.HasUpdate = args.onUpdate != null;
        // asked for at a known moment inside the frame (a routine's wait, a delayed call or a tween that
        // ended there, late input): the first step counts from that moment, not from a frame's edge
        var behind = (float)Engine.Routines.MomentBehind;
        r.Lead = steppedFrame == Engine.FrameCount ? behind : behind > 0 && !Engine.InPhysicsStep ? behind - Engine.DeltaTime : 0f;
        k.Args = args;
        k.Value = value;
        k.IsFrom = isFrom;
        if (isFrom)
        {
            // placed at the far point now, and back home over the tween
            r.To = Read(i);
            r.From = value;
            Write(i, value);
            r.Begun = true;
        }
        k.NextOnObject = target.TweenHead;
        target.TweenHead = i + 1;
        if (++Channel(target, kind) == 2)
            crowded++;
        if (r.IsPunch)
            Append(ref punches, ref punchCount, i);
        else
            Append(ref plain, ref plainCount, i);
        Count++;
        return true;
    }

    /// <summary>Ends every tween of the object where it stands, without callbacks.</summary>
    public void StopAll(SceneObject target)
    {
        while (target.TweenHead != 0)
        {
            var i = target.TweenHead - 1;
            // a punch stopped mid-swing takes its swing with it, as a replaced one does
            if (slots[i].IsPunch && slots[i].Begun && !punch[i].OffsetLifted)
                LiftOffset(i);
            Kill(i);
        }
    }

    /// <summary>Ends the object's tweens of one kind where they stand, without callbacks; the others go on.</summary>
    public void Stop(SceneObject target, TweenKind kind)
    {
        for (var i = Find(target, kind); i >= 0; i = Find(target, kind))
        {
            if (slots[i].IsPunch && slots[i].Begun && !punch[i].OffsetLifted)
                LiftOffset(i);
            Kill(i);
        }
    }

    /// <summary>Freezes every tween of the object where it is, to go on from there on <see cref="ResumeAll"/>.</summary>
    public void PauseAll(SceneObject target) => SetPaused(target, true);

    public void ResumeAll(SceneObject target) => SetPaused(target, false);

    /// <summary>Whether the object has a tween, running or paused.</summary>
    public bool IsTweening(SceneObject target) => target.TweenHead != 0;

    /// <summary>Whether the object has a tween of this kind, running or paused.</summary>
    public bool Has(SceneObject target, TweenKind kind) => Find(target, kind) >= 0;

    /// <summary>Whether the object has a tween that is not paused.</summary>
    public bool IsRunning(SceneObject target)
    {
        for (var i = target.TweenHead - 1; i >= 0; i = cold[i].NextOnObject - 1)
        {
            if (!slots[i].Paused)
                return true;
        }
        return false;
    }

    void SetPaused(SceneObject target, bool paused)
    {
        for (var i = target.TweenHead - 1; i >= 0; i = cold[i].NextOnObject - 1)
            slots[i].Paused = paused;
    }

    int Find(SceneObject target, TweenKind kind)
    {
        for (var i = target.TweenHead - 1; i >= 0; i = cold[i].NextOnObject - 1)
        {
            if (slots[i].Kind == kind)
                return i;
        }
        return -1;
    }

    byte scratch;

    /// <summary>The object's count of tweens that drive the same thing as this kind (values and fades: a scratch counter).</summary>
    ref byte Channel(SceneObject target, TweenKind kind)
    {
        switch (kind)
        {
            case TweenKind.Move or TweenKind.PunchPosition:
                return ref target.PositionTweens;
            case TweenKind.Scale or TweenKind.PunchScale:
                return ref target.ScaleTweens;
            case TweenKind.Rotate or TweenKind.PunchRotation:
                return ref target.RotationTweens;
            default:
                return ref scratch;
        }
    }

    /// <summary>A punch with nothing else driving the same thing on its object: it lifts and renews its offset in one go.</summary>
    bool Alone(int i) => crowded == 0 || Channel(slots[i].Target, slots[i].Kind) == 1;

    /// <summary>The engine's word that the object became active or inactive in the hierarchy.</summary>
    internal void OnActiveChanged(SceneObject target, bool active)
    {
        for (var i = target.TweenHead - 1; i >= 0; i = cold[i].NextOnObject - 1)
            slots[i].Active = active;
    }

    int TakeSlot()
    {
        if (freeCount > 0)
            return free[--freeCount];
        if (used == slots.Length)
        {
            Array.Resize(ref slots, used * 2);
            Array.Resize(ref cold, used * 2);
            Array.Resize(ref punch, used * 2);
        }
        return used++;
    }

    static void Append(ref int[] list, ref int count, int slot)
    {
        if (count == list.Length)
            Array.Resize(ref list, count * 2);
        list[count++] = slot;
    }

    void Kill(int i)
    {
        ref var r = ref slots[i];
        if (r.Dead)
            return;
        r.Dead = true;
        anyDead = true;
        Count--;
        var target = r.Target;
        if (Channel(target, r.Kind)-- == 2)
            crowded--;
        var next = cold[i].NextOnObject;
        if (target.TweenHead == i + 1)
        {
            target.TweenHead = next;
            return;
        }
        var before = target.TweenHead - 1;
        while (cold[before].NextOnObject != i + 1)
            before = cold[before].NextOnObject - 1;
        cold[before].NextOnObject = next;
    }

    /// <summary>
    /// One frame. Punches first take their offsets off, then moves, scales, turns, values and fades
    /// run, then punches add their new offsets: so a punch rides on whatever set the plain placement.
    /// Tweens requested by callbacks during this frame start next frame.
    /// </summary>
    internal void Advance(float scaledDelta)
    {
        steppedFrame = Engine.FrameCount;
        if (plainCount == 0 && punchCount == 0)
            return;
        var unscaled = Engine.UnscaledDeltaTime;
        var punchesNow = punchCount;
        // while no object has two tweens on one thing, every punch is alone and lifts nothing here
        if (crowded > 0)
        {
            for (var n = 0; n < punchesNow; n++)
            {
                var i = punches[n];
                if (slots[i].Begun && CanRun(i) && !Alone(i))
                    LiftOffset(i);
            }
        }
        var plainNow = plainCount;
        for (var start = 0; start < plainNow; start += Batch)
        {
            var end = Math.Min(plainNow, start + Batch);
            Touch(plain, start, end);
            for (var n = start; n < end; n++)
            {
                var i = plain[n];
                Step(i, slots[i].IgnoreTimeScale ? unscaled : scaledDelta);
            }
        }
        for (var start = 0; start < punchesNow; start += Batch)
        {
            var end = Math.Min(punchesNow, start + Batch);
            Touch(punches, start, end);
            for (var n = start; n < end; n++)
            {
                var i = punches[n];
                if (CanRun(i))
                    Step(i, slots[i].IgnoreTimeScale ? unscaled : scaledDelta);
                else if (punch[i].OffsetLifted && !slots[i].Dead)
                    RestoreOffset(i);
            }
        }
        if (anyDead)
            Sweep();
    }

    /// <summary>
    /// Reads each transform of a batch before the batch is worked: the objects lie all over memory,
    /// and a short loop of nothing but reads has them all on their way at once, where the work itself
    /// would wait for them one by one.
    /// </summary>
    void Touch(int[] list, int from, int to)
    {
        var sink = 0f;
        for (var n = from; n < to; n++)
            sink += slots[list[n]].T.Touch();
        touched += sink;
    }

    bool CanRun(int i)
    {
        ref var r = ref slots[i];
        return !r.Dead && !r.Paused && r.Active;
    }

    void Step(int i, float dt)
    {
        ref var r = ref slots[i];
        // an object's tweens end when it is destroyed (the engine stops them), so its transform is
        // not read here: with many tweens, each read of an object is a trip to memory
        if (r.Dead || r.Paused || !r.Active)
            return;
        if (r.Lead != 0f)
        {
            dt += r.Lead;
            r.Lead = 0f;
        }
        if (r.DelayLeft > 0f)
        {
            r.DelayLeft -= dt;
            if (r.DelayLeft > Tolerance)
                return;
            dt = Math.Max(0f, -r.DelayLeft);
            r.DelayLeft = 0f;
        }
        if (!r.Begun)
            Begin(i);
        if (r.IsPunch && !punch[i].OffsetLifted && !Alone(i))
            LiftOffset(i);

        var time = r.Time;
        r.Elapsed += dt;
        if (r.Loop == LoopType.none)
        {
            if (time <= 0f || r.Elapsed >= time - Tolerance)
            {
                Finish(i);
                return;
            }
        }
        else if (!(time > 0f))
        {
            // a loop with no length sits at its goal; a loop never completes
            r.Elapsed = 0f;
            Apply(i, 1f, exactEnd: true);
            AfterUpdate(i);
            return;
        }
        else
        {
            // the tolerance may not swallow a whole pass, or a very short loop would never leave this frame
            var tolerance = Math.Min(Tolerance, time * 0.5f);
            if (r.Elapsed >= time - tolerance)
            {
                var passes = Math.Max(1.0, Math.Floor((r.Elapsed + (double)tolerance) / time));
                r.Elapsed = (float)Math.Max(0.0, r.Elapsed - (passes * time));
                if (r.Elapsed >= time)
                    r.Elapsed = 0f;
                if (r.Loop == LoopType.pingPong && Math.IEEERemainder(passes, 2.0) != 0.0)
                    r.Reverse = !r.Reverse;
            }
        }
        Apply(i, r.Elapsed / time, exactEnd: false);
        AfterUpdate(i);
    }

    void AfterUpdate(int i)
    {
        if (slots[i].HasUpdate)
            TweenCallbacks.Update(this, i);
    }

    void Finish(int i)
    {
        Apply(i, 1f, exactEnd: true);
        AfterUpdate(i);
        // the callbacks may have asked for tweens, and the arrays may have moved: read afresh
        ref var c = ref cold[i];
        var holder = c.Args.callbackTarget ?? slots[i].Target;
        var onComplete = c.Args.onComplete;
        var argument = c.Args.onCompleteParams;
        // ended inside the frame: what the callback starts counts from then
        var over = slots[i].Elapsed - slots[i].Time;
        Kill(i);
        var was = Engine.SetMoment(over);
        TweenCallbacks.Complete(holder, onComplete, argument);
        Engine.SetMoment(was);
    }

    // the dead leave the running lists and wait, emptied, to be taken again; the living keep their order
    void Sweep()
    {
        anyDead = false;
        Compact(plain, ref plainCount);
        Compact(punches, ref punchCount);
    }

    void Compact(int[] list, ref int count)
    {
        var kept = 0;
        for (var n = 0; n < count; n++)
        {
            var i = list[n];
            if (slots[i].Dead)
            {
                slots[i] = default;
                cold[i] = default;
                punch[i] = default;
                Append(ref free, ref freeCount, i);
                continue;
            }
            list[kept++] = i;
        }
        count = kept;
    }

    // --- what a tween drives ---

    internal SceneObject TargetOf(int i) => slots[i].Target;

    internal TweenKind KindOf(int i) => slots[i].Kind;

    internal ref TweenCold ColdOf(int i) => ref cold[i];

    /// <summary>Reads what this tween drives, in its space (scale is always local).</summary>
    Vector3 Read(int i)
    {
        ref var r = ref slots[i];
        var t = r.T;
        return r.Kind switch
        {
            TweenKind.Move or TweenKind.PunchPosition => r.IsLocal ? t.localPosition : t.position,
            TweenKind.Scale or TweenKind.PunchScale => t.localScale,
            TweenKind.Rotate or TweenKind.PunchRotation => r.IsLocal ? t.localEulerAngles : t.eulerAngles,
            TweenKind.Fade => new Vector3(ReadAlpha(r.Target), 0, 0),
            _ => r.From,
        };
    }

    void Write(int i, Vector3 v)
    {
        ref var r = ref slots[i];
        var t = r.T;
        switch (r.Kind)
        {
            case TweenKind.Move or TweenKind.PunchPosition:
                if (r.IsLocal)
                    t.localPosition = v;
                else
                    t.position = v;
                break;
            case TweenKind.Scale or TweenKind.PunchScale:
                t.localScale = v;
                break;
            case TweenKind.Rotate or TweenKind.PunchRotation:
                if (r.IsLocal)
                    t.localEulerAngles = v;
                else
                    t.eulerAngles = v;
                break;
            case TweenKind.Fade:
                WriteAlpha(r.Target, v.X);
                break;
        }
    }

    /// <summary>The stored local value, which tells whether anyone else has set it since we did.</summary>
    Vector3 ReadLocal(int i)
    {
        var t = slots[i].T;
        return slots[i].Kind switch
        {
            TweenKind.PunchPosition => t.localPosition,
            TweenKind.PunchScale => t.localScale,
            _ => t.localEulerAngles,
        };
    }

    static float ReadAlpha(SceneObject target)
    {
        if (target.GetComponent<Image>() is { } image)
            return image.color.a;
        return target.GetComponent<SpriteRenderer>()?.color.a ?? 1f;
    }

    static void WriteAlpha(SceneObject target, float alpha)
    {
        if (target.GetComponent<Image>() is { } image)
            image.color = image.color.WithAlpha(alpha);
        else if (target.GetComponent<SpriteRenderer>() is { } sprite)
            sprite.color = sprite.color.WithAlpha(alpha);
    }

    /// <summary>Takes the starting point from the object as it is now.</summary>
    void Begin(int i)
    {
        ref var r = ref slots[i];
        ref var c = ref cold[i];
        r.Begun = true;
        var value = c.Value;
        switch (r.Kind)
        {
            case TweenKind.Move when c.IsFrom:
                break;
            case TweenKind.Rotate:
                r.From = Read(i);
                r.To = r.From + new Vector3(ShortestTurn(value.X - r.From.X), ShortestTurn(value.Y - r.From.Y), ShortestTurn(value.Z - r.From.Z));
                break;
            case TweenKind.PunchPosition or TweenKind.PunchScale or TweenKind.PunchRotation:
                r.From = Vector3.Zero;
                r.To = value;
                punch[i].Offset = Vector3.Zero;
                punch[i].WrittenLocal = ReadLocal(i);
                break;
            case TweenKind.Value:
                r.From = new Vector3(value.X, 0, 0);
                r.To = new Vector3(value.Y, 0, 0);
                break;
            case TweenKind.Fade:
                r.From = Read(i);
                r.To = new Vector3(value.X, 0, 0);
                break;
            default:
                r.From = Read(i);
                r.To = value;
                break;
        }
    }

    // turning to an orientation goes the short way round
    static float ShortestTurn(float degrees)
    {
        var d = degrees % 360f;
        if (d > 180f)
            d -= 360f;
        else if (d <= -180f)
            d += 360f;
        return d;
    }

    /// <summary>Sets the object to the point of the pass at fraction t; `exactEnd` writes the goal itself.</summary>
    void Apply(int i, float t, bool exactEnd)
    {
        ref var r = ref slots[i];
        var way = r.Reverse ? 1f - t : t;
        if (r.IsPunch)
        {
            ref var c = ref punch[i];
            var offset = exactEnd ? Vector3.Zero : r.To * Easing.Punch(way);
            // lifted this frame (or nothing on it): what is there now is the base; otherwise the base
            // under our offset, unless someone else has set the value since, whose value is the base
            c.Base = !c.OffsetLifted && c.Offset != Vector3.Zero && ReadLocal(i) == c.WrittenLocal ? c.Base : Read(i);
            Write(i, c.Base + offset);
            c.Offset = offset;
            c.WrittenLocal = ReadLocal(i);
            c.OffsetLifted = false;
            return;
        }
        var v = exactEnd ? r.To : r.From + ((r.To - r.From) * Easing.Evaluate(r.Ease, way));
        if (r.Kind == TweenKind.Value)
            cold[i].CurrentValue = v.X;
        else
            Write(i, v);
    }

    /// <summary>Before the moves of a frame, a punch takes its offset off so they work from the plain placement.</summary>
    void LiftOffset(int i)
    {
        ref var c = ref punch[i];
        c.OffsetLifted = true;
        c.LiftedOffset = Vector3.Zero;
        // if someone else set the value outright since our last write, theirs is the new base
        if (c.Offset != Vector3.Zero && ReadLocal(i) == c.WrittenLocal)
        {
            Write(i, c.Base);
            c.LiftedOffset = c.Offset;
        }
        c.Offset = Vector3.Zero;
        c.WrittenLocal = ReadLocal(i);
    }

    /// <summary>Puts back an offset lifted this frame that is not renewed (the tween was paused meanwhile).</summary>
    void RestoreOffset(int i)
    {
        ref var c = ref punch[i];
        c.OffsetLifted = false;
        if (c.LiftedOffset == Vector3.Zero)
            return;
        c.Base = Read(i);
        Write(i, c.Base + c.LiftedOffset);
        c.Offset = c.LiftedOffset;
        c.LiftedOffset = Vector3.Zero;
        c.WrittenLocal = ReadLocal(i);
    }
}
