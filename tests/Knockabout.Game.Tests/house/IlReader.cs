/*
 * Walks a method body's raw bytes from first to last, using two opcode tables that the static
 * constructor fills before the first read. The operand type of each opcode decides how many bytes
 * to step over and whether the operand is kept, so one wrong width would misread everything after
 * it. IlStack replays the resulting list, in offset order, to find call sites for the RPC name
 * rule.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Knockabout.Game.Tests.House;

/// <summary>
/// Decodes a method's IL into instructions, resolving the operands the house rules look at
/// (methods, fields, types, strings). Enough for compiler output; unknown tokens stay unresolved.
/// </summary>
public static class IlReader
{
    private static readonly OpCode[] s_oneByte = new OpCode[0x100];
    private static readonly OpCode[] s_twoByte = new OpCode[0x100];

    static IlReader()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)field.GetValue(null)!;
            // Value is a signed short, so two-byte opcodes are negative until cast; ceq becomes
            // 0xfe01 and lands in slot 0x01 of s_twoByte.
            var value = (ushort)op.Value;
            if (value < 0x100)
                s_oneByte[value] = op;
            else if ((value & 0xff00) == 0xfe00)
                s_twoByte[value & 0xff] = op;
        }
    }

    /// <summary>The instructions of <paramref name="method"/>'s body, or none when it has no IL.</summary>
    public static IReadOnlyList<IlInstruction> Read(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null)
            return [];
        var module = method.Module;
        // Tokens that mention a type parameter resolve only with the generic arguments of the
        // enclosing type and method.
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var list = new List<IlInstruction>();
        var at = 0;
        while (at < il.Length)
        {
            var offset = at;
            // 0xfe announces a two-byte opcode: from offset 10, the increment here and the one
            // below leave the position at 12, otherwise at 11.
            var op = il[at] == 0xfe ? s_twoByte[il[++at]] : s_oneByte[il[at]];
            at++;
            object? operand = null;
            switch (op.OperandType)
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    // Kept as the raw unsigned byte, so a short operand of -1 reads as 255.
                    operand = il[at];
                    at += 1;
                    break;
                case OperandType.InlineVar:
                    at += 2;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    at += 8;
                    break;
                case OperandType.InlineSwitch:
                    var count = BitConverter.ToInt32(il, at);
                    // A count, then that many four-byte targets: three targets take 16 bytes.
                    at += 4 + 4 * count;
                    break;
                case OperandType.InlineString:
                    operand = module.ResolveString(BitConverter.ToInt32(il, at));
                    at += 4;
                    break;
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                    operand = Resolve(module, BitConverter.ToInt32(il, at), typeArgs, methodArgs);
                    at += 4;
                    break;
                default:
                    // Branch targets, ints, floats, type and signature tokens: four bytes each.
                    operand = op.OperandType == OperandType.InlineI ? BitConverter.ToInt32(il, at) : null;
                    at += 4;
                    break;
            }
            list.Add(new IlInstruction(offset, op, operand));
        }
        return list;
    }

    private static MemberInfo? Resolve(Module module, int token, Type[]? typeArgs, Type[]? methodArgs)
    {
        try
        {
            return module.ResolveMember(token, typeArgs, methodArgs);
        }
        catch (ArgumentException)
        {
            // With a null operand IlStack does not report the instruction as a call.
            return null;
        }
    }
}
