using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace PawPals.Platform;

/// <summary>Calls a method of a behaviour by its name; a name that no method has does nothing.</summary>
public static class NamedCalls
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
    static readonly ConcurrentDictionary<(Type, string, bool), Bound?> cache = new();

    /// <summary>A method found by name, bound once to a delegate of its own shape: a call makes nothing for the collector.</summary>
    sealed class Bound(MethodInfo method)
    {
        public readonly MethodInfo Method = method;
        public readonly Func<object, object?, object?> Invoke = Invoker(method);
        public readonly Type? Parameter = method.GetParameters() is [var p] ? p.ParameterType : null;
        public readonly bool ReturnsRoutine = typeof(IEnumerator).IsAssignableFrom(method.ReturnType);
    }

    /// <summary>
    /// A typed delegate over the method (the runtime's own invoker builds code on its second call,
    /// which a frame would pay for); methods of an unusual shape go through that invoker.
    /// </summary>
    static Func<object, object?, object?> Invoker(MethodInfo method)
    {
        var parameters = method.GetParameters();
        var declaring = method.DeclaringType;
        var plain = declaring is { IsValueType: false, ContainsGenericParameters: false }
            && !method.ReturnType.IsByRef && !method.ReturnType.IsByRefLike && !method.ReturnType.IsPointer
            && parameters.All(static p => !p.ParameterType.IsByRef && !p.ParameterType.IsByRefLike && !p.ParameterType.IsPointer);
        if (plain && parameters.Length <= 1)
        {
            var returns = method.ReturnType != typeof(void);
            var (name, types) = parameters.Length == 0
                ? (returns ? nameof(Func0) : nameof(Action0), returns ? new[] { declaring!, method.ReturnType } : [declaring!])
                : (returns ? nameof(Func1) : nameof(Action1), returns ? new[] { declaring!, parameters[0].ParameterType, method.ReturnType } : [declaring!, parameters[0].ParameterType]);
            var make = typeof(NamedCalls).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(types);
            // called through a delegate: the runtime's invoker would compile code of its own, in a frame
            return make.CreateDelegate<Func<MethodInfo, Func<object, object?, object?>>>()(method);
        }
        var invoker = MethodInvoker.Create(method);
        return parameters.Length == 0 ? (target, _) => invoker.Invoke(target) : (target, argument) => invoker.Invoke(target, argument);
    }

    static Func<object, object?, object?> Action0<T>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Action<T>>();
        return (target, _) =>
        {
            call((T)target);
            return null;
        };
    }

    static Func<object, object?, object?> Func0<T, R>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Func<T, R>>();
        return (target, _) => call((T)target);
    }

    static Func<object, object?, object?> Action1<T, P>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Action<T, P>>();
        return (target, argument) =>
        {
            call((T)target, (P)argument!);
            return null;
        };
    }

    static Func<object, object?, object?> Func1<T, P, R>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Func<T, P, R>>();
        return (target, argument) => call((T)target, (P)argument!);
    }

    /// <summary>The method a named call would reach, or null.</summary>
    public static MethodInfo? Find(Type type, string name, bool withArgument) => Bind(type, name, withArgument)?.Method;

    static Bound? Bind(Type type, string name, bool withArgument)
    {
        return cache.GetOrAdd((type, name, withArgument), static key =>
        {
            var (t, n, arg) = key;
            MethodInfo? zero = null, one = null;
            for (var walk = t; walk != null; walk = walk.BaseType)
            {
                foreach (var m in walk.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != n || m.IsGenericMethodDefinition)
                        continue;
                    var count = m.GetParameters().Length;
                    if (count == 0)
                        zero ??= m;
                    else if (count == 1)
                        one ??= m;
                }
            }
            var found = arg ? one ?? zero : zero ?? one;
            return found == null ? null : new Bound(found);
        });
    }

    /// <summary>Calls the method; its exception is logged with the object, never thrown on.</summary>
    public static object? Call(Behaviour target, string name, object? argument = null)
    {
        if (target.IsDestroyed)
            return null;
        var bound = Bind(target.GetType(), name, argument != null);
        if (bound == null)
        {
            target.gameObject.Engine.Once.UnknownName(target, name, "invoke");
            return null;
        }
        try
        {
            return bound.Invoke(target, bound.Parameter == null ? null : Convert(argument, bound.Parameter));
        }
        catch (TargetInvocationException e)
        {
            Engine.ReportError(target, name, e.InnerException ?? e);
            return null;
        }
        catch (Exception e)
        {
            // a bad argument, or the method's own exception (the fast invoker does not wrap it)
            Engine.ReportError(target, name, e);
            return null;
        }
    }

    internal static IEnumerator? CallForEnumerator(Behaviour target, string name, object? argument)
    {
        var bound = Bind(target.GetType(), name, argument != null);
        if (bound is not { ReturnsRoutine: true })
        {
            target.gameObject.Engine.Once.UnknownName(target, name, bound == null ? "start routine" : "start routine (not a routine)");
            return null;
        }
        return Call(target, name, argument) as IEnumerator;
    }

    /// <summary>Fits a scene-data argument (text or number) to the parameter type.</summary>
    public static object? Convert(object? value, Type to)
    {
        if (value == null)
            return to.IsValueType ? Activator.CreateInstance(to) : null;
        if (to.IsInstanceOfType(value))
            return value;
        if (to.IsEnum && value is string s)
            return Enum.Parse(to, s);
        if (value is IConvertible && (to.IsPrimitive || to == typeof(string) || to == typeof(decimal)))
            return System.Convert.ChangeType(value, to, CultureInfo.InvariantCulture);
        throw new ArgumentException($"cannot pass {value} as {to.Name}");
    }
}

