using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Haulway.Engine.Hosting;

namespace Haulway.Engine.Tests.Hygiene;

/// <summary>
/// The engine keeps no state in statics: systems, rules and registries belong to a runtime (two
/// runtimes in one process, as tests and the boot splash's warm-up run them, must not meet).
/// Only what is the same for every runtime may be class-level, each listed here with its reason.
/// </summary>
public class EngineStaticStateTests
{
    private static readonly Dictionary<string, string> Allowed = new(StringComparer.Ordinal)
    {
        ["Haulway.Engine.Physics.RigidBody.nextId"] = "ids unique in the process, taken with Interlocked",
        ["Haulway.Engine.Physics.Collider.nextId"] = "ids unique in the process, taken with Interlocked",
        ["Haulway.Engine.Scenes.BehaviourHooks.Cache"] = "which hooks a script type overrides: a fact about the type, concurrent",
        ["Haulway.Engine.Timing.Scheduler.HandlerCache"] = "a type's handler methods by name: a fact about the type, concurrent",
        ["Haulway.Engine.Storage.SqliteSettingsStore.SideFileSuffixes"] = "the database's side-file names, never written",
    };

    [Fact]
    public void NoClassLevelFieldHoldsStateThatChanges()
    {
        var found = typeof(GameRuntime).Assembly.GetTypes()
            .Where(type => type.GetCustomAttribute<CompilerGeneratedAttribute>() is null)
            .SelectMany(type => type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(field => !field.IsLiteral && !IsCompilerCache(field) && (!field.IsInitOnly || IsMutableCollection(field.FieldType)))
            .Select(field => $"{field.DeclaringType!.FullName}.{field.Name}")
            .Where(name => !Allowed.ContainsKey(name))
            .ToList();
        Assert.True(found.Count == 0, "class-level state in the engine (move it to the runtime or its scene): " + string.Join(", ", found));
    }

    private static bool IsCompilerCache(FieldInfo field) =>
        field.GetCustomAttribute<CompilerGeneratedAttribute>() is not null && !field.Name.EndsWith("k__BackingField", StringComparison.Ordinal);

    /// <summary>A read-only field that still holds changing state: a list, set, dictionary or array.</summary>
    private static bool IsMutableCollection(Type type) =>
        type.IsArray
        || (typeof(ICollection).IsAssignableFrom(type) && !type.Name.StartsWith("ReadOnly", StringComparison.Ordinal) && !type.Name.StartsWith("Immutable", StringComparison.Ordinal))
        || (type.IsGenericType && type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>)) && !type.Name.StartsWith("ReadOnly", StringComparison.Ordinal) && !type.Name.StartsWith("Immutable", StringComparison.Ordinal));
}
