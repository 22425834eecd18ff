using System.Collections;
using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

// The smoothie bar: sugar, ice and milk go into the juicer one after the other, then seven fruits
// from the shelf; the juicer's button runs it; then the juicer is poured into the glass.
public sealed partial class LevelManager
{
    const int FruitsForASmoothie = 7;
    const float FruitLeg = 0.5f;
    const float SlideTime = 0.5f;
    const int SmoothieSlot = 1;

    /// <summary>The sugar reaches the juicer: it pours, and the ice comes next.</summary>
    public void SugarCollider(SceneObject obj, SceneObject collision)
    {
        PourIngredient(obj, SoundsManagerr.Instance?.rubSound);
        StartRoutine(nameof(panWaitz1));
    }

    /// <summary>The ice reaches the juicer: it pours, and the milk comes next.</summary>
    public void iceCollider(SceneObject obj, SceneObject collision)
    {
        PourIngredient(obj, SoundsManagerr.Instance?.rubSound);
        StartRoutine(nameof(panWaitz2));
    }

    /// <summary>The milk reaches the juicer: it pours, and the fruit shelf slides in.</summary>
    public void MilkCollider(SceneObject obj, SceneObject collision)
    {
        PourIngredient(obj, SoundsManagerr.Instance?.ShowerSound);
        StartRoutine(nameof(panWaitz3));
    }

    /// <summary>A fruit from the shelf reaches the juicer: it rises above it, then drops in.</summary>
    public void FruitCollider(SceneObject obj, SceneObject collision)
    {
        DragToolOf(obj).isStop = true;
        obj.GetComponent<BoxCollider2D>()!.enabled = false;
        Tween.MoveTo(obj, collision.transform.position + new Vector3(0f, 4f, 0f), Straight(FruitLeg));
        StartRoutine(panWaita(obj, collision));
    }

    /// <summary>The juicer is carried onto the glass: it pours the smoothie in.</summary>
    public void JugCollider(SceneObject obj, SceneObject collision)
    {
        collision.transform.GetChild(0).GetComponent<ScaleHelper2>()!.enabled = true;
        SoundsManagerr.Instance?.ShowerSound?.Play();
        DragToolOf(obj).isStop = true;
        obj.GetComponent<BoxCollider2D>()!.enabled = false;
        PlayPour(obj);
        StartRoutine(nameof(panWaitz5));
    }

    readonly Steps<LevelManager> sugarPourSteps = new(nameof(panWaitz1), static (o, stage) => o.PanWaitz1Stage(stage));

    IEnumerator panWaitz1() => sugarPourSteps.Begin(this);

    object? PanWaitz1Stage(int stage)
    {
        if (stage == 0)
            return Waits.Of(PourWait);
        SoundsManagerr.Instance?.rubSound?.Stop();
        playFullScreenEffect();
        OfferNext(icetool);
        Tween.MoveTo(icetool, new Vector3(1.53f, -3.11f, 0f), new TweenArgs { time = SlideTime, easeType = EaseType.easeInCubic });
        return Steps.Done;
    }

    readonly Steps<LevelManager> icePourSteps = new(nameof(panWaitz2), static (o, stage) => o.PanWaitz2Stage(stage));

    IEnumerator panWaitz2() => icePourSteps.Begin(this);

    object? PanWaitz2Stage(int stage)
    {
        if (stage == 0)
            return Waits.Of(PourWait);
        playFullScreenEffect();
        SoundsManagerr.Instance?.rubSound?.Stop();
        OfferNext(milktool);
        Tween.MoveTo(milktool, new Vector3(1.65f, -3.21f, 0f), Straight(SlideTime));
        return Steps.Done;
    }

    readonly Steps<LevelManager> milkPourSteps = new(nameof(panWaitz3), static (o, stage) => o.PanWaitz3Stage(stage));

    IEnumerator panWaitz3() => milkPourSteps.Begin(this);

