using System.Collections;
using PawPals.Platform;

namespace PawPals.Game;

// Bedtime, after the bottle: the blanket button tucks the pet in, the light button turns the lamp off.
public sealed partial class level3
{
    public IEnumerator blanketBlink()
    {
        yield return Waits.Of(0.5f);
        SetBedtimeButton(blanketBtn, true);
    }

    /// <summary>The blanket button was pressed: the pet is tucked in and the light button comes next.</summary>
    public void blanketOn()
    {
        SetBedtimeButton(blanketBtn, false);
        blanket.SetActive(true);
        StartRoutine(nameof(lightBlink));
    }

    public IEnumerator lightBlink()
    {
        yield return Waits.Of(0.5f);
        SetBedtimeButton(lightBtn, true);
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
