using System.Collections;
using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

// The cooking vessel: the pan onto the stove, oil, then the egg. The frying pan and the mixing
// bowl share these steps; the scene's name says which recipe runs.
public sealed partial class LevelManager
{
    static readonly Vector3 AboveTarget = new(0f, 0.2f, 0f);

    static bool Frying => SceneManager.activeSceneName == ActivityScenes.Frying;

    /// <summary>The pan tool reaches the stove: it settles on the ring and the oil is offered.</summary>
    public void panCollider(SceneObject obj, SceneObject collision)
    {
        pingPongHand.SetActive(false);
        collision.SetActive(false);
        obj.GetComponent<level3DragTool>()!.isStop = true;
        Tween.MoveTo(obj, collision.transform.position + AboveTarget, new TweenArgs { time = 0.5f, easeType = EaseType.easeInCubic });
        Tween.ScaleTo(obj, new Vector3(1.5f, 1.5f, 1.5f), new TweenArgs { time = 0.5f });
        OfferVesselTool(OilBottle);
        StartRoutine(panWait(obj));
    }

    /// <summary>The oil pours into the pan or the bowl; the egg (frying) or the spoon (mixing) comes next.</summary>
    public void OilCollider(SceneObject obj, SceneObject collision)
    {
        // only the standing pan or bowl takes the oil: the pan still in the hand, on its way to the
        // stove, has no shimmer to show, and pouring into it would throw and lose the oil's turn
        var shimmerIndex = Frying ? 0 : 4;
        if (collision.transform.childCount <= shimmerIndex)
            return;
        pingPongHand.SetActive(false);
        SoundsManagerr.Instance?.ShampoSound?.Play();
        var shimmer = collision.transform.GetChild(shimmerIndex).gameObject;
        shimmer.GetComponent<ScaleHelper2>()!.enabled = true;
        SpendVesselTool(obj);
        StartRoutine(Frying ? panWait22() : panWait2());
    }

    /// <summary>The egg cracks into the pan or the bowl.</summary>
    public void EggCollider(SceneObject obj, SceneObject collision)
    {
        pingPongHand.SetActive(false);
        SoundsManagerr.Instance?.ShowerSound?.Play();
        SpendVesselTool(obj);
        StartRoutine(panWait3());
    }

    readonly Steps<LevelManager, SceneObject> panOnStoveSteps = new(nameof(panWait), static (o, tool, stage) => o.PanWaitStage(tool, stage));

    IEnumerator panWait(SceneObject obj) => panOnStoveSteps.Begin(this, obj);

    object? PanWaitStage(SceneObject obj, int stage)
    {
        if (stage == 0)
            return Waits.Of(0.5f);
        playFullScreenEffect();
        obj.SetActive(false);
        pan.SetActive(true);
        return Steps.Done;
    }

    readonly Steps<LevelManager> fryingOilSteps = new(nameof(panWait22), static (o, stage) => o.PanWait22Stage(stage));

    IEnumerator panWait22() => fryingOilSteps.Begin(this);

    object? PanWait22Stage(int stage)
    {
        if (stage == 0)
            return Waits.Of(3f);
        SoundsManagerr.Instance?.ShampoSound?.Stop();
        playFullScreenEffect();
        OfferVesselTool(Egg);
        return Steps.Done;
    }

    readonly Steps<LevelManager> mixingOilSteps = new(nameof(panWait2), static (o, stage) => o.PanWait2Stage(stage));

    IEnumerator panWait2() => mixingOilSteps.Begin(this);

    object? PanWait2Stage(int stage)
    {
        if (stage == 0)
            return Waits.Of(1f);
        SoundsManagerr.Instance?.ShampoSound?.Stop();
        playFullScreenEffect();
        OfferVesselTool(Spoon);
        return Steps.Done;
    }

    readonly Steps<LevelManager> eggSteps = new(nameof(panWait3), static (o, stage) => o.PanWait3Stage(stage));

    IEnumerator panWait3() => eggSteps.Begin(this);

    object? PanWait3Stage(int stage)
    {
        if (stage == 0)
            return Waits.Of(3f);
        playFullScreenEffect();
        if (Frying)
        {
            stoveButton.SetActive(true);
            pan.transform.GetChild(1).gameObject.SetActive(true);
            Egg.SetActive(false);
        }
        else
        {
            pan.transform.GetChild(3).gameObject.SetActive(true);
            Egg.SetActive(false);
            OfferVesselTool(OilBottle);
        }
        return Steps.Done;
    }

    /// <summary>The next kitchen tool can be picked up: it pulses and its collider wakes.</summary>
    static void OfferVesselTool(SceneObject tool)
    {
        tool.GetComponent<ScaleHelper2>()!.enabled = true;
        tool.GetComponent<BoxCollider2D>()!.enabled = true;
    }

    /// <summary>A pouring or cracking tool has touched its vessel: it stays put and plays its clip.</summary>
    static void SpendVesselTool(SceneObject tool)
    {
        tool.GetComponent<BoxCollider2D>()!.enabled = false;
        tool.GetComponent<level3DragTool>()!.isStop = true;
        var clip = tool.GetComponent<AnimationPlayer>()!;
        clip.enabled = true;
        clip.Play();
    }
}
