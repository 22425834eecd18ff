using System.Collections.Concurrent;
using System.Reflection;

namespace PawPals.Platform;

// Creation, activation, enabling and destruction of objects and behaviours.
public sealed partial class Engine
{
    static readonly ConcurrentDictionary<Type, CallIns> overridesByType = new();

    readonly List<Behaviour> frameBehaviours = new();
    readonly List<Behaviour> physicsBehaviours = new();
    readonly List<Behaviour> pendingStarts = new();
    readonly List<(SceneObject target, double left)> delayedDestroys = new();
    readonly List<SceneObject> destroyAtFrameEnd = new();
    Behaviour[] iterationBuffer = new Behaviour[128];
    Behaviour[] startBuffer = new Behaviour[64];
    bool startingBatch;
    Component[] goingComponents = new Component[16];
    bool markingComponents;
    int buildDepth;

    /// <summary>Objects made while building stay asleep until <see cref="Wake"/> (scene loads).</summary>
    public void BeginBuild() => buildDepth++;

    public void EndBuild() => buildDepth--;

    /// <summary>Wakes built objects: creation and enabling work, in hierarchy order.</summary>
    public void Wake(IEnumerable<SceneObject> built)
    {
        foreach (var o in built)
            WakeSubtree(o);
    }

    /// <summary>
    /// Objects built apart join the world asleep: rooted, and each part heard of as if it had just
    /// been added (physics, media, the frame lists), in the order a build would have added them.
    /// </summary>
    internal void Adopt(IReadOnlyList<SceneObject> newRoots, IReadOnlyList<SceneObject> built)
    {
        foreach (var r in newRoots)
            AddRoot(r);
        BeginBuild();
        try
        {
            foreach (var o in built)
            {
                o.ApartRoots = null;
                foreach (var c in o.Components)
                {
                    if (c is Transform)
                        continue;
                    c.OnAttached();
                    OnComponentAdded(c);
                    if (c.SwitchedApart)
                        c.StampSwitchApart();
                }
            }
        }
        finally
        {
            EndBuild();
        }
    }

