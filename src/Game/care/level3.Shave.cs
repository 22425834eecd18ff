/*
 * Runs the shave as a chain of timed routines and contact handlers. Each routine waits, readies
 * the spots, offers its tool and clears MaskCounter; the matching handler then counts touched
 * spots until the whole group is done, retires the tool and starts the next routine. shaveHair
 * leads to brushMBlink, foamApply leads to razorBlink, and razorApply ends the chain by waking
 * NextBtn. The brush and the razor share the children of maskFoam, so the razor starts from the
 * state the brush leaves behind.
 */
using System.Collections;
using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

// The barber's shave: the shaver takes the beard and moustaches off, the foam brush lathers the
// chin through its spots, and the razor takes the foam and the stubble away again.
public sealed partial class level3
{
    static readonly Vector3 TrayAside = new(-6.52f, 0f, 0f);
    /// <summary>
    /// The same 6 degrees the brush is turned to when it is let go early, so it rests alike whether
    /// or not its step was finished.
    /// </summary>
    static readonly Vector3 BrushRestingTurn = new(0f, 0f, 6f);

    // --- shaver ---

    readonly Steps<level3> shaverSteps = new(nameof(shaverBlink), static (o, stage) => o.ShaverBlinkStage(stage));

    public IEnumerator shaverBlink() => shaverSteps.Begin(this);

    object? ShaverBlinkStage(int stage)
    {
        // Only stage 0 waits; the stage after it readies the spots and the tool together, once the
        // second is over.
        if (stage == 0)
            return Waits.Of(1f);
        foreach (var spot in ChildrenOf(maskShaver.transform))
            SetSpot(spot.gameObject, active: true, foamShows: false, touchable: true);
        OfferTool(shaver, HolderOf(shaver)?.parent);
        // The counter is shared by the spot steps, so a count left from an earlier one would end
        // this step too soon.
        MaskCounter = 0;
        return Steps.Done;
    }

    /// <summary>The shaver passes over a spot of the beard: the hair there is gone (the spot's mask cuts it away).</summary>
    public void shaveHair(SceneObject collision)
    {
        // Counting comes first, so the test below already includes this spot: with 5 spots the bar
        // gains 0.2 each time, and the fifth contact brings MaskCounter to 5 and finishes the
        // step.
        var total = CountSpot(maskShaver.transform);
        if (!shaverSound.isPlaying)
            shaverSound.Play();
        var buzz = ParticlesOf(shaver, 0);
        buzz.Play();
        collision.GetComponent<SpriteMask>()?.enabled = true;
        // With its collider off, the spot cannot be counted a second time.
        collision.GetComponent<CircleCollider2D>()?.enabled = false;
        if (MaskCounter < total)
            return;

        RetireSpotTool(shaver, shaver.transform.GetChild(1).gameObject);
        foreach (var spot in ChildrenOf(maskShaver.transform))
            SetSpot(spot.gameObject, active: false, foamShows: false, touchable: false);
        beard.SetActive(false);
        moustaches.SetActive(false);
        SendHome(shaver);
        buzz.Stop();
        ResetBar();
        CelebrateStep();
        shaverSound.Stop();
        StartRoutine(nameof(brushMBlink));
    }

    // --- foam brush ---

    readonly Steps<level3> brushSteps = new(nameof(brushMBlink), static (o, stage) => o.BrushMBlinkStage(stage));

    public IEnumerator brushMBlink() => brushSteps.Begin(this);

    object? BrushMBlinkStage(int stage)
    {
        // Half a second, the tray's half-second slide and a 0.1 second pause add up to 1.1
        // seconds; a stage after 2 matches no case and readies the brush.
        switch (stage)
        {
            case 0:
                return Waits.Of(0.5f);
            case 1:
                Tween.MoveTo(group1, TrayAside, new TweenArgs { time = 0.5f, easeType = EaseType.easeInCubic, isLocal = true });
                return Waits.Of(0.5f);
            case 2:
                return Waits.Of(0.1f);
        }
        foam2.SetActive(true);
        foreach (var spot in ChildrenOf(maskFoam.transform))
            SetSpot(spot.gameObject, active: true, foamShows: false, touchable: true);
        OfferTool(brushM, HolderOf(brushM)?.parent);
        MaskCounter = 0;
        return Steps.Done;
    }

