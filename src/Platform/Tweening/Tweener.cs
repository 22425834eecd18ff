using System.Numerics;

namespace PawPals.Platform;

/// <summary>
/// Moves, scales and turns scene objects over time (game code asks through <see cref="Tween"/>).
/// Tweens advance once a frame with scaled frame time, after the routines. A tween holds while its
/// object is inactive and ends quietly when the object is destroyed.
///
/// Running tweens sit in one lane per kind, side by side, so a frame walks each lane in order and
/// writes with code made for that kind; delays, callbacks, loop turns and ends take a slower side
/// path. Each tween also has a handle that stays put while it lives: an object finds its own through
/// a chain of handles that starts on the object, so starting, finding and ending a tween neither
/// searches nor allocates. Ended tweens leave their lane, and their handles are taken again, once
/// the frame is over.
/// </summary>
public sealed class Tweener(Engine engine)
{
    const float Tolerance = 1e-4f;
    const int FirstCapacity = 64;

    // how many transforms a batch reads ahead of its work (see Touch)
    const int Batch = 32;

    // what the touching pass read, kept so the reads are not left out
    float touched;

    // by handle: the rest of each tween, and where it sits in its lane
    TweenCold[] cold = new TweenCold[FirstCapacity];
    int[] at = new int[FirstCapacity];
    int used;

    // handles that ended in an earlier frame, free to take
    int[] free = new int[FirstCapacity];
    int freeCount;
    bool anyDead;

    // one lane per kind, by the kind's number
    readonly TweenLane[] lanes = Enum.GetValues<TweenKind>().Select(k => new TweenLane(k)).ToArray();

    // each lane's count when the frame began: tweens asked for during the frame start next frame
    readonly int[] counts = new int[Enum.GetValues<TweenKind>().Length];

