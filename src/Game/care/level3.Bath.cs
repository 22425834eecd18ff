using System.Collections;
using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

// The bath: shampoo, sponge, shower, towel, then the dryer (or, in the spa, the comb).
public sealed partial class level3
{
    // the spa goes on with the haircut, which has its own scene data
    const string ScissorOffer = "scissorBlink";

    Transform FoamLayer => foam.transform.GetChild(0);

    Transform FoamSpots => foam.transform.GetChild(1);

    // --- shampoo ---

    readonly Steps<level3> shampooSteps = new(nameof(shampooBlink), static (o, stage) => o.ShampooBlinkStage(stage));

    public IEnumerator shampooBlink() => shampooSteps.Begin(this);

    object? ShampooBlinkStage(int stage)
    {
        if (stage == 0)
            return Waits.Of(0.8f);
        OfferTool(shampoo, HolderOf(shampoo));
        return Steps.Done;
    }

    /// <summary>Every physics step the bottle pours over the head: the lather grows with the bar.</summary>
    public void shampooApply()
    {
        if (!dropSound.isPlaying)
            dropSound.Play();
        var stream = shampoo.transform.GetChild(0).GetComponent<ParticleEffect>()!;
        stream.Play();
        var done = FillFromHeadContact();
        SetChildrenAlpha(shampooDrops, statusSlider.value);
        if (!done)
            return;

        RetireHeadTool(shampoo);
        SetChildrenAlpha(shampooDrops, 1f);
        shampoo.transform.eulerAngles = Vector3.Zero;
        SendHome(shampoo);
        stream.Stop();
        ResetBar();
        CelebrateStep();
        dropSound.Stop();
        StartRoutine(nameof(spongeBlink));
    }

    // --- sponge ---

    readonly Steps<level3> spongeSteps = new(nameof(spongeBlink), static (o, stage) => o.SpongeBlinkStage(stage));

    public IEnumerator spongeBlink() => spongeSteps.Begin(this);

    object? SpongeBlinkStage(int stage)
    {
        if (stage == 0)
            return Waits.Of(0.1f);
        FoamLayer.gameObject.SetActive(true);
        foreach (var spot in ChildrenOf(FoamSpots))
            SetSpot(spot.gameObject, active: true, foamShows: false, touchable: true);
        // the glow stays where the shampoo had it: the sponge is offered in the same place
        OfferTool(sponge, HolderOf(shampoo));
        MaskCounter = 0;
        return Steps.Done;
    }

    /// <summary>The sponge enters a foam spot: foam shows there and the lather fades as the foam spreads.</summary>
    public void spongeRub(SceneObject collision)
    {
        var total = CountSpot(FoamSpots);
        if (!rubSound.isPlaying)
            rubSound.Play();
        PlayBubblesAt(collision);
        SetSpot(collision, active: true, foamShows: true, touchable: false);
        SetChildrenAlpha(shampooDrops, 1f - statusSlider.value);
        if (MaskCounter < total)
            return;

        RetireSpotTool(sponge, sponge.transform.GetChild(0).gameObject);
        foreach (var spot in ChildrenOf(FoamSpots))
            SetSpot(spot.gameObject, active: true, foamShows: true, touchable: false);
        SetChildrenAlpha(dust, 0f);
        SetChildrenAlpha(shampooDrops, 0f);
        SendHome(sponge);
        StartRoutine(PutAway(sponge));
        ResetBar();
        CelebrateStep();
        bubbles.Stop();
        rubSound.Stop();
        StartRoutine(nameof(showerBlink2));
    }

    // --- shower ---

    readonly Steps<level3> showerSteps = new(nameof(showerBlink2), static (o, stage) => o.ShowerBlinkStage(stage));

    public IEnumerator showerBlink2() => showerSteps.Begin(this);

    object? ShowerBlinkStage(int stage)
    {
        if (stage == 0)
            return Waits.Of(1f);
        OfferTool(shower2, HolderOf(shower2));
        foreach (var spot in ChildrenOf(FoamSpots))
            SetSpot(spot.gameObject, active: true, foamShows: true, touchable: true);
        MaskCounter = 0;
        return Steps.Done;
    }

    /// <summary>The shower enters a foam spot: the foam is washed off there and the water drops grow.</summary>
    public void showerApply2(SceneObject collision)
    {
        var total = CountSpot(FoamSpots);
        if (!showerSound.isPlaying)
            showerSound.Play();
        var water = shower2.transform.GetChild(1).GetComponent<ParticleEffect>()!;
        water.Play();
        PlayBubblesAt(collision);
        SetSpot(collision, active: true, foamShows: false, touchable: false);
        SetAlpha(waterDrops, statusSlider.value);
        // one spot may stay untouched, so hard-to-reach foam never holds a child up
        if (MaskCounter < total - 1)
            return;

        RetireSpotTool(shower2, shower2.transform.GetChild(0).gameObject);
        foreach (var spot in ChildrenOf(FoamSpots))
            SetSpot(spot.gameObject, active: false, foamShows: false, touchable: false);
        SetAlpha(waterDrops, 1f);
        SendHome(shower2);
        FoamLayer.gameObject.SetActive(false);
        water.Stop();
        ResetBar();
        CelebrateStep();
        bubbles.Stop();
        showerSound.Stop();
        StartRoutine(nameof(towelBlink));
    }