    object? PanWaitz3Stage(int stage)
    {
        if (stage == 0)
            return Waits.Of(PourWait);
        playFullScreenEffect();
        SoundsManagerr.Instance?.ShowerSound?.Stop();
        Tween.MoveTo(Fruits, new Vector3(1.47f, -3.37f, 0f), Straight(SlideTime));
        return Steps.Done;
    }

    // fruits dropped quickly fall in side by side: a body for each fruit there can be
    readonly Steps<LevelManager, (SceneObject fruit, SceneObject juicer)> fruitDropSteps =
        new(nameof(panWaita), static (o, drop, stage) => o.PanWaitaStage(drop.fruit, drop.juicer, stage), FruitsForASmoothie);

    IEnumerator panWaita(SceneObject obj, SceneObject collision) => fruitDropSteps.Begin(this, (obj, collision));

    object? PanWaitaStage(SceneObject obj, SceneObject collision, int stage)
    {
        switch (stage)
        {
            case 0:
                return Waits.Of(FruitLeg);
            case 1:
                // the juicer may have moved meanwhile: drop in where it is now
                Tween.MoveTo(obj, collision.transform.position + new Vector3(0f, -0.5f, 0f), Straight(FruitLeg));
                return Waits.Of(FruitLeg);
        }
        playFullScreenEffect();
        obj.SetActive(false);
        counter++;
        if (counter < FruitsForASmoothie)
            return Steps.Done;

        counter = 0;
        collision.GetComponent<BoxCollider2D>()!.enabled = false;
        // a juicer held now is let go of by the slide, which takes it to its spot; it is carried
        // again once it has juiced
        if (JocerMachine.GetComponent<level3DragTool>() is { } drag)
        {
            drag.isStop = true;
            drag.isDone = false;
        }
        Tween.MoveTo(JocerMachine, new Vector3(0f, -2f, 0f), Straight(SlideTime));
        JocerButton.SetActive(true);
        // the shelf leaves the screen
        Tween.MoveTo(Fruits, new Vector3(30f, -3.37f, 0f), Straight(SlideTime));
        return Steps.Done;
    }

    readonly Steps<LevelManager> smoothiePourSteps = new(nameof(panWaitz5), static (o, stage) => o.PanWaitz5Stage(stage));

    IEnumerator panWaitz5() => smoothiePourSteps.Begin(this);

    object? PanWaitz5Stage(int stage)
    {
        if (stage == 0)
            return Waits.Of(PourWait);
        playFullScreenEffect();
        SoundsManagerr.Instance?.ShowerSound?.Stop();
        var care = level3.Instance;
        care?.decos[SmoothieSlot].SetActive(true);
        Tween.MoveTo(Glass, new Vector3(-0.14f, -2f, 0f), Straight(SlideTime));
        // the dress-up row takes over
        care?.gridBtns.SetActive(true);
        return Steps.Done;
    }

    /// <summary>An ingredient tips into the juicer: it is used up and plays its pouring clip.</summary>
    static void PourIngredient(SceneObject tool, AudioSource? sound)
    {
        sound?.Play();
        DragToolOf(tool).isStop = true;
        tool.GetComponent<BoxCollider2D>()!.enabled = false;
        PlayPour(tool);
    }

    static void PlayPour(SceneObject tool)
    {
        var clip = tool.GetComponent<AnimationPlayer>()!;
        clip.enabled = true;
        clip.Play();
    }

    /// <summary>The next ingredient: its tool (child 0 of its group) pulses and can be picked up.</summary>
    static void OfferNext(SceneObject group)
    {
        var tool = group.transform.GetChild(0);
        tool.GetComponent<ScaleHelper2>()!.enabled = true;
        tool.GetComponent<BoxCollider2D>()!.enabled = true;
    }

    static level3DragTool DragToolOf(SceneObject tool) => tool.GetComponent<level3DragTool>()!;

    static TweenArgs Straight(float time) => new() { time = time, easeType = EaseType.linear };

}
