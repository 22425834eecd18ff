using System.Collections;
using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

// The cookie dough: flour, sugar and salt poured into the bowl one after the other, the rolling pin
// rubbed over the dough until the flat dough shows, and the three cutters pressed into it.
public sealed partial class LevelManager
{
    // an ingredient poured in: the seconds before the next one is offered (the juicer's too)
    const float PourWait = 4f;
    const float CutterMoveTime = 0.5f;
    const float CuttingWait = 2f;
    const int ShakePasses = 10;
    const float ShakeGap = 0.2f;
    const float CutterLeaveGap = 0.2f;
    static readonly Vector3 RollerAway = new(1.31f, -36f, 0f);
    static readonly Vector3 CuttersAway = new(10f, 0f, 0f);
    static readonly Vector3 ShakeScale = new(0.2f, 0.2f, 0.2f);
    static readonly Vector3 ShakeMove = new(0.5f, 0.5f, 0.5f);
    // where a tipped packet is held from its heap: its spout then pours straight onto the heap
    internal static readonly Vector3 PourAbove = new(1.1f, 1.36f, 0f);
    const float PourGlide = 0.3f;

    bool cuttersLeaving;

    /// <summary>The flour reaches the bowl.</summary>
    public void FloorCollider(SceneObject obj, SceneObject collision) => Pour(obj, collision, 0, nameof(floorWait));

    /// <summary>The sugar reaches the bowl.</summary>
    public void FloorCollider2(SceneObject obj, SceneObject collision) => Pour(obj, collision, 1, nameof(floorWait1));

    /// <summary>The salt reaches the bowl.</summary>
    public void FloorCollider3(SceneObject obj, SceneObject collision) => Pour(obj, collision, 2, nameof(floorWait2));

    // the heap grows in the bowl, the packet tips over and is done; the next one comes a little later
    void Pour(SceneObject tool, SceneObject bowl, int heap, string wait)
    {
        var pile = bowl.transform.GetChild(heap);
        pile.GetComponent<ScaleHelper2>()!.enabled = true;
        // let go at the bowl's edge, the packet still pours into the bowl, never past its front
        Tween.MoveTo(tool, pile.position + PourAbove, new TweenArgs { time = PourGlide, easeType = EaseType.easeOutQuad });
        SoundsManagerr.Instance?.rubSound?.Play();
        SpendVesselTool(tool);
        StartRoutine(wait);
    }

    readonly Steps<LevelManager> flourSteps = new(nameof(floorWait), static (o, stage) => o.FloorWaitStage(stage));

    IEnumerator floorWait() => flourSteps.Begin(this);

    object? FloorWaitStage(int stage)
    {
        if (stage == 0)
            return Waits.Of(PourWait);
        PouredOffer(sugarTool);
        return Steps.Done;
    }

    readonly Steps<LevelManager> sugarSteps = new(nameof(floorWait1), static (o, stage) => o.FloorWait1Stage(stage));

    IEnumerator floorWait1() => sugarSteps.Begin(this);

    object? FloorWait1Stage(int stage)
    {
        if (stage == 0)
            return Waits.Of(PourWait);
        PouredOffer(SaltTool);
        return Steps.Done;
    }

    readonly Steps<LevelManager> saltSteps = new(nameof(floorWait2), static (o, stage) => o.FloorWait2Stage(stage));

    IEnumerator floorWait2() => saltSteps.Begin(this);

    object? FloorWait2Stage(int stage)
    {
        if (stage == 0)
            return Waits.Of(PourWait);
        PouredOffer(Egg);
        return Steps.Done;
    }

    void PouredOffer(SceneObject next)
    {
        playFullScreenEffect();
        SoundsManagerr.Instance?.rubSound?.Stop();
        OfferVesselTool(next);
    }

