using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Gallop.Engine;

/// <summary>Reflection done once per type: which loop calls a behaviour declares, and calls by name.</summary>
internal static class MethodCache
{
    internal readonly record struct Hooks(bool Update, bool FixedUpdate, bool LateUpdate, int Order);

    const BindingFlags InstanceAll = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    static readonly ConcurrentDictionary<Type, Hooks> HookCache = new();
    // The target as a compiled call and its one parameter's type (null for a parameterless target), found
    // once per type and name, so that a message sent every step allocates nothing.
    static readonly ConcurrentDictionary<(Type, string), (Action<Component, object?> Call, Type? Parameter)?> MessageCache = new();

    public static Hooks HooksOf(Type type) => HookCache.GetOrAdd(type, static t =>
    {
        PrepareCalls(t);
        return new Hooks(Declares(t, "Update"), Declares(t, "FixedUpdate"), Declares(t, "LateUpdate"),
            t.GetCustomAttribute<ExecutionOrderAttribute>()?.Order ?? 0);
    });

    static bool Declares(Type t, string name)
    {
        var m = t.GetMethod(name, InstanceAll, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }

    static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>> CallCache = new();

    /// <summary>
    /// A call of a behaviour type's own parameterless operation, made once per type and name and
    /// taking the behaviour as its argument, so that a delayed call allocates nothing per object.
    /// </summary>
    public static Action<Behaviour> NamedCall(Behaviour b, string methodName) =>
        CallCache.GetOrAdd((b.GetType(), methodName), static key => CompileCall(key.Item1, key.Item2));

    /// <summary>
    /// Builds the calls of a behaviour type's own parameterless operations when the type is first seen
    /// (as its objects are set up with the level), so that the first delayed call of a name in play
    /// builds nothing. The nearest operation of a name is the one a call by that name finds.
    /// </summary>
    static void PrepareCalls(Type type)
    {
        if (!typeof(Behaviour).IsAssignableFrom(type)) return;
        var seen = new HashSet<string>();
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(InstanceAll | BindingFlags.DeclaredOnly))
            {
                if (m.GetParameters().Length != 0 || !seen.Add(m.Name)) continue;
                if (m.ReturnType != typeof(void) || m.IsGenericMethodDefinition || m.IsAbstract || m.IsSpecialName) continue;
                CallCache.TryAdd((type, m.Name), CompileCall(m));
            }
        }
    }

    static Action<Behaviour> CompileCall(Type type, string methodName) =>
        CompileCall(FindMethod(type, methodName, Type.EmptyTypes)
                    ?? throw new MissingMethodException($"{type.Name} has no parameterless operation '{methodName}'."));

    static Action<Behaviour> CompileCall(MethodInfo m)
    {
        var open = Delegate.CreateDelegate(typeof(Action<>).MakeGenericType(m.DeclaringType!), m);
        return (Action<Behaviour>)typeof(MethodCache).GetMethod(nameof(Widen), BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(m.DeclaringType!).Invoke(null, [open])!;
    }

    static Action<Behaviour> Widen<T>(Action<T> call) where T : class => b => call((T)(object)b);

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
        var target = MessageCache.GetOrAdd((type, methodName), static key => MessageTarget(key.Item1, key.Item2));
        if (target is not { } t) return;
        var (call, parameter) = t;
        if (parameter is null)
        {
            call(c, null);
            return;
        }
        var arg = argument;
        if (arg is not null && !parameter.IsInstanceOfType(arg))
        {
            try { arg = Convert.ChangeType(arg, parameter, System.Globalization.CultureInfo.InvariantCulture); }
            catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
            {
                Log.Error($"{type.Name}.{methodName} cannot take a {argument!.GetType().Name}.");
                return;
            }
        }
        call(c, arg);
    }

    static (Action<Component, object?> Call, Type? Parameter)? MessageTarget(Type type, string name)
    {
        if (FindMessageTarget(type, name) is not { } m) return null;
        var parameter = m.GetParameters() is { Length: 1 } ps ? ps[0].ParameterType : null;
        if (parameter is { IsByRef: true } or { IsPointer: true })
            return ((c, arg) =>
            {
                object?[] args = [arg];
                m.Invoke(c, BindingFlags.DoNotWrapExceptions, null, args, null);
            }, parameter);

        // (c, arg) => ((T)c).m((P)arg), with a missing value-type argument read as its default
        var self = Expression.Parameter(typeof(Component), "c");
        var value = Expression.Parameter(typeof(object), "arg");
        var instance = Expression.Convert(self, m.DeclaringType!);
        Expression invoke;
        if (parameter is null) invoke = Expression.Call(instance, m);
        else
        {
            Expression converted = Expression.Convert(value, parameter);
            if (parameter.IsValueType)
                converted = Expression.Condition(Expression.Equal(value, Expression.Constant(null)), Expression.Default(parameter), converted);
            invoke = Expression.Call(instance, m, converted);
        }
        return (Expression.Lambda<Action<Component, object?>>(invoke, self, value).Compile(), parameter);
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
