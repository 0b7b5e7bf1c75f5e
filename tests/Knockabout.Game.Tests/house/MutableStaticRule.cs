using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;

namespace Knockabout.Game.Tests.House;

/// <summary>
/// No mutable static outside a world: a static field is a constant, a read-only value or a
/// <c>WorldStatic</c> slot. A writable static field, or a read-only one holding a collection or a
/// builder, is shared by every world in the process and so leaks between clients, unless it is a
/// cache that locks and is listed with its reason.
/// </summary>
public static class MutableStaticRule
{
    private static readonly Type[] s_mutableKinds =
    [
        typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>), typeof(SortedDictionary<,>),
        typeof(SortedSet<>), typeof(LinkedList<>), typeof(ConcurrentDictionary<,>), typeof(ConcurrentQueue<>), typeof(ConcurrentBag<>),
        typeof(StringBuilder),
    ];

    /// <summary>One line per static field among <paramref name="types"/> that holds shared mutable state and is not in <paramref name="allowed"/> ("Type.field", the type without its namespace).</summary>
    public static IEnumerable<string> Violations(IEnumerable<Type> types, IReadOnlyDictionary<string, string> allowed)
    {
        foreach (var (name, why) in Shared(types))
            if (!allowed.ContainsKey(name))
                yield return $"{name}: {why}";
    }

    /// <summary>Every static field among <paramref name="types"/> that holds shared mutable state ("Type.field"), with why it counts.</summary>
    public static IEnumerable<(string Name, string Why)> Shared(IEnumerable<Type> types)
    {
        const BindingFlags statics = BindingFlags.DeclaredOnly | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var type in types)
        {
            // Lambda caches and state machines of the compiler: written once, the same in every world.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), false))
                continue;
            foreach (var field in type.GetFields(statics))
            {
                if (field.IsLiteral)
                    continue;
                var name = $"{Name(type)}.{field.Name}";
                if (!field.IsInitOnly)
                    yield return (name, "a writable static field");
                else if (IsMutableKind(field.FieldType))
                    yield return (name, $"a read-only static holding a {field.FieldType.Name}");
            }
        }
    }

    // Nested types keep their outer type: "Outer+Inner".
    private static string Name(Type type) => type.FullName![(type.Namespace is { } ns ? ns.Length + 1 : 0)..];

    private static bool IsMutableKind(Type type) =>
        s_mutableKinds.Contains(type.IsGenericType ? type.GetGenericTypeDefinition() : type);
}
