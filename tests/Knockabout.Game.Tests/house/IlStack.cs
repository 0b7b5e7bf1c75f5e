using System.Reflection;
using System.Reflection.Emit;

namespace Knockabout.Game.Tests.House;

/// <summary>
/// Follows a method body's evaluation stack straight through (branches not merged) and reports each
/// call with the constant strings its arguments were loaded from. Compiler output keeps a call's
/// arguments in one straight run, which is all the house rules ask about.
/// </summary>
public static class IlStack
{
    /// <summary>A call site: the method called and, per argument (the instance first), the string loaded for it or null.</summary>
    public readonly record struct CallSite(MethodBase Callee, IReadOnlyList<string?> Arguments);

    /// <summary>The calls <paramref name="method"/> makes, with what each argument was loaded from.</summary>
    public static IEnumerable<CallSite> Calls(MethodBase method)
    {
        var stack = new List<string?>();
        foreach (var ins in IlReader.Read(method))
        {
            var op = ins.OpCode;
            if (op == OpCodes.Ldstr)
            {
                stack.Add((string?)ins.Operand);
                continue;
            }
            if (op == OpCodes.Dup)
            {
                stack.Add(stack.Count > 0 ? stack[^1] : null);
                continue;
            }
            if ((op == OpCodes.Call || op == OpCodes.Callvirt || op == OpCodes.Newobj) && ins.Operand is MethodBase callee)
            {
                var count = callee.GetParameters().Length + (callee.IsStatic || op == OpCodes.Newobj ? 0 : 1);
                var args = Pop(stack, count);
                if (op != OpCodes.Newobj)
                    yield return new CallSite(callee, args);
                if (op == OpCodes.Newobj || callee is MethodInfo { ReturnType: var r } && r != typeof(void))
                    stack.Add(null);
                continue;
            }
            if (op.FlowControl is FlowControl.Return or FlowControl.Throw || op == OpCodes.Br || op == OpCodes.Br_S
                || op == OpCodes.Leave || op == OpCodes.Leave_S || op == OpCodes.Calli)
            {
                stack.Clear();
                continue;
            }
            Pop(stack, Count(op.StackBehaviourPop.ToString(), "pop"));
            for (var i = Count(op.StackBehaviourPush.ToString(), "push"); i > 0; i--)
                stack.Add(null);
        }
    }

    // "Popref_popi_popi" pops three, "Pop0" none, "Push1_push1" pushes two.
    private static int Count(string behaviour, string word) =>
        behaviour.EndsWith('0') ? 0 : behaviour.Split('_').Count(p => p.StartsWith(word, StringComparison.OrdinalIgnoreCase));

    private static string?[] Pop(List<string?> stack, int count)
    {
        var args = new string?[count];
        for (var i = count - 1; i >= 0; i--)
        {
            if (stack.Count == 0)
                break;
            args[i] = stack[^1];
            stack.RemoveAt(stack.Count - 1);
        }
        return args;
    }
}
