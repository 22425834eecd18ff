using System.Collections;
using PawPals.Platform;

namespace PawPals.Game;

// The glow behind the tool on offer: it goes out while the tool is carried (its shelf is empty
// then) and shines again when the tool is let go or the next one is offered.
public sealed partial class level3
{
    const float PutAwayAfter = 0.45f;

    bool glowOutWhileCarried;

    internal void ToolPickedUp()
    {
        if (rays == null || rays.GetComponent<SpriteRenderer>() is not { enabled: true } glow)
            return;
        glow.enabled = false;
        glowOutWhileCarried = true;
    }

    internal void ToolLetGo()
    {
        if (!glowOutWhileCarried)
            return;
        glowOutWhileCarried = false;
        rays.GetComponent<SpriteRenderer>()?.enabled = true;
    }

    /// <summary>A used tool that glided home is put away: its shelf is left clear.</summary>
    readonly Steps<level3, SceneObject> putAwaySteps = new(nameof(PutAway), static (o, tool, stage) => o.PutAwayStage(tool, stage));

    IEnumerator PutAway(SceneObject tool) => putAwaySteps.Begin(this, tool);

    object? PutAwayStage(SceneObject tool, int stage)
    {
        if (stage == 0)
            return Waits.Of(PutAwayAfter);
        tool.GetComponent<SpriteRenderer>()?.enabled = false;
        return Steps.Done;
    }
}
