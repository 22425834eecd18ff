using System.Collections;
using PawPals.Platform;

namespace PawPals.Game;

// Bedtime, after the bottle: the blanket button tucks the pet in, the light button turns the lamp off.
public sealed partial class level3
{
    readonly Steps<level3> blanketSteps = new(nameof(blanketBlink), static (o, stage) => o.BlanketBlinkStage(stage));

    public IEnumerator blanketBlink() => blanketSteps.Begin(this);

    object? BlanketBlinkStage(int stage)
    {
        if (stage == 0)
            return Waits.Of(0.5f);
        SetBedtimeButton(blanketBtn, true);
        return Steps.Done;
    }

    /// <summary>The blanket button was pressed: the pet is tucked in and the light button comes next.</summary>
    public void blanketOn()
    {
        SetBedtimeButton(blanketBtn, false);
        blanket.SetActive(true);
        StartRoutine(nameof(lightBlink));
    }

    readonly Steps<level3> lightSteps = new(nameof(lightBlink), static (o, stage) => o.LightBlinkStage(stage));

    public IEnumerator lightBlink() => lightSteps.Begin(this);

    object? LightBlinkStage(int stage)
    {
        if (stage == 0)
            return Waits.Of(0.5f);
        SetBedtimeButton(lightBtn, true);
        return Steps.Done;
    }

    /// <summary>The light button was pressed: the room goes dark, the lamp goes out and the pet falls asleep.</summary>
    public void lightOff()
    {
        SetBedtimeButton(lightBtn, false);
        bgLight.SetActive(true);
        lightSprite.SetActive(false);
        // no more blinking tonight: the eyes stay as they were when the light went out
        if (animal.GetComponent<EyeClose>() is { } blink)
            animal.RemoveComponent(blink);
        animal.transform.GetChild(1).gameObject.SetActive(true);
        if (explosion.Length > 0)
            explosion[PawPals.Platform.Random.Range(0, explosion.Length)].Play();
    }

    /// <summary>A bedtime button can be pressed and pulses, or neither.</summary>
    static void SetBedtimeButton(SceneObject button, bool offered)
    {
        button.GetComponent<BoxCollider2D>()!.enabled = offered;
        button.GetComponent<ScaleHelper2>()!.enabled = offered;
    }
}
