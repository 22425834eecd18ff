using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

// A tool whose turn has not come cannot be picked up. Pressed all the same, it gives a small
// "not yet" wiggle where it rests, so the child sees it was heard.
public sealed partial class level3
{
    static readonly Vector3 NotYetWiggle = new(0f, 0f, 14f);
    const float NotYetTime = 0.45f;

    readonly List<level3DragTool> tools = new();
    bool toolsFound;

    void NotYetOnPress()
    {
        var pointer = gameObject.Engine.Pointer;
        if (!pointer.DownThisFrame || pointer.Blocked)
            return;
        // a press that reached a tool or a button needs no answer from here
        if (pointer.Pressed is { } taken && (taken.GetComponent<level3DragTool>() != null || taken.GetComponent<Button>() != null))
            return;
        if (!toolsFound)
            FindTools();
        var at = Camera.ScreenToWorldPoint(pointer.Screen);
        foreach (var tool in tools)
        {
            if (IsWaiting(tool) && tool.GetComponent<BoxCollider2D>() is { } box && box.OverlapPoint(at))
            {
                if (!Tween.Has(tool.gameObject, TweenKind.PunchRotation))
                    Tween.PunchRotation(tool.gameObject, NotYetWiggle, new TweenArgs { time = NotYetTime });
                return;
            }
        }
    }

    // waiting for its turn: shown, not used up, and its collider still off
    static bool IsWaiting(level3DragTool tool) =>
        !tool.IsDestroyed && !tool.isStop && tool.gameObject.activeInHierarchy
        && tool.GetComponent<BoxCollider2D>() is { enabled: false };

    static bool IsInsideTool(SceneObject o)
    {
        for (var t = o.transform.parent; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<level3DragTool>() != null)
                return true;
        }
        return false;
    }

    void FindTools()
    {
        toolsFound = true;
        foreach (var o in gameObject.Engine.AllObjects())
        {
            // a tool's contact trigger is part of its tool, not a tool of its own
            if (o.GetComponent<level3DragTool>() is { } tool && !IsInsideTool(o))
                tools.Add(tool);
        }
    }
}
