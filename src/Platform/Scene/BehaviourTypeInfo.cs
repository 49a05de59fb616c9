/*
 * Finds by reflection which frame methods a behaviour type overrides and its order, and caches the
 * answer per type so later lookups through For skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Wingwheel.Platform.Scene;

/// <summary>Per type: which frame calls a behaviour overrides, and its execution order.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> s_cache = new();

    private BehaviourTypeInfo(Type type)
    {
        HasUpdate = Overrides(type, nameof(Behaviour.Update));
        HasFixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate));
        HasLateUpdate = Overrides(type, nameof(Behaviour.LateUpdate));
        // The search includes base classes, so a subclass without its own attribute takes its
        // parent's order.
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
    }

    public bool HasUpdate { get; }
    public bool HasFixedUpdate { get; }
    public bool HasLateUpdate { get; }
    public int Order { get; }

    /// <summary>
    /// Racing threads may both build an entry, but all receive the one stored.
    /// </summary>
    public static BehaviourTypeInfo For(Type type) => s_cache.GetOrAdd(type, static t => new BehaviourTypeInfo(t));

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An override inherited from an intermediate class counts too; a method still declared by
        // Behaviour gives false.
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
