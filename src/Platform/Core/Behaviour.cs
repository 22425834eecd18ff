using System.Collections;

namespace PawPals.Platform;

/// <summary>
/// A component with logic. The engine calls the call-ins named for when they run; a behaviour
/// overrides the ones it needs. Timed routines and named invocations belong to it.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Awoken;
    internal bool Started;
    internal bool EnableWorkDone;
    internal CallIns Overrides;

    /// <summary>When the behaviour is created (the first time its object is active).</summary>
    protected virtual void OnCreated()
    {
    }

    /// <summary>Each time the behaviour becomes enabled on an active object (and after creation).</summary>
    protected virtual void OnEnabled()
    {
    }

    /// <summary>Once, before the behaviour's first frame.</summary>
    protected virtual void OnSceneStart()
    {
    }

    /// <summary>Every frame while enabled and active.</summary>
    protected virtual void OnFrame()
    {
    }

    /// <summary>Every fixed physics step while enabled and active.</summary>
    protected virtual void OnPhysicsStep()
    {
    }

    protected virtual void OnDisabled()
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    /// <summary>The primary pointer went down over this object's collider.</summary>
    protected virtual void OnPointerPressed()
    {
    }

    /// <summary>Every frame after the press while the pointer stays down.</summary>
    protected virtual void OnPointerDragged()
    {
    }

    /// <summary>The pointer that pressed this object went up (wherever it is now).</summary>
    protected virtual void OnPointerReleased()
    {
    }

    /// <summary>First physics step in which one of this object's colliders overlaps another, at least one a trigger.</summary>
    protected virtual void OnTriggerBegin(Collider2D other)
    {
    }

    /// <summary>Every later physics step of the same overlap.</summary>
    protected virtual void OnTriggerKeep(Collider2D other)
    {
    }

    /// <summary>The overlap is over (moved apart, switched off, deactivated).</summary>
    protected virtual void OnTriggerEnd(Collider2D other)
    {
    }


    // the engine calls the call-ins through these
    internal void RunCreated() => OnCreated();

    internal void RunEnabled() => OnEnabled();

    internal void RunSceneStart() => OnSceneStart();

    internal void RunFrame() => OnFrame();

    internal void RunPhysicsStep() => OnPhysicsStep();

    internal void RunDisabled() => OnDisabled();

    internal void RunDestroyed() => OnDestroyed();

    internal void RunPointerPressed() => OnPointerPressed();

    internal void RunPointerDragged() => OnPointerDragged();

    internal void RunPointerReleased() => OnPointerReleased();

    internal void RunTriggerBegin(Collider2D other) => OnTriggerBegin(other);

    internal void RunTriggerKeep(Collider2D other) => OnTriggerKeep(other);

    internal void RunTriggerEnd(Collider2D other) => OnTriggerEnd(other);

    internal override void OnEnabledFlagChanged(bool value) => gameObject.Engine.OnBehaviourEnabledChanged(this);

    // --- timed routines ---

    /// <summary>Starts a routine now: it runs to its first wait in this call.</summary>
    public Routine? StartRoutine(IEnumerator routine) => gameObject.Engine.Routines.Start(this, routine, null);

    /// <summary>Starts the routine method of this name (optionally with one argument); an unknown name does nothing.</summary>
    public Routine? StartRoutine(string methodName, object? argument = null)
    {
        var enumerator = NamedCalls.CallForEnumerator(this, methodName, argument);
        return enumerator == null ? null : gameObject.Engine.Routines.Start(this, enumerator, methodName);
    }

    /// <summary>Stops every routine of this behaviour that was started by this name.</summary>
    public void StopRoutine(string methodName) => gameObject.Engine.Routines.StopByName(this, methodName);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null)
            gameObject.Engine.Routines.Stop(routine);
    }

    public void StopAllRoutines() => gameObject.Engine.Routines.StopAll(this);

    // --- named invocation ---

    /// <summary>Calls the method of this name after a delay in scaled seconds (0: at the end of this frame's routines).</summary>
    public void Invoke(string methodName, float delay) => gameObject.Engine.Invocations.Schedule(this, methodName, delay, null, gameObject.Engine.FrameCount, gameObject.Engine.Routines.MomentBehind);

    /// <summary>Calls the method of this name now; an unknown name does nothing.</summary>
    public void InvokeNow(string methodName, object? argument = null) => NamedCalls.Call(this, methodName, argument);

    public void CancelInvoke(string methodName) => gameObject.Engine.Invocations.Cancel(this, methodName);

    public void CancelInvoke() => gameObject.Engine.Invocations.Cancel(this, null);

    public bool IsInvoking(string methodName) => gameObject.Engine.Invocations.IsPending(this, methodName);

    // --- scene helpers ---

    public static void Destroy(SceneObject? target, float delay = 0f) => target?.Engine.Destroy(target, delay);

    public static void Destroy(Component? target) => target?.gameObject.RemoveComponent(target);

    public static void DontDestroyOnLoad(SceneObject target) => target.Engine.MarkPersistent(target);
}

/// <summary>Which call-ins a behaviour type overrides, found once per type so empty ones cost nothing.</summary>
[Flags]
internal enum CallIns
{
    None = 0,
    Frame = 1,
    PhysicsStep = 2,
    Pointer = 4,
    Trigger = 8,
}
