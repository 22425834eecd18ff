namespace PawPals.Platform;

/// <summary>
/// Runs bindings when another component of its object, named by its type, is switched on
/// (`onSwitchedOn`) or off (`onSwitchedOff`). It listens whether its object is shown or not, so a
/// hidden object's behaviours can still be the signal that a stage of a scene is over.
/// </summary>
public sealed class SwitchEvents : Behaviour, ISceneDataCheck
{
    /// <summary>The type name of the watched component, as scene files name it.</summary>
    public string component = "";
    public List<Binding> onSwitchedOn = new();
    public List<Binding> onSwitchedOff = new();

    internal void Heard(Component switched)
    {
        if (!enabled || IsDestroyed || switched.GetType().Name != component)
            return;
        Binding.InvokeAll(switched.enabled ? onSwitchedOn : onSwitchedOff);
    }

    public IEnumerable<string> CheckSceneData()
    {
        var type = gameObject.Engine.Components.Find(component);
        if (type == null)
            yield return $"no component type \"{component}\" to watch";
        else if (gameObject.GetComponent(type) == null)
            yield return $"the object has no {component} to watch";
    }
}
