using System.Numerics;
using PawPals.Platform;
using Raylib_cs;
using Color = PawPals.Platform.Color;
using Image = PawPals.Platform.Image;
using RlColor = Raylib_cs.Color;

namespace PawPals.Desktop.Rendering;

// The UI canvases: drawn over the world in canvas order, each in hierarchy order.
public sealed partial class Renderer
{
    /// <summary>
    /// A held button shrinks a little about its centre, with everything on it. It keeps its colours:
    /// a button gone grey reads to a child as one that cannot be used.
    /// </summary>
    public const float PressedScale = 0.9f;

    /// <summary>What the pressed buttons above an element do to it: canvas point p goes to Offset + p × Scale.</summary>
    readonly record struct Press(Vector2 Offset, float Scale)
    {
        public static readonly Press None = new(Vector2.Zero, 1f);

        public Vector2 Apply(Vector2 p) => Offset + p * Scale;

        /// <summary>Adds a press about a centre (in canvas units, before the presses above).</summary>
        public Press Within(Vector2 centre) => new(Offset + centre * (1f - PressedScale) * Scale, Scale * PressedScale);
    }

    /// <summary>The game's canvases inside its area, or those drawn over the whole window (the ads, whose banner has a strip of its own).</summary>
    void DrawCanvases(bool wholeWindow)
    {
        foreach (var canvas in canvases)
        {
            if (canvas.GetComponent<Canvas>()!.wholeWindow == wholeWindow)
                DrawUiObject(canvas, Press.None, 1f);
        }
        masks.Use(Calls, SpriteMaskInteraction.None);
    }

    /// <summary>An element and what is under it; the canvas groups' fading is carried down rather than looked up from each element.</summary>
    void DrawUiObject(SceneObject o, Press press, float groupAlpha)
    {
        // one look at each component, the first of each kind counting
        Button? button = null;
        Image? image = null;
        Slider? slider = null;
        Text? text = null;
        ParticleEffect? effect = null;
        CanvasGroup? group = null;
        var components = o.Components;
        for (var c = 0; c < components.Count; c++)
        {
            var component = components[c];
            if (component.IsDestroyed)
                continue;
            switch (component)
            {
                case Button b:
                    button ??= b;
                    break;
                case Image i:
                    image ??= i;
                    break;
                case Slider s:
                    slider ??= s;
                    break;
                case Text t:
                    text ??= t;
                    break;
                case ParticleEffect e:
                    effect ??= e;
                    break;
                case CanvasGroup g:
                    group ??= g;
                    break;
            }
        }
        if (button is { enabled: true, isPressed: true })
            press = press.Within(RectCentre(o));
        var alpha = Ui.GroupAlphaBelow(groupAlpha, group);
        if (alpha > 0f)
        {
            if (image is { enabled: true })
                DrawImage(image, press, alpha);
            if (slider is { enabled: true })
                DrawSlider(slider, press, alpha);
            if (text is { enabled: true } && text.text.Length > 0)
                DrawUiText(text, press, alpha);
            if (effect is { enabled: true, particleCount: > 0 })
                DrawParticles(effect, layout.Canvas, SpriteMaskInteraction.None);
        }
        var transform = o.transform;
        for (var i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (child.activeSelf && !child.IsDestroyed)
                DrawUiObject(child, press, alpha);
        }
    }

    static Vector2 RectCentre(SceneObject o)
    {
        if (o.GetComponent<RectTransform>() is not { } rect)
            return new Vector2(o.transform.position.X, o.transform.position.Y);
        var (min, max) = rect.CanvasRect();
        return (min + max) / 2f;
    }

    /// <summary>The element's rectangle on screen: its rect transform's size and pivot, its turn, the presses above it.</summary>
    Placement UiPlacement(SceneObject o, Press press)
    {
        var t = o.transform;
        var rect = o.GetComponent<RectTransform>();
        var scale = t.lossyScale;
        var size = (rect?.size ?? new Vector2(100, 100)) * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var position = press.Apply(new Vector2(t.position.X, t.position.Y));
        var canvas = layout.Canvas;
        return new Placement(canvas.ToPixels(position), size * press.Scale * canvas.PixelsPerUnit, rect?.pivot ?? new Vector2(0.5f, 0.5f), t.eulerAngles.Z, scale.X < 0, scale.Y < 0);
    }

    void DrawImage(Image image, Press press, float alpha)
    {
        var place = UiPlacement(image.gameObject, press);
        if (image.preserveAspect && image.sprite is { width: > 0, height: > 0 } s)
            place = Fit(place, s.width / s.height);
        var tint = Tint.Premultiplied(image.color, alpha);
        if (tint.A == 0)
            return;
        var amount = Math.Clamp(image.fillAmount, 0f, 1f);
        switch (image.fillMethod)
        {
            case ImageFill.Horizontal:
                DrawPicture(image.sprite, place with { MirrorX = false, MirrorY = false }, tint, u1: amount);
                break;
            case ImageFill.Vertical:
                DrawPicture(image.sprite, place with { MirrorX = false, MirrorY = false }, tint, v1: amount);
                break;
            case ImageFill.Radial when amount < 1f:
                DrawRadial(image.sprite, place, tint, amount);
                break;
            default:
                DrawPicture(image.sprite, place, tint);
                break;
        }
    }

    /// <summary>The largest rectangle of the picture's shape inside the element, about the same pivot.</summary>
    static Placement Fit(Placement place, float aspect)
    {
        var size = place.Size;
        var fitted = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
        return place with { Size = fitted };
    }

    /// <summary>A friendly rounded bar: the back, then the fill from the left as far as the value goes.</summary>
    void DrawSlider(Slider slider, Press press, float alpha)
    {
        var place = UiPlacement(slider.gameObject, press) with { MirrorX = false, MirrorY = false };
        var value = Math.Clamp(slider.normalizedValue, 0f, 1f);
        if (slider.backSprite != null)
            DrawPicture(slider.backSprite, place, Tint.Premultiplied(Color.white, alpha));
        else
            DrawBar(place, 1f, 0f, Tint.Premultiplied(slider.backColor, alpha));
        if (value <= 0f)
            return;
        if (slider.fillSprite != null)
            DrawPicture(slider.fillSprite, place, Tint.Premultiplied(Color.white, alpha), u1: value);
        else
            DrawBar(place, value, 0.16f, Tint.Premultiplied(slider.fillColor, alpha));
    }

    /// <summary>A pill in the element's (unturned) rectangle, inset by a share of its height, this much of it long.</summary>
    void DrawBar(in Placement place, float length, float inset, RlColor colour)
    {
        if (colour.A == 0)
            return;
        var left = place.Position.X - place.Pivot.X * place.Size.X;
        var top = place.Position.Y - (1f - place.Pivot.Y) * place.Size.Y;
        var margin = place.Size.Y * inset;
        var width = (place.Size.X - 2f * margin) * length;
        var height = place.Size.Y - 2f * margin;
        if (width < 0.5f || height < 0.5f)
            return;
        Calls.Rounded(new Rectangle(left + margin, top + margin, width, height), colour);
    }

    void DrawUiText(Text text, Press press, float alpha)
    {
        var o = text.gameObject;
        var centre = press.Apply(RectCentre(o));
        var height = text.fontSize * MathF.Abs(o.transform.lossyScale.Y) * press.Scale * layout.Canvas.PixelsPerUnit;
        DrawTextLines(text.text, layout.Canvas.ToPixels(centre), height, o.transform.eulerAngles.Z, Tint.Premultiplied(text.color, alpha));
    }
}
