using System.Globalization;
using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

/// <summary>What the menu screens do alike: the sound switch, the finger sparkle, and a picked button.</summary>
internal static class MenuSteps
{
    /// <summary>
    /// Flips this screen's own switch: the pressed button shows the new face and the music setting is
    /// stored. Each screen keeps its own state; none reads the setting back.
    /// </summary>
    public static void SoundSwitch(ref bool isSound, Sprite soundOn, Sprite soundOff)
    {
        var face = EventSystem.currentSelectedGameObject?.GetComponent<Image>();
        if (isSound)
        {
            face?.sprite = soundOn;
            Settings.SetInt(ShellKeys.BackgroundSound, 0);
        }
        else
        {
            face?.sprite = soundOff;
            Settings.SetInt(ShellKeys.BackgroundSound, 1);
        }
        isSound = !isSound;
    }

    /// <summary>A sparkle where the finger touches down, anywhere on the screen.</summary>
    public static void FollowFinger(ref Vector3 point, SceneObject fingerEffect)
    {
        if (!Input.pointerDown)
            return;
        var p = Camera.ScreenToWorldPoint(Input.pointerPosition);
        p.Z = 0;
        point = p;
        fingerEffect.transform.position = p;
        fingerEffect.GetComponent<ParticleEffect>()?.Play();
    }

    /// <summary>The pressed selection button, its pulse switched off (the beat under way still ends softly).</summary>
    public static SceneObject? TakePressedButton()
    {
        var button = EventSystem.currentSelectedGameObject;
        var pulse = button?.GetComponent<HeartBeatAnimationEffect>();
        pulse?.enabled = false;
        return button;
    }

    /// <summary>Selection buttons carry their number in their name.</summary>
    public static bool TryReadNumber(string buttonName, out int number) =>
        int.TryParse(buttonName, NumberStyles.Integer, CultureInfo.InvariantCulture, out number);

    /// <summary>The ring waits on what was chosen last time, so a child coming back sees its pet (the next button still waits for a pick).</summary>
    public static void MarkLastChoice(SceneObject ring, Vector3 ringScale, SceneObject? card)
    {
        if (card == null)
            return;
        ring.SetActive(true);
        ring.transform.SetParent(card.transform, true);
        ring.transform.position = card.transform.position;
        ring.transform.localScale = ringScale;
    }

    /// <summary>
    /// Celebrates a pick: sparkle on the button, the ring moved onto it, a springy punch, the happy
    /// sound, and the next button shown and beckoning.
    /// </summary>
    public static void Celebrate(SceneObject button, ParticleEffect clickEffect, SceneObject ring, Vector3 ringScale, AudioSource completion, SceneObject next)
    {
        var at = button.transform.position;
        clickEffect.transform.position = at;
        clickEffect.Play();

        ring.SetActive(true);
        ring.transform.SetParent(button.transform, true);
        ring.transform.position = at;
        ring.transform.localScale = ringScale;

        Tween.PunchScale(button, new Vector3(0.1f, 0.4f, 0.1f), 1f);
        completion.Play();

        next.SetActive(true);
        next.GetComponent<ScaleHelper2>()?.enabled = true;
    }
}
