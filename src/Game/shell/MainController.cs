using System.Collections;
using PawPals.Platform;

namespace PawPals.Game;

/// <summary>The main menu: the play button slides in, play leads to the animals; rate, more games, the sound switch.</summary>
public sealed class MainController : Behaviour
{
    public ParticleEffect playPart = null!;
    public SceneObject playBtnPos = null!;
    public SceneObject PlayButton = null!;
    public SceneObject? RateUsPos;
    public AudioSource clickSOund = null!;
    public bool isSound;
    public Sprite SoundOn = null!;
    public Sprite SoundOff = null!;
    public AudioSource? bgSound;

    /// <summary>The more-games button: hidden while there is no page for it to open, rather than a button that does nothing.</summary>
    public SceneObject? MoreButton;

    public static MainController? Instance => Registered.Of<MainController>();

    protected override void OnSceneStart()
    {
        Registered.Claim(this);
        playPart.Stop();
        MoreButton?.SetActive(ShellLinks.MoreGamesLink.Length > 0);
        Tween.MoveTo(PlayButton, playBtnPos.transform.position, new TweenArgs { time = 1f, easeType = EaseType.linear });
        Invoke(nameof(mainGo), 2f);
    }

    /// <summary>Once the play button has settled, it starts to beat so a child sees where to press.</summary>
    void mainGo() => PlayButton.GetComponent<HeartBeatAnimationEffect>()?.enabled = true;

    public void ToSelection()
    {
        clickSOund.Play();
        playPart.Play();
        StartRoutine(OpenAnimalsSoon());
    }

    readonly Steps<MainController> openAnimalsSteps = new(nameof(OpenAnimalsSoon), static (o, stage) => o.OpenAnimalsSoonStage(stage));

    IEnumerator OpenAnimalsSoon() => openAnimalsSteps.Begin(this);

    // the confetti gets a moment before the menu goes
    object? OpenAnimalsSoonStage(int stage)
    {
        if (stage == 0)
            return Waits.Of(1f);
        SceneManager.LoadScene(ShellKeys.AnimalScene);
        return Steps.Done;
    }

    public void RateUs() => Application.OpenURL(ShellLinks.AppDetailsAddress(ShellLinks.StoreHost, ShellLinks.ApplicationIdentifier));

    public void MoreGame()
    {
        if (ShellLinks.MoreGamesLink.Length > 0)
            Application.OpenURL(ShellLinks.MoreGamesLink);
    }

    public void SoundSwitch() => MenuSteps.SoundSwitch(ref isSound, SoundOn, SoundOff);
}
