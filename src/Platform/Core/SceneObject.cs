using System.Numerics;

namespace PawPals.Platform;

/// <summary>An entity of the current scene: name, tag, active flag, transform, children and components.</summary>
public sealed class SceneObject
{
    readonly List<Component> components = new();
    bool activeSelfFlag = true;
    bool destroyed;

    // whether this object and every ancestor are active, worked out when asked and kept until one of
    // them changes (a change forgets it for the whole subtree), so asking costs nothing per frame
    bool hierarchyKnown;
    bool hierarchyActive;

    /// <summary>The first of this object's tweens, as the Tweener's handle plus one (0: none).</summary>
    internal int TweenHead;

    /// <summary>How many of this object's tweens drive its position, its scale and its rotation.</summary>
    internal byte PositionTweens;
    internal byte ScaleTweens;
    internal byte RotationTweens;

    /// <summary>Creates an object at the scene root of the current engine.</summary>
    public SceneObject(string name = "object") : this(Engine.Current, name, null)
    {
        Engine.OnObjectCreated(this);
    }

    internal SceneObject(Engine engine, string name, Transform? parent, IReadOnlyList<SceneObject>? apartAmong = null)
    {
        Engine = engine;
        this.name = name;
        ApartRoots = apartAmong;
        transform = new Transform { gameObject = this };
        components.Add(transform);
        transform.AttachInitialParent(parent);
        if (parent == null && apartAmong == null)
            engine.AddRoot(this);
    }

    /// <summary>
    /// Built ahead for a scene not open yet: in no list of the world, so nothing finds it, draws it
    /// or touches it, and switching its parts on or off tells no one until the scene opens.
    /// </summary>
    internal bool Apart => ApartRoots != null;

    /// <summary>The root objects of the scene it was built apart in; null once in the world.</summary>
    internal IReadOnlyList<SceneObject>? ApartRoots { get; set; }

    public Engine Engine { get; }

    public string name { get; set; }

    public string tag { get; set; } = "Untagged";

    public Transform transform { get; }

    public bool activeSelf => activeSelfFlag;

    public bool activeInHierarchy
    {
        get
        {
            if (!hierarchyKnown)
            {
                hierarchyActive = activeSelfFlag && !destroyed && (transform.parent == null || transform.parent.gameObject.activeInHierarchy);
                hierarchyKnown = true;
            }
            return hierarchyActive;
        }
    }

    public bool IsDestroyed
    {
        get => destroyed;
        internal set
        {
            destroyed = value;
            ForgetHierarchy();
        }
    }

    /// <summary>Forgets the kept hierarchy state here and below (a forgotten node's subtree is already forgotten).</summary>
    internal void ForgetHierarchy()
    {
        if (!hierarchyKnown)
            return;
        hierarchyKnown = false;
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].gameObject.ForgetHierarchy();
    }

    internal bool Persistent { get; set; }

    // the list itself, so walking it makes no enumerator garbage
    internal List<Component> Components => components;

    /// <summary>Names from the scene root down, joined by '/'.</summary>
    public string Path => transform.parent == null ? name : transform.parent.gameObject.Path + "/" + name;

    /// <summary>The frame in which it was last shown or hidden, and how long before that frame's end it was.</summary>
    public (int frame, double behind) SwitchedAt { get; private set; } = (-1, 0);

    /// <summary>
    /// Hidden for the rest of the scene (the pets not chosen): the window makes no art for it ahead
    /// of time. Showing it clears this, and its art is then made as it is first drawn.
    /// </summary>
    public bool HiddenForGood { get; private set; }

    /// <summary>Hides it for the rest of the scene; see <see cref="HiddenForGood"/>.</summary>
    public void HideForGood()
    {
        SetActive(false);
        HiddenForGood = true;
    }

    public void SetActive(bool value)
    {
        if (value)
            HiddenForGood = false;
        if (activeSelfFlag == value || IsDestroyed)
            return;
        var was = activeInHierarchy;
        activeSelfFlag = value;
        SwitchedAt = Engine.MomentNow;
        ForgetHierarchy();
        Engine.OnHierarchyActiveMaybeChanged(this, was);
    }

    internal void SetActiveWithoutNotice(bool value)
    {
        activeSelfFlag = value;
        ForgetHierarchy();
    }

    // a component of this object was switched on or off: its watchers hear of it
    internal void ComponentSwitched(Component switched)
    {
        if (Apart)
            return;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is SwitchEvents watcher && watcher != switched)
                watcher.Heard(switched);
        }
    }

    public bool CompareTag(string value) => tag == value;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component to an object built apart; the world hears of it when the scene opens.</summary>
    internal void AddComponentApart(Component component)
    {
        component.gameObject = this;
        components.Add(component);
    }

    public Component AddComponent(Component component)
    {
        if (component.gameObject != null)
            throw new InvalidOperationException("component already belongs to an object");
        component.gameObject = this;
        components.Add(component);
        component.OnAttached();
        Engine.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
                return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
                return c;
        }
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        }
        return list.ToArray();
    }

    /// <summary>Depth first: this object first, then its children in order (inactive ones too).</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null)
            return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>() where T : class
    {
        var list = new List<T>();
        Collect(this, list);
        return list;

        static void Collect(SceneObject o, List<T> into)
        {
            foreach (var c in o.components)
            {
                if (c is T t && !c.IsDestroyed)
                    into.Add(t);
            }
            foreach (var child in o.transform.Children)
                Collect(child.gameObject, into);
        }
    }

    /// <summary>Removes a component now: its disabling and destroying work runs, its routines end.</summary>
    public void RemoveComponent(Component component)
    {
        if (component is Transform || component.gameObject != this || component.IsDestroyed)
            return;
        Engine.RemoveComponentNow(component);
        components.Remove(component);
    }

    /// <summary>Makes the object a child of another, optionally at a local position.</summary>
    public SceneObject CreateChild(string childName, Vector3? localPosition = null)
    {
        var child = new SceneObject(Engine, childName, transform);
        if (localPosition is { } p)
            child.transform.localPosition = p;
        Engine.OnObjectCreated(child);
        return child;
    }

    public override string ToString() => Path;
}
