/*
 * Tests sound, particles and keyed animation by game time alone, with no audio device or screen.
 * Each test builds a component by hand, lets the headless host run for a stretch of seconds, and
 * reads the state back. The stretches are chosen to fall clearly before or after the moment of
 * interest, or exactly on a key where a value is compared. Playing, emitting and having live
 * particles are separate states, and several tests tell them apart.
 */
using System.Numerics;
using PawPals.Platform;

namespace PawPals.Tests.Platform.Core;

public class MediaTests
{
    /// <summary>
    /// A frame lasts 0.02 s, which sets how far a particle or an animation can get in one step.
    /// </summary>
    readonly HeadlessHost host = new(new HeadlessOptions { Fps = 50 });

    [Fact]
    public void A_sound_is_playing_for_its_clips_length_without_an_audio_device()
    {
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.clip = new AudioClip { name = "chime", length = 1.2f };
        Assert.False(source.isPlaying);
        source.Play();
        // 1.1 s lies before the clip's end at 1.2 s and the next 0.2 s passes it. The looping play
        // then runs for 5 s, over four lengths of the clip.
        host.Seconds(1.1f);
        Assert.True(source.isPlaying);
        host.Seconds(0.2f);
        Assert.False(source.isPlaying);
        source.loop = true;
        source.Play();
        host.Seconds(5f);
        Assert.True(source.isPlaying);
        source.Stop();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Deactivating_an_object_stops_its_sound()
    {
        var o = new SceneObject("s");
        var source = o.AddComponent<AudioSource>();
        source.clip = new AudioClip { name = "hum", length = 2f };
        source.loop = true;
        source.Play();
        o.SetActive(false);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_burst_emits_its_count_and_a_finished_effect_stops_playing_when_its_particles_die()
    {
        var fx = new SceneObject("fx").AddComponent<ParticleEffect>();
        // With no steady rate the burst is the only source, so the particle count is exact.
        fx.rateOverTime = 0;
        fx.bursts.Add(new ParticleBurst { time = 0, count = 15 });
        fx.duration = 0.5f;
        fx.startLifetime = 1f;
        fx.Play();
        host.Step();
        Assert.Equal(15, fx.particleCount);
        Assert.True(fx.isPlaying);
        // About 0.62 s have passed, beyond the 0.5 s of emitting but within the particles' life of
        // 1 s, so the effect still counts as playing. The next 0.5 s brings it to 1.12 s and the
        // last particle is dead.
        host.Seconds(0.6f);
        Assert.False(fx.isEmitting);
        Assert.True(fx.isPlaying);
        host.Seconds(0.5f);
        Assert.Equal(0, fx.particleCount);
        Assert.False(fx.isPlaying);
    }

    // a celebration around a pet: every particle starts on the ring, none over its face
    [Theory]
    [InlineData(2.3f, 0f, 0f)]
    [InlineData(1.0f, 3f, -2f)]
    public void A_ring_emitter_starts_every_particle_on_its_edge_moving_outward(float radius, float x, float y)
    {
        var fx = new SceneObject("fx").AddComponent<ParticleEffect>();
        fx.transform.position = new System.Numerics.Vector3(x, y, 0);
        fx.shape = EmitterShape.Ring;
        fx.shapeRadius = radius;
        fx.startSpeed = 1;
        fx.rateOverTime = 0;
        fx.bursts.Add(new ParticleBurst { count = 40 });
        fx.Play();
        host.Step();
        Assert.Equal(40, fx.particleCount);
        var centre = new System.Numerics.Vector2(x, y);
        foreach (var p in fx.Particles)
        {
            var from = p.Position - centre;
            // The particles may already have moved for one frame, which at speed 1 is 0.02, so the
            // margin of 0.05 covers it.
            Assert.InRange(from.Length(), radius - 0.05f, radius + 0.05f);
            // The dot product is positive when the velocity points away from the centre; it need
            // not be exactly radial.
            Assert.True(System.Numerics.Vector2.Dot(from, p.Velocity) > 0, "moving outward");
        }
    }

    [Fact]
    public void Particles_fall_with_gravity_and_fade_over_their_life()
    {
        var fx = new SceneObject("fx").AddComponent<ParticleEffect>();
        fx.shape = EmitterShape.Point;
        fx.startSpeed = 0;
        // Starting at rest, a fall of one second under 9.81 covers about 4.9 units, inside the
        // range checked below.
        fx.gravity = 1;
        fx.rateOverTime = 0;
        fx.bursts.Add(new ParticleBurst { count = 1 });
        fx.startColor = Color.white;
        fx.endColor = Color.clear;
        fx.startLifetime = 2f;
        fx.Play();
        host.Seconds(1f);
        var p = fx.Particles[0];
        Assert.InRange(p.Position.Y, -5.5f, -4.5f);
        // After 1 s of a 2 s life the colour is halfway from opaque to clear, so its alpha is
        // about 0.5.
        Assert.Equal(0.5f, fx.ColorAt(p).a, 1);
    }

    [Fact]
    public void A_stopped_effect_lets_its_particles_finish_but_is_no_longer_playing()
    {
        var fx = new SceneObject("fx").AddComponent<ParticleEffect>();
        fx.looping = true;
        fx.rateOverTime = 50;
        fx.Play();
        host.Seconds(0.5f);
        var alive = fx.particleCount;
        Assert.True(alive > 10);
        fx.Stop();
        // A stop by hand ends isPlaying at once even with particles alive, unlike an effect that
        // runs out, which plays until its last particle is gone.
        Assert.False(fx.isPlaying);
        host.Step();
        // The count may fall but not rise, since nothing new is emitted, and at least one particle
        // must outlive the stop.
        Assert.InRange(fx.particleCount, 1, alive);
    }

    [Fact]
    public void An_animation_plays_its_keys_and_an_animator_starts_over_when_enabled_again()
    {
        var clip = new AnimationClip
        {
            wrap = ClipWrap.Once,
            keys =
            [
                new AnimationKey { time = 0, localPosition = Vector3.Zero, rotation = 0 },
                new AnimationKey { time = 1, localPosition = new Vector3(2, 0, 0), rotation = 90 },
            ],
        };
        var o = new SceneObject("chew");
        var player = o.AddComponent<AnimationPlayer>();
        player.clip = clip;
        player.Play();
        host.Seconds(0.5f);
        // Halfway between the keys at 0 and 2 the position is 1.
        Assert.Equal(1f, o.transform.localPosition.X, 2);
        Assert.True(player.isPlaying);
        host.Seconds(0.6f);
        // At 1.1 s the clip is past its last key, and the object keeps that key's pose after
        // playing ends.
        Assert.Equal(90f, o.transform.localEulerAngles.Z, 2);
        Assert.False(player.isPlaying);

        var looping = new AnimationClip { keys = clip.keys };
        var other = new SceneObject("wag");
        var animator = other.AddComponent<Animator>();
        animator.clip = looping;
        host.Seconds(0.6f);
        animator.enabled = false;
        host.Seconds(1f);
        // 0.6 s at 2 units a second gives 1.2, and the disabled second adds nothing. The animator
        // was never told to play; being enabled is enough.
        Assert.Equal(1.2f, other.transform.localPosition.X, 1);
        animator.enabled = true;
        host.Step();
        // Counted from the clip's beginning, one frame gives 0.02 * 2 = 0.04; going on from where
        // it stopped would give about 1.24.
        Assert.Equal(0.04f, other.transform.localPosition.X, 2);
    }

    // a pet the scene made bigger chews and stays that big (its hat, placed for that size, still fits);
    // a clip of plain sizes ends at the keys' own
    [Theory]
    [InlineData(true, 1.15f)]
    [InlineData(false, 1f)]
    public void A_wobble_of_relative_scale_ends_at_the_size_the_object_had(bool relative, float endScale)
    {
        var clip = new AnimationClip
        {
            wrap = ClipWrap.Once,
            relativeScale = relative,
            keys =
            [
                new AnimationKey { time = 0, localScale = Vector3.One },
                new AnimationKey { time = 0.4f, localScale = new Vector3(1.2f, 0.8f, 1) },
                new AnimationKey { time = 0.8f, localScale = Vector3.One },
            ],
        };
        var pet = new SceneObject("pet");
        pet.transform.localScale = new Vector3(1.15f, 1.15f, 1);
        var player = pet.AddComponent<AnimationPlayer>();
        player.clip = clip;
        player.Play();
        host.Seconds(0.4f);
        // played again in the middle of a bite: it starts over from the size it had before the first
        player.Play();
        host.Seconds(0.4f);
        // 0.4 s after the second Play the clip is on its middle key, so the relative width is 1.15
        // * 1.2 = 1.38. Taking the size at the moment of replay as the base would give 1.38 * 1.2,
        // about 1.66, and the pet would grow with every bite.
        Assert.Equal(relative ? 1.15f * 1.2f : 1.2f, pet.transform.localScale.X, 2);
        // This brings the second play to 1.0 s, past the last key at 0.8 s.
        host.Seconds(0.6f);
        Assert.False(player.isPlaying);
        Assert.Equal(endScale, pet.transform.localScale.X, 3);
        Assert.Equal(endScale, pet.transform.localScale.Y, 3);
    }
}
