namespace PawPals.Platform;

/// <summary>
/// What a button press, a click or an object being shown or hidden does: call an operation of a
/// behaviour (with an optional text or number), switch a component on or off, or show or hide an object.
/// </summary>
public sealed class Binding
{
    /// <summary>The behaviour whose operation is called.</summary>
    public Behaviour? target;

    /// <summary>The operation's name.</summary>
    public string? call;

    public object? argument;

    /// <summary>Instead of a call: the component to switch.</summary>
    public Component? component;

    public bool enable = true;

    /// <summary>Instead of a call or a component: the object to show (enable true) or hide.</summary>
    public SceneObject? shownObject;

    public void Invoke()
    {
        if (shownObject != null)
        {
            if (!shownObject.IsDestroyed)
                shownObject.SetActive(enable);
            return;
        }
        if (component != null)
        {
            if (!component.IsDestroyed)
                component.enabled = enable;
            return;
        }
        if (target != null && call != null)
            NamedCalls.Call(target, call, argument);
    }

    public static void InvokeAll(List<Binding> bindings)
    {
        for (var i = 0; i < bindings.Count; i++)
            bindings[i].Invoke();
    }
}

/// <summary>Runs bindings when its object is shown (activated) or hidden (deactivated).</summary>
public sealed class ObjectEvents : Behaviour
{
    public List<Binding> onShown = new();
    public List<Binding> onHidden = new();

    /// <summary>Each list runs the first time only: for a change that happens once, on an object shown and hidden again and again.</summary>
    public bool firstTimeOnly;

    bool shownBefore;
    bool hiddenBefore;

    protected override void OnEnabled()
    {
        if (firstTimeOnly && shownBefore)
            return;
        shownBefore = true;
        Binding.InvokeAll(onShown);
    }

    protected override void OnDisabled()
    {
        if (firstTimeOnly && hiddenBefore)
            return;
        hiddenBefore = true;
        Binding.InvokeAll(onHidden);
    }
}
