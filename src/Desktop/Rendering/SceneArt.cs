using System.Numerics;
using PawPals.Platform;

namespace PawPals.Desktop.Rendering;

/// <summary>
/// The sprites a scene can show and the size each would be drawn at in this window: what its
/// renderers, images, sliders, masks and particles hold, shown or hidden, so that the first frame
/// and the first appearance of each thing find their textures ready.
/// </summary>
public static class SceneArt
{
    /// <summary>Which of a scene's art: all of it, only what is shown now (the first frame's), or only what is hidden.</summary>
    public enum Part
    {
        All,
        Shown,
        Hidden,
    }

    public static List<(Sprite sprite, float width, float height)> Collect(Engine engine, ScreenLayout layout, Part part = Part.All) =>
        Collect(engine, layout, part, new List<(Sprite, float, float)>());

    /// <summary>The same, into <paramref name="found"/> (emptied first).</summary>
    public static List<(Sprite sprite, float width, float height)> Collect(Engine engine, ScreenLayout layout, Part part, List<(Sprite sprite, float width, float height)> found)
    {
        found.Clear();
        var roots = engine.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.IsDestroyed)
                Visit(root, root.GetComponent<Canvas>() != null, layout, found, part);
        }
        return found;
    }

    static void Visit(SceneObject o, bool onCanvas, ScreenLayout layout, List<(Sprite, float, float)> found, Part part)
    {
        // a pet not chosen is never shown in this scene: its art would only take memory
        if (o.HiddenForGood)
            return;
        var wanted = part == Part.All || (part == Part.Shown) == o.activeInHierarchy;
        if (part == Part.Shown && !o.activeSelf)
            return;
        if (wanted)
            Take(o, onCanvas, layout, found);
        var t = o.transform;
        for (var i = 0; i < t.childCount; i++)
            Visit(t.GetChild(i).gameObject, onCanvas, layout, found, part);
    }

    static void Take(SceneObject o, bool onCanvas, ScreenLayout layout, List<(Sprite, float, float)> found)
    {
        var t = o.transform;
        var s = t.lossyScale;
        var scale = new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        var world = layout.World.PixelsPerUnit;
        if (onCanvas)
        {
            if (o.GetComponent<Image>() is { sprite: { } image })
                Add(found, image, UiSize(o, scale, layout));
            if (o.GetComponent<Slider>() is { } slider)
            {
                if (slider.backSprite != null)
                    Add(found, slider.backSprite, UiSize(o, scale, layout));
                if (slider.fillSprite != null)
                    Add(found, slider.fillSprite, UiSize(o, scale, layout));
            }
        }
        else
        {
            if (o.GetComponent<SpriteRenderer>() is { sprite: { } sprite } sr)
                Add(found, sprite, sr.DrawSize * scale * world);
            if (o.GetComponent<SpriteMask>() is { sprite: { } maskSprite } m)
                Add(found, maskSprite, m.DrawSize * scale * world);
        }
        if (o.GetComponent<ParticleEffect>() is { sprite: { } dot } pe)
        {
            var size = MathF.Max(pe.startSize, pe.startSizeMax) * MathF.Max(1f, pe.endSizeFactor) * (onCanvas ? layout.Canvas.PixelsPerUnit : world);
            Add(found, dot, new Vector2(size, size));
        }
    }

    static Vector2 UiSize(SceneObject o, Vector2 scale, ScreenLayout layout) =>
        (o.GetComponent<RectTransform>()?.size ?? new Vector2(100, 100)) * scale * layout.Canvas.PixelsPerUnit;

    static void Add(List<(Sprite, float, float)> found, Sprite sprite, Vector2 size) => found.Add((sprite, size.X, size.Y));
}
