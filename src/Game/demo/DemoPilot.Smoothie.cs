using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

// The smoothie bar shows no hand: every ingredient and fruit goes into the juicer, and the
// juicer, once it beats, goes onto the glass. The pilot carries them there like a child would.
public sealed partial class DemoPilot
{
    /// <summary>Where a smoothie-bar tool in hand goes: the juicer or the glass, while it takes it (its collider on).</summary>
    internal static (SceneObject target, Vector3 point)? SmoothieBarTarget(Engine engine, SceneObject held, ActiveWalk walk)
    {
        var into = held.name switch
        {
            "sugarTool" or "iceTool" or "milkTool" => "JocerMachine",
            "JocerMachine" => "Glass",
            _ => held.tag == "shelfItem" ? "JocerMachine" : null,
        };
        if (into == null)
            return null;
        walk.Begin(engine);
        for (var o = walk.Next(); o != null; o = walk.Next())
        {
            if (o.name == into && o.GetComponent<Collider2D>() is { enabled: true } c)
                return (o, o.transform.TransformPoint(new Vector3(c.offset, 0)));
        }
        return null;
    }

    /// <summary>A child only reaches for what is on the screen (a fruit left in the crate leaves with it).</summary>
    static bool InView(SceneObject o)
    {
        if (Ui.IsUiObject(o))
            return true;
        var at = o.transform.position;
        return MathF.Abs(at.X) <= Camera.WorldWidth / 2f && MathF.Abs(at.Y) <= Camera.WorldHeight / 2f;
    }
}
