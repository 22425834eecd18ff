using System.Numerics;

namespace PawPals.Platform;

/// <summary>The root of a UI layer: 1920 × 1080 canvas units, centred, drawn over the world.</summary>
public sealed class Canvas : Component
{
    public int sortingOrder;

    /// <summary>Drawn over the whole window, not only the game's area (the ad banner's strip lies outside it).</summary>
    public bool wholeWindow;
}

/// <summary>The size and pivot of a UI element (its centre is its transform's position).</summary>
public sealed class RectTransform : Component
{
    public Vector2 size = new(100, 100);

    /// <summary>0..1 from the bottom left; (0.5, 0.5) is the centre.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>The position relative to the parent element (the same as the local position).</summary>
    public Vector2 anchoredPosition
    {
        get => new(transform.localPosition.X, transform.localPosition.Y);
        set => transform.localPosition = new Vector3(value, transform.localPosition.Z);
    }

    /// <summary>The element's rectangle in canvas units, with its scale applied.</summary>
    public (Vector2 min, Vector2 max) CanvasRect()
    {
        var p = transform.position;
        var s = transform.lossyScale;
        var w = size * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        var min = new Vector2(p.X, p.Y) - w * pivot;
        return (min, min + w);
    }
}

public enum ImageFill
{
    Simple,
    Horizontal,
    Vertical,
    Radial,
}

/// <summary>A picture on the canvas.</summary>
public sealed class Image : Component
{
    public Sprite? sprite;
    public Color color = Color.white;
    public ImageFill fillMethod;
    public float fillAmount = 1f;
    public bool raycastTarget = true;
    public bool preserveAspect;
}

/// <summary>Fades and blocks the elements below it.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}

/// <summary>A progress bar from minValue to maxValue.</summary>
public sealed class Slider : Component
{
    float current;

    public float minValue;
    public float maxValue = 1f;
    public Color backColor = new(1, 1, 1, 0.85f);
    public Color fillColor = new(0.36f, 0.8f, 0.3f, 1f);
    public Sprite? backSprite;
    public Sprite? fillSprite;
    public bool interactable;

    public float value
    {
        get => current;
        set => current = Math.Clamp(value, minValue, maxValue);
    }

    /// <summary>How full the bar is, 0..1.</summary>
    public float normalizedValue => maxValue > minValue ? (current - minValue) / (maxValue - minValue) : 0f;
}

/// <summary>The event system's selection: the last UI element the pointer pressed.</summary>
public static class EventSystem
{
    public static SceneObject? currentSelectedGameObject
    {
        get => Engine.Current.Pointer.CurrentSelected;
        set => Engine.Current.Pointer.CurrentSelected = value;
    }
}
