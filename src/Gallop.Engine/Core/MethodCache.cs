using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Gallop.Engine;

/// <summary>Reflection done once per type: which loop calls a behaviour declares, and calls by name.</summary>
internal static class MethodCache
{
    internal readonly record struct Hooks(bool Update, bool FixedUpdate, bool LateUpdate, int Order);

    const BindingFlags InstanceAll = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    static readonly ConcurrentDictionary<Type, Hooks> HookCache = new();
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MessageCache = new();
    static readonly object?[] OneArg = new object?[1];

    public static Hooks HooksOf(Type type) => HookCache.GetOrAdd(type, static t => new Hooks(
        Declares(t, "Update"), Declares(t, "FixedUpdate"), Declares(t, "LateUpdate"),
        t.GetCustomAttribute<ExecutionOrderAttribute>()?.Order ?? 0));

    static bool Declares(Type t, string name)
    {
        var m = t.GetMethod(name, InstanceAll, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }

    /// <summary>A cached delegate for a behaviour's own parameterless operation.</summary>
    public static Action NamedCall(Behaviour b, string methodName)
    {
        b.NamedCalls ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (b.NamedCalls.TryGetValue(methodName, out var action)) return action;
        var m = FindMethod(b.GetType(), methodName, Type.EmptyTypes)
                ?? throw new MissingMethodException($"{b.GetType().Name} has no parameterless operation '{methodName}'.");
        action = (Action)Delegate.CreateDelegate(typeof(Action), b, m);
        b.NamedCalls[methodName] = action;
        return action;
    }

    public static IEnumerator CreateRoutine(Behaviour b, string methodName)
    {
        var m = FindMethod(b.GetType(), methodName, Type.EmptyTypes);
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
            throw new MissingMethodException($"{b.GetType().Name} has no routine operation '{methodName}'.");
        return (IEnumerator)m.Invoke(b, BindingFlags.DoNotWrapExceptions, null, null, null)!;
    }

    /// <summary>Calls methodName(argument) on the component if it has such an operation; else nothing.</summary>
    public static void SendMessage(Component c, string methodName, object? argument)
    {
        var type = c.GetType();
        var m = MessageCache.GetOrAdd((type, methodName), static key => FindMessageTarget(key.Item1, key.Item2));
        if (m is null) return;
        var ps = m.GetParameters();
        if (ps.Length == 0)
        {
            m.Invoke(c, BindingFlags.DoNotWrapExceptions, null, null, null);
            return;
        }
        var arg = argument;
        if (arg is not null && !ps[0].ParameterType.IsInstanceOfType(arg))
        {
            try { arg = Convert.ChangeType(arg, ps[0].ParameterType, System.Globalization.CultureInfo.InvariantCulture); }
            catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
            {
                Log.Error($"{type.Name}.{methodName} cannot take a {argument!.GetType().Name}.");
                return;
            }
        }
        OneArg[0] = arg;
        try { m.Invoke(c, BindingFlags.DoNotWrapExceptions, null, OneArg, null); }
        finally { OneArg[0] = null; }
    }

    static MethodInfo? FindMessageTarget(Type type, string name)
    {
        MethodInfo? zeroArg = null;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(InstanceAll | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name) continue;
                var n = m.GetParameters().Length;
                if (n == 1) return m;
                if (n == 0) zeroArg ??= m;
            }
        }
        return zeroArg;
    }

    static MethodInfo? FindMethod(Type type, string name, Type[] parameters)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, InstanceAll | BindingFlags.DeclaredOnly, parameters);
            if (m is not null) return m;
        }
        return null;
    }
}
