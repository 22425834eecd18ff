using System.Collections;
using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

// Feeding: in the lunch, powder and water into the bowl, three spoonfuls, then a wipe of the mouth;
// elsewhere a drink from the bottle, which leads to bedtime.
public sealed partial class level3
{
    const float PourShare = 0.014f;
    const float WipeShare = 0.009f;
    const float StepDone = 0.9f;
    const float PourTilt = 65f;
    const int Spoonfuls = 3;
    static readonly Vector3 SpoonRest = new(0.29f, 0.61f, 0f);
    static readonly Vector3 OutOfView = new(0f, -50f, 0f);

    ParticleEffect StreamOf(SceneObject tool) => tool.transform.GetChild(0).GetComponent<ParticleEffect>()!;

    SceneObject BowlLayer(int index) => bowl.transform.GetChild(index).gameObject;

    static int ChosenAnimal => Settings.GetInt(ShellKeys.AnimalSelected);

    /// <summary>
    /// A tool let go at the mouth: both colliders go in this very frame (one touch feeds once), the
    /// tool holds still at its place by this pet's mouth and the pet eats.
    /// </summary>
    void AtTheMouth(SceneObject tool, Vector3[] perAnimal)
    {
        dummyMouth.GetComponent<BoxCollider2D>()!.enabled = false;
        tool.GetComponent<BoxCollider2D>()!.enabled = false;
        DragToolOf(tool).isStop = true;
        Tween.MoveTo(tool, ForTheAnimal(perAnimal, tool), new TweenArgs { time = 0.5f, easeType = EaseType.linear, isLocal = true });
        animal.GetComponent<AnimationPlayer>()!.Play();
    }

    // a list too short for the chosen animal (the scene check refuses it) must not strand the
    // feeding: the tool then stays where it is
    static Vector3 ForTheAnimal(Vector3[] perAnimal, SceneObject tool)
    {
        var chosen = ChosenAnimal;
        return chosen >= 0 && chosen < perAnimal.Length ? perAnimal[chosen] : tool.transform.localPosition;
    }

    /// <summary>A feeding tool is held out where it stands: the glow stays where it is, shining.</summary>
    void OfferInPlace(SceneObject tool)
    {
        tool.GetComponent<BoxCollider2D>()!.enabled = true;
        tool.GetComponent<ScaleHelper2>()?.enabled = true;
        DragToolOf(tool).isStop = false;
        ToolLetGo();
    }

    /// <summary>One contact of a pouring or wiping tool: each fills a share of what is left. True once the step is done.</summary>
    bool FillEased(float share)
    {
        ShowBar();
        fillValue += (1f - fillValue) * share;
        statusSlider.value = fillValue;
        return fillValue >= StepDone;
    }

    /// <summary>A poured tool is done: it can no longer be picked up, the bowl stops taking it, and it stands up at home.</summary>
    void PutPourerAway(SceneObject tool)
    {
        bowl.GetComponent<BoxCollider2D>()!.enabled = false;
        tool.GetComponent<BoxCollider2D>()!.enabled = false;
        DragToolOf(tool).isStop = true;
        tool.GetComponent<ScaleHelper2>()?.enabled = false;
        Tween.MoveTo(tool, Vector3.Zero, new TweenArgs { time = 0.5f, easeType = EaseType.linear, isLocal = true });
        tool.transform.eulerAngles = Vector3.Zero;
        ResetBar();
    }

    /// <summary>A burst and a happy voice line, without the completion chime.</summary>
    void CheerWithoutChime()
    {
        if (explosion.Length > 0)
            explosion[PawPals.Platform.Random.Range(0, explosion.Length)].Play();
        SoundsManagerr.Instance?.speakingSound();
    }

    // --- powder ---

    readonly Steps<level3> powderSteps = new(nameof(powderBink), static (o, stage) => o.PowderBinkStage(stage));

    public IEnumerator powderBink() => powderSteps.Begin(this);

    object? PowderBinkStage(int stage)
    {
        if (stage == 0)
            return Waits.Of(0.1f);
        OfferInPlace(powder);
        return Steps.Done;
    }

    /// <summary>Every physics step the powder is over the bowl: it tips, sprinkles, and the heap in the bowl grows with the bar.</summary>
    public void powderPourFun()
    {
        // it tips as its sound starts, so a box held still after the sound ends tips again
        if (!powderound.isPlaying)
        {
            powderound.Play();
            powder.transform.eulerAngles = new Vector3(0f, 0f, PourTilt);
        }
        var stream = StreamOf(powder);
        stream.Play();
        var done = FillEased(PourShare);
        SetAlpha(BowlLayer(0), fillValue);
        if (!done)
            return;

        PutPourerAway(powder);
        SetAlpha(BowlLayer(0), 1f);
        CelebrateStep();
        powderound.Stop();
        stream.Stop();
        StartRoutine(nameof(jugBlink));
    }

    // --- water ---

    readonly Steps<level3> jugSteps = new(nameof(jugBlink), static (o, stage) => o.JugBlinkStage(stage));

    public IEnumerator jugBlink() => jugSteps.Begin(this);

    object? JugBlinkStage(int stage)
    {
        if (stage == 0)
            return Waits.Of(0.1f);
        OfferInPlace(jug);
        return Steps.Done;
    }