    /// <summary>One physics step of the rolling pin on the dough: the flat dough fades in as the bar fills.</summary>
    public void RollerCollider(SceneObject obj, SceneObject collision)
    {
        var rub = SoundsManagerr.Instance?.rubSound;
        if (rub != null && !rub.isPlaying)
            rub.Play();
        collision.GetComponent<AnimationPlayer>()!.Play();
        var puff = collision.transform.GetChild(0).GetComponent<ParticleEffect>()!;
        if (!puff.isPlaying)
            puff.Play();
        pingPongHand.SetActive(false);
        if (!RubStep(flatDough.GetComponent<SpriteRenderer>()!))
            return;
        obj.GetComponent<BoxCollider2D>()!.enabled = false;
        var pin = obj.GetComponent<level3DragTool>()!;
        pin.isStop = true;
        // finished on its way home after a let-go: it must not glide back into view
        pin.isDone = false;
        // the pin rolls away below the screen and the cutters are held out
        Tween.MoveTo(obj, RollerAway, new TweenArgs { time = CutterMoveTime, easeType = EaseType.linear });
        foreach (var shape in shapes)
            OfferVesselTool(shape);
    }

    // one step of a rub (stirring, rolling): the look takes the bar's alpha, then the bar fills;
    // true when this step filled it, with the bar reset and hidden and the look fully shown
    bool RubStep(SpriteRenderer look)
    {
        cl = look.color.WithAlpha(statusSlider.value);
        look.color = cl;
        statusSlider.gameObject.SetActive(true);
        statusSlider.value += LoopShare;
        if (statusSlider.value < LoopDone)
            return false;
        statusSlider.value = 0f;
        playFullScreenEffect();
        statusSlider.gameObject.SetActive(false);
        look.color = Color.white;
        return true;
    }

    /// <summary>A cutter lands on the dough; the last one starts the cutting.</summary>
    public void ShapeTouch(SceneObject obj)
    {
        // the cutters are on their way out: one caught and brought back stays out of the cookie
        if (cuttersLeaving)
            return;
        obj.GetComponent<BoxCollider2D>()!.enabled = false;
        var drag = obj.GetComponent<level3DragTool>()!;
        drag.isStop = true;
        drag.isDone = false;
        var spot = obj.name switch
        {
            "shape1" => new Vector3(0.7f, -1.58f, 0f),
            "shape2" => new Vector3(0.11f, -2.85f, 0f),
            "shape3" => new Vector3(-0.8f, -1.67f, 0f),
            _ => (Vector3?)null,
        };
        if (spot is { } place)
        {
            Tween.MoveTo(obj, place, new TweenArgs { time = CutterMoveTime, easeType = EaseType.linear, isLocal = true });
            playFullScreenEffect();
            if (obj.name == "shape3")
                StartRoutine(nameof(shapeWait));
        }
        counter++;
    }

    readonly Steps<LevelManager> cuttingSteps = new(nameof(shapeWait), static (o, stage) => o.ShapeWaitStage(stage));

    IEnumerator shapeWait() => cuttingSteps.Begin(this);

    // the wait, then the cutters shake a few times, then they leave one after the other
    object? ShapeWaitStage(int stage)
    {
        if (stage == 0)
        {
            counter = 0;
            return Waits.Of(CuttingWait);
        }
        if (stage <= ShakePasses)
        {
            foreach (var shape in shapes)
            {
                Tween.PunchScale(shape, ShakeScale, ShakeGap);
                Tween.PunchPosition(shape, ShakeMove, ShakeGap);
            }
            return Waits.Of(ShakeGap);
        }
        // every cutter leaves, placed or not, and leaves its piece behind; one still held goes too
        var i = stage - ShakePasses - 1;
        if (i == 0)
            cuttersLeaving = true;
        if (i < shapes.Length)
        {
            var drag = shapes[i].GetComponent<level3DragTool>();
            if (drag != null)
            {
                drag.isStop = true;
                drag.isDone = false;
            }
            Tween.MoveTo(shapes[i], CuttersAway, new TweenArgs { time = CutterMoveTime, easeType = EaseType.linear });
            flatDough.transform.GetChild(i).gameObject.SetActive(true);
            return Waits.Of(CutterLeaveGap);
        }
        nextButton.GetComponent<ScaleHelper2>()!.enabled = true;
        return Steps.Done;
    }
}
