namespace PawPals.Platform;

/// <summary>Frame and physics time of the running engine.</summary>
public static class Time
{
    /// <summary>Scaled seconds of the current frame (inside a physics step: the fixed step).</summary>
    public static float deltaTime => Engine.Current.InPhysicsStep ? Engine.Current.FixedDeltaTime * Engine.Current.TimeScale : Engine.Current.DeltaTime;

    public static float unscaledDeltaTime => Engine.Current.UnscaledDeltaTime;

    public static float fixedDeltaTime => Engine.Current.FixedDeltaTime;

    /// <summary>Scaled seconds since the engine started.</summary>
    public static double time => Engine.Current.ScaledTime;

    public static int frameCount => Engine.Current.FrameCount;

    /// <summary>
    /// Inside a physics step: where that step's moment lies in the frame's time, just above 0 (where
    /// the last frame ended) to 1 (this frame); 1 outside a physics step.
    /// </summary>
    public static float physicsStepShare
    {
        get
        {
            var e = Engine.Current;
            return e.InPhysicsStep && e.DeltaTime > 0 ? Math.Clamp(1f - (float)(e.PhysicsLag / e.DeltaTime), 0f, 1f) : 1f;
        }
    }

    /// <summary>Scaled seconds between the moment the running code stands for and the frame's end: inside a physics step, or in a routine whose wait ended inside the frame.</summary>
    public static double momentBehind => Engine.Current.Routines.MomentBehind;

    /// <summary>
    /// Runs what follows as at a moment this many scaled seconds before the frame's end (something that
    /// finished inside the frame); returns the moment it replaced, to be put back after.
    /// </summary>
    public static double SetMomentBehind(double behind) => Engine.Current.SetMoment(behind);

    public static float timeScale
    {
        get => Engine.Current.TimeScale;
        set => Engine.Current.TimeScale = Math.Max(0f, value);
    }
}

/// <summary>The local wall clock, behind an interface so tests can set it.</summary>
public interface IClock
{
    DateTime Now { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualClock(DateTime start) : IClock
{
    public DateTime Now { get; set; } = start;

    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>Uniform random numbers from the engine's seedable source.</summary>
public static class Random
{
    /// <summary>An integer in [min, max); an empty range gives min.</summary>
    public static int Range(int min, int max) => max <= min ? min : Engine.Current.Rng.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)Engine.Current.Rng.NextDouble() * (max - min);

    public static float value => (float)Engine.Current.Rng.NextDouble();
}
