/*
 * Reflects over a behaviour type on first use and caches the flags, so the Behaviour constructor
 * gets them through For by a dictionary lookup and instances of one type share one read-only
 * object.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Quorvex.Engine;

/// <summary>Which lifecycle steps a behaviour type overrides; worked out once per type.</summary>
internal sealed class BehaviourHooks
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public bool Update { get; private init; }
    public bool LateUpdate { get; private init; }
    public bool FixedUpdate { get; private init; }
    /// <summary>
    /// One flag for four callbacks: overriding OnTriggerExit alone is enough to set it.
    /// </summary>
    public bool Contacts { get; private init; }

    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, Build);

    private static BehaviourHooks Build(Type type) => new()
    {
        Update = Overrides(type, nameof(Behaviour.Update)),
        LateUpdate = Overrides(type, nameof(Behaviour.LateUpdate)),
        FixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate)),
        Contacts = Overrides(type, nameof(Behaviour.OnTriggerEnter)) || Overrides(type, nameof(Behaviour.OnTriggerStay))
                   || Overrides(type, nameof(Behaviour.OnTriggerExit)) || Overrides(type, nameof(Behaviour.OnCollisionEnter)),
    };

    private static bool Overrides(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // An override inherited from an intermediate class counts, as its declaring type is not
        // Behaviour. An overload or a method declared with new does not, because its base
        // definition lies outside Behaviour.
        foreach (var m in type.GetMethods(flags))
            if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour))
                return true;
        return false;
    }
}
