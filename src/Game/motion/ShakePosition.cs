using System.Collections;
using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

/// <summary>Every 2 s the object jolts upwards for a second, while enabled.</summary>
public sealed class ShakePosition : Behaviour
{
    public bool isRunning;

    protected override void OnEnabled()
    {
        isRunning = true;
        Tween.Resume(gameObject);
        StartRoutine(nameof(Waitt));
    }

    protected override void OnDisabled()
    {
        isRunning = false;
        Tween.Pause(gameObject);
        StopRoutine(nameof(Waitt));
    }

    IEnumerator Waitt()
    {
        if (!isRunning)
            yield break;
        Tween.PunchPosition(gameObject, new Vector3(0f, 0.5f, 0f), 1f);
        yield return new WaitSeconds(2f);
        // the next pass is not started by name, so it ends only through isRunning
        StartRoutine(Waitt());
    }
}
