/*
 * Emits, moves and retires particles for one component, and hands out the live ones with their
 * colour and size over life. Play resets the clock and turns emission on; each Simulate call then
 * ages the particles already out, works out how many are due from the rate and the bursts, and
 * places them by shape. Live particles fill the front of one preallocated array, and particleCount
 * marks where they end. Emission needs that array and a random generator seeded from the engine,
 * which Play prepares through EnsureBuffers.
 */
using System.Numerics;

namespace PawPals.Platform;

public enum EmitterShape
{
    Point,
    Circle,
    Cone,
    Box,
    /// <summary>On the edge of a circle of `shapeRadius`, moving outward: a ring around something that stays clear.</summary>
    Ring,
}

/// <summary>A burst of particles at a time after the effect starts.</summary>
public sealed class ParticleBurst
{
    /// <summary>
    /// Seconds since Play, or since the current loop began.
    /// </summary>
    public float time;
    public int count = 10;
}

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Life;
    public float Size;
    public float Spin;
    public float Angle;
}

/// <summary>
/// A particle emitter: rate and bursts, lifetime, start speed and size, gravity, colour and size over
/// life, an emission shape. The engine simulates it (so tests see the same counts the window draws).
/// </summary>
public sealed class ParticleEffect : Component
{
    public Sprite? sprite;
    public float duration = 1f;
    public bool looping;
    public bool playOnAwake;
    public float rateOverTime = 10f;
    public List<ParticleBurst> bursts = new();
    public float startLifetime = 1f;
    /// <summary>
    /// A Max field at or below its partner means no spread. With startSpeed 2, a startSpeedMax of 0
    /// gives 2 every time, while 5 gives values from 2 to 5.
    /// </summary>
    public float startLifetimeMax;
    public float startSpeed = 2f;
    public float startSpeedMax;
    public float startSize = 0.2f;
    public float startSizeMax;
    public float startSpin;
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    public float endSizeFactor = 1f;
    /// <summary>Multiplier of world gravity (9.81 units/s² down).</summary>
    public float gravity;
    public EmitterShape shape = EmitterShape.Cone;
    public float shapeRadius = 0.2f;
    /// <summary>Full cone angle in degrees, around the object's up direction.</summary>
    public float coneAngle = 30f;
    public Vector2 boxSize = Vector2.One;
    public int maxParticles = 200;
    public int sortingOrder = 50;
    public SpriteMaskInteraction maskInteraction;

    Particle[] particles = [];
    System.Random? rng;
    float elapsed;
    /// <summary>
    /// Fraction of a particle the rate still owes, carried between steps so that low rates emit at
    /// short steps too.
    /// </summary>
    float emitDebt;
    int nextBurst;
    bool emitting;

    public int particleCount { get; private set; }

    /// <summary>Emitting now, or stopped by its duration but with particles still alive.</summary>
    public bool isPlaying => emitting || (particleCount > 0 && !StoppedByCall);

    public bool isEmitting => emitting;

    /// <summary>
    /// Tells an end by Stop from an end by duration: after Stop, isPlaying is false at once, even
    /// with particles still in the air.
    /// </summary>
    bool StoppedByCall { get; set; }

    /// <summary>
    /// A view into the working array, not a copy: the next Simulate changes what it shows.
    /// </summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, particleCount);

    /// <summary>Starts the effect; one that is still emitting goes on at its own rate (handlers call this every physics step).</summary>
    public void Play()
    {
        if (IsDestroyed || emitting)
            return;
        EnsureBuffers();
        emitting = true;
        StoppedByCall = false;
        elapsed = 0;
        emitDebt = 0;
        nextBurst = 0;
    }

    /// <summary>Stops emitting; the particles already out live their life.</summary>
    public void Stop()
    {
        emitting = false;
        StoppedByCall = true;
    }

    /// <summary>
    /// Drops the live particles by count alone; an effect that is emitting goes on emitting.
    /// </summary>
    public void Clear() => particleCount = 0;

    internal void EnsureBuffers()
    {
        if (particles.Length != maxParticles)
            particles = new Particle[Math.Max(1, maxParticles)];
        // Takes one number from the engine's generator, once per effect, so the same engine seed
        // and order of calls give the same particles.
        rng ??= new System.Random(gameObject.Engine.Rng.Next());
    }

    internal void WakeUp()
    {
        if (playOnAwake && enabled)
            Play();
    }

    internal override void OnAttached() => gameObject.Engine.Media.Register(this);

    internal override void OnRemoved() => gameObject.Engine.Media.Unregister(this);

