using System.Numerics;

namespace PawPals.Platform;

/// <summary>
/// One tween request and how far it has got. The Tweener reuses finished records, so a frame of
/// updates makes no garbage.
/// </summary>
internal sealed class TweenRecord
{
    // the request as asked: what the replace-or-drop rule compares
    public TweenKind Kind;
    public SceneObject Target = null!;
    public Vector3 Value;
    public bool IsFrom;
    public TweenArgs Args;

    // resolved when the tween begins
    public Vector3 From;
    public Vector3 To;
    public bool Begun;
    public float DelayLeft;
    public float Elapsed;
    public bool Reverse;
    public bool Paused;
    public bool Dead;

    // punches: the offset now added to the object, and the local value as we left it
    public Vector3 Offset;
    public Vector3 Base;
    public Vector3 WrittenLocal;
    public bool OffsetLifted;
    public Vector3 LiftedOffset;

    // value tweens: where the value is now
    public float CurrentValue;

    public TweenCallbacks.Hook[]? UpdateHooks;
    public TweenRecord? NextOnObject;

    public bool IsPunch => Kind is TweenKind.PunchPosition or TweenKind.PunchScale or TweenKind.PunchRotation;

    public bool Matches(TweenKind kind, Vector3 value, bool isFrom, in TweenArgs args) =>
        Kind == kind && Value == value && IsFrom == isFrom && Args == args;

    public void Reset()
    {
        Target = null!;
        Args = default;
        UpdateHooks = null;
        NextOnObject = null;
        Value = From = To = Offset = Base = WrittenLocal = LiftedOffset = Vector3.Zero;
        IsFrom = Begun = Reverse = Paused = Dead = OffsetLifted = false;
        DelayLeft = Elapsed = CurrentValue = 0f;
    }

    /// <summary>Reads what this tween drives, in its space (scale is always local).</summary>
    public Vector3 Read()
    {
        var t = Target.transform;
        return Kind switch
        {
            TweenKind.Move or TweenKind.PunchPosition => Args.isLocal ? t.localPosition : t.position,
            TweenKind.Scale or TweenKind.PunchScale => t.localScale,
            TweenKind.Rotate or TweenKind.PunchRotation => Args.isLocal ? t.localEulerAngles : t.eulerAngles,
            TweenKind.Fade => new Vector3(ReadAlpha(), 0, 0),
            _ => From,
        };
    }

    public void Write(Vector3 v)
    {
        var t = Target.transform;
        switch (Kind)
        {
            case TweenKind.Move or TweenKind.PunchPosition:
                if (Args.isLocal)
                    t.localPosition = v;
                else
                    t.position = v;
                break;
            case TweenKind.Scale or TweenKind.PunchScale:
                t.localScale = v;
                break;
            case TweenKind.Rotate or TweenKind.PunchRotation:
                if (Args.isLocal)
                    t.localEulerAngles = v;
                else
                    t.eulerAngles = v;
                break;
            case TweenKind.Fade:
                WriteAlpha(v.X);
                break;
        }
    }

    /// <summary>The stored local value, which tells whether anyone else has set it since we did.</summary>
    public Vector3 ReadLocal()
    {
        var t = Target.transform;
        return Kind switch
        {
            TweenKind.PunchPosition => t.localPosition,
            TweenKind.PunchScale => t.localScale,
            _ => t.localEulerAngles,
        };
    }

    float ReadAlpha()
    {
        if (Target.GetComponent<Image>() is { } image)
            return image.color.a;
        return Target.GetComponent<SpriteRenderer>()?.color.a ?? 1f;
    }

    void WriteAlpha(float alpha)
    {
        if (Target.GetComponent<Image>() is { } image)
            image.color = image.color.WithAlpha(alpha);
        else if (Target.GetComponent<SpriteRenderer>() is { } sprite)
            sprite.color = sprite.color.WithAlpha(alpha);
    }

    /// <summary>Takes the starting point from the object as it is now.</summary>
    public void Begin()
    {
        Begun = true;
        switch (Kind)
        {
            case TweenKind.Move when IsFrom:
                break;
            case TweenKind.Rotate:
                From = Read();
                To = From + new Vector3(ShortestTurn(Value.X - From.X), ShortestTurn(Value.Y - From.Y), ShortestTurn(Value.Z - From.Z));
                break;
            case TweenKind.PunchPosition or TweenKind.PunchScale or TweenKind.PunchRotation:
                From = Vector3.Zero;
                To = Value;
                Offset = Vector3.Zero;
                WrittenLocal = ReadLocal();
                break;
            case TweenKind.Value:
                From = new Vector3(Value.X, 0, 0);
                To = new Vector3(Value.Y, 0, 0);
                break;
            case TweenKind.Fade:
                From = Read();
                To = new Vector3(Value.X, 0, 0);
                break;
            default:
                From = Read();
                To = Value;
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
    public void Apply(float t, bool exactEnd)
    {
        var way = Reverse ? 1f - t : t;
        if (IsPunch)
        {
            var offset = exactEnd ? Vector3.Zero : To * Easing.Punch(way);
            Base = Read();
            Write(Base + offset);
            Offset = offset;
            WrittenLocal = ReadLocal();
            OffsetLifted = false;
            return;
        }
        var v = exactEnd ? To : From + (To - From) * Easing.Evaluate(Args.easeType, way);
        if (Kind == TweenKind.Value)
            CurrentValue = v.X;
        else
            Write(v);
    }

    /// <summary>Before the moves of a frame, a punch takes its offset off so they work from the plain placement.</summary>
    public void LiftOffset()
    {
        OffsetLifted = true;
        LiftedOffset = Vector3.Zero;
        // if someone else set the value outright since our last write, theirs is the new base
        if (Offset != Vector3.Zero && ReadLocal() == WrittenLocal)
        {
            Write(Base);
            LiftedOffset = Offset;
        }
        Offset = Vector3.Zero;
        WrittenLocal = ReadLocal();
    }

    /// <summary>Puts back an offset lifted this frame that is not renewed (the tween was paused meanwhile).</summary>
    public void RestoreOffset()
    {
        OffsetLifted = false;
        if (LiftedOffset == Vector3.Zero)
            return;
        Base = Read();
        Write(Base + LiftedOffset);
        Offset = LiftedOffset;
        LiftedOffset = Vector3.Zero;
        WrittenLocal = ReadLocal();
    }
}
