using System.Collections;
using System.Globalization;
using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

// Dress-up: a row of category buttons, one grid of items per category, and a slot on the pet for
// each category. The buttons learn which one was tapped from the event system's selection.
public sealed partial class level3
{
    static readonly Vector3 CategoryRingScale = new(0.06f, 0.06f, 0f);
    static readonly Vector3 ItemRingScale = new(0.03f, 0.03f, 0f);
    static readonly Vector3 Grow = new(0.1f, 0.1f, 0.1f);
    const int SlotsThatFill = 5;

    // where the grids wait out of view, in world units beside the chosen grid's place
    const float GridsAside = 20f;
    const float GridsGone = 50f;
    const float GridSlideTime = 0.5f;

    readonly Steps<level3> decGridSteps = new(nameof(decGridCome), static (o, stage) => o.DecGridComeStage(stage));

    /// <summary>Started by <see cref="adLoad"/> in the dress-up scenes: the category row appears.</summary>
    public IEnumerator decGridCome() => decGridSteps.Begin(this);

    object? DecGridComeStage(int stage)
    {
        if (stage == 0)
            return Waits.Of(0.1f);
        gridBtns.SetActive(true);
        return Steps.Done;
    }

    /// <summary>A category button was tapped: it grows, gets the ring, and its grid slides in while the others slide out.</summary>
    public void decgridIn1()
    {
        var button = EventSystem.currentSelectedGameObject;
        if (button == null)
            return;
        clickSound.Play();
        IncreaseSize(button, button.transform.parent!.gameObject);
        var k = int.Parse(button.name, NumberStyles.Integer, CultureInfo.InvariantCulture);
        current = k;
        btnSelected = k;
        PlayClickEffectAt(button);

        circle2.SetActive(false);
        PutRingOn(circle1, button, CategoryRingScale);

        var shown = gridPos2.transform.position;
        var aside = BesideInWorldUnits(gridPos2, GridsAside);
        foreach (var grid in decGrids)
            Tween.MoveTo(grid, aside, new TweenArgs { time = GridSlideTime, easeType = EaseType.linear });
        // the later move of the same grid replaces the slide-out: the chosen grid comes in
        decGrids[k].SetActive(true);
        Tween.MoveTo(decGrids[k], shown, new TweenArgs { time = GridSlideTime, easeType = EaseType.easeOutCubic });
    }

    // the chosen category's own pulse would shrink it back, so it rests while chosen
    HeartBeatAnimationEffect? chosenPulse;

    /// <summary>The tapped category button grows by 0.1; the one grown before goes back to the common size.</summary>
    public void IncreaseSize(SceneObject obj, SceneObject parent)
    {
        var pulse = obj.GetComponent<HeartBeatAnimationEffect>();
        if (pulse != null && pulse == chosenPulse)
        {
            Enlarge(obj, parent, ref tempSize);
            return;
        }
        var rests = pulse is { enabled: true };
        if (rests)
            pulse!.Rest();
        Enlarge(obj, parent, ref tempSize);
        // the one chosen before pulses again from the common size
        chosenPulse?.enabled = true;
        chosenPulse = rests ? pulse : null;
    }

    /// <summary>As <see cref="IncreaseSize"/> for an item button; one memory serves every grid.</summary>
    public void IncreaseSize2(SceneObject obj, SceneObject parent) => Enlarge(obj, parent, ref tempSize2);

    static void Enlarge(SceneObject obj, SceneObject parent, ref Vector3 remembered)
    {
        var scale = obj.transform.localScale;
        if (remembered == scale)
            return;
        foreach (var sibling in ChildrenOf(parent.transform))
            sibling.localScale = scale;
        obj.transform.localScale = scale + Grow;
        remembered = obj.transform.localScale;
    }

    /// <summary>An item was tapped: its picture goes onto the pet in the current category's slot, with a celebration.</summary>
    public void decApply()
    {
        var item = EventSystem.currentSelectedGameObject;
        if (item == null)
            return;
        IncreaseSize2(item, item.transform.parent!.gameObject);
        PlayClickEffectAt(item);
        PutRingOn(circle2, item, ItemRingScale);

        if (btnSelected is >= 0 and < SlotsThatFill && btnSelected < decos.Length)
        {
            var slot = decos[btnSelected];
            slot.SetActive(true);
            slot.GetComponent<SpriteRenderer>()!.sprite = item.transform.GetChild(0).GetComponent<Image>()!.sprite;
        }

        tickButton.SetActive(true);
        LevelManager.Instance?.playFullScreenEffect();
        SoundsManagerr.Instance?.speakingSound();
    }

    void PlayClickEffectAt(SceneObject button)
    {
        clickEffect.transform.position = button.transform.position;
        clickEffect.Play();
    }

    static void PutRingOn(SceneObject ring, SceneObject button, Vector3 scale)
    {
        ring.SetActive(true);
        ring.transform.SetParent(button.transform);
        ring.transform.position = button.transform.position;
        ring.transform.localScale = scale;
    }

    /// <summary>
    /// A place to the right of an anchor by a distance in world units. On the canvas one world unit
    /// spans as many canvas units as the screen's height asks, so a grid sent aside really leaves the view.
    /// </summary>
    static Vector3 BesideInWorldUnits(SceneObject anchor, float worldUnits)
    {
        var perUnit = Ui.IsUiObject(anchor) ? Camera.CanvasHeight / Camera.WorldHeight : 1f;
        return anchor.transform.position + new Vector3(worldUnits * perUnit, 0f, 0f);
    }
}
