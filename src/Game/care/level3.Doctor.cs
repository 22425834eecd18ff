using System.Collections;
using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

// The doctor visit: eye drops, a tissue for the runny nose, the spray, then three splinters out of
// the paw with the tweezers, each laid on the plate.
public sealed partial class level3
{
    // the tweezers' tag says what they do next: pick a splinter up, or lay the held one down
    const string EmptyHanded = "Finish";
    const string HoldingNail = "Done";
    const int NailsToPull = 3;

    // the splinter in the tweezers is their third child, after the tip and the grip point
    const int HeldNailChild = 2;

    // --- eye drops ---

    readonly Steps<level3> eyeDropperSteps = new(nameof(eyeDroperBlink), static (o, stage) => o.EyeDropperBlinkStage(stage));

    public IEnumerator eyeDroperBlink() => eyeDropperSteps.Begin(this);

    object? EyeDropperBlinkStage(int stage)
    {
        if (stage == 0)
        {
            var chosen = Settings.GetInt(ShellKeys.AnimalSelected);
            // an animal the scene has no place for keeps the runny nose where the scene put it
            if (chosen >= 0 && chosen < noseParticlePos.Length)
                noseParticle.transform.localPosition = noseParticlePos[chosen];
            return Waits.Of(0.8f);
        }
        OfferTool(eyeDroper, HolderOf(eyeDroper));
        return Steps.Done;
    }

    /// <summary>Every physics step the dropper is over the eye: drops fall and the bar fills.</summary>
    public void eyeDroperApply()
    {
        if (!dropSound.isPlaying)
            dropSound.Play();
        var drops = EffectOfChild(eyeDroper, 0);
        drops.Play();
        if (!FillFromHeadContact())
            return;

        RetireDoctorTool(eyeDroper, dummyEye);
        eyeDroper.transform.eulerAngles = new Vector3(0f, 0f, -130f);
        SendHome(eyeDroper);
        drops.Stop();
        ResetBar();
        CelebrateStep();
        dropSound.Stop();
        StartRoutine(nameof(tissueBlink));
    }

    // --- tissue ---

    readonly Steps<level3> tissueSteps = new(nameof(tissueBlink), static (o, stage) => o.TissueBlinkStage(stage));

    public IEnumerator tissueBlink() => tissueSteps.Begin(this);

    object? TissueBlinkStage(int stage)
    {
        if (stage == 0)
            return Waits.Of(0.8f);
        // the tissue pops out of its box only now
        tissue.GetComponent<SpriteRenderer>()!.enabled = true;
        OfferTool(tissue, HolderOf(tissue));
        return Steps.Done;
    }

    /// <summary>Every physics step the tissue wipes the nose.</summary>
    public void tissueApply()
    {
        if (!rubSound.isPlaying)
            rubSound.Play();
        if (!FillFromHeadContact())
            return;

        RetireDoctorTool(tissue, dummyNose);
        tissue.transform.eulerAngles = Vector3.Zero;
        // a used tissue does not go back in the box: it drops out of view
        Tween.MoveTo(tissue, new Vector3(0f, -50f, 0f), new TweenArgs { time = 0.4f, easeType = EaseType.easeInCubic, isLocal = true });
        noseParticle.gameObject.SetActive(false);
        ResetBar();
        CelebrateStep();
        rubSound.Stop();
        StartRoutine(nameof(sprayBlink));
    }

    // --- spray ---

    readonly Steps<level3> spraySteps = new(nameof(sprayBlink), static (o, stage) => o.SprayBlinkStage(stage));

    public IEnumerator sprayBlink() => spraySteps.Begin(this);

    object? SprayBlinkStage(int stage)
    {
        if (stage == 0)
            return Waits.Of(0.8f);
        OfferTool(spray, HolderOf(spray));
        return Steps.Done;
    }

    /// <summary>Every physics step the spray mists the head: the dirt fades as the bar fills.</summary>
    public void sprayApply()
    {
        if (!spraySound.isPlaying)
            spraySound.Play();
        var mist = EffectOfChild(spray, 0);
        mist.Play();
        var done = FillFromHeadContact();
        SetChildrenAlpha(dust, 1f - statusSlider.value);
        if (!done)
            return;

        RetireDoctorTool(spray, headCollider);
        SetChildrenAlpha(dust, 0f);
        spray.transform.eulerAngles = new Vector3(0f, 0f, -50f);
        SendHome(spray);
        mist.Stop();
        ResetBar();
        CelebrateStep();
        spraySound.Stop();
        StartRoutine(nameof(pluckerBlink));
    }

