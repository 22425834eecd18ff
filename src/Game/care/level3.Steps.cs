using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

// What every care step shares: offering a tool, the two kinds of progress, retiring a tool,
// sending it home, the bar reset and the celebration.
public sealed partial class level3
{
    const float FillShare = 0.009f;
    const float HeadStepDone = 0.9f;

    /// <summary>The tool may be picked up now: it pulses, and the glow sits in the given holder.</summary>
    void OfferTool(SceneObject tool, Transform? glowHolder)
    {
        tool.GetComponent<BoxCollider2D>()!.enabled = true;
        tool.GetComponent<ScaleHelper2>()?.enabled = true;
        DragToolOf(tool).isStop = false;
        rays.transform.SetParent(glowHolder);
        rays.transform.localPosition = Vector3.Zero;
        ToolLetGo();
    }

    static Transform? HolderOf(SceneObject tool) => tool.transform.parent;

    static level3DragTool DragToolOf(SceneObject tool) => tool.GetComponent<level3DragTool>()!;

    void ShowBar() => statusSlider.gameObject.SetActive(true);

    /// <summary>One contact of a head tool: each fills a share of what is left. True once the step is done.</summary>
    bool FillFromHeadContact()
    {
        ShowBar();
        fillValue += (1f - fillValue) * FillShare;
        statusSlider.value = fillValue;
        return fillValue >= HeadStepDone;
    }

    /// <summary>One touched spot of a group: the count goes up and the bar by one spot's share. Gives the group's size.</summary>
    int CountSpot(Transform spots) => CountSpot(spots.childCount);

    /// <summary>One touched spot of a group of the given size.</summary>
    int CountSpot(int total)
    {
        MaskCounter++;
        ShowBar();
        statusSlider.value += 1f / total;
        return total;
    }

    /// <summary>A head tool is done: it can no longer be picked up, and the head stops taking contacts.</summary>
    void RetireHeadTool(SceneObject tool)
    {
        tool.GetComponent<BoxCollider2D>()!.enabled = false;
        DragToolOf(tool).isStop = true;
        headCollider.GetComponent<BoxCollider2D>()!.enabled = false;
        tool.GetComponent<ScaleHelper2>()?.enabled = false;
    }

    /// <summary>A spot tool is done: neither it nor its contact trigger takes part any more.</summary>
    static void RetireSpotTool(SceneObject tool, SceneObject trigger)
    {
        trigger.GetComponent<BoxCollider2D>()!.enabled = false;
        DragToolOf(tool).isStop = true;
        tool.GetComponent<BoxCollider2D>()!.enabled = false;
    }

    /// <summary>A finished tool flies back to its resting place in its holder.</summary>
    static void SendHome(SceneObject tool) =>
        Tween.MoveTo(tool, Vector3.Zero, new TweenArgs { time = 0.4f, easeType = EaseType.easeInCubic, isLocal = true });

    void ResetBar()
    {
        statusSlider.value = 0f;
        fillValue = 0f;
        statusSlider.gameObject.SetActive(false);
    }

    /// <summary>The end of a step: a burst, a happy voice line and the completion sound.</summary>
    void CelebrateStep()
    {
        if (explosion.Length > 0)
            explosion[PawPals.Platform.Random.Range(0, explosion.Length)].Play();
        SoundsManagerr.Instance?.speakingSound();
        completion.Play();
    }

    /// <summary>Changes only the alpha of a look, keeping its colour.</summary>
    void SetAlpha(SceneObject look, float alpha)
    {
        var sprite = look.GetComponent<SpriteRenderer>();
        if (sprite == null)
            return;
        cl = sprite.color;
        cl = cl with { a = alpha };
        sprite.color = cl;
    }

    void SetChildrenAlpha(SceneObject looks, float alpha)
    {
        foreach (var child in ChildrenOf(looks.transform))
            SetAlpha(child.gameObject, alpha);
    }

    // walked every physics step while rubbing: a struct, so no iterator is made each time
    static Children ChildrenOf(Transform parent) => new(parent);

    readonly struct Children(Transform parent)
    {
        public Enumerator GetEnumerator() => new(parent);

        public struct Enumerator(Transform parent)
        {
            int at = -1;

            public readonly Transform Current => parent.GetChild(at);

            public bool MoveNext() => ++at < parent.childCount;
        }
    }
}
