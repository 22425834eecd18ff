using System.Numerics;

namespace PawPals.Platform;

/// <summary>What a kind of tween reads and writes on its object: one type each, so a frame's loop over one kind is made for it.</summary>
internal interface ITweenPlace
{
    /// <summary>The value in the tween's space (scale is always local).</summary>
    static abstract Vector3 Read(Transform t, bool isLocal);

    static abstract void Write(Transform t, bool isLocal, Vector3 v);

    /// <summary>The stored local value, which tells whether anyone else has set it since a tween did.</summary>
    static abstract Vector3 ReadLocal(Transform t);
}

internal struct PositionPlace : ITweenPlace
{
    public static Vector3 Read(Transform t, bool isLocal) => isLocal ? t.localPosition : t.position;

    public static void Write(Transform t, bool isLocal, Vector3 v)
    {
        if (isLocal)
            t.localPosition = v;
        else
            t.position = v;
    }

    public static Vector3 ReadLocal(Transform t) => t.localPosition;
}

internal struct ScalePlace : ITweenPlace
{
    public static Vector3 Read(Transform t, bool isLocal) => t.localScale;

    public static void Write(Transform t, bool isLocal, Vector3 v) => t.localScale = v;

    public static Vector3 ReadLocal(Transform t) => t.localScale;
}

internal struct TurnPlace : ITweenPlace
{
    public static Vector3 Read(Transform t, bool isLocal) => isLocal ? t.localEulerAngles : t.eulerAngles;

    public static void Write(Transform t, bool isLocal, Vector3 v)
    {
        if (isLocal)
            t.localEulerAngles = v;
        else
            t.eulerAngles = v;
    }

    public static Vector3 ReadLocal(Transform t) => t.localEulerAngles;
}

/// <summary>A fade's value is the alpha of the object's image, or else its sprite renderer, in x.</summary>
internal struct AlphaPlace : ITweenPlace
{
    public static Vector3 Read(Transform t, bool isLocal)
    {
        var target = t.gameObject;
        if (target.GetComponent<Image>() is { } image)
            return new Vector3(image.color.a, 0, 0);
        return new Vector3(target.GetComponent<SpriteRenderer>()?.color.a ?? 1f, 0, 0);
    }

    public static void Write(Transform t, bool isLocal, Vector3 v)
    {
        var target = t.gameObject;
        if (target.GetComponent<Image>() is { } image)
            image.color = image.color.WithAlpha(v.X);
        else if (target.GetComponent<SpriteRenderer>() is { } sprite)
            sprite.color = sprite.color.WithAlpha(v.X);
    }

    public static Vector3 ReadLocal(Transform t) => Read(t, true);
}

/// <summary>The place of each kind, for the paths that are not made for one kind.</summary>
internal static class TweenPlaces
{
    public static Vector3 Read(TweenKind kind, Transform t, bool isLocal) => kind switch
    {
        TweenKind.Move or TweenKind.PunchPosition => PositionPlace.Read(t, isLocal),
        TweenKind.Scale or TweenKind.PunchScale => ScalePlace.Read(t, isLocal),
        TweenKind.Rotate or TweenKind.PunchRotation => TurnPlace.Read(t, isLocal),
        TweenKind.Fade => AlphaPlace.Read(t, isLocal),
        _ => Vector3.Zero,
    };

    public static void Write(TweenKind kind, Transform t, bool isLocal, Vector3 v)
    {
        switch (kind)
        {
            case TweenKind.Move or TweenKind.PunchPosition:
                PositionPlace.Write(t, isLocal, v);
                break;
            case TweenKind.Scale or TweenKind.PunchScale:
                ScalePlace.Write(t, isLocal, v);
                break;
            case TweenKind.Rotate or TweenKind.PunchRotation:
                TurnPlace.Write(t, isLocal, v);
                break;
            case TweenKind.Fade:
                AlphaPlace.Write(t, isLocal, v);
                break;
        }
    }

    public static Vector3 ReadLocal(TweenKind kind, Transform t) => kind switch
    {
        TweenKind.PunchPosition => PositionPlace.ReadLocal(t),
        TweenKind.PunchScale => ScalePlace.ReadLocal(t),
        _ => TurnPlace.ReadLocal(t),
    };
}