    internal void Simulate(float dt)
    {
        if (dt <= 0 || (!emitting && particleCount == 0))
            return;
        // Ageing comes before emission, so new particles start at age 0 where they were placed and
        // first move in the next step.
        Age(dt);
        if (!emitting)
            return;
        elapsed += dt;
        // Only whole particles leave the debt. At rate 10 and a step of 0.16, 1.6 emits one and
        // keeps 0.6; the next step reaches 2.2 and emits two.
        emitDebt += rateOverTime * dt;
        var toEmit = (int)emitDebt;
        emitDebt -= toEmit;
        // Stops at the first burst not yet due, so the list must be in ascending time: with times
        // 0.5 and 0.1, the second waits until 0.5.
        while (nextBurst < bursts.Count && bursts[nextBurst].time <= elapsed)
            toEmit += bursts[nextBurst++].count;
        for (var i = 0; i < toEmit; i++)
            Emit();
        // Checked after emitting, so a non-looping effect of duration 0 still fires a burst set at
        // time 0.
        if (elapsed >= duration)
        {
            if (looping)
            {
                // Keeps the overshoot so loops do not drift: with duration 1, an elapsed time of
                // 1.2 becomes 0.2.
                elapsed -= duration;
                nextBurst = 0;
            }
            else
            {
                emitting = false;
            }
        }
    }

    void Age(float dt)
    {
        // Gravity is negative, so a positive factor pulls particles down and a negative one makes
        // them rise.
        var g = new Vector2(0, Rigidbody2D.Gravity * gravity * dt);
        var i = 0;
        while (i < particleCount)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // The last live particle fills the gap, which avoids shifting the array but
                // changes the order. The index stays put because the particle moved in has not
                // been aged yet.
                particles[i] = particles[--particleCount];
                continue;
            }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            i++;
        }
    }

    void Emit()
    {
        // With the array full, a due particle is dropped, not postponed: its share of the debt is
        // already spent.
        if (particleCount >= particles.Length || rng == null)
            return;
        var t = transform;
        var origin = t.position;
        var up = t.eulerAngles.Z * MathF.PI / 180f;
        var speed = Between(startSpeed, startSpeedMax);
        Vector2 offset = Vector2.Zero, direction;
        switch (shape)
        {
            case EmitterShape.Circle:
                {
                    var a = (float)(rng.NextDouble() * Math.PI * 2);
                    direction = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    // The distance is spread evenly along the radius, so particles lie denser near
                    // the centre.
                    offset = direction * shapeRadius * (float)rng.NextDouble();
                    break;
                }
            case EmitterShape.Ring:
                {
                    var a = (float)(rng.NextDouble() * Math.PI * 2);
                    direction = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    offset = direction * shapeRadius;
                    break;
                }
            case EmitterShape.Box:
                offset = new Vector2(((float)rng.NextDouble() - 0.5f) * boxSize.X, ((float)rng.NextDouble() - 0.5f) * boxSize.Y);
                direction = new Vector2(-MathF.Sin(up), MathF.Cos(up));
                break;
            case EmitterShape.Cone:
                {
                    // Half the cone angle to either side: 30 degrees gives -15 to 15. The quarter
                    // turn added below makes angle 0 point up.
                    var spread = ((float)rng.NextDouble() - 0.5f) * coneAngle * MathF.PI / 180f;
                    var a = up + MathF.PI / 2 + spread;
                    direction = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    // Starts on a line through the object along its own right axis, up to
                    // shapeRadius to each side.
                    offset = new Vector2(MathF.Cos(up), MathF.Sin(up)) * shapeRadius * ((float)rng.NextDouble() * 2 - 1);
                    break;
                }
            default:
                {
                    var a = (float)(rng.NextDouble() * Math.PI * 2);
                    direction = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    break;
                }
        }
        // Life is at least 0.01, which keeps the division by it in ColorAt and SizeAt valid. Spin
        // gets a random share of startSpin in either direction.
        particles[particleCount++] = new Particle
        {
            Position = new Vector2(origin.X, origin.Y) + offset,
            Velocity = direction * speed,
            Life = Math.Max(0.01f, Between(startLifetime, startLifetimeMax)),
            Size = Between(startSize, startSizeMax),
            Spin = startSpin * ((float)rng.NextDouble() * 2 - 1),
            Angle = (float)rng.NextDouble() * 360f,
        };
    }

    float Between(float min, float max) => max > min && rng != null ? min + (float)rng.NextDouble() * (max - min) : min;

    /// <summary>Colour of a particle at this point of its life.</summary>
    public Color ColorAt(in Particle p) => Color.Lerp(startColor, endColor, p.Age / p.Life);

    /// <summary>
    /// Goes in a straight line from full size to endSizeFactor: size 0.2 with factor 0.5 is 0.15 at
    /// half life.
    /// </summary>
    public float SizeAt(in Particle p) => p.Size * (1f + (endSizeFactor - 1f) * (p.Age / p.Life));
}