/// <summary>Delayed named invocations, due in scaled time.</summary>
internal sealed class InvocationQueue
{
    sealed class Pending
    {
        public Behaviour Target = null!;
        public string Method = "";
        public object? Argument;
        public double Left;
        public int ScheduledFrame;
        public bool Cancelled;
    }

    readonly List<Pending> pending = new();
    readonly List<Pending> due = new();

    // records of calls made or cancelled, taken again by the next
    readonly Stack<Pending> spare = new();

    /// <summary>Due this long after the moment the asking code stands for (`behind` seconds before the frame's end).</summary>
    public void Schedule(Behaviour target, string method, float delay, object? argument, int frame, double behind = 0)
    {
        var p = spare.Count > 0 ? spare.Pop() : new Pending();
        p.Target = target;
        p.Method = method;
        p.Argument = argument;
        p.Left = Math.Max(0, delay) - behind;
        p.ScheduledFrame = frame;
        p.Cancelled = false;
        pending.Add(p);
    }

    public void Cancel(Behaviour target, string? method)
    {
        foreach (var p in pending)
        {
            if (p.Target == target && (method == null || p.Method == method))
                p.Cancelled = true;
        }
    }

    void Recycle(Pending p)
    {
        p.Target = null!;
        p.Argument = null;
        spare.Push(p);
    }

    public bool IsPending(Behaviour target, string method)
    {
        foreach (var p in pending)
        {
            if (p.Target == target && p.Method == method && !p.Cancelled)
                return true;
        }
        return false;
    }

    /// <summary>Counts down every pending call; a call never runs in the frame that scheduled it.</summary>
    public void Advance(Engine engine, float scaledDelta, int frame)
    {
        if (pending.Count == 0)
            return;
        due.Clear();
        foreach (var p in pending)
        {
            if (p.Cancelled || p.Target.IsDestroyed)
            {
                p.Cancelled = true;
                continue;
            }
            if (p.ScheduledFrame == frame)
                continue;
            p.Left -= scaledDelta;
            if (p.Left <= 1e-4)
            {
                p.Cancelled = true;
                due.Add(p);
            }
        }
        var kept = 0;
        for (var i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (!p.Cancelled)
                pending[kept++] = p;
            else if (!due.Contains(p))
                Recycle(p);
        }
        pending.RemoveRange(kept, pending.Count - kept);
        foreach (var p in due)
        {
            // due inside the frame: what it starts counts from then
            var was = engine.SetMoment(-p.Left);
            NamedCalls.Call(p.Target, p.Method, p.Argument);
            engine.SetMoment(was);
            Recycle(p);
        }
        due.Clear();
    }
}
