using PawPals.Platform;

namespace PawPals.Game;

/// <summary>
/// Time to rest: the chosen pet asleep under the moon, a lullaby, no words. The game opens here until
/// the next day; a grown-up's hold gives ten more minutes or lifts the limit, and play goes on.
/// </summary>
public sealed class RestScreen : Behaviour
{
    public void TenMoreMinutes()
    {
        ExitPanel.Instance?.GetComponent<PlayTime>()?.AddTenMinutes();
        SceneManager.LoadScene(ShellKeys.MainScene);
    }

    public void NoLimit()
    {
        gameObject.Engine.Settings.SetInt(PlayTime.LimitKey, 0);
        SceneManager.LoadScene(ShellKeys.MainScene);
    }
}
