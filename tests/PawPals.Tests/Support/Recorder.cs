/*
 * Turns the callbacks a behaviour receives into strings, in order of arrival, so a test can check
 * which came and in what sequence. Frames and physics steps are only counted and leave no entry in
 * the list.
 */
using PawPals.Platform;

namespace PawPals.Tests.Support;

/// <summary>A behaviour that writes down every call-in it receives.</summary>
public sealed class Recorder : Behaviour
{
    public List<string> Calls { get; } = new();

    public int Frames { get; private set; }

    public int PhysicsSteps { get; private set; }

    public Action? OnEveryFrame { get; set; }

    protected override void OnCreated() => Calls.Add("created");

    protected override void OnEnabled() => Calls.Add("enabled");

    protected override void OnSceneStart() => Calls.Add("start");

    /// <summary>
    /// The count goes up before the hook runs, so the hook reads 1 during the first frame.
    /// </summary>
    protected override void OnFrame()
    {
        Frames++;
        OnEveryFrame?.Invoke();
    }

    protected override void OnPhysicsStep() => PhysicsSteps++;

    protected override void OnDisabled() => Calls.Add("disabled");

    protected override void OnDestroyed() => Calls.Add("destroyed");

    protected override void OnPointerPressed() => Calls.Add("pressed");

    protected override void OnPointerDragged() => Calls.Add("dragged");

    protected override void OnPointerReleased() => Calls.Add("released");

    protected override void OnTriggerBegin(Collider2D other) => Calls.Add("begin " + other.name);

    protected override void OnTriggerKeep(Collider2D other) => Calls.Add("keep " + other.name);

    protected override void OnTriggerEnd(Collider2D other) => Calls.Add("end " + other.name);

    /// <summary>
    /// Matches the whole entry: a trigger by a collider named bowl is counted as "begin bowl", not
    /// "begin".
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);

    /// <summary>
    /// Empties the list only; both counters run on.
    /// </summary>
    public void Clear() => Calls.Clear();
}
