using System.Collections;
using PawPals.Platform;

namespace PawPals.Game;

// The haircut: after the comb, the scissors snip the tufts one by one; each cut tuft falls away.
public sealed partial class level3
{
    const float CutTuftLingers = 3f;

    // counted when the scissors are offered: cut tufts leave the group while the child is still cutting
    int tuftsToCut;

    readonly Steps<level3> scissorSteps = new(nameof(scissorBlink), static (o, stage) => o.ScissorBlinkStage(stage));

    public IEnumerator scissorBlink() => scissorSteps.Begin(this);

    object? ScissorBlinkStage(int stage)
    {
        if (stage == 0)
            return Waits.Of(0.1f);
        foreach (var tuft in ChildrenOf(maskScissor.transform))
            tuft.GetComponent<CircleCollider2D>()!.enabled = true;
        // the scissors' glow sits one level up, around their holder
        OfferTool(scissor, HolderOf(scissor)?.parent);
        tuftsToCut = maskScissor.transform.childCount;
        MaskCounter = 0;
        return Steps.Done;
    }

    /// <summary>The scissors snip a tuft: it falls and is gone a little later; the last snip ends the haircut.</summary>
    public void cutHair(SceneObject collision)
    {
        var total = CountSpot(tuftsToCut);
        if (!scissorSound.isPlaying)
        {
            scissorSound.Play();
            scissor.GetComponent<AnimationPlayer>()?.Play();
        }
        var snips = scissor.transform.GetChild(0).GetComponent<ParticleEffect>()!;
        snips.Play();
        collision.GetComponent<CircleCollider2D>()!.enabled = false;
        collision.GetComponent<Rigidbody2D>()!.gravityScale = 1f;
        Destroy(collision, CutTuftLingers);
        if (MaskCounter < total)
            return;

        RetireSpotTool(scissor, scissor.transform.GetChild(1).gameObject);
        SendHome(scissor);
        snips.Stop();
        ResetBar();
        CelebrateStep();
        scissorSound.Stop();
        scissor.GetComponent<AnimationPlayer>()?.Stop();
        NextBtn.SetActive(true);
        NextBtn.GetComponent<HeartBeatAnimationEffect>()!.enabled = true;
    }
}
