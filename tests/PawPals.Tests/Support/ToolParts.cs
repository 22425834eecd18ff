using System.Numerics;
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Tests.Support;

/// <summary>What the fixtures give a tool or button that waits for its turn.</summary>
internal static class ToolParts
{
    /// <summary>The pulse that offers it: a ping-pong swell to 1.1, off unless asked.</summary>
    public static ScaleHelper2 Pulse(SceneObject o, bool on = false, float time = 1f)
    {
        var pulse = o.AddComponent<ScaleHelper2>();
        pulse.FinalScale = new Vector3(1.1f, 1.1f, 1f);
        pulse.loopType = LoopType.pingPong;
        pulse.time = time;
        pulse.enabled = on;
        return pulse;
    }

    /// <summary>A pulse (off) and the drag tool: a tool that rests until a step offers it.</summary>
    public static level3DragTool Waiting(SceneObject tool)
    {
        Pulse(tool);
        return tool.AddComponent<level3DragTool>();
    }
}
