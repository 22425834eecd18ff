namespace PawPals.Platform;

/// <summary>
/// Calls a tween's callbacks by method name on every behaviour of the callback object that has the
/// method. Update callbacks are bound to delegates once, so a frame of updates neither boxes nor allocates.
/// </summary>
internal static class TweenCallbacks
{
    /// <summary>One behaviour's update method, bound.</summary>
    internal readonly struct Hook(Behaviour owner, Action<float>? withValue, Action? plain)
    {
        public Behaviour Owner { get; } = owner;

        public Action<float>? WithValue { get; } = withValue;

        public Action? Plain { get; } = plain;
    }

    static readonly Hook[] none = [];

    /// <summary>The update callback of the tween with this handle, on every behaviour of its callback object that has it.</summary>
    public static void Update(Tweener tweener, int handle)
    {
        ref var c = ref tweener.ColdOf(handle);
        var name = c.Args.onUpdate;
        if (name == null)
            return;
        var kind = tweener.KindOf(handle);
        var holder = c.Args.callbackTarget ?? tweener.TargetOf(handle);
        if (holder.IsDestroyed)
            return;
        c.UpdateHooks ??= Bind(holder, name, kind == TweenKind.Value, c.Args.onUpdateParams != null);
        // read before the calls: a callback may ask for tweens and the storage may move
        var hooks = c.UpdateHooks;
        var value = c.CurrentValue;
        var parameter = c.Args.onUpdateParams;
        foreach (var hook in hooks)
        {
            if (hook.Owner.IsDestroyed)
                continue;
            try
            {
                if (hook.WithValue != null)
                    hook.WithValue(value);
                else if (hook.Plain != null)
                    hook.Plain();
                else
                    NamedCalls.Call(hook.Owner, name, kind == TweenKind.Value ? value : parameter);
            }
            catch (Exception e)
            {
                Engine.ReportError(hook.Owner, "tween update " + name, e);
            }
        }
    }

    public static void Complete(SceneObject holder, string? name, object? argument)
    {
        if (name == null || holder.IsDestroyed)
            return;
        foreach (var b in holder.GetComponents<Behaviour>())
        {
            if (NamedCalls.Find(b.GetType(), name, argument != null) != null)
                NamedCalls.Call(b, name, argument);
        }
    }

    // a value tween's float goes straight to a float parameter; anything else takes the slow road
    static Hook[] Bind(SceneObject holder, string name, bool valueTween, bool withParams)
    {
        List<Hook>? hooks = null;
        foreach (var b in holder.GetComponents<Behaviour>())
        {
            var m = NamedCalls.Find(b.GetType(), name, valueTween || withParams);
            if (m == null)
                continue;
            var ps = m.GetParameters();
            Action<float>? withValue = null;
            Action? plain = null;
            if (ps.Length == 0 && m.ReturnType == typeof(void))
                plain = m.CreateDelegate<Action>(b);
            else if (valueTween && ps.Length == 1 && ps[0].ParameterType == typeof(float) && m.ReturnType == typeof(void))
                withValue = m.CreateDelegate<Action<float>>(b);
            (hooks ??= new()).Add(new Hook(b, withValue, plain));
        }
        return hooks?.ToArray() ?? none;
    }
}
