using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

// Stirring the bowl with the spoon: the heaps wobble and the mixture thickens as the bar fills.
public sealed partial class LevelManager
{
    static readonly Vector3 StirWobble = new(0.5f, 0.5f, 0.5f);
    const float StirWobbleTime = 0.2f;

    /// <summary>One physics step of the spoon in the bowl.</summary>
    public void SpoonCollider(SceneObject obj, SceneObject collision)
    {
        var stir = SoundsManagerr.Instance?.CombSound;
        if (stir != null && !stir.isPlaying)
            stir.Play();
        pingPongHand.SetActive(false);
        var bowl = pan.transform;
        Tween.PunchScale(bowl.GetChild(0).gameObject, StirWobble, StirWobbleTime);
        Tween.PunchScale(bowl.GetChild(1).gameObject, StirWobble, StirWobbleTime);
        var mixture = bowl.GetChild(5).GetComponent<SpriteRenderer>()!;
        if (!RubStep(mixture))
            return;
        // the bowl stops taking the spoon, so the stirring ends here
        pan.GetComponent<BoxCollider2D>()!.enabled = false;
        nextButton.GetComponent<HeartBeatAnimationEffect>()!.enabled = true;
    }
}
