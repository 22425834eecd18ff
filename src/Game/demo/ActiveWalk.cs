using PawPals.Platform;

namespace PawPals.Game;

/// <summary>
/// Every active object of the scene, depth first, with one stack kept between walks: what tap mode
/// looks at each frame (where the tool goes, how full the bars are) makes no garbage.
/// </summary>
public sealed class ActiveWalk
{
    readonly Stack<SceneObject> stack = new();

    public void Begin(Engine engine)
    {
        stack.Clear();
        var roots = engine.Roots;
        for (var i = roots.Count - 1; i >= 0; i--)
            stack.Push(roots[i]);
    }

    /// <summary>The next active object, or null when the walk is over.</summary>
    public SceneObject? Next()
    {
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.IsDestroyed || !o.activeSelf)
                continue;
            var t = o.transform;
            for (var i = t.childCount - 1; i >= 0; i--)
                stack.Push(t.GetChild(i).gameObject);
            return o;
        }
        return null;
    }
}
