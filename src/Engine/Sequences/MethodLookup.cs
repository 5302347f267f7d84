/*
 * Turns a method name into something runnable on a behaviour: an enumerator to step or an action
 * to call. Both entry points ask a cache keyed by runtime type and name, and reflection searches
 * the class chain only on a miss. Arguments are matched on each call, because the key leaves them
 * out.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Quorvex.Engine;

/// <summary>Finds sequence and delayed-call methods by name, once per type and name.</summary>
internal static class MethodLookup
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    /// <summary>
    /// A name that matched nothing is cached as an empty array, so asking again throws without a
    /// new search.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Sequences = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Actions = new();

    /// <summary>Calls the sequence method <paramref name="name"/> (no parameter, or one taking <paramref name="argument"/>).</summary>
    public static IEnumerator InvokeSequence(Behaviour target, string name, object? argument)
    {
        var candidates = Sequences.GetOrAdd((target.GetType(), name), static key => FindSequences(key.Item1, key.Item2));
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0 && argument == null) return (IEnumerator)m.Invoke(target, null)!;
            // Null fits only a reference-type parameter. Otherwise the type must match without
            // numeric conversion: an int 3 fits int or object, not float.
            if (ps.Length == 1 && (argument == null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(argument)))
                return (IEnumerator)m.Invoke(target, [argument])!;
        }
        throw new InvalidOperationException(
            $"{target.GetType().Name} has no sequence method '{name}' taking {(argument == null ? "no argument" : "a " + argument.GetType().Name)}.");
    }

    /// <summary>A call of the parameterless method <paramref name="name"/> on <paramref name="target"/>.</summary>
    public static Action BindAction(Behaviour target, string name)
    {
        var m = Actions.GetOrAdd((target.GetType(), name), static key => FindAction(key.Item1, key.Item2))
            ?? throw new InvalidOperationException($"{target.GetType().Name} has no method '{name}' without parameters to call.");
        // Exceptions from a delegate reach the caller as thrown, whereas Invoke wraps them in
        // TargetInvocationException.
        return m.CreateDelegate<Action>(target);
    }

    private static MethodInfo[] FindSequences(Type type, string name)
    {
        var list = new List<MethodInfo>();
        // Walking level by level finds private methods of base classes, which GetMethods on the
        // derived type omits. Derived methods come first, so InvokeSequence prefers them.
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && typeof(IEnumerator).IsAssignableFrom(m.ReturnType) && m.GetParameters().Length <= 1 && !m.IsGenericMethod)
                    list.Add(m);
        return [.. list];
    }

    private static MethodInfo? FindAction(Type type, string name)
    {
        // Requiring void passes over a sequence method of the same name.
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length == 0 && !m.IsGenericMethod && m.ReturnType == typeof(void))
                    return m;
        return null;
    }
}
