namespace PawPals.Platform;

/// <summary>
/// The running tweens of one kind in the order they were asked for: what each frame reads, their
/// objects' transforms, and each one's handle. Ended ones leave in order once the frame is over.
/// </summary>
internal sealed class TweenLane(TweenKind kind)
{
    const int FirstCapacity = 16;

    public readonly TweenKind Kind = kind;
    public readonly bool IsPunch = kind is TweenKind.PunchPosition or TweenKind.PunchScale or TweenKind.PunchRotation;
    public TweenHot[] Hot = new TweenHot[FirstCapacity];
    public Transform[] Targets = new Transform[FirstCapacity];
    public int[] Handles = new int[FirstCapacity];

    /// <summary>Punches only (others keep it empty).</summary>
    public PunchState[] Punch = [];

    public int Count;

    /// <summary>A place at the end, emptied.</summary>
    public int Add(Transform target, int handle)
    {
        if (Count == Hot.Length)
        {
            Array.Resize(ref Hot, Count * 2);
            Array.Resize(ref Targets, Count * 2);
            Array.Resize(ref Handles, Count * 2);
        }
        if (IsPunch && Punch.Length < Hot.Length)
            Array.Resize(ref Punch, Hot.Length);
        var at = Count++;
        Hot[at] = default;
        Targets[at] = target;
        Handles[at] = handle;
        if (IsPunch)
            Punch[at] = default;
        return at;
    }

    /// <summary>Drops the ended ones, keeping the order of the rest; tells each handle where its tween is now and hands back the freed ones.</summary>
    public void Compact(Tweener owner)
    {
        var kept = 0;
        for (var n = 0; n < Count; n++)
        {
            var h = Handles[n];
            if (Hot[n].IsDead)
            {
                owner.Free(h);
                continue;
            }
            if (kept != n)
            {
                Hot[kept] = Hot[n];
                Targets[kept] = Targets[n];
                Handles[kept] = h;
                if (IsPunch)
                    Punch[kept] = Punch[n];
                owner.MovedTo(h, kept);
            }
            kept++;
        }
        // let the ended ones' objects go
        Array.Clear(Targets, kept, Count - kept);
        Count = kept;
    }
}
