using PawPals.Platform;

namespace PawPals.Game;

/// <summary>A button's way to another scene (the main menu's gear to the parents' corner).</summary>
public sealed class OpensScene : Behaviour
{
    public string scene = "";

    public void Open() => SceneManager.LoadScene(scene);
}