    /// <summary>The tray slides aside, uncovering the tool beneath; the wait is its slide.</summary>
    WaitSeconds SlideTrayAside()
    {
        Tween.MoveTo(group1, new Vector3(-3.88f, 0f, 0f), new TweenArgs { time = 0.5f, easeType = EaseType.easeInCubic, isLocal = true });
        return Waits.Of(0.5f);
    }

    // --- splinters: pick one up with the tweezers, lay it on the plate, three times ---

    readonly Steps<level3> pluckerSteps = new(nameof(pluckerBlink), static (o, stage) => o.PluckerBlinkStage(stage));

    public IEnumerator pluckerBlink() => pluckerSteps.Begin(this);

    object? PluckerBlinkStage(int stage)
    {
        switch (stage)
        {
            case 0:
                return Waits.Of(1.3f);
            case 1:
                // the tray slides aside and uncovers the tweezers
                return SlideTrayAside();
        }
        OfferTool(plucker, HolderOf(plucker));
        return Steps.Done;
    }

    /// <summary>The empty tweezers touch the splinter whose turn it is: it sits in their grip now, and the plate comes out.</summary>
    public void pickNail(SceneObject collider, SceneObject collision)
    {
        collision.GetComponent<BoxCollider2D>()!.enabled = false;
        collider.tag = HoldingNail;
        var grip = plucker.transform.GetChild(1);
        collision.transform.SetParent(plucker.transform);
        collision.transform.position = grip.position;
        collision.transform.eulerAngles = grip.eulerAngles;
        dargSound.Play();
        plate.SetActive(true);
        plate.GetComponent<BoxCollider2D>()!.enabled = true;
        PointAtPlate();
    }

    /// <summary>The tweezers holding a splinter touch the plate: it is laid there, and the tweezers rest while it shows.</summary>
    public void putNail(SceneObject collider, SceneObject collision)
    {
        plucker.GetComponent<BoxCollider2D>()!.enabled = false;
        collider.GetComponent<BoxCollider2D>()!.enabled = false;
        DragToolOf(plucker).isStop = true;
        collider.tag = EmptyHanded;
        var dropPoint = plate.transform.GetChild(0);
        var nail = plucker.transform.GetChild(HeldNailChild);
        nail.SetParent(plate.transform);
        nail.position = dropPoint.position;
        nail.eulerAngles = dropPoint.eulerAngles;
        dargSound.Play();
        StartRoutine(nameof(checkNail));
    }

    /// <summary>The dropped splinter shows a moment; then the tweezers come home and are offered again, or the visit is over.</summary>
    readonly Steps<level3> checkNailSteps = new(nameof(checkNail), static (o, stage) => o.CheckNailStage(stage));

    public IEnumerator checkNail() => checkNailSteps.Begin(this);

    object? CheckNailStage(int stage)
    {
        switch (stage)
        {
            case 0:
                return Waits.Of(0.4f);
            case 1:
                plate.SetActive(false);
                plate.transform.GetChild(nailCount + 1).gameObject.SetActive(false);
                Tween.MoveTo(plucker, Vector3.Zero, new TweenArgs { time = 0.2f, easeType = EaseType.easeInCubic, isLocal = true });
                nailCount++;
                return Waits.Of(0.3f);
        }
        if (nailCount < NailsToPull)
        {
            plucker.GetComponent<BoxCollider2D>()!.enabled = true;
            plucker.GetComponent<ScaleHelper2>()?.enabled = true;
            DragToolOf(plucker).isStop = false;
            return Steps.Done;
        }

        // the last splinter: a burst and a happy voice, and the next arrow comes out pulsing
        if (explosion.Length > 0)
            explosion[PawPals.Platform.Random.Range(0, explosion.Length)].Play();
        SoundsManagerr.Instance?.speakingSound();
        NextBtn.SetActive(true);
        NextBtn.GetComponent<ScaleHelper2>()!.enabled = true;
        return Steps.Done;
    }

    /// <summary>The hand points just above the plate, where the held splinter goes.</summary>
    internal void PointAtPlate()
    {
        handIndi.SetActive(true);
        handIndi.transform.position = plate.transform.position + new Vector3(0f, 0.8f, 0f);
        handIndi.transform.eulerAngles = new Vector3(0f, 0f, -16f);
    }

    /// <summary>A doctor's tool is done: its target and the tool itself stop taking part, and it stops pulsing.</summary>
    static void RetireDoctorTool(SceneObject tool, SceneObject target)
    {
        target.GetComponent<BoxCollider2D>()!.enabled = false;
        tool.GetComponent<BoxCollider2D>()!.enabled = false;
        tool.GetComponent<ScaleHelper2>()?.enabled = false;
        DragToolOf(tool).isStop = true;
    }

    static ParticleEffect EffectOfChild(SceneObject tool, int index) =>
        tool.transform.GetChild(index).GetComponent<ParticleEffect>()!;
}
