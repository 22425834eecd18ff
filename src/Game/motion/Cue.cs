using PawPals.Platform;

namespace PawPals.Game;

/// <summary>
/// A moment of a scene's ending: `seconds` after its object is shown (or after `Play`), it plays
/// the listed clips and bursts and runs `onCue` once. Chained cues bring the plate to the pet, then the
/// taste button; the time is the game's clock.
/// </summary>
public sealed class Cue : Behaviour
{
    public float seconds;
    public bool onShown = true;
    public AnimationPlayer[] play = [];
    public ParticleEffect[] bursts = [];
    public List<Binding> onCue = new();

    float left = -1f;

    // played at a known moment inside a frame (a routine's wait or a delayed call that ended there, a
    // late press): the count starts then, not at a frame's edge
    float playedBehind;
    int playedOn = -1;
    bool counted;

    /// <summary>True while the cue is counting down.</summary>
    public bool waiting => left >= 0f;

    protected override void OnEnabled()
    {
        if (onShown)
            Play();
    }

    /// <summary>Starts the count again from `seconds`.</summary>
    public void Play()
    {
        left = MathF.Max(0f, seconds);
        playedBehind = (float)Time.momentBehind;
        playedOn = Time.frameCount;
        counted = false;
    }

    protected override void OnFrame()
    {
        if (left < 0f)
            return;
        var step = Time.deltaTime;
        if (!counted && playedBehind > 0f)
            step = playedOn == Time.frameCount ? playedBehind : step + playedBehind;
        counted = true;
        left -= step;
        if (left > 0f)
            return;
        // due inside this frame: what the cue sets off counts from then
        var was = Time.SetMomentBehind(-left);
        left = -1f;
        for (var i = 0; i < play.Length; i++)
            play[i].Play();
        for (var i = 0; i < bursts.Length; i++)
            bursts[i].Play();
        Binding.InvokeAll(onCue);
        Time.SetMomentBehind(was);
    }
}
