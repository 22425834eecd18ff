using System.Collections;
using PawPals.Platform;

namespace PawPals.Game;

/// <summary>Blinks: every 2 s the closed-eyes overlay shows for 0.4 s.</summary>
public sealed class EyeClose : Behaviour
{
    public SceneObject closeEye = null!;

    // the cycles' bodies are used again, run after run, so blinking leaves nothing behind. Two
    // cycles run side by side (one begun when the scene starts, one when enabled) and each begins
    // the next while it ends: the three bodies that takes are made with the scene
    readonly List<Blink> blinks;

    public EyeClose() => blinks = [new Blink(this), new Blink(this), new Blink(this)];

    protected override void OnSceneStart() => StartRoutine(nameof(CloseEye));

    protected override void OnEnabled() => StartRoutine(nameof(CloseEye));

    IEnumerator CloseEye() => ReusableRoutine.Next(blinks, this, static o => new Blink(o));

    /// <summary>Wait 2 s; eyes closed; wait 0.4 s; eyes open; start the next cycle by name.</summary>
    sealed class Blink(EyeClose owner) : ReusableRoutine
    {
        static readonly WaitSeconds Open = new(2f);
        static readonly WaitSeconds Shut = new(0.4f);

        protected override object? Step()
        {
            switch (Stage++)
            {
                case 0:
                    return Open;
                case 1:
                    owner.closeEye.SetActive(true);
                    return Shut;
                default:
                    owner.closeEye.SetActive(false);
                    owner.StartRoutine(nameof(EyeClose.CloseEye));
                    return Finished;
            }
        }
    }
}
