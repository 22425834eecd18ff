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

    // the passes' bodies are used again, pass after pass; the two a pass needs are made with the scene
    readonly List<Pass> passes;

    public ShakePosition() => passes = [new Pass(this), new Pass(this)];

    IEnumerator Waitt() => ReusableRoutine.Next(passes, this, static o => new Pass(o));

    /// <summary>Ends if the shake is off; otherwise a punch, a 2 s wait and the next pass.</summary>
    sealed class Pass(ShakePosition owner) : ReusableRoutine
    {
        static readonly WaitSeconds Gap = new(2f);
        static readonly Vector3 Jolt = new(0f, 0.5f, 0f);

        protected override object? Step()
        {
            if (Stage++ == 0)
            {
                if (!owner.isRunning)
                    return Finished;
                Tween.PunchPosition(owner.gameObject, Jolt, 1f);
                return Gap;
            }
            // the next pass is not started by name, so it ends only through isRunning
            owner.StartRoutine(ReusableRoutine.Next(owner.passes, owner, static o => new Pass(o)));
            return Finished;
        }
    }
}
