/*
 * Keeps lists of media components and drives them; animators, animation players and audio sources
 * join when attached and leave when removed. Advance runs effects, then animators, then animation
 * players, so where two clips set the same property of one object, the player's value stands.
 * Waking and sleeping walk the object's own components instead of these lists.
 */
namespace PawPals.Platform;

/// <summary>Advances particles and animations each frame and starts what plays on waking.</summary>
internal sealed class MediaSystem
{
    readonly List<ParticleEffect> effects = new();
    readonly List<Animator> animators = new();
    readonly List<AnimationPlayer> players = new();
    readonly List<AudioSource> sources = new();

    public void Register(ParticleEffect e) => effects.Add(e);

    public void Unregister(ParticleEffect e) => effects.Remove(e);

    public void Register(Animator a) => animators.Add(a);

    public void Unregister(Animator a) => animators.Remove(a);

    public void Register(AnimationPlayer p) => players.Add(p);

    public void Unregister(AnimationPlayer p) => players.Remove(p);

    public void Register(AudioSource s) => sources.Add(s);

    public void Unregister(AudioSource s) => sources.Remove(s);

    /// <summary>Every effect's particles made with the scene, not when it first plays.</summary>
    public void MakeRoom()
    {
        foreach (var e in effects)
            e.EnsureBuffers();
    }

    public void Advance(float dt)
    {
        for (var i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            if (e.gameObject.activeInHierarchy)
                e.Simulate(dt);
        }
        for (var i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (!a.enabled || a.clip == null || !a.gameObject.activeInHierarchy)
                continue;
            // Time is not wrapped here; Sample does that, so a looping clip of length 2 at time 5
            // shows its state at 1.
            a.Time += dt * a.speed;
            a.clip.Sample(a.gameObject, a.Time);
        }
        for (var i = 0; i < players.Count; i++)
        {
            var p = players[i];
            // Playing stays true past a Once clip's end, so its last key is held until Stop:
            // length 0.5 at time 0.7 samples 0.5.
            if (!p.Playing || p.clip == null || !p.gameObject.activeInHierarchy)
                continue;
            p.Time += dt;
            // StartScale was taken in Play; multiplying the current scale instead would compound
            // relative keys every frame.
            p.clip.Sample(p.gameObject, p.Time, p.StartScale);
        }
    }

    public void OnObjectWoken(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            switch (c)
            {
                case ParticleEffect e:
                    e.WakeUp();
                    break;
                case AudioSource s:
                    s.WakeUp();
                    break;
                case AnimationPlayer p:
                    p.WakeUp();
                    break;
            }
        }
    }

    public void OnObjectSlept(SceneObject o)
    {
        // Animation players keep their flag and time, so on waking they carry on mid-clip unless
        // playAutomatically restarts them.
        foreach (var c in o.Components)
        {
            switch (c)
            {
                case ParticleEffect e:
                    e.Stop();
                    e.Clear();
                    break;
                case AudioSource s:
                    s.Stop();
                    break;
            }
        }
    }
}
