/*
 * Looks a type up in a process-wide cache and, on a miss, reflects over it in the constructor to
 * fill get-only properties that callers then share.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Haulway.Engine.Scenes;

/// <summary>
/// Which lifecycle hooks a behaviour kind overrides, and its execution order; found once per type.
/// </summary>
internal sealed class BehaviourHooks
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    private BehaviourHooks(Type type)
    {
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        HasUpdate = Overrides(type, nameof(Behaviour.Update));
        HasLateUpdate = Overrides(type, nameof(Behaviour.LateUpdate));
        HasFixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate));
    }

    public int Order { get; }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasFixedUpdate { get; }

    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, static t => new BehaviourHooks(t));

    private static bool Overrides(Type type, string name)
    {
        // NonPublic is needed because the hooks are protected internal; the empty parameter list
        // keeps an overload such as Update(int) from matching.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An override's base definition is declared in Behaviour, so the two types differ, even
        // when an intermediate class made the override; an untouched hook gives Behaviour twice,
        // hence false.
        return method is not null && method.GetBaseDefinition().DeclaringType != method.DeclaringType;
    }
}
