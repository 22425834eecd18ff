using PawPals.Platform;

namespace PawPals.Desktop.Rendering;

/// <summary>
/// What a frame draws, gathered from the scene: the world's visible sprites, particles and texts
/// (sorted back to front), the enabled sprite masks, and the UI canvases in drawing order.
/// Inactive objects and everything under them are left out, as are disabled components.
/// </summary>
public static class SceneWalk
{
    /// <summary>Fills the lists (which the caller clears); true when something is drawn against masks.</summary>
    public static bool Collect(Engine engine, DrawList world, List<SpriteMask> masks, List<SceneObject> canvases)
    {
        var anyMasked = false;
        var index = 0;
        var roots = engine.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.IsDestroyed || !root.activeSelf)
                continue;
            if (root.GetComponent<Canvas>() is { } canvas)
            {
                if (canvas.enabled)
                    canvases.Add(root);
                continue;
            }
            Visit(root, world, masks, ref index, ref anyMasked);
        }
        world.Sort();
        SortCanvases(canvases);
        return anyMasked;
    }

    static void Visit(SceneObject o, DrawList world, List<SpriteMask> masks, ref int index, ref bool anyMasked)
    {
        var order = index++;
        // one look at each component, rather than a search of the list for each kind; the depth is
        // read only for what draws (most objects are holders, and their placement is not needed)
        var components = o.Components;
        for (var c = 0; c < components.Count; c++)
        {
            switch (components[c])
            {
                case SpriteRenderer { enabled: true, sprite: not null } sr when sr.color.a > 0f:
                    world.Add(new DrawItem(sr.sortingOrder, o.transform.position.Z, order, DrawKind.Sprite, sr));
                    anyMasked |= sr.maskInteraction != SpriteMaskInteraction.None;
                    break;
                case ParticleEffect { enabled: true, particleCount: > 0 } pe:
                    world.Add(new DrawItem(pe.sortingOrder, o.transform.position.Z, order, DrawKind.Particles, pe));
                    anyMasked |= pe.maskInteraction != SpriteMaskInteraction.None;
                    break;
                case Text { enabled: true } text when text.text.Length > 0 && text.color.a > 0f:
                    world.Add(new DrawItem(text.sortingOrder, o.transform.position.Z, order, DrawKind.Text, text));
                    break;
                case SpriteMask { enabled: true, sprite: not null } mask:
                    masks.Add(mask);
                    break;
            }
        }
        var t = o.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (child.activeSelf && !child.IsDestroyed)
                Visit(child, world, masks, ref index, ref anyMasked);
        }
    }

    /// <summary>By sorting order; equal orders keep their scene order (insertion sort: there are few).</summary>
    static void SortCanvases(List<SceneObject> canvases)
    {
        for (var i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            var order = item.GetComponent<Canvas>()!.sortingOrder;
            var j = i - 1;
            while (j >= 0 && canvases[j].GetComponent<Canvas>()!.sortingOrder > order)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = item;
        }
    }
}
