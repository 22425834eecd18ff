using System.Numerics;
using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Game.Kitchen;

/// <summary>The pieces the kitchen fixtures are built of: tools that wait to be offered, targets, pulses and sounds.</summary>
internal static class KitchenParts
{
    /// <summary>A draggable tool with its collider and pulse off until offered, and an optional clip it plays when spent.</summary>
    public static SceneObject Tool(string name, Vector3 at, AnimationClip? clip)
    {
        var tool = new SceneObject(name);
        tool.transform.position = at;
        var box = tool.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.8f, 0.8f);
        box.isTrigger = true;
        box.enabled = false;
        Pulsing(tool);
        tool.AddComponent<level3DragTool>();
        if (clip != null)
        {
            var player = tool.AddComponent<AnimationPlayer>();
            player.clip = clip;
            player.enabled = false;
        }
        return tool;
    }

    /// <summary>A clip that turns the tool by some degrees over some seconds, once.</summary>
    public static AnimationClip Turn(string name, float seconds, float degrees) => new()
    {
        name = name,
        wrap = ClipWrap.Once,
        keys = [new AnimationKey { time = 0f, rotation = 0f }, new AnimationKey { time = seconds, rotation = degrees }],
    };

    public static SceneObject Target(string name, Vector3 at)
    {
        var target = new SceneObject(name);
        target.transform.position = at;
        var box = target.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1.5f, 1f);
        box.isTrigger = true;
        return target;
    }

    /// <summary>A pulse that is off until the step switches it on.</summary>
    public static ScaleHelper2 Pulsing(SceneObject o) => ToolParts.Pulse(o, time: 0.5f);

    public static bool Pulses(SceneObject o) => o.GetComponent<ScaleHelper2>() is { enabled: true };

    public static AudioSource Sound(string name)
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.clip = new AudioClip { name = name, length = 30f };
        return source;
    }
}
