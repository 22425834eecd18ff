using System.Numerics;

namespace PawPals.Platform;

/// <summary>Finds UI elements under the pointer and answers questions about canvas groups.</summary>
public static class Ui
{
    /// <summary>Under a canvas.</summary>
    public static bool IsUiObject(SceneObject o)
    {
        for (var t = o.transform; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Canvas>() != null)
                return true;
        }
        return false;
    }

    public static bool Contains(Component element, Vector2 canvasPoint)
    {
        var rect = element.gameObject.GetComponent<RectTransform>();
        if (rect == null)
            return false;
        var (min, max) = rect.CanvasRect();
        return canvasPoint.X >= min.X && canvasPoint.X <= max.X && canvasPoint.Y >= min.Y && canvasPoint.Y <= max.Y;
    }

    /// <summary>The effective alpha of the groups above an element.</summary>
    public static float GroupAlpha(SceneObject o)
    {
        var alpha = 1f;
        for (var t = o.transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g == null)
                continue;
            alpha *= g.alpha;
            if (g.ignoreParentGroups)
                break;
        }
        return alpha;
    }

    /// <summary>
    /// The same, worked out from the top down: an element's alpha from its parent's and its own
    /// group (a renderer walking down the hierarchy carries it instead of looking up from each element).
    /// </summary>
    public static float GroupAlphaBelow(float parentAlpha, CanvasGroup? group) =>
        group == null ? parentAlpha : group.ignoreParentGroups ? group.alpha : parentAlpha * group.alpha;

    public static bool GroupsAllowInteraction(SceneObject o) => WalkGroups(o, static g => g.interactable);

    static bool GroupsBlockHits(SceneObject o) => WalkGroups(o, static g => g.blocksRaycasts);

    static bool WalkGroups(SceneObject o, Func<CanvasGroup, bool> test)
    {
        for (var t = o.transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.enabled)
                continue;
            if (!test(g))
                return false;
            if (g.ignoreParentGroups)
                break;
        }
        return true;
    }

    /// <summary>
    /// The UI element a press at this canvas point reaches: the one drawn last (on top) among the hit
    /// targets, handed up to the button that holds it if there is one.
    /// </summary>
    public static SceneObject? HitTest(Engine engine, Vector2 canvasPoint)
    {
        SceneObject? hit = null;
        var bestOrder = int.MinValue;
        // by index: the roots' list is read through its interface, whose enumerator would be garbage
        var roots = engine.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            var canvas = root.GetComponent<Canvas>();
            if (canvas == null || !root.activeInHierarchy || !canvas.enabled)
                continue;
            if (canvas.sortingOrder < bestOrder)
                continue;
            var found = HitInTree(root, canvasPoint);
            if (found != null)
            {
                hit = found;
                bestOrder = canvas.sortingOrder;
            }
        }
        if (hit == null)
            return null;
        for (var t = hit.transform; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Button>() is { enabled: true })
                return t.gameObject;
        }
        return hit;
    }

    static SceneObject? HitInTree(SceneObject o, Vector2 p)
    {
        if (!o.activeSelf)
            return null;
        SceneObject? hit = null;
        if (IsTarget(o) && Contains(o.transform, p) && GroupsBlockHits(o))
            hit = o;
        foreach (var child in o.transform.Children)
        {
            var h = HitInTree(child.gameObject, p);
            if (h != null)
                hit = h;
        }
        return hit;
    }

    static bool IsTarget(SceneObject o) =>
        o.GetComponent<Image>() is { enabled: true, raycastTarget: true }
        || o.GetComponent<Button>() is { enabled: true }
        || o.GetComponent<Slider>() is { enabled: true, interactable: true };
}
