using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

/// <summary>What the random player asks of a scene now and then: is the child offered something a press can reach?</summary>
public static class MonkeyChecks
{
    /// <summary>The stay and quit buttons of the exit panel while it is in view, into the caller's list; empty otherwise.</summary>
    public static IReadOnlyList<SceneObject> ExitPanelButtons(Engine engine, List<SceneObject> into)
    {
        into.Clear();
        var panel = engine.Single<ExitPanel>();
        if (panel == null || panel.transform.childCount == 0)
            return into;
        var confirmation = panel.transform.GetChild(0);
        if (!confirmation.gameObject.activeInHierarchy || confirmation.localPosition != Vector3.Zero)
            return into;
        foreach (var b in confirmation.gameObject.GetComponentsInChildren<Button>())
        {
            if (b.gameObject.activeInHierarchy && b.interactable)
                into.Add(b.gameObject);
        }
        return into;
    }

    /// <summary>
    /// Null while the child has something to do: the scene's end state is reached, something is
    /// offered where a press reaches it, or an ad covers the game for now.
    /// Otherwise what is wrong.
    /// </summary>
    public static string? NothingToDo(Engine engine)
    {
        var scenes = engine.Scenes;
        if (scenes.EndState is { } end && end.IsReached(engine))
            return null;
        if (engine.Pointer.Blocked || DemoPilot.CoverClose(engine) != null)
            return null;
        SceneObject? unreachable = null;
        foreach (var o in engine.AllObjects())
        {
            // the idle hand showing the way is guidance too (the dress-up row, which has no pulse of its own)
            if (o.GetComponent<IdleHint>() is { IsShowing: true })
                return null;
            if (!o.activeInHierarchy || !DemoPilot.IsCue(o))
                continue;
            if (Reachable(engine, o))
                return null;
            unreachable ??= o;
        }
        return unreachable != null
            ? $"{unreachable.Path} is offered where no press reaches it"
            : "nothing pulses and nothing is offered";
    }

    /// <summary>A press at the object's own press point lands in the game's visible area and on the object (or a part of it).</summary>
    public static bool Reachable(Engine engine, SceneObject o)
    {
        var at = engine.Pointer.ScreenPointOf(o);
        var (x, y, w, h) = Camera.Viewport(engine.Screen);
        if (at.X < x || at.Y < y || at.X > x + w || at.Y > y + h)
            return false;
        var hit = engine.Pointer.PickAt(at);
        return hit != null && DemoPilot.IsPartOf(hit, o);
    }
}
