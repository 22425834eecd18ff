/*
 * Lets a child pick an animal and carries the choice on to the activity scene. A tap runs
 * santaClick, which turns the pressed button's name into a number, stores it in Settings and
 * passes button, ring and Next to MenuSteps.Celebrate. When the scene starts again, OnSceneStart
 * uses the stored number to mark that button.
 */
using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

/// <summary>The animal screen: a child taps a pet, the ring jumps to it, and the next button appears.</summary>
public sealed class animalSelection : Behaviour, ISceneDataCheck
{
    public AudioSource? decApplySound;
    public AudioSource? clickSound;
    public AudioSource completion = null!;
    public ParticleEffect[] explosion = [];
    public SceneObject? circle1;
    public SceneObject circle2 = null!;
    public ParticleEffect clickEffect = null!;
    public ParticleEffect? applyEffect;
    public int current;
    public SceneObject Next = null!;
    public bool isSound;
    public Sprite SoundOn = null!;
    public Sprite SoundOff = null!;
    public AudioSource? bgSound;
    public Vector3 point;
    public SceneObject FingerEffect = null!;

    public static animalSelection? Instance => Registered.Of<animalSelection>();

    /// <summary>
    /// Shared by the restored mark and a new tap, so both ask for the same ring scale.
    /// </summary>
    static readonly Vector3 RingScale = new(1.1f, 1.1f, 0f);

    protected override void OnSceneStart()
    {
        Registered.Claim(this);
        // With no stored choice nothing is marked; current is not restored here, only a tap sets
        // it.
        if (Settings.HasKey(ShellKeys.AnimalSelected))
            MenuSteps.MarkLastChoice(circle2, RingScale, SelectionButtonCheck.Numbered(this, nameof(santaClick), Settings.GetInt(ShellKeys.AnimalSelected)));
    }

    protected override void OnFrame() => MenuSteps.FollowFinger(ref point, FingerEffect);

    /// <summary>Bound to every animal button; the button's name is the animal's number.</summary>
    public void santaClick()
    {
        var button = MenuSteps.TakePressedButton();
        // Without a button or a numeric name, the earlier choice stays.
        if (button == null || !MenuSteps.TryReadNumber(button.name, out var number))
            return;
        current = number;
        // Stored at the tap, so leaving through GoToMain keeps it too.
        Settings.SetInt(ShellKeys.AnimalSelected, number);
        MenuSteps.Celebrate(button, clickEffect, circle2, RingScale, completion, Next);
    }

    public void GoToNext() => SceneManager.LoadScene(ShellKeys.ActivityScene);

    public void GoToMain() => SceneManager.LoadScene(ShellKeys.MainScene);

    public void SoundSwitch() => MenuSteps.SoundSwitch(ref isSound, SoundOn, SoundOff);

    /// <summary>
    /// Goes by the method's name, so renaming santaClick means rebinding the scene's buttons.
    /// </summary>
    public IEnumerable<string> CheckSceneData() => SelectionButtonCheck.Problems(this, nameof(santaClick));
}