    // --- towel ---

    readonly Steps<level3> towelSteps = new(nameof(towelBlink), static (o, stage) => o.TowelBlinkStage(stage));

    public IEnumerator towelBlink() => towelSteps.Begin(this);

    object? TowelBlinkStage(int stage)
    {
        if (stage == 0)
            return Waits.Of(0.8f);
        OfferTool(towel, HolderOf(towel));
        return Steps.Done;
    }

    /// <summary>Every physics step the towel rubs the head: the water drops fade.</summary>
    public void towelRub()
    {
        if (!rubSound.isPlaying)
            rubSound.Play();
        var done = FillFromHeadContact();
        SetAlpha(waterDrops, 1f - statusSlider.value);
        if (!done)
            return;

        RetireHeadTool(towel);
        SetAlpha(waterDrops, 0f);
        // back to the folded look; the drag tool swaps the looks while the towel is held
        towel.GetComponent<SpriteRenderer>()!.enabled = true;
        towel.transform.GetChild(0).GetComponent<SpriteRenderer>()!.enabled = false;
        SendHome(towel);
        ResetBar();
        CelebrateStep();
        rubSound.Stop();
        StartRoutine(SceneManager.activeSceneName == ActivityScenes.Spa ? nameof(combBlink) : nameof(dryerBlink));
    }

    // --- dryer: the end of the bath ---

    readonly Steps<level3> dryerSteps = new(nameof(dryerBlink), static (o, stage) => o.DryerBlinkStage(stage));

    public IEnumerator dryerBlink() => dryerSteps.Begin(this);

    object? DryerBlinkStage(int stage)
    {
        if (stage == 0)
            return Waits.Of(0.5f);
        OfferTool(dryer, HolderOf(dryer));
        return Steps.Done;
    }

    /// <summary>Every physics step the dryer blows on the head: the fur fluffs up and the last drops dry.</summary>
    public void dryerRub()
    {
        if (!dryerSound.isPlaying)
            dryerSound.Play();
        var fluffed = hairDryer[0];
        fluffed.SetActive(true);
        var done = FillFromHeadContact();
        var air = dryer.transform.GetChild(0).GetComponent<ParticleEffect>()!;
        air.Play();
        SetAlpha(waterDrops, 1f - statusSlider.value);
        if (!done)
            return;

        RetireHeadTool(dryer);
        SendHome(dryer);
        ResetBar();
        SetAlpha(waterDrops, 0f);
        CelebrateStep();
        dryerSound.Stop();
        fluffed.SetActive(false);
        air.Stop();
        NextBtn.SetActive(true);
        NextBtn.GetComponent<HeartBeatAnimationEffect>()!.enabled = true;
    }

    // --- comb: the spa's last bath step ---

    readonly Steps<level3> combSteps = new(nameof(combBlink), static (o, stage) => o.CombBlinkStage(stage));

    public IEnumerator combBlink() => combSteps.Begin(this);

    object? CombBlinkStage(int stage)
    {
        if (stage == 0)
            return Waits.Of(0.5f);
        OfferTool(comb, HolderOf(comb));
        return Steps.Done;
    }

    /// <summary>Every physics step the comb runs through the fur: the untidy hair fades.</summary>
    public void combRubbing()
    {
        if (!combSound.isPlaying)
            combSound.Play();
        hairParticle.Play();
        var done = FillFromHeadContact();
        // starts above 1, so the hair looks untidy until the bar is well under way
        SetAlpha(hairSpa, 1.4f - statusSlider.value);
        if (!done)
            return;

        RetireHeadTool(comb);
        comb.transform.eulerAngles = Vector3.Zero;
        SendHome(comb);
        SetAlpha(hairSpa, 0f);
        ResetBar();
        CelebrateStep();
        combSound.Stop();
        hairParticle.Stop();
        rays.transform.SetParent(HolderOf(shampoo));
        rays.transform.localPosition = new Vector3(0f, -100f, 0f);
        StartRoutine(ScissorOffer);
    }

    void PlayBubblesAt(SceneObject spot)
    {
        bubbles.transform.position = spot.transform.position;
        bubbles.Play();
    }

    /// <summary>A foam spot: shown or not, foam visible through its mask or not, touchable by its collider or not.</summary>
    static void SetSpot(SceneObject spot, bool active, bool foamShows, bool touchable)
    {
        spot.SetActive(active);
        spot.GetComponent<SpriteMask>()?.enabled = foamShows;
        spot.GetComponent<CircleCollider2D>()?.enabled = touchable;
    }
}
