namespace PawPals.Platform;

/// <summary>A part of a scene object: data the engine draws, plays or simulates, or a behaviour.</summary>
public abstract class Component
{
    bool enabledFlag = true;

    public SceneObject gameObject { get; internal set; } = null!;

    public Transform transform => gameObject.transform;

    public string name => gameObject.name;

    public string tag => gameObject.tag;

    /// <summary>True once the component has been destroyed or removed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Switches the component on or off; behaviours run their enabling and disabling work.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value)
                return;
            enabledFlag = value;
            // built ahead: the switch counts from the moment the scene opens, as if built then
            if (gameObject is { Apart: true })
                SwitchedApart = true;
            else if (gameObject != null)
                SwitchedAt = gameObject.Engine.MomentNow;
            OnEnabledFlagChanged(value);
            gameObject?.ComponentSwitched(this);
        }
    }

    /// <summary>The frame in which it was last switched on or off, and how long before that frame's end it was.</summary>
    public (int frame, double behind) SwitchedAt { get; private set; } = (-1, 0);

    /// <summary>Switched while its object was built apart; stamped when the scene opens.</summary>
    internal bool SwitchedApart { get; private set; }

    internal void StampSwitchApart()
    {
        SwitchedApart = false;
        SwitchedAt = gameObject.Engine.MomentNow;
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabledFlag && !IsDestroyed && gameObject.activeInHierarchy;

    internal virtual void OnEnabledFlagChanged(bool value)
    {
    }

    internal virtual void OnAttached()
    {
    }

    internal virtual void OnRemoved()
    {
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>() where T : class => gameObject.GetComponentInChildren<T>();

    public override string ToString() => $"{gameObject?.Path} ({GetType().Name})";
}
