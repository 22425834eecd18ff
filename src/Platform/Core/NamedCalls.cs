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

    /// <summary>A method found by name, bound once to a fast invoker that needs no argument array.</summary>
    sealed class Bound(MethodInfo method)
    {
        public readonly MethodInfo Method = method;
        public readonly MethodInvoker Invoker = MethodInvoker.Create(method);
        public readonly Type? Parameter = method.GetParameters() is [var p] ? p.ParameterType : null;
        public readonly bool ReturnsRoutine = typeof(IEnumerator).IsAssignableFrom(method.ReturnType);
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
            return bound.Parameter == null ? bound.Invoker.Invoke(target) : bound.Invoker.Invoke(target, Convert(argument, bound.Parameter));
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
        public required Behaviour Target;
        public required string Method;
        public object? Argument;
        public double Left;
        public int ScheduledFrame;
        public bool Cancelled;
    }

    readonly List<Pending> pending = new();
    readonly List<Pending> due = new();

    public void Schedule(Behaviour target, string method, float delay, object? argument, int frame) =>
        pending.Add(new Pending { Target = target, Method = method, Argument = argument, Left = Math.Max(0, delay), ScheduledFrame = frame });

    public void Cancel(Behaviour target, string? method)
    {
        foreach (var p in pending)
        {
            if (p.Target == target && (method == null || p.Method == method))
                p.Cancelled = true;
        }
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
    public void Advance(float scaledDelta, int frame)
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
        pending.RemoveAll(static p => p.Cancelled);
        foreach (var p in due)
            NamedCalls.Call(p.Target, p.Method, p.Argument);
        due.Clear();
    }
}