    internal void OnObjectCreated(SceneObject o)
    {
        if (buildDepth == 0)
            WakeSubtree(o);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b)
            return;
        b.Overrides = overridesByType.GetOrAdd(b.GetType(), FindOverrides);
        if ((b.Overrides & CallIns.Frame) != 0)
            frameBehaviours.Add(b);
        if ((b.Overrides & CallIns.PhysicsStep) != 0)
            physicsBehaviours.Add(b);
        if (buildDepth == 0 && b.gameObject.activeInHierarchy)
            Activate(b);
    }

    static CallIns FindOverrides(Type t)
    {
        var result = CallIns.None;
        if (Overrides(t, "OnFrame"))
            result |= CallIns.Frame;
        if (Overrides(t, "OnPhysicsStep"))
            result |= CallIns.PhysicsStep;
        return result;

        static bool Overrides(Type t, string name) =>
            t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.DeclaringType != typeof(Behaviour);
    }

    // copies of an object's components and children to walk while call-ins change them, kept for
    // the next walk: showing and hiding things (a blink, every few seconds) leaves nothing behind
    readonly Stack<List<Component>> componentCopies = new();
    readonly Stack<List<Transform>> childCopies = new();

    List<Component> CopyOfComponents(SceneObject o)
    {
        var copy = componentCopies.Count > 0 ? componentCopies.Pop() : new List<Component>();
        var items = o.Components;
        for (var i = 0; i < items.Count; i++)
            copy.Add(items[i]);
        return copy;
    }

    List<Transform> CopyOfChildren(SceneObject o)
    {
        var copy = childCopies.Count > 0 ? childCopies.Pop() : new List<Transform>();
        copy.AddRange(o.transform.Children);
        return copy;
    }

    void GiveBack(List<Component> copy)
    {
        copy.Clear();
        componentCopies.Push(copy);
    }

    void GiveBack(List<Transform> copy)
    {
        copy.Clear();
        childCopies.Push(copy);
    }

    void WakeSubtree(SceneObject o)
    {
        if (!o.activeInHierarchy)
            return;
        if (o.TweenHead != 0)
            Tweener.OnActiveChanged(o, true);
        Media.OnObjectWoken(o);
        var components = CopyOfComponents(o);
        foreach (var c in components)
        {
            if (c is Behaviour b && !b.IsDestroyed)
                Activate(b);
        }
        GiveBack(components);
        var children = CopyOfChildren(o);
        foreach (var child in children)
            WakeSubtree(child.gameObject);
        GiveBack(children);
    }

    /// <summary>The behaviour's object became active or the behaviour was added: create, then enable.</summary>
    void Activate(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            Guard(b, "created", static x => x.RunCreated());
            if (b.IsDestroyed || !b.gameObject.activeInHierarchy)
                return;
        }
        if (b.enabled && !b.EnableWorkDone)
        {
            b.EnableWorkDone = true;
            Guard(b, "enabled", static x => x.RunEnabled());
            if (!b.Started && !pendingStarts.Contains(b))
                pendingStarts.Add(b);
        }
    }

    void Deactivate(Behaviour b)
    {
        if (!b.EnableWorkDone)
            return;
        b.EnableWorkDone = false;
        Guard(b, "disabled", static x => x.RunDisabled());
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.IsDestroyed || b.gameObject.Apart || !b.gameObject.activeInHierarchy)
            return;
        if (b.enabled)
            Activate(b);
        else
            Deactivate(b);
    }

    internal void OnHierarchyActiveMaybeChanged(SceneObject o, bool wasActive)
    {
        var now = o.activeInHierarchy;
        if (now == wasActive)
            return;
        if (now)
            WakeSubtree(o);
        else
            SleepSubtree(o);
    }

    void SleepSubtree(SceneObject o)
    {
        if (o.TweenHead != 0)
            Tweener.OnActiveChanged(o, false);
        // children first sleep only if they were active themselves
        var components = CopyOfComponents(o);
        foreach (var c in components)
        {
            if (c is Behaviour b && !b.IsDestroyed)
                Deactivate(b);
        }
        GiveBack(components);
        Routines.StopAllOn(o);
        // contacts end at the next physics step, when the object's colliders are no longer live
        Media.OnObjectSlept(o);
        var children = CopyOfChildren(o);
        foreach (var child in children)
        {
            if (child.gameObject.activeSelf)
                SleepSubtree(child.gameObject);
        }
        GiveBack(children);
    }

    internal void RemoveComponentNow(Component c)
    {
        if (c is Behaviour b)
        {
            if (b.gameObject.activeInHierarchy)
                Deactivate(b);
            Forget(b);
        }
        c.OnRemoved();
        c.IsDestroyed = true;
    }

    /// <summary>Destroys at the end of this frame, or after a delay in scaled seconds.</summary>
    public void Destroy(SceneObject target, float delay = 0f)
    {
        if (target.IsDestroyed)
            return;
        if (delay > 0f)
            delayedDestroys.Add((target, delay));
        else if (!destroyAtFrameEnd.Contains(target))
            destroyAtFrameEnd.Add(target);
    }

    /// <summary>Destroys an object and its children at once: disabling work, destroying work, then gone.</summary>
    public void DestroyNow(SceneObject target)
    {
        if (target.IsDestroyed)
            return;
        if (target.activeInHierarchy)
            SleepSubtree(target);
        MarkDestroyed(target);
        if (target.transform.parent == null)
            roots.Remove(target);
        else
            target.transform.DetachFromParent();
    }

    /// <summary>A behaviour going away: its destroying work, then nothing of it runs again.</summary>
    void Forget(Behaviour b)
    {
        if (b.Awoken)
            Guard(b, "destroyed", static x => x.RunDestroyed());
        Routines.StopAll(b);
        Invocations.Cancel(b, null);
        frameBehaviours.Remove(b);
        physicsBehaviours.Remove(b);
        pendingStarts.Remove(b);
    }

    void MarkDestroyed(SceneObject o)
    {
        foreach (var child in o.transform.Children)
            MarkDestroyed(child.gameObject);
        // the components go from a kept copy of the list; only an object destroyed while another's
        // components go (by their destroying work) needs a copy of its own
        var count = o.Components.Count;
        var outer = markingComponents;
        if (!outer && goingComponents.Length < count)
            goingComponents = new Component[count * 2];
        var going = outer ? new Component[count] : goingComponents;
        o.Components.CopyTo(going);
        markingComponents = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var c = going[i];
                going[i] = null!;
                if (c is Behaviour b && !b.IsDestroyed)
                    Forget(b);
                c.OnRemoved();
                c.IsDestroyed = true;
            }
        }
        finally
        {
            markingComponents = outer;
        }
        Tweener.StopAll(o);
        o.IsDestroyed = true;
    }

    void ProcessDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            for (var i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (target, left) = delayedDestroys[i];
                left -= DeltaTime;
                if (left <= 1e-4 || target.IsDestroyed)
                {
                    delayedDestroys.RemoveAt(i);
                    DestroyNow(target);
                }
                else
                {
                    delayedDestroys[i] = (target, left);
                }
            }
        }
        if (destroyAtFrameEnd.Count == 0)
            return;
        // what an object's destroying work asks to destroy is appended past it and goes in this same
        // pass (each object goes once, so the pass ends)
        for (var i = 0; i < destroyAtFrameEnd.Count; i++)
            DestroyNow(destroyAtFrameEnd[i]);
        destroyAtFrameEnd.Clear();
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void MarkPersistent(SceneObject o)
    {
        var root = o;
        while (root.transform.parent != null)
            root = root.transform.parent.gameObject;
        root.Persistent = true;
    }

    /// <summary>Destroys every object not marked persistent (a scene change), but for the new scene's own.</summary>
    internal void DestroySceneObjects(IReadOnlyCollection<SceneObject>? keep = null)
    {
        foreach (var r in roots.ToArray())
        {
            if (!r.Persistent && (keep == null || !keep.Contains(r)))
                DestroyNow(r);
        }
        delayedDestroys.RemoveAll(static d => d.target.IsDestroyed);
    }

    internal void RunPendingStarts()
    {
        var count = pendingStarts.Count;
        if (count == 0)
            return;
        // the batch goes into a kept buffer; only a start that comes back here (a scene opened inside
        // a start) needs one of its own
        var outer = startingBatch;
        var batch = outer ? new Behaviour[count] : startBuffer.Length >= count ? startBuffer : startBuffer = new Behaviour[count * 2];
        pendingStarts.CopyTo(batch);
        pendingStarts.Clear();
        startingBatch = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var b = batch[i];
                batch[i] = null!;
                // one that was switched off or hidden before its start is queued again when it comes back
                if (b.IsDestroyed || b.Started || !b.isActiveAndEnabled)
                    continue;
                b.Started = true;
                Guard(b, "scene start", static x => x.RunSceneStart());
            }
        }
        finally
        {
            startingBatch = outer;
        }
    }

    void CallFrame() => CallEach(frameBehaviours, CallIns.Frame);

    void CallPhysicsStep() => CallEach(physicsBehaviours, CallIns.PhysicsStep);

    void CallEach(List<Behaviour> list, CallIns which)
    {
        var count = list.Count;
        if (iterationBuffer.Length < count)
            iterationBuffer = new Behaviour[count * 2];
        list.CopyTo(iterationBuffer);
        for (var i = 0; i < count; i++)
        {
            var b = iterationBuffer[i];
            iterationBuffer[i] = null!;
            if (b.IsDestroyed || !b.Started || !b.enabled || !b.gameObject.activeInHierarchy)
                continue;
            try
            {
                if (which == CallIns.Frame)
                    b.RunFrame();
                else
                    b.RunPhysicsStep();
            }
            catch (Exception e)
            {
                ReportError(b, which == CallIns.Frame ? "every frame" : "physics step", e);
            }
        }
    }

    /// <summary>Runs one call-in; an exception is logged with the object and the frame goes on.</summary>
    internal static void Guard<T>(T b, string what, Action<T> call) where T : Behaviour
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            ReportError(b, what, e);
        }
    }
}
