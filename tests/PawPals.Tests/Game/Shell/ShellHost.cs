using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Game.Shell;

/// <summary>The game's real menu scenes on a headless host at 60 frames a second.</summary>
internal sealed class ShellHost
{
    public ShellHost(ISettingsStore? settings = null)
    {
        Host = new HeadlessHost(new HeadlessOptions { Fps = 60, AssetsRoot = TestPaths.RepoAssets, Settings = settings });
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public string Scene => Engine.Scenes.activeSceneName;

    public int Setting(string key) => Engine.Settings.GetInt(key);

    /// <summary>Opens a scene the way the game starts: straight in, then one frame so everything has started.</summary>
    public ShellHost Open(string scene)
    {
        Assert.True(Host.LoadScene(scene), $"scene {scene} did not load");
        Host.Step();
        return this;
    }

    public SceneObject Find(string path) => Host.Require(path);

    public T Find<T>(string path) where T : class => Host.Require<T>(path);

    public ShellHost Tap(string path)
    {
        Host.Tap(path);
        return this;
    }

    public List<ExitPanel> ExitPanels() => Engine.AllObjects().SelectMany(o => o.GetComponents<ExitPanel>()).ToList();

    public SceneObject Confirmation => ExitPanel.Instance!.transform.GetChild(0).gameObject;

    public SceneObject Music => ExitPanel.Instance!.transform.GetChild(1).gameObject;
}
