using System.Collections.Concurrent;
using System.Reflection;
using Knockabout.Engine;

namespace Knockabout.Networking;

/// <summary>
/// Finds and calls RPC handlers by method name on the components of an object. Only methods marked
/// <see cref="NetRpcAttribute"/> are found; a handler's parameters take the RPC's arguments in order
/// and may end with a <see cref="NetMessageInfo"/>. The sender is checked against the mark, and the
/// arguments against the parameters, before anything runs.
/// </summary>
internal static class RpcInvoker
{
    // Type cache: constant across worlds, so it may stay static.
    private static readonly ConcurrentDictionary<(Type, string), Handler[]> s_methods = new();

    /// <summary>Calls every matching handler and says how it went; a refused or ill-shaped call runs nothing.</summary>
    public static RpcOutcome Invoke(NetView view, string name, object?[] args, NetMessageInfo info, ArgumentArrays arrays, Action<Exception> onError)
    {
        var called = 0;
        var found = false;
        string? refusal = null;
        var components = view.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
                continue;
            foreach (var h in Find(c.GetType(), name))
            {
                found = true;
                if (!TryBind(h, args, info, arrays, out var bound))
                    continue;
                try
                {
                    if (h.Mark.Refusal(info.Sender, view, args) is { } why)
                    {
                        refusal = why;
                        break;
                    }
                    try
                    {
                        h.Method.Invoke(c, bound);
                    }
                    catch (TargetInvocationException e) when (e.InnerException is not null)
                    {
                        onError(e.InnerException);
                    }
                }
                finally
                {
                    arrays.Return(bound);
                }
                called++;
                break;
            }
        }
        if (called > 0)
            return RpcOutcome.Called;
        if (refusal is not null)
            return RpcOutcome.Refused(refusal);
        return found ? RpcOutcome.BadArguments : RpcOutcome.Unknown;
    }

    private static Handler[] Find(Type type, string name) => s_methods.GetOrAdd((type, name), static key =>
    {
        var list = new List<Handler>();
        for (var t = key.Item1; t is not null && t != typeof(Component); t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == key.Item2 && !m.IsGenericMethodDefinition && m.GetCustomAttribute<NetRpcAttribute>() is { } mark)
                    list.Add(new Handler(m, mark, m.GetParameters()));
        return list.ToArray();
    });

    private static bool TryBind(Handler h, object?[] args, NetMessageInfo info, ArgumentArrays arrays, out object?[] bound)
    {
        var ps = h.Parameters;
        var takesInfo = ps.Length > 0 && ps[^1].ParameterType == typeof(NetMessageInfo);
        var n = takesInfo ? ps.Length - 1 : ps.Length;
        bound = [];
        if (n != args.Length)
            return false;
        var result = arrays.Rent(ps.Length);
        for (var i = 0; i < n; i++)
        {
            if (!TryConvert(args[i], ps[i].ParameterType, out var v))
            {
                arrays.Return(result);
                return false;
            }
            result[i] = v;
        }
        if (takesInfo)
            result[^1] = info;
        bound = result;
        return true;
    }

    private static bool TryConvert(object? value, Type type, out object? converted)
    {
        converted = value;
        if (value is null)
            return !type.IsValueType || Nullable.GetUnderlyingType(type) is not null;
        if (type.IsInstanceOfType(value))
            return true;
        var underlying = Nullable.GetUnderlyingType(type) ?? type;
        if (underlying.IsEnum && value is int or byte or long)
        {
            converted = Enum.ToObject(underlying, value);
            return true;
        }
        // A byte sent where an int is expected is the same number; no other widening is guessed.
        if (underlying == typeof(int) && value is byte b)
        {
            converted = (int)b;
            return true;
        }
        return false;
    }

    // PERF: the parameters are read once with the method; reading them per call copied them every time.
    private readonly record struct Handler(MethodInfo Method, NetRpcAttribute Mark, ParameterInfo[] Parameters);
}
