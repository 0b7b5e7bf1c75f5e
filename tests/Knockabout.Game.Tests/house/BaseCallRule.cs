using System.Reflection;
using System.Reflection.Emit;

namespace Knockabout.Game.Tests.House;

/// <summary>
/// Lifecycle overrides call their base when the base does work: a component's Awake, Update, OnDestroy
/// and the rest, and the round manager's set-up steps. An override of an empty base need not (the
/// engine's own callbacks are empty). The per-mode choices (EnterToArena, PlayAudio, GameOver) are
/// meant to be replaced and are not in the list.
/// </summary>
public static class BaseCallRule
{
    /// <summary>The methods whose overrides must chain when their base does something.</summary>
    public static readonly IReadOnlySet<string> Hooks = new HashSet<string>
    {
        "Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnDestroy", "OnApplicationPause",
        "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit",
        "Initialize", "InitPlayer",
    };

    /// <summary>One line per override among <paramref name="types"/> that drops its base's work.</summary>
    public static IEnumerable<string> Violations(IEnumerable<Type> types)
    {
        const BindingFlags declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var type in types)
        {
            foreach (var method in type.GetMethods(declared))
            {
                if (!Hooks.Contains(method.Name) || !IsOverride(method))
                    continue;
                var overridden = Overridden(method);
                if (overridden is null || overridden.IsAbstract || IsEmpty(overridden))
                    continue;
                if (!CallsBase(method, overridden))
                    yield return $"{type.FullName}.{method.Name} does not call base.{method.Name} ({overridden.DeclaringType!.Name}'s does work)";
            }
        }
    }

    private static bool IsOverride(MethodInfo method) =>
        method.IsVirtual && (method.Attributes & MethodAttributes.NewSlot) == 0 && method.GetBaseDefinition() != method;

    // The implementation the override replaces: the nearest base type that declares one.
    private static MethodInfo? Overridden(MethodInfo method)
    {
        var parameters = method.GetParameters().Select(p => p.ParameterType).ToArray();
        for (var type = method.DeclaringType!.BaseType; type is not null; type = type.BaseType)
        {
            var found = type.GetMethod(method.Name, BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
                null, parameters, null);
            if (found is { IsVirtual: true })
                return found;
        }
        return null;
    }

    private static bool IsEmpty(MethodInfo method) =>
        IlReader.Read(method).All(i => i.OpCode == OpCodes.Nop || i.OpCode == OpCodes.Ret);

    private static bool CallsBase(MethodInfo method, MethodInfo overridden) =>
        IlReader.Read(method).Any(i => i.OpCode == OpCodes.Call && i.Operand is MethodInfo callee
            && callee.Name == overridden.Name
            && SameRoot(callee, overridden));

    // The same virtual slot: both go back to one declaration.
    private static bool SameRoot(MethodInfo a, MethodInfo b)
    {
        var x = a.GetBaseDefinition();
        var y = b.GetBaseDefinition();
        return x.MetadataToken == y.MetadataToken && x.Module == y.Module;
    }
}
