using PawPals.Platform;

namespace PawPals.Game;

/// <summary>
/// Brings out the scene's ending (the next button) once everything it waits for is done: each
/// pulse in <see cref="pulsesOn"/> switched on, and each of <see cref="shownThenHidden"/> offered
/// and gone again (a treat's tap button after the last bite). Then it rests.
/// </summary>
public sealed class RevealWhenDone : Behaviour
{
    public SceneObject[] reveal = [];
    public ScaleHelper2[] pulsesOn = [];
    public SceneObject[] shownThenHidden = [];

    bool[] seen = [];

    protected override void OnFrame()
    {
        if (seen.Length != shownThenHidden.Length)
            seen = new bool[shownThenHidden.Length];
        var done = true;
        for (var i = 0; i < shownThenHidden.Length; i++)
        {
            if (shownThenHidden[i].activeInHierarchy)
                seen[i] = true;
            done &= seen[i] && !shownThenHidden[i].activeInHierarchy;
        }
        foreach (var pulse in pulsesOn)
            done &= pulse.enabled;
        if (!done)
            return;
        // the ending comes at the moment the last thing it waited for happened, not at this frame's end
        var last = double.MaxValue;
        foreach (var o in shownThenHidden)
            last = Math.Min(last, SecondsAgo(o.SwitchedAt));
        foreach (var pulse in pulsesOn)
            last = Math.Min(last, SecondsAgo(pulse.SwitchedAt));
        var was = Time.SetMomentBehind(last == double.MaxValue ? 0 : last);
        foreach (var o in reveal)
            o.SetActive(true);
        enabled = false;
        Time.SetMomentBehind(was);
    }

    // how long before this frame's end a switch was: this frame, or the last one after this looked;
    // an older one is not what made the ending due
    static double SecondsAgo((int frame, double behind) at) => (Time.frameCount - at.frame) switch
    {
        0 => at.behind,
        1 => at.behind + Time.deltaTime,
        _ => double.MaxValue,
    };
}
