using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

/// <summary>The activity screen: each button passes its scene's name; next opens the chosen activity.</summary>
public sealed class levelSelection : Behaviour, ISceneDataCheck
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
    public string LevelName = "";
    public bool isSound;
    public Sprite SoundOn = null!;
    public Sprite SoundOff = null!;
    public AudioSource? bgSound;
    public Vector3 point;
    public SceneObject FingerEffect = null!;

    public static levelSelection? Instance => Registered.Of<levelSelection>();

    static readonly Vector3 RingScale = new(1.1f, 1.1f, 1.1f);

    protected override void OnSceneStart() => Registered.Claim(this);

    protected override void OnFrame() => MenuSteps.FollowFinger(ref point, FingerEffect);

    /// <summary>Bound to every activity button with its scene's name; the button's name is the activity's number.</summary>
    public void levelSelect(string levelSelected)
    {
        // the scene name is taken even when the button's name turns out not to be a number
        LevelName = levelSelected;
        var button = MenuSteps.TakePressedButton();
        if (button == null || !MenuSteps.TryReadNumber(button.name, out var number))
            return;
        current = number;
        Settings.SetInt(ShellKeys.LevelSelected, number);
        MenuSteps.Celebrate(button, clickEffect, circle2, RingScale, completion, Next);
    }

    public void GoToNext() => SceneManager.LoadScene(LevelName);

    /// <summary>The back button: straight to the main menu, not to the animals.</summary>
    public void GoToSelection() => SceneManager.LoadScene(ShellKeys.MainScene);

    public void SoundSwitch() => MenuSteps.SoundSwitch(ref isSound, SoundOn, SoundOff);

    public IEnumerable<string> CheckSceneData() => SelectionButtonCheck.Problems(this, nameof(levelSelect));
}
