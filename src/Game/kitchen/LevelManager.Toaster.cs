using System.Collections;
using PawPals.Platform;

namespace PawPals.Game;

// The toaster: the bun drops in, the button starts it, it rattles, the toast pops up.
public sealed partial class LevelManager
{
    /// <summary>The bun reaches the toaster: it slides into the slot and the button appears.</summary>
    public void BunCollider(SceneObject obj, SceneObject collision)
    {
        pingPongHand.SetActive(false);
        obj.GetComponent<BoxCollider2D>()!.enabled = false;
        collision.GetComponent<BoxCollider2D>()!.enabled = false;
        Tween.MoveTo(obj, collision.transform.position + AboveTarget, new TweenArgs { time = 0.5f, easeType = EaseType.easeInCubic });
        StartRoutine(Waitt2(obj, collision));
    }

    /// <summary>The toaster button: works once, then the toaster rattles until the toast is done.</summary>
    public void OnToaster()
    {
        stoveButton.GetComponent<Image>()!.enabled = false;
        stoveButton.GetComponent<Button>()!.enabled = false;
        stoveButton.transform.GetChild(0).gameObject.SetActive(false);
        stoveButton.transform.GetChild(1).gameObject.SetActive(true);
        toaster.GetComponent<RotateHelper>()!.enabled = true;
        StartRoutine(Wait32());
    }

    readonly Steps<LevelManager, (SceneObject bun, SceneObject toaster)> bunInSteps =
        new(nameof(Waitt2), static (o, drop, stage) => o.Waitt2Stage(drop.bun, drop.toaster, stage));

    IEnumerator Waitt2(SceneObject obj, SceneObject collision) => bunInSteps.Begin(this, (obj, collision));

    object? Waitt2Stage(SceneObject obj, SceneObject collision, int stage)
    {
        if (stage == 0)
            return Waits.Of(0.5f);
        playFullScreenEffect();
        obj.SetActive(false);
        collision.transform.GetChild(0).gameObject.SetActive(true);
        stoveButton.SetActive(true);
        return Steps.Done;
    }

    readonly Steps<LevelManager> toastingSteps = new(nameof(Wait32), static (o, stage) => o.Wait32Stage(stage));

    IEnumerator Wait32() => toastingSteps.Begin(this);

    // the toast pops up once the toaster has rattled, and is ready to eat a little later
    object? Wait32Stage(int stage)
    {
        switch (stage)
        {
            case 0:
                return Waits.Of(5f);
            case 1:
                toaster.GetComponent<RotateHelper>()!.enabled = false;
                toaster.transform.GetChild(0).gameObject.SetActive(false);
                Toast.SetActive(true);
                // the picture comes back as the finished look; the button itself stays spent
                stoveButton.GetComponent<Image>()!.enabled = true;
                stoveButton.transform.GetChild(0).gameObject.SetActive(false);
                stoveButton.transform.GetChild(1).gameObject.SetActive(false);
                nextButton.GetComponent<HeartBeatAnimationEffect>()!.enabled = true;
                return Waits.Of(2f);
        }
        Toast.GetComponent<MoveHelperGen>()!.enabled = true;
        return Steps.Done;
    }

    SceneObject Toast => toaster.transform.GetChild(1).gameObject;
}
