using System.Reflection;
using System.Reflection.Emit;

namespace Drusvelda.Content.Tests;

/// <summary>
/// Reads the compiled code for the terms it hands to a <c>Translate</c> call as a literal or a constant (the
/// compiler inlines both as a string load right before the call, or before a jump to it in a conditional
/// choice). A term that only comes up in play, long after a scene is built, is found this way all the same.
/// </summary>
internal static class TranslateCallSites
{
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    private const BindingFlags Everything =
        BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static IEnumerable<string> TermsIn(Assembly assembly) =>
        assembly.GetTypes().SelectMany(TermsIn).Distinct(StringComparer.Ordinal);

    public static IEnumerable<string> TermsIn(Type type)
    {
        foreach (var method in type.GetMethods(Everything).Cast<MethodBase>().Concat(type.GetConstructors(Everything)))
        {
            if (method.GetMethodBody()?.GetILAsByteArray() is not { } il) continue;
            foreach (var term in TermsIn(method, il)) yield return term;
        }
    }

    private static IEnumerable<string> TermsIn(MethodBase method, byte[] il)
    {
        var code = Decode(il);
        var module = method.Module;
        var translateAt = new HashSet<int>();
        foreach (var ins in code)
        {
            if (ins.Op.OperandType == OperandType.InlineMethod && (ins.Op == OpCodes.Call || ins.Op == OpCodes.Callvirt)
                && IsTranslate(module, ins.Operand, method))
                translateAt.Add(ins.Offset);
        }
        if (translateAt.Count == 0) yield break;

        for (int i = 0; i + 1 < code.Count; i++)
        {
            if (code[i].Op != OpCodes.Ldstr) continue;
            var next = code[i + 1];
            bool feedsCall = translateAt.Contains(next.Offset)
                || ((next.Op == OpCodes.Br || next.Op == OpCodes.Br_S) && translateAt.Contains(next.Target));
            if (feedsCall) yield return module.ResolveString(code[i].Operand);
        }
    }

    // Any method named Translate whose last parameter is the term: the localization service and the
    // label helpers that wrap it. Mesh builders' Translate takes numbers and is left out by that.
    private static bool IsTranslate(Module module, int token, MethodBase caller)
    {
        MethodBase? callee;
        try
        {
            var typeArgs = caller.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
            var methodArgs = caller.IsGenericMethod ? caller.GetGenericArguments() : null;
            callee = module.ResolveMethod(token, typeArgs, methodArgs);
        }
        catch (ArgumentException)
        {
            return false;
        }
        if (callee is not { Name: "Translate" }) return false;
        var parameters = callee.GetParameters();
        return parameters.Length > 0 && parameters[^1].ParameterType == typeof(string);
    }

    private readonly record struct Instruction(int Offset, OpCode Op, int Operand, int Target);

    private static List<Instruction> Decode(byte[] il)
    {
        var list = new List<Instruction>();
        int pos = 0;
        while (pos < il.Length)
        {
            int offset = pos;
            short value = il[pos++];
            if (value == 0xFE) value = unchecked((short)(0xFE00 | il[pos++]));
            if (!OpCodesByValue.TryGetValue(value, out var op)) break; // not IL we know: stop rather than misread
            int operand = 0, target = -1;
            switch (op.OperandType)
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                    target = pos + 1 + (sbyte)il[pos];
                    pos += 1;
                    break;
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    pos += 1;
                    break;
                case OperandType.InlineVar:
                    pos += 2;
                    break;
                case OperandType.InlineBrTarget:
                    target = pos + 4 + BitConverter.ToInt32(il, pos);
                    pos += 4;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    pos += 8;
                    break;
                case OperandType.InlineSwitch:
                    pos += 4 + 4 * BitConverter.ToInt32(il, pos);
                    break;
                default: // tokens, 32-bit numbers and floats
                    operand = BitConverter.ToInt32(il, pos);
                    pos += 4;
                    break;
            }
            list.Add(new Instruction(offset, op, operand, target));
        }
        return list;
    }
}