    // how many objects have two or more tweens driving the same thing; while none do, every punch is alone
    int crowded;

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
            if (same >= 0)
            {
                ref var c = ref cold[same];
                if (c.Value == value && c.IsFrom == isFrom && c.Args == args)
                    return false;
                // the old punch's swing goes with it, so punches never leave the object off its place
                if (LaneOf(same).IsPunch && HotOf(same).Begun)
                    LiftOffset(LaneOf(same), at[same]);
                Kill(same);
            }
        }
        var h = TakeHandle();
        var lane = lanes[(int)kind];
        var pos = lane.Add(target.transform, h);
        at[h] = pos;
        ref var r = ref lane.Hot[pos];
        r.Time = args.time;
        r.DelayLeft = args.delay;
        r.Ease = args.easeType;
        r.Loop = args.loopType;
        r.IsLocal = args.isLocal;
        r.IgnoreTimeScale = args.ignoreTimeScale;
        r.Hold = TweenHot.NotBegun;
        r.Set(TweenHot.Delayed, args.delay > 0f);
        r.Set(TweenHot.HasUpdate, args.onUpdate != null);
        r.Set(TweenHot.Inactive, !target.activeInHierarchy);
        r.Set(TweenHot.NoLength, !(args.time > 0f));
        ref var k = ref cold[h];
        k.Target = target;
        k.Kind = kind;
        k.Args = args;
        k.Value = value;
        k.IsFrom = isFrom;
        if (isFrom)
        {
            // placed at the far point now, and back home over the tween
            var t = target.transform;
            r.To = TweenPlaces.Read(kind, t, r.IsLocal);
            r.From = value;
            TweenPlaces.Write(kind, t, r.IsLocal, value);
            r.Set(TweenHot.NotBegun, false);
        }
        k.NextOnObject = target.TweenHead;
        target.TweenHead = h + 1;
        if (++Channel(target, kind) == 2)
            crowded++;
        Count++;
        return true;
    }

    /// <summary>Ends every tween of the object where it stands, without callbacks.</summary>
    public void StopAll(SceneObject target)
    {
        while (target.TweenHead != 0)
            StopOne(target.TweenHead - 1);
    }

    /// <summary>Ends the object's tweens of one kind where they stand, without callbacks; the others go on.</summary>
    public void Stop(SceneObject target, TweenKind kind)
    {
        for (var h = Find(target, kind); h >= 0; h = Find(target, kind))
            StopOne(h);
    }

    void StopOne(int h)
    {
        var lane = LaneOf(h);
        // a punch stopped mid-swing takes its swing with it, as a replaced one does
        if (lane.IsPunch && HotOf(h).Begun && !lane.Punch[at[h]].OffsetLifted)
            LiftOffset(lane, at[h]);
        Kill(h);
    }

    /// <summary>Freezes every tween of the object where it is, to go on from there on <see cref="ResumeAll"/>.</summary>
    public void PauseAll(SceneObject target) => SetOnObject(target, TweenHot.Paused, true);

    public void ResumeAll(SceneObject target) => SetOnObject(target, TweenHot.Paused, false);

    /// <summary>Whether the object has a tween, running or paused.</summary>
    public bool IsTweening(SceneObject target) => target.TweenHead != 0;

    /// <summary>Whether the object has a tween of this kind, running or paused.</summary>
    public bool Has(SceneObject target, TweenKind kind) => Find(target, kind) >= 0;

    /// <summary>Whether the object has a tween that is not paused.</summary>
    public bool IsRunning(SceneObject target)
    {
        for (var h = target.TweenHead - 1; h >= 0; h = cold[h].NextOnObject - 1)
        {
            if ((HotOf(h).Hold & TweenHot.Paused) == 0)
                return true;
        }
        return false;
    }

    /// <summary>The engine's word that the object became active or inactive in the hierarchy.</summary>
    internal void OnActiveChanged(SceneObject target, bool active) => SetOnObject(target, TweenHot.Inactive, !active);

    void SetOnObject(SceneObject target, byte flag, bool on)
    {
        for (var h = target.TweenHead - 1; h >= 0; h = cold[h].NextOnObject - 1)
            HotOf(h).Set(flag, on);
    }

    int Find(SceneObject target, TweenKind kind)
    {
        for (var h = target.TweenHead - 1; h >= 0; h = cold[h].NextOnObject - 1)
        {
            if (cold[h].Kind == kind)
                return h;
        }
        return -1;
    }

    TweenLane LaneOf(int h) => lanes[(int)cold[h].Kind];

    ref TweenHot HotOf(int h) => ref lanes[(int)cold[h].Kind].Hot[at[h]];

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
    bool Alone(TweenLane lane, int pos) => crowded == 0 || Channel(lane.Targets[pos].gameObject, lane.Kind) == 1;

    int TakeHandle()
    {
        if (freeCount > 0)
            return free[--freeCount];
        if (used == cold.Length)
        {
            Array.Resize(ref cold, used * 2);
            Array.Resize(ref at, used * 2);
        }
        return used++;
    }

    /// <summary>A handle whose tween has left its lane: free to take from the next request on.</summary>
    internal void Free(int h)
    {
        cold[h] = default;
        if (freeCount == free.Length)
            Array.Resize(ref free, freeCount * 2);
        free[freeCount++] = h;
    }

    /// <summary>A tween moved down its lane as ended ones before it left.</summary>
    internal void MovedTo(int h, int pos) => at[h] = pos;

    void Kill(int h)
    {
        ref var r = ref HotOf(h);
        if (r.IsDead)
            return;
        r.Set(TweenHot.Dead, true);
        anyDead = true;
        Count--;
        ref var c = ref cold[h];
        var target = c.Target;
        if (Channel(target, c.Kind)-- == 2)
            crowded--;
        var next = c.NextOnObject;
        if (target.TweenHead == h + 1)
        {
            target.TweenHead = next;
            return;
        }
        var before = target.TweenHead - 1;
        while (cold[before].NextOnObject != h + 1)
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
        var any = false;
        for (var k = 0; k < lanes.Length; k++)
        {
            counts[k] = lanes[k].Count;
            any |= counts[k] > 0;
        }
        if (!any)
            return;
        var unscaled = Engine.UnscaledDeltaTime;
        // while no object has two tweens on one thing, every punch is alone and lifts nothing here
        if (crowded > 0)
        {
            LiftBeforeFrame(lanes[(int)TweenKind.PunchPosition]);
            LiftBeforeFrame(lanes[(int)TweenKind.PunchScale]);
            LiftBeforeFrame(lanes[(int)TweenKind.PunchRotation]);
        }
        RunPlain<PositionPlace>(TweenKind.Move, scaledDelta, unscaled);
        RunPlain<ScalePlace>(TweenKind.Scale, scaledDelta, unscaled);
        RunPlain<TurnPlace>(TweenKind.Rotate, scaledDelta, unscaled);
        RunSlow(TweenKind.Value, scaledDelta, unscaled);
        RunSlow(TweenKind.Fade, scaledDelta, unscaled);
        RunPunches<PositionPlace>(TweenKind.PunchPosition, scaledDelta, unscaled);
        RunPunches<ScalePlace>(TweenKind.PunchScale, scaledDelta, unscaled);
        RunPunches<TurnPlace>(TweenKind.PunchRotation, scaledDelta, unscaled);
        if (anyDead)
            Sweep();
    }

    void LiftBeforeFrame(TweenLane lane)
    {
        var count = counts[(int)lane.Kind];
        for (var n = 0; n < count; n++)
        {
            ref var r = ref lane.Hot[n];
            if (r.Begun && r.CanRun && !Alone(lane, n))
                LiftOffset(lane, n);
        }
    }

    /// <summary>Moves, scales and turns: a tween in the middle of a pass is worked right here; the rest go the side path.</summary>
    void RunPlain<TPlace>(TweenKind kind, float dt, float unscaled)
        where TPlace : struct, ITweenPlace
    {
        var lane = lanes[(int)kind];
        var count = counts[(int)kind];
        var hot = lane.Hot;
        var targets = lane.Targets;
        for (var n = 0; n < count; n++)
        {
            if (n % Batch == 0)
                Touch(targets, n, Math.Min(count, n + Batch));
            ref var r = ref hot[n];
            var d = r.IgnoreTimeScale ? unscaled : dt;
            var e = r.Elapsed + d;
            if (r.Hold != 0 || !(e < r.Time - Tolerance))
            {
                Step(lane, n, d);
                // a callback may have asked for tweens, and the lane may have moved
                hot = lane.Hot;
                targets = lane.Targets;
                continue;
            }
            r.Elapsed = e;
            var t = e / r.Time;
            var way = r.Reverse ? 1f - t : t;
            TPlace.Write(targets[n], r.IsLocal, r.From + ((r.To - r.From) * Easing.Evaluate(r.Ease, way)));
        }
    }

    /// <summary>Punches: while every punch is alone, one in the middle of its pass renews its offset right here.</summary>
    void RunPunches<TPlace>(TweenKind kind, float dt, float unscaled)
        where TPlace : struct, ITweenPlace
    {
        var lane = lanes[(int)kind];
        var count = counts[(int)kind];
        var hot = lane.Hot;
        var targets = lane.Targets;
        var punch = lane.Punch;
        for (var n = 0; n < count; n++)
        {
            if (n % Batch == 0)
                Touch(targets, n, Math.Min(count, n + Batch));
            ref var r = ref hot[n];
            var d = r.IgnoreTimeScale ? unscaled : dt;
            var e = r.Elapsed + d;
            if (r.Hold != 0 || crowded != 0 || !(e < r.Time - Tolerance))
            {
                if (r.CanRun)
                    Step(lane, n, d);
                else if (punch[n].OffsetLifted && !r.IsDead)
                    RestoreOffset(lane, n);
                hot = lane.Hot;
                targets = lane.Targets;
                punch = lane.Punch;
                continue;
            }
            r.Elapsed = e;
            var t = e / r.Time;
            var way = r.Reverse ? 1f - t : t;
            ApplyPunch<TPlace>(ref punch[n], targets[n], r.IsLocal, r.To * Easing.Punch(way));
        }
    }

    /// <summary>Values and fades: each takes the side path (a value has its callback, a fade its component to find).</summary>
    void RunSlow(TweenKind kind, float dt, float unscaled)
    {
        var lane = lanes[(int)kind];
        var count = counts[(int)kind];
        for (var n = 0; n < count; n++)
        {
            ref var r = ref lane.Hot[n];
            Step(lane, n, r.IgnoreTimeScale ? unscaled : dt);
        }
    }

    /// <summary>
    /// Reads each transform of a batch before the batch is worked: the objects lie all over memory,
    /// and a short loop of nothing but reads has them all on their way at once, where the work itself
    /// would wait for them one by one.
    /// </summary>
    void Touch(Transform[] targets, int from, int to)
    {
        var sink = 0f;
        for (var n = from; n < to; n++)
            sink += targets[n].Touch();
        touched += sink;
    }

    void Step(TweenLane lane, int pos, float dt)
    {
        ref var r = ref lane.Hot[pos];
        // an object's tweens end when it is destroyed (the engine stops them), so its transform is
        // not read here: with many tweens, each read of an object is a trip to memory
        if (!r.CanRun)
            return;
        if ((r.Hold & TweenHot.Delayed) != 0)
        {
            r.DelayLeft -= dt;
            if (r.DelayLeft > Tolerance)
                return;
            dt = Math.Max(0f, -r.DelayLeft);
            r.DelayLeft = 0f;
            r.Set(TweenHot.Delayed, false);
        }
        if (!r.Begun)
            Begin(lane, pos);
        if (lane.IsPunch && !lane.Punch[pos].OffsetLifted && !Alone(lane, pos))
            LiftOffset(lane, pos);

        var time = r.Time;
        r.Elapsed += dt;
        if (r.Loop == LoopType.none)
        {
            if (time <= 0f || r.Elapsed >= time - Tolerance)
            {
                Finish(lane, pos);
                return;
            }
        }
        else if (!(time > 0f))
        {
            // a loop with no length sits at its goal; a loop never completes
            r.Elapsed = 0f;
            Apply(lane, pos, 1f, exactEnd: true);
            AfterUpdate(lane, pos);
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
        Apply(lane, pos, r.Elapsed / time, exactEnd: false);
        AfterUpdate(lane, pos);
    }

    void AfterUpdate(TweenLane lane, int pos)
    {
        if ((lane.Hot[pos].Hold & TweenHot.HasUpdate) != 0)
            TweenCallbacks.Update(this, lane.Handles[pos]);
    }

    void Finish(TweenLane lane, int pos)
    {
        Apply(lane, pos, 1f, exactEnd: true);
        AfterUpdate(lane, pos);
        // the update may have stopped or replaced it: then it does not complete
        if (lane.Hot[pos].IsDead)
            return;
        // the callbacks may have asked for tweens, and the arrays may have moved: read afresh
        var h = lane.Handles[pos];
        ref var c = ref cold[h];
        var holder = c.Args.callbackTarget ?? c.Target;
        var onComplete = c.Args.onComplete;
        var argument = c.Args.onCompleteParams;
        Kill(h);
        TweenCallbacks.Complete(holder, onComplete, argument);
    }

    // the dead leave their lanes and their handles wait, emptied, to be taken again; the living keep their order
    void Sweep()
    {
        anyDead = false;
        foreach (var lane in lanes)
            lane.Compact(this);
    }

    // --- what a tween drives ---

    internal SceneObject TargetOf(int h) => cold[h].Target;

    internal TweenKind KindOf(int h) => cold[h].Kind;

    internal ref TweenCold ColdOf(int h) => ref cold[h];

    /// <summary>Takes the starting point from the object as it is now.</summary>
    void Begin(TweenLane lane, int pos)
    {
        ref var r = ref lane.Hot[pos];
        ref var c = ref cold[lane.Handles[pos]];
        var t = lane.Targets[pos];
        r.Set(TweenHot.NotBegun, false);
        var value = c.Value;
        switch (lane.Kind)
        {
            case TweenKind.Move when c.IsFrom:
                break;
            case TweenKind.Rotate:
                r.From = TurnPlace.Read(t, r.IsLocal);
                r.To = r.From + new Vector3(ShortestTurn(value.X - r.From.X), ShortestTurn(value.Y - r.From.Y), ShortestTurn(value.Z - r.From.Z));
                break;
            case TweenKind.PunchPosition or TweenKind.PunchScale or TweenKind.PunchRotation:
                r.From = Vector3.Zero;
                r.To = value;
                lane.Punch[pos].Offset = Vector3.Zero;
                lane.Punch[pos].WrittenLocal = TweenPlaces.ReadLocal(lane.Kind, t);
                break;
            case TweenKind.Value:
                r.From = new Vector3(value.X, 0, 0);
                r.To = new Vector3(value.Y, 0, 0);
                break;
            case TweenKind.Fade:
                r.From = AlphaPlace.Read(t, r.IsLocal);
                r.To = new Vector3(value.X, 0, 0);
                break;
            default:
                r.From = TweenPlaces.Read(lane.Kind, t, r.IsLocal);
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
    void Apply(TweenLane lane, int pos, float t, bool exactEnd)
    {
        ref var r = ref lane.Hot[pos];
        var way = r.Reverse ? 1f - t : t;
        if (lane.IsPunch)
        {
            var offset = exactEnd ? Vector3.Zero : r.To * Easing.Punch(way);
            ref var c = ref lane.Punch[pos];
            var target = lane.Targets[pos];
            switch (lane.Kind)
            {
                case TweenKind.PunchPosition:
                    ApplyPunch<PositionPlace>(ref c, target, r.IsLocal, offset);
                    break;
                case TweenKind.PunchScale:
                    ApplyPunch<ScalePlace>(ref c, target, r.IsLocal, offset);
                    break;
                default:
                    ApplyPunch<TurnPlace>(ref c, target, r.IsLocal, offset);
                    break;
            }
            return;
        }
        var v = exactEnd ? r.To : r.From + ((r.To - r.From) * Easing.Evaluate(r.Ease, way));
        if (lane.Kind == TweenKind.Value)
            cold[lane.Handles[pos]].CurrentValue = v.X;
        else
            TweenPlaces.Write(lane.Kind, lane.Targets[pos], r.IsLocal, v);
    }

    /// <summary>
    /// A punch's new offset on the object. Lifted this frame (or nothing on it): what is there now is
    /// the base; otherwise the base under our offset, unless someone else has set the value since,
    /// whose value is the base.
    /// </summary>
    static void ApplyPunch<TPlace>(ref PunchState c, Transform t, bool isLocal, Vector3 offset)
        where TPlace : struct, ITweenPlace
    {
        c.Base = !c.OffsetLifted && c.Offset != Vector3.Zero && TPlace.ReadLocal(t) == c.WrittenLocal ? c.Base : TPlace.Read(t, isLocal);
        TPlace.Write(t, isLocal, c.Base + offset);
        c.Offset = offset;
        c.WrittenLocal = TPlace.ReadLocal(t);
        c.OffsetLifted = false;
    }

    /// <summary>Before the moves of a frame, a punch takes its offset off so they work from the plain placement.</summary>
    void LiftOffset(TweenLane lane, int pos)
    {
        ref var c = ref lane.Punch[pos];
        var t = lane.Targets[pos];
        var isLocal = lane.Hot[pos].IsLocal;
        c.OffsetLifted = true;
        c.LiftedOffset = Vector3.Zero;
        // if someone else set the value outright since our last write, theirs is the new base
        if (c.Offset != Vector3.Zero && TweenPlaces.ReadLocal(lane.Kind, t) == c.WrittenLocal)
        {
            TweenPlaces.Write(lane.Kind, t, isLocal, c.Base);
            c.LiftedOffset = c.Offset;
        }
        c.Offset = Vector3.Zero;
        c.WrittenLocal = TweenPlaces.ReadLocal(lane.Kind, t);
    }

    /// <summary>Puts back an offset lifted this frame that is not renewed (the tween was paused meanwhile).</summary>
    void RestoreOffset(TweenLane lane, int pos)
    {
        ref var c = ref lane.Punch[pos];
        c.OffsetLifted = false;
        if (c.LiftedOffset == Vector3.Zero)
            return;
        var t = lane.Targets[pos];
        var isLocal = lane.Hot[pos].IsLocal;
        c.Base = TweenPlaces.Read(lane.Kind, t, isLocal);
        TweenPlaces.Write(lane.Kind, t, isLocal, c.Base + c.LiftedOffset);
        c.Offset = c.LiftedOffset;
        c.LiftedOffset = Vector3.Zero;
        c.WrittenLocal = TweenPlaces.ReadLocal(lane.Kind, t);
    }
}
