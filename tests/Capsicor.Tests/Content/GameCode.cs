using System.Reflection;
using System.Reflection.Emit;
using Capsicor.Game;

namespace Capsicor.Tests.Content;

/// <summary>Reads the game's compiled methods for the names they pass to the engine, so names
/// written through constants count as well as literals.</summary>
internal static class GameCode
{
    public static readonly Assembly Game = typeof(GameScenes).Assembly;

    /// <summary>Each constant string passed as an argument to a method that
    /// <paramref name="isTarget"/> picks, with the type whose code passes it (the outermost
    /// declaring type, so an iterator or a lambda counts for its behaviour). A string counts for
    /// the next call that takes a string, so <c>SetBool("isIdle", Mathf.Abs(x) &gt; 0f)</c> is read
    /// as it is written; one stored away first counts for nothing.</summary>
    public static IEnumerable<(Type Owner, MethodInfo Target, string Name)> StringsPassedTo(Func<MethodInfo, bool> isTarget)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in Game.GetTypes())
        {
            var owner = type;
            while (owner.DeclaringType is { } outer)
                owner = outer;
            var methods = type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all));
            foreach (var method in methods)
            {
                if (method.GetMethodBody()?.GetILAsByteArray() is not { } il)
                    continue;
                var loaded = new List<string>();
                foreach (var (op, operand) in Instructions(il))
                {
                    if (op == OpCodes.Ldstr)
                    {
                        loaded.Add(method.Module.ResolveString(operand));
                    }
                    else if (op == OpCodes.Call || op == OpCodes.Callvirt || op == OpCodes.Newobj)
                    {
                        var called = method.Module.ResolveMethod(operand, GenericArgs(type), GenericArgs(method));
                        if (called is MethodInfo m && isTarget(m))
                            foreach (var name in loaded)
                                yield return (owner, m, name);
                        if (called?.GetParameters().Any(p => p.ParameterType == typeof(string)) == true)
                            loaded.Clear();
                    }
                    else if (op.Name!.StartsWith("st", StringComparison.Ordinal))
                    {
                        loaded.Clear();
                    }
                }
            }
        }
    }

    private static Type[]? GenericArgs(Type t) => t.IsGenericType ? t.GetGenericArguments() : null;

    private static Type[]? GenericArgs(MethodBase m) => m.IsGenericMethod ? m.GetGenericArguments() : null;

    private static readonly Dictionary<short, OpCode> OpCodeByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The instructions of a method body, each with its 4-byte token operand where it has one.</summary>
    private static IEnumerable<(OpCode Op, int Token)> Instructions(byte[] il)
    {
        var i = 0;
        while (i < il.Length)
        {
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[++i]) : il[i];
            i++;
            var op = OpCodeByValue[value];
            var token = 0;
            switch (op.OperandType)
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    i += 1;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    i += 8;
                    break;
                case OperandType.InlineSwitch:
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                default:
                    token = BitConverter.ToInt32(il, i);
                    i += 4;
                    break;
            }
            yield return (op, token);
        }
    }
}
