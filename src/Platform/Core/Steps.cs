using System.Collections;

namespace PawPals.Platform;

/// <summary>
/// A routine of an owner written as numbered stages: stage 0 does the work up to the first wait and
/// returns that wait, stage 1 goes on from there, and so on, until a stage returns
/// <see cref="Steps.Done"/>. Its bodies are kept and begun again, so starting the
/// routine leaves nothing behind; a second body is made only while an earlier run still goes on.
/// </summary>
public sealed class Steps<TOwner> where TOwner : class
{
    readonly string name;
    readonly Func<TOwner, int, object?> stages;
    readonly List<Body> bodies;

    /// <param name="name">what log lines call a run</param>
    /// <param name="stages">a static function of the owner and the stage (so it makes no closure)</param>
    /// <param name="runsAtOnce">the bodies made now, for a routine begun again before its runs end</param>
    public Steps(string name, Func<TOwner, int, object?> stages, int runsAtOnce = 1)
    {
        this.name = name;
        this.stages = stages;
        bodies = new(runsAtOnce);
        for (var i = 0; i < runsAtOnce; i++)
            bodies.Add(new Body(this));
    }

    /// <summary>A fresh run for <paramref name="owner"/>, to hand to StartRoutine.</summary>
    public IEnumerator Begin(TOwner owner)
    {
        var body = ReusableRoutine.Next(bodies, this, static s => new Body(s));
        body.Owner = owner;
        return body;
    }

    sealed class Body(Steps<TOwner> steps) : ReusableRoutine
    {
        internal TOwner Owner = null!;

        public override string Name => steps.name;

        protected override object? Step() => steps.stages(Owner, Stage++);
    }
}

/// <summary>
/// <see cref="Steps{TOwner}"/> for a routine that takes an argument (the tool it puts away, the fruit
/// it drops in): each run keeps its own.
/// </summary>
public sealed class Steps<TOwner, TArg> where TOwner : class
{
    readonly string name;
    readonly Func<TOwner, TArg, int, object?> stages;
    readonly List<Body> bodies;

    public Steps(string name, Func<TOwner, TArg, int, object?> stages, int runsAtOnce = 1)
    {
        this.name = name;
        this.stages = stages;
        bodies = new(runsAtOnce);
        for (var i = 0; i < runsAtOnce; i++)
            bodies.Add(new Body(this));
    }

    public IEnumerator Begin(TOwner owner, TArg arg)
    {
        var body = ReusableRoutine.Next(bodies, this, static s => new Body(s));
        body.Owner = owner;
        body.Arg = arg;
        return body;
    }

    sealed class Body(Steps<TOwner, TArg> steps) : ReusableRoutine
    {
        internal TOwner Owner = null!;
        internal TArg Arg = default!;

        public override string Name => steps.name;

        protected override object? Step() => steps.stages(Owner, Arg, Stage++);
    }
}

/// <summary>What a stage returns to end its run.</summary>
public static class Steps
{
    public static readonly object Done = ReusableRoutine.Finished;
}
