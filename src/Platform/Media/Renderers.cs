using System.Numerics;

namespace PawPals.Platform;

public enum SpriteMaskInteraction
{
    None,
    VisibleInsideMask,
    VisibleOutsideMask,
}

/// <summary>Draws a sprite at its object's placement.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;

    public Color color = Color.white;

    /// <summary>Higher draws on top; equal orders draw far (large z) before near.</summary>
    public int sortingOrder;

    public SpriteMaskInteraction maskInteraction;

    public bool flipX;

    public bool flipY;

    /// <summary>Drawn size in world units at scale 1; zero takes the sprite's own size.</summary>
    public Vector2 size;

    public Vector2 DrawSize => size != Vector2.Zero ? size : sprite?.WorldSize ?? Vector2.One;
}

/// <summary>Where enabled, lets renderers set to show inside masks be seen.</summary>
public sealed class SpriteMask : Component
{
    public Sprite? sprite;

    /// <summary>Size in world units at scale 1; zero takes the sprite's size.</summary>
    public Vector2 size;

    public Vector2 DrawSize => size != Vector2.Zero ? size : sprite?.WorldSize ?? Vector2.One;
}

/// <summary>Words in the world or on the canvas, in a rounded system font.</summary>
public sealed class Text : Component
{
    public string text = "";

    /// <summary>Height of a line: canvas units on the UI, hundredths of a world unit in the world.</summary>
    public float fontSize = 48;

    public Color color = Color.white;

    public int sortingOrder;
}
