namespace PawPals.Platform;

/// <summary>
/// A UI button: press and release bindings run at once, click bindings when the pointer lifts over it.
/// It looks pressed while held.
/// </summary>
public sealed class Button : Behaviour
{
    public bool interactable = true;
    public List<Binding> onClick = new();
    public List<Binding> onPress = new();
    public List<Binding> onRelease = new();

    public bool isPressed { get; private set; }

    bool Usable => interactable && Ui.GroupsAllowInteraction(gameObject);

    protected override void OnPointerPressed()
    {
        if (!Usable)
            return;
        isPressed = true;
        Binding.InvokeAll(onPress);
    }

    protected override void OnPointerReleased()
    {
        if (!isPressed)
            return;
        isPressed = false;
        Binding.InvokeAll(onRelease);
        var engine = gameObject.Engine;
        if (Usable && gameObject.activeInHierarchy && Ui.Contains(this, Camera.ScreenToCanvas(engine.Screen, engine.Pointer.Screen)))
            Binding.InvokeAll(onClick);
    }

    protected override void OnDisabled() => isPressed = false;

    /// <summary>Clicks the button as a finished press would (used by keys and tools).</summary>
    public void Click()
    {
        if (Usable)
            Binding.InvokeAll(onClick);
    }
}
