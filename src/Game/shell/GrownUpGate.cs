using PawPals.Platform;

namespace PawPals.Game;

/// <summary>
/// The grown-up gate in front of links out and of quitting: press and hold the gate's button while its
/// ring fills. A small child's tap, or a press that slips off the button, drains the ring; only a
/// steady hold of <see cref="holdSeconds"/> lets the waiting action through. Its object is the panel
/// itself, hidden until asked.
/// </summary>
public sealed class GrownUpGate : Behaviour
{
    public float holdSeconds = 3f;

    /// <summary>The ring around the hold button, filled as the hold goes on.</summary>
    public Image ring = null!;

    /// <summary>The hold button; the hold counts only while the finger stays on it.</summary>
    public Button holdButton = null!;

    /// <summary>What giving up leads back to (the exit panel's gate also puts the panel away, so the child is back in play).</summary>
    public List<Binding> onCancel = new();

    List<Binding>? waiting;
    Action? waitingAction;
    bool holding;
    float held;

    /// <summary>Whether the gate is up, waiting for a grown-up.</summary>
    public bool IsAsking => waiting != null && gameObject.activeSelf;

    /// <summary>Puts the gate up; once passed, these bindings run.</summary>
    public void Open(List<Binding> onPassed)
    {
        waiting = onPassed;
        waitingAction = null;
        Drain();
        gameObject.SetActive(true);
    }

    /// <summary>Puts the gate up for code that waits (a tap on an ad); once passed, the action runs.</summary>
    public void Open(Action onPassed)
    {
        Open([]);
        waitingAction = onPassed;
    }

    public void HoldStart()
    {
        if (waiting != null)
            holding = true;
    }

    public void HoldEnd()
    {
        holding = false;
        Drain();
    }

    /// <summary>The way back (its arrow, or the back key): the gate goes, nothing it guards happens.</summary>
    public void Cancel()
    {
        Close();
        Binding.InvokeAll(onCancel);
    }

    /// <summary>The gate that is up in this engine's scene, if any: the back key closes it before anything else.</summary>
    public static GrownUpGate? Asking(Engine engine)
    {
        foreach (var o in engine.AllObjects())
        {
            if (!o.activeInHierarchy)
                continue;
            foreach (var gate in o.GetComponents<GrownUpGate>())
            {
                if (gate.IsAsking)
                    return gate;
            }
        }
        return null;
    }

    void Close()
    {
        waiting = null;
        waitingAction = null;
        holding = false;
        gameObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!holding)
            return;
        var engine = gameObject.Engine;
        var input = engine.Pointer;
        if (!input.Held || input.Pressed != holdButton.gameObject || !Ui.Contains(holdButton, Camera.ScreenToCanvas(engine.Screen, input.Screen)))
        {
            HoldEnd();
            return;
        }
        held += Time.unscaledDeltaTime;
        ring.fillAmount = Math.Min(1f, held / Math.Max(0.01f, holdSeconds));
        if (held >= holdSeconds)
            Pass();
    }

    void Pass()
    {
        var then = waiting;
        var thenAction = waitingAction;
        Close();
        if (then != null)
            Binding.InvokeAll(then);
        thenAction?.Invoke();
    }

    void Drain()
    {
        held = 0f;
        ring.fillAmount = 0f;
    }
}

/// <summary>A button's action that a grown-up must let through: the button asks the gate, the gate runs <see cref="onPassed"/>.</summary>
public sealed class GatedAction : Behaviour
{
    public GrownUpGate gate = null!;

    public List<Binding> onPassed = new();

    public void Ask() => gate.Open(onPassed);
}