    /// <summary>Every physics step the jug is over the bowl: water runs in and the water layer fills with the bar.</summary>
    public void waterPourFun()
    {
        if (!waterSound.isPlaying)
            waterSound.Play();
        var stream = StreamOf(jug);
        stream.Play();
        var done = FillEased(PourShare);
        SetAlpha(BowlLayer(1), fillValue);
        if (!done)
            return;

        PutPourerAway(jug);
        SetAlpha(BowlLayer(1), 1f);
        CelebrateStep();
        waterSound.Stop();
        stream.Stop();
        StartRoutine(nameof(spoonBink));
    }

    // --- three spoonfuls ---

    readonly Steps<level3> spoonOfferSteps = new(nameof(spoonBink), static (o, stage) => o.SpoonBinkStage(stage));

    public IEnumerator spoonBink() => spoonOfferSteps.Begin(this);

    object? SpoonBinkStage(int stage)
    {
        if (stage == 0)
        {
            spoon.SetActive(true);
            return Waits.Of(0.5f);
        }
        OfferInPlace(spoon);
        spoon.transform.GetChild(0).gameObject.SetActive(true);
        return Steps.Done;
    }

    /// <summary>The spoon reached the mouth: it stays there while the pet eats, then goes back to the bowl.</summary>
    readonly Steps<level3> spoonMoveSteps = new(nameof(spoonMove), static (o, stage) => o.SpoonMoveStage(stage));

    public IEnumerator spoonMove() => spoonMoveSteps.Begin(this);

    object? SpoonMoveStage(int stage)
    {
        switch (stage)
        {
            case 0:
                AtTheMouth(spoon, spoonPos);
                eatSound.Play();
                return Waits.Of(2f);
            case 1:
                spoon.transform.GetChild(0).gameObject.SetActive(false);
                Tween.MoveTo(spoon, SpoonRest, new TweenArgs { time = 0.3f, easeType = EaseType.easeInCubic, isLocal = true });
                foodCount++;
                return Waits.Of(0.3f);
        }
        if (foodCount < Spoonfuls)
        {
            StartRoutine(nameof(spoonBink));
            return Steps.Done;
        }
        dustM.SetActive(true);
        CheerWithoutChime();
        StartRoutine(nameof(tissueBlink2));
        return Steps.Done;
    }

    public void spoonMoveFun() => StartRoutine(nameof(spoonMove));

    // --- wiping the mouth ---

    readonly Steps<level3> tissue2Steps = new(nameof(tissueBlink2), static (o, stage) => o.TissueBlink2Stage(stage));

    public IEnumerator tissueBlink2() => tissue2Steps.Begin(this);

    object? TissueBlink2Stage(int stage)
    {
        switch (stage)
        {
            case 0:
                return Waits.Of(1.3f);
            case 1:
                return SlideTrayAside();
        }
        tissue2.GetComponent<SpriteRenderer>()!.enabled = true;
        OfferTool(tissue2, HolderOf(tissue2));
        return Steps.Done;
    }

    /// <summary>Every physics step the tissue wipes the mouth: the food smear fades as the bar fills.</summary>
    public void tissueApply2()
    {
        if (!rubSound.isPlaying)
            rubSound.Play();
        var done = FillEased(WipeShare);
        SetAlpha(dustM, 1f - statusSlider.value);
        if (!done)
            return;

        dummyMouth.GetComponent<BoxCollider2D>()!.enabled = false;
        tissue2.GetComponent<BoxCollider2D>()!.enabled = false;
        tissue2.GetComponent<ScaleHelper2>()?.enabled = false;
        DragToolOf(tissue2).isStop = true;
        tissue2.transform.eulerAngles = Vector3.Zero;
        Tween.MoveTo(tissue2, OutOfView, new TweenArgs { time = 0.4f, easeType = EaseType.easeInCubic, isLocal = true });
        ResetBar();
        SetAlpha(dustM, 0f);
        CelebrateStep();
        rubSound.Stop();
        NextBtn.GetComponent<ScaleHelper2>()!.enabled = true;
    }

    // --- the bottle ---

    readonly Steps<level3> feederOfferSteps = new(nameof(feederBink), static (o, stage) => o.FeederBinkStage(stage));

    public IEnumerator feederBink() => feederOfferSteps.Begin(this);

    object? FeederBinkStage(int stage)
    {
        if (stage == 0)
            return Waits.Of(0.5f);
        OfferInPlace(feeder);
        return Steps.Done;
    }

    /// <summary>The bottle reached the mouth: the pet drinks, the bottle goes home, then bedtime begins.</summary>
    readonly Steps<level3> feederMoveSteps = new(nameof(feederMove), static (o, stage) => o.FeederMoveStage(stage));

    public IEnumerator feederMove() => feederMoveSteps.Begin(this);

    object? FeederMoveStage(int stage)
    {
        switch (stage)
        {
            case 0:
                AtTheMouth(feeder, feederPos);
                feeder.GetComponent<AnimationPlayer>()!.Play();
                drinkSound.Play();
                return Waits.Of(3.1f);
            case 1:
                Tween.MoveTo(feeder, Vector3.Zero, new TweenArgs { time = 0.3f, easeType = EaseType.easeInCubic, isLocal = true });
                return Waits.Of(0.3f);
        }
        CheerWithoutChime();
        StartRoutine(nameof(blanketBlink));
        return Steps.Done;
    }

    public void feederMoveFun() => StartRoutine(nameof(feederMove));
}
