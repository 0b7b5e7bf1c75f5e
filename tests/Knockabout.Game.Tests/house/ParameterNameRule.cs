using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Knockabout.Game.Tests.House;

/// <summary>
/// Parameters are not named like fields ("_count", "mName"; a lone "_" for an unused one is fine).
/// The build's naming rules say so for most projects; this holds it for the game too, whose fields
/// keep the names its design gives them.
/// </summary>
public static partial class ParameterNameRule
{
    /// <summary>One line per parameter among <paramref name="types"/> named with a field's prefix.</summary>
    public static IEnumerable<string> Violations(IEnumerable<Type> types)
    {
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var type in types)
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), false))
                continue;
            var members = type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all));
            foreach (var member in members)
            {
                if (member.IsDefined(typeof(CompilerGeneratedAttribute), false))
                    continue;
                foreach (var parameter in member.GetParameters())
                    if (parameter.Name is { } name && FieldPrefix().IsMatch(name))
                        yield return $"{type.FullName}.{member.Name}: parameter {name} is named like a field";
            }
        }
    }

    [GeneratedRegex("^(_[A-Za-z0-9]|m[A-Z])")]
    private static partial Regex FieldPrefix();
}
