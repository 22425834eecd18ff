using System.Collections;
using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

// The controller's core: scene start, the finger sparkle, the chosen animal, the first tool group,
// navigation, the tick and tap buttons.
public sealed partial class level3
{
    // first steps of sequences that come with their own scenes; started by name, so a scene
    // without them simply has nothing to start
    const string DecorationGridsCome = "decGridCome";
    const string EyeDropperOffer = "eyeDroperBlink";
    const string PowderOffer = "powderBink";
    const string FeederOffer = "feederBink";

    protected override void OnSceneStart()
    {
        Registered.Claim(this);
        Time.timeScale = 1f;
        statusSlider.gameObject.SetActive(false);
        statusSlider.value = 0f;
        fillValue = 0f;
    }

    protected override void OnFrame()
    {
        MenuSteps.FollowFinger(ref point, FingerEffect);
        NotYetOnPress();
    }

    /// <summary>Shows the animal picked on the animal screen and, in the bath scenes, binds its parts and offers the shampoo.</summary>
    public void chnageAnimal()
    {
        var chosen = Settings.GetInt(ShellKeys.AnimalSelected);
        // the others stay hidden all scene: no art is made for them
        foreach (var cat in cats)
            cat.HideForGood();
        if (cats.Length == 0)
            return;
        if (chosen < 0 || chosen >= cats.Length)
        {
            // a stale or hand-edited number no animal has: the first animal, stored, so every per-animal lookup agrees
            chosen = 0;
            Settings.SetInt(ShellKeys.AnimalSelected, chosen);
        }
        var pet = cats[chosen];
        pet.SetActive(true);

        var scene = SceneManager.activeSceneName;
        if ((scene is ActivityScenes.DressUp or ActivityScenes.BarberAndStyle or ActivityScenes.BottleAndBedtime) && chosen < decoParents.Length)
        {
            for (var i = 0; i < decoParents.Length; i++)
            {
                if (i != chosen && decoParents[i] is { activeSelf: false } other)
                    other.HideForGood();
            }
            decoParent = decoParents[chosen];
            decoParent.SetActive(true);
        }
        if (scene == ActivityScenes.Bath)
        {
            BindBathParts(PartsOf(pet));
            StartRoutine(nameof(shampooBlink));
        }
        else if (scene == ActivityScenes.Spa)
        {
            var parts = PartsOf(pet);
            BindBathParts(parts);
            hairSpa = parts.GetChild(6).gameObject;
            maskScissor = parts.GetChild(7).gameObject;
            StartRoutine(nameof(shampooBlink));
        }
    }

    // every animal keeps the same layout: child 0, then its child 2 holds the parts the steps change
    static Transform PartsOf(SceneObject pet) => pet.transform.GetChild(0).GetChild(2);

    void BindBathParts(Transform parts)
    {
        dust = parts.GetChild(0).gameObject;
        shampooDrops = parts.GetChild(1).gameObject;
        foam = parts.GetChild(2).gameObject;
        waterDrops = parts.GetChild(3).gameObject;
        headCollider = parts.GetChild(4).gameObject;
        // the fluffed-hair look has a slot even where the scene left the list empty
        if (hairDryer.Length == 0)
            hairDryer = new SceneObject[1];
        hairDryer[0] = parts.GetChild(5).gameObject;
    }

    readonly Steps<level3> adLoadSteps = new(nameof(adLoad), static (o, stage) => o.AdLoadStage(stage));

    /// <summary>Started by the scene when it opens: the animal, then the dress-up grids where there are some.</summary>
    public IEnumerator adLoad() => adLoadSteps.Begin(this);

    object? AdLoadStage(int stage)
    {
        if (stage == 0)
        {
            chnageAnimal();
            return Waits.Of(0.1f);
        }
        if (SceneManager.activeSceneName is ActivityScenes.DressUp or ActivityScenes.BarberAndStyle)
            StartRoutine(DecorationGridsCome);
        return Steps.Done;
    }

    readonly Steps<level3> groupComeSteps = new(nameof(groupCome1), static (o, stage) => o.GroupComeStage(stage));

    /// <summary>Started by the scene when it opens: the first tools slide in, then the first one is offered.</summary>
    public IEnumerator groupCome1() => groupComeSteps.Begin(this);

    object? GroupComeStage(int stage)
    {
        switch (stage)
        {
            case 0:
                return Waits.Of(0.1f);
            case 1:
                Tween.MoveTo(group1, Vector3.Zero, new TweenArgs { time = 1.3f, easeType = EaseType.easeInCubic, isLocal = true });
                return Waits.Of(1.3f);
        }
        StartRoutine(SceneManager.activeSceneName switch
        {
            ActivityScenes.Bath => nameof(shampooBlink),
            ActivityScenes.Doctor => EyeDropperOffer,
            ActivityScenes.Spa => PowderOffer,
            _ => FeederOffer,
        });
        return Steps.Done;
    }

    public void GoToSelection() => SceneManager.LoadScene(ShellKeys.MainScene);

    public void GoToNextLeve(string levelName) => SceneManager.LoadScene(levelName);

    /// <summary>The dress-up is done: the grids slide away and the tap-to-eat button takes the tick's place.</summary>
    public void tickClick()
    {
        tickButton.SetActive(false);
        tapButton.SetActive(true);
        LevelManager.Instance?.playFullScreenEffect();
        var away = BesideInWorldUnits(gridPos2, GridsGone);
        foreach (var grid in decGrids)
            Tween.MoveTo(grid, away, new TweenArgs { time = GridSlideTime, easeType = EaseType.linear });
        gridBtns.SetActive(false);
    }

    /// <summary>One bite: the next bite mark shows, with a celebration; after five the button goes.</summary>
    public void tapTap()
    {
        var marks = EatingMaskParent.transform;
        // a bite mark the scene does not have ends the eating as the fifth bite would
        if (foodCount > 5 || foodCount >= marks.childCount)
        {
            tapButton.SetActive(false);
        }
        else
        {
            marks.GetChild(foodCount).gameObject.SetActive(true);
            foodCount++;
            LevelManager.Instance?.playFullScreenEffect();
        }
        EatingMaskParent.GetComponent<AudioSource>()!.Play();
        if (foodCount >= 5)
            tapButton.SetActive(false);
    }
}