    /// <summary>The brush enters a spot of the chin: foam shows there, with bubbles.</summary>
    public void foamApply(SceneObject collision)
    {
        var total = CountSpot(maskFoam.transform);
        if (!rubSound.isPlaying)
            rubSound.Play();
        var lather = ParticlesOf(brushM, 1);
        lather.Play();
        PlayBubblesAt(collision);
        collision.GetComponent<SpriteMask>()?.enabled = true;
        collision.GetComponent<CircleCollider2D>()?.enabled = false;
        if (MaskCounter < total)
            return;

        RetireSpotTool(brushM, brushM.transform.GetChild(0).gameObject);
        // The spots stay active with their foam because the razor needs them, but they are
        // untouchable until RazorBlinkStage wakes them.
        foreach (var spot in ChildrenOf(maskFoam.transform))
            SetSpot(spot.gameObject, active: true, foamShows: true, touchable: false);
        brushM.transform.eulerAngles = BrushRestingTurn;
        brushM.transform.localScale = Vector3.One;
        // from now on the stubble shows only where foam still is: the razor's strokes clear both
        beardSmall.GetComponent<SpriteRenderer>()!.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        SendHome(brushM);
        lather.Stop();
        ResetBar();
        CelebrateStep();
        bubbles.Stop();
        rubSound.Stop();
        StartRoutine(nameof(razorBlink));
    }

    // --- razor: the end of the shave ---

    readonly Steps<level3> razorSteps = new(nameof(razorBlink), static (o, stage) => o.RazorBlinkStage(stage));

    public IEnumerator razorBlink() => razorSteps.Begin(this);

    object? RazorBlinkStage(int stage)
    {
        // Half a second outlasts the 0.4 second flight that takes the brush home at the end of
        // foamApply.
        if (stage == 0)
            return Waits.Of(0.5f);
        OfferTool(razor, HolderOf(razor)?.parent);
        foreach (var spot in ChildrenOf(maskFoam.transform))
            SetSpot(spot.gameObject, active: true, foamShows: true, touchable: true);
        MaskCounter = 0;
        return Steps.Done;
    }

    /// <summary>The razor passes over a foamy spot: foam and stubble vanish there.</summary>
    public void razorApply(SceneObject collision)
    {
        var total = CountSpot(maskFoam.transform);
        if (!rubSound.isPlaying)
            rubSound.Play();
        // The reverse of the brush: switching the mask off removes the foam, and the stubble too,
        // since beardSmall is by now drawn only inside the masks.
        collision.GetComponent<SpriteMask>()?.enabled = false;
        collision.GetComponent<CircleCollider2D>()?.enabled = false;
        if (MaskCounter < total)
            return;

        RetireSpotTool(razor, razor.transform.GetChild(0).gameObject);
        foreach (var spot in ChildrenOf(maskFoam.transform))
            SetSpot(spot.gameObject, active: false, foamShows: false, touchable: false);
        beardSmall.SetActive(false);
        SendHome(razor);
        ResetBar();
        CelebrateStep();
        rubSound.Stop();
        NextBtn.GetComponent<ScaleHelper2>()!.enabled = true;
    }

    /// <summary>
    /// The position of the effect differs by tool: child 0 on the shaver, child 1 on the foam
    /// brush.
    /// </summary>
    static ParticleEffect ParticlesOf(SceneObject tool, int child) =>
        tool.transform.GetChild(child).GetComponent<ParticleEffect>()!;
}
