/*
 * Builds a namespace graph from an assembly by reflection. Of goes through the types under the
 * prefix, asks TypesUsedBy for the types each refers to, and keeps the namespaces that differ from
 * the type's own. Signatures come straight from reflection, while method bodies are decoded byte
 * by byte in MembersNamedIn. That decoding depends on stepping over each operand by its exact
 * size, because one wrong step would make it read operands as instructions from there on.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Haulway.Game.Tests.Hygiene;

/// <summary>
/// The dependencies between the namespaces of a compiled assembly, read from what the compiler
/// emitted rather than from <c>using</c> lines: base types, interfaces, fields, properties,
/// signatures, attributes, and every type, method and field a method body's IL names. Nested and
/// compiler-made types (lambdas' closures, iterators, state machines) count for the namespace of
/// the type that declares them.
/// </summary>
public static class NamespaceGraph
{
    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them; otherwise a subclass
    /// would be charged with its base type's dependencies.
    /// </summary>
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the opcode's signed 16-bit value, so two-byte opcodes have negative keys: 0xFE01 is
    /// stored as -511.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(field => (OpCode)field.GetValue(null)!)
        .ToDictionary(code => code.Value);

    /// <summary>
    /// Each namespace of <paramref name="assembly"/> that starts with <paramref name="prefix"/>, with
    /// the other such namespaces its types use.
    /// </summary>
    public static IReadOnlyDictionary<string, SortedSet<string>> Of(Assembly assembly, string prefix)
    {
        var edges = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var type in assembly.GetTypes())
        {
            var from = type.Namespace;
            if (!Within(from, prefix))
            {
                continue;
            }
            // The key is added before any target is known, so a namespace that uses no other still
            // appears, with an empty set.
            if (!edges.TryGetValue(from!, out var targets))
            {
                targets = new SortedSet<string>(StringComparer.Ordinal);
                edges.Add(from!, targets);
            }
            foreach (var used in TypesUsedBy(type))
            {
                var to = used.Namespace;
                // Uses within the same namespace are dropped, so this graph holds no self-edges.
                if (Within(to, prefix) && to != from)
                {
                    targets.Add(to!);
                }
            }
        }
        return edges;
    }

    /// <summary>
    /// The added dot keeps a mere look-alike out: "Haulway.GameTools" does not lie within
    /// "Haulway.Game". Types in no namespace have a null name and are left out.
    /// </summary>
    private static bool Within(string? name, string prefix) =>
        name is not null && (name == prefix || name.StartsWith(prefix + ".", StringComparison.Ordinal));

    private static IEnumerable<Type> TypesUsedBy(Type type)
    {
        var found = new HashSet<Type>();
        // Takes a type apart down to the ones that carry a namespace of interest: List<Crate>[]
        // adds the array, List<Crate>, the open List<> and Crate. The set also ends the recursion,
        // as a type already found is not opened again, and null, such as an interface's base type,
        // is ignored.
        void Add(Type? used)
        {
            if (used is null || !found.Add(used))
            {
                return;
            }
            if (used.HasElementType)
            {
                Add(used.GetElementType());
            }
            if (used.IsGenericType && !used.IsGenericTypeDefinition)
            {
                Add(used.GetGenericTypeDefinition());
                foreach (var argument in used.GetGenericArguments())
                {
                    Add(argument);
                }
            }
        }

        Add(type.BaseType);
        foreach (var contract in type.GetInterfaces())
        {
            Add(contract);
        }
        AddAttributes(type.CustomAttributes, Add);
        foreach (var field in type.GetFields(Declared))
        {
            Add(field.FieldType);
            AddAttributes(field.CustomAttributes, Add);
        }
        foreach (var property in type.GetProperties(Declared))
        {
            Add(property.PropertyType);
        }
        foreach (var evented in type.GetEvents(Declared))
        {
            Add(evented.EventHandlerType);
        }
        // Constructors are listed separately by reflection and joined in here, since field
        // initializers are compiled into them; having no return type, they skip the MethodInfo
        // branch.
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            AddAttributes(method.CustomAttributes, Add);
            if (method is MethodInfo info)
            {
                Add(info.ReturnType);
            }
            foreach (var parameter in method.GetParameters())
            {
                Add(parameter.ParameterType);
            }
            var body = method.GetMethodBody();
            // Abstract and external methods have no IL, so only their signature and attributes
            // count.
            if (body is null)
            {
                continue;
            }
            foreach (var local in body.LocalVariables)
            {
                Add(local.LocalType);
            }
            foreach (var member in MembersNamedIn(method, body))
            {
                switch (member)
                {
                    case Type named:
                        Add(named);
                        break;
                    // A call counts for the type that declares the method, while a field access
                    // adds the field's own type as well.
                    case MethodBase called:
                        Add(called.DeclaringType);
                        break;
                    case FieldInfo read:
                        Add(read.DeclaringType);
                        Add(read.FieldType);
                        break;
                }
            }
        }
        return found;
    }

    private static void AddAttributes(IEnumerable<CustomAttributeData> attributes, Action<Type?> add)
    {
        foreach (var attribute in attributes)
        {
            add(attribute.AttributeType);
        }
    }

    /// <summary>The types, methods and fields that a method body's instructions take as operands.</summary>
    private static IEnumerable<MemberInfo> MembersNamedIn(MethodBase method, MethodBody body)
    {
        var il = body.GetILAsByteArray() ?? [];
        var module = method.Module;
        // Tokens in generic code can refer to type parameters, which ResolveMember can only
        // resolve when given the arguments of the declaring type and method.
        var typeArguments = method.DeclaringType is { IsGenericType: true } owner ? owner.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var at = 0;
        while (at < il.Length)
        {
            short value = il[at++];
            // 0xFE announces a two-byte opcode: bytes FE 01 combine to 0xFE01, and the unchecked
            // cast wraps that to -511, the key used in the table.
            if (value == 0xFE)
            {
                value = unchecked((short)(0xFE00 | il[at++]));
            }
            if (!OpCodesByValue.TryGetValue(value, out var code))
            {
                // Without the opcode the operand's length is unknown, so the walk cannot go on and
                // fails loudly instead of missing edges.
                throw new InvalidOperationException($"unknown IL opcode 0x{value:X} in {method.DeclaringType}.{method.Name}");
            }
            switch (code.OperandType)
            {
                case OperandType.InlineType:
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                case OperandType.InlineTok:
                    var token = BitConverter.ToInt32(il, at);
                    yield return module.ResolveMember(token, typeArguments, methodArguments)
                        ?? throw new InvalidOperationException($"token 0x{token:X8} in {method.DeclaringType}.{method.Name} names nothing");
                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a four-byte count followed by that many four-byte targets, so
                    // three targets take 4 + 4 * 3 = 16 bytes.
                    at += 4 + 4 * BitConverter.ToInt32(il, at);
                    break;
                default:
                    at += OperandSize(code.OperandType);
                    break;
            }
        }
    }

    /// <summary>
    /// Gives the operand's size in bytes for instructions that name no member. The default of 4
    /// covers long branches, 32-bit integers, string and signature tokens, and ShortInlineR, which
    /// is a four-byte float despite its name.
    /// </summary>
    private static int OperandSize(OperandType operand) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };
}
