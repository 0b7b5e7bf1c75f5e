using System.Reflection;
using System.Text.RegularExpressions;
using Knockabout.Networking;

namespace Knockabout.Game.Tests.House;

/// <summary>
/// RPCs are methods marked <see cref="NetRpcAttribute"/>, sent by the name of their method group:
/// every name handed to <see cref="NetView.RPC"/> is known when compiled and names a marked method,
/// and no source passes the name as a string literal.
/// </summary>
public static partial class RpcNameRule
{
    /// <summary>One line per call among <paramref name="types"/> that sends a name no marked method has, or a name made at run time.</summary>
    public static IEnumerable<string> SendViolations(IEnumerable<Type> types, IReadOnlySet<string> marked)
    {
        foreach (var method in Bodies(types))
        {
            foreach (var call in IlStack.Calls(method))
            {
                if (call.Callee.DeclaringType != typeof(NetView) || call.Callee.Name != nameof(NetView.RPC))
                    continue;
                var name = call.Arguments[1 + NameParameter(call.Callee)];
                var at = $"{method.DeclaringType!.FullName}.{method.Name}";
                if (name is null)
                    yield return $"{at} sends an RPC whose name is made at run time";
                else if (!marked.Contains(name))
                    yield return $"{at} sends \"{name}\", which names no method marked [NetRpc]";
            }
        }
    }

    /// <summary>One line per source line that passes an RPC's name as a string literal instead of nameof.</summary>
    public static IEnumerable<string> LiteralViolations(IEnumerable<(string Path, string Text)> sources) =>
        from source in sources
        from line in source.Text.Split('\n').Select((text, i) => (Text: text, Number: i + 1))
        where LiteralName().IsMatch(line.Text)
        select $"{source.Path}:{line.Number} sends an RPC by a string literal: {line.Text.Trim()}";

    /// <summary>The names of the methods marked [NetRpc] among <paramref name="types"/>.</summary>
    public static IReadOnlySet<string> MarkedNames(IEnumerable<Type> types) =>
        (from type in types
         from method in type.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
         where method.GetCustomAttribute<NetRpcAttribute>() is not null
         select method.Name).ToHashSet();

    private static int NameParameter(MethodBase send) =>
        Array.FindIndex(send.GetParameters(), p => p.ParameterType == typeof(string));

    private static IEnumerable<MethodBase> Bodies(IEnumerable<Type> types)
    {
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var type in types)
        {
            foreach (var method in type.GetMethods(all))
                yield return method;
            foreach (var ctor in type.GetConstructors(all))
                yield return ctor;
        }
    }

    // ".RPC(" with a quoted first argument, plain or interpolated.
    [GeneratedRegex("\\.RPC\\(\\s*\\$?@?\"")]
    private static partial Regex LiteralName();
}
