using PawPals.Platform;

namespace PawPals.Game;

/// <summary>
/// In a scene that has one, the back key goes to this scene (the album's way back to the main menu)
/// instead of bringing up the stay-or-quit panel.
/// </summary>
public sealed class BackKeyGoes : Behaviour
{
    public string scene = "";

    /// <summary>The running scene's, if it has one.</summary>
    public static BackKeyGoes? Instance => Registered.Of<BackKeyGoes>();

    protected override void OnCreated() => Registered.Claim(this);

    public void Go() => SceneManager.LoadScene(scene);
}
