using System.Collections.Concurrent;
using System.Reflection;

namespace SprinkleKitchen.Engine.Scenes;

/// <summary>
/// Calls a method of a behaviour by its name (public or not, as clip events may name the behaviour's own steps), as delayed invocations, animation events and button
/// bindings do. Names are resolved once per type and cached, each with a direct call made at the same time,
/// so a call of a resolved name allocates nothing (a behaviour's step called seconds into a scene costs its
/// frame no garbage). A method takes no argument or one int, float, string or bool argument.
/// </summary>
public static class MethodCalls
{
    /// <summary>A resolved method: its one argument's type (none for none), and a direct call when one could be made.</summary>
    private sealed record Bound(MethodInfo Method, Type? Argument, Action<Behaviour, object?>? Direct);

    private static readonly ConcurrentDictionary<(Type, string), Bound?> cache = new();

    public static MethodInfo? Resolve(Type type, string name) => Find(type, name)?.Method;

    private static Bound? Find(Type type, string name) =>
        cache.GetOrAdd((type, name), static key =>
        {
            foreach (var m in key.Item1.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
            {
                if (m.Name != key.Item2 || m.IsGenericMethod) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0 || (ps.Length == 1 && IsSimple(ps[0].ParameterType)))
                {
                    var argument = ps.Length == 1 ? ps[0].ParameterType : null;
                    return new Bound(m, argument, DirectCall(key.Item1, m, argument));
                }
            }
            return null;
        });

    /// <summary>
    /// A call of the method on a behaviour of the type without reflection, or none when it returns a value or
    /// the call cannot be made (such a method is called through reflection, as before).
    /// </summary>
    private static Action<Behaviour, object?>? DirectCall(Type type, MethodInfo m, Type? argument)
    {
        if (m.ReturnType != typeof(void) || !typeof(Behaviour).IsAssignableFrom(type) || type.ContainsGenericParameters) return null;
        try
        {
            var maker = argument is null
                ? typeof(MethodCalls).GetMethod(nameof(WithoutArgument), BindingFlags.NonPublic | BindingFlags.Static)?.MakeGenericMethod(type)
                : typeof(MethodCalls).GetMethod(nameof(WithArgument), BindingFlags.NonPublic | BindingFlags.Static)?.MakeGenericMethod(type, argument);
            return (Action<Behaviour, object?>?)maker?.Invoke(null, [m]);
        }
        // A method the direct call cannot be made for is called through reflection instead.
        catch (Exception ex) when (ex is TargetInvocationException or ArgumentException or NotSupportedException or InvalidOperationException) { return null; }
    }

    private static Action<Behaviour, object?> WithoutArgument<T>(MethodInfo m) where T : Behaviour
    {
        var call = m.CreateDelegate<Action<T>>();
        return (b, _) => call((T)b);
    }

    private static Action<Behaviour, object?> WithArgument<T, TArgument>(MethodInfo m) where T : Behaviour
    {
        var call = m.CreateDelegate<Action<T, TArgument>>();
        return (b, a) => call((T)b, a is TArgument v ? v : default!);
    }

    private static bool IsSimple(Type t) => t == typeof(int) || t == typeof(float) || t == typeof(string) || t == typeof(bool);

    /// <summary>True if some behaviour of the object has a method of that name.</summary>
    public static bool ObjectHasMethod(SceneObject obj, string name)
    {
        foreach (var c in obj.Components)
            if (c is Behaviour && Resolve(c.GetType(), name) is not null) return true;
        return false;
    }

    /// <summary>
    /// Why no behaviour of the object with that method can take the argument, or none if one can; then
    /// <paramref name="taken"/> is the argument as the first that can takes it (a scene file's 3, read as a
    /// number, for a method that takes an int). A binding keeps that: a press of its button then converts
    /// nothing, and makes nothing.
    /// </summary>
    public static string? ArgumentProblem(SceneObject obj, string name, object? argument, out object? taken)
    {
        string? problem = null;
        taken = argument;
        foreach (var c in obj.Components)
        {
            if (c is not Behaviour || Resolve(c.GetType(), name) is not { } m) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0) return null;
            try
            {
                taken = Convert(argument, ps[0].ParameterType);
                return null;
            }
            catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
            {
                problem = $"{c.GetType().Name}.{name} cannot take the argument \"{argument}\" (the method takes {ps[0].ParameterType.Name})";
            }
        }
        return problem;
    }

    /// <summary>
    /// Calls the method on the behaviour. Returns false if it has no such method. Exceptions are logged as
    /// faults with the object and method; the caller goes on.
    /// </summary>
    public static bool Call(Behaviour target, string name, object? argument = null)
    {
        var bound = Find(target.GetType(), name);
        if (bound is null) return false;
        object? value = null;
        if (bound.Argument is { } type)
        {
            try { value = Convert(argument, type); }
            catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
            {
                // A binding's argument that the method cannot take (a text for an int): logged, not a crash.
                target.Runtime.Log.Error($"\"{target.Owner.Path}\": {target.GetType().Name}.{name} cannot take the argument \"{argument}\" (the method takes {type.Name})");
                return true;
            }
        }
        if (bound.Direct is { } direct)
        {
            try { direct(target, value); }
            catch (Exception ex) { target.Runtime.Log.Fault(target.Owner.Path, $"{target.GetType().Name}.{name}", ex); }
            return true;
        }
        try { bound.Method.Invoke(target, bound.Argument is null ? null : [value]); }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            target.Runtime.Log.Fault(target.Owner.Path, $"{target.GetType().Name}.{name}", ex.InnerException);
        }
        return true;
    }

    /// <summary>Calls the method on every live behaviour of the object that has it; false if none has it.</summary>
    public static bool CallOnObject(SceneObject obj, string name, object? argument = null)
    {
        bool any = false;
        for (int i = 0; i < obj.Components.Count; i++)
            if (obj.Components[i] is Behaviour b && b.IsLive)
                any |= Call(b, name, argument);
        return any;
    }

    private static object? Convert(object? value, Type type)
    {
        if (value is null) return type.IsValueType ? Activator.CreateInstance(type) : null;
        if (type.IsInstanceOfType(value)) return value;
        return System.Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
    }
}
