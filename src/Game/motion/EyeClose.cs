using System.Collections;
using PawPals.Platform;

namespace PawPals.Game;

/// <summary>Blinks: every 2 s the closed-eyes overlay shows for 0.4 s.</summary>
public sealed class EyeClose : Behaviour
{
    public SceneObject closeEye = null!;

    protected override void OnSceneStart() => StartRoutine(nameof(CloseEye));

    protected override void OnEnabled() => StartRoutine(nameof(CloseEye));

    IEnumerator CloseEye()
    {
        yield return new WaitSeconds(2f);
        closeEye.SetActive(true);
        yield return new WaitSeconds(0.4f);
        closeEye.SetActive(false);
        StartRoutine(nameof(CloseEye));
    }
}
