using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

/// <summary>
/// The one menu object that lives across scenes: the back key brings up the stay-or-quit panel
/// (child 0), and the background music (child 1) plays unless the sound switch turned it off.
/// </summary>
public sealed class ExitPanel : Behaviour
{
    /// <summary>The picture of the pet peeking over the panel: the chosen one, never a sad one.</summary>
    public ChosenPetPicture? pet;

    static readonly Vector3 ShownAt = Vector3.Zero;
    static readonly Vector3 OutOfView = new(1700f, 0f, 0f);

    /// <summary>The panel that survives in the caller's world.</summary>
    public static ExitPanel? Instance
    {
        get => Registered.Of<ExitPanel>();
        set => Engine.CurrentOrNull?.SetSingle(value);
    }

    SceneObject Confirmation => transform.GetChild(0).gameObject;

    SceneObject Music => transform.GetChild(1).gameObject;

    protected override void OnCreated()
    {
        if (gameObject.Engine.Single<ExitPanel>() is { } kept && kept != this)
        {
            // gone at once, before its music child wakes and starts the tune a second time
            gameObject.Engine.DestroyNow(gameObject);
            return;
        }
        transform.SetParent(null);
        Registered.Claim(this);
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnFrame()
    {
        if (Input.backPressed)
            Back();
        Music.SetActive(Settings.GetInt(ShellKeys.BackgroundSound) != 1);
    }

    // a grown-up gate that is up goes first (and never has the panel stacked on top of it)
    void Back()
    {
        if (GrownUpGate.Asking(gameObject.Engine) is { } gate)
            gate.Cancel();
        else if (BackKeyGoes.Instance is { enabled: true } way)
            way.Go();
        else
            Show();
    }

    void Show()
    {
        pet?.Refresh();
        Confirmation.SetActive(true);
        Confirmation.transform.localPosition = ShownAt;
        Beat(true);
    }

    // the panel covers whatever pulsed in the scene: its own buttons beat instead, and only while shown
    void Beat(bool on)
    {
        foreach (var beat in Confirmation.GetComponentsInChildren<ScaleHelper2>())
            beat.enabled = on;
    }

    /// <summary>The stay button: the panel slips out of view but stays active, its buttons with it.</summary>
    public void No()
    {
        Confirmation.SetActive(true);
        Confirmation.transform.localPosition = OutOfView;
        Beat(false);
    }

    public void ExitApplication() => Application.Quit();
}
