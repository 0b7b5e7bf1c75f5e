using System.Reflection.Emit;

namespace Knockabout.Game.Tests.House;

/// <summary>One decoded instruction of a method body: its opcode and, for calls, fields and strings, the operand.</summary>
public readonly record struct IlInstruction(int Offset, OpCode OpCode, object? Operand);
