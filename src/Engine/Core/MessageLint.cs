using System.Reflection;
using System.Reflection.Emit;

namespace Ashfen.Engine;

/// <summary>
/// The argument a named message carries, put on its name constant. A name without it carries
/// none, so its receivers take no argument (or a reference they get as null).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MessageArgumentAttribute(Type type) : Attribute
{
    public Type Type { get; } = type;
}

/// <summary>
/// Marks an operation that sends the message named by its first text parameter with its first
/// object parameter as the argument. The lint reads every call to one of these to learn which
/// names are sent and with what; a helper that passes names on to them should carry it too.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class MessageSenderAttribute : Attribute { }

public enum MessageFault
{
    /// <summary>No component operation takes the name with the argument it carries.</summary>
    NoReceiver,
    /// <summary>A component has operations of that name, but none can take the argument.</summary>
    ReceiverCannotTake,
    /// <summary>Declared, but nothing sends it.</summary>
    NeverSent,
    /// <summary>A sender passes an argument the name does not carry.</summary>
    SentWrongArgument,
}

public sealed record MessageProblem(string Name, MessageFault Fault, string Where, string Detail)
{
    public override string ToString() => $"message '{Name}': {Detail} ({Where})";
}

/// <summary>
/// Checks the message names a class declares against the code of some assemblies: every name has a
/// receiver that can take what the name carries, no receiver of that name takes something else,
/// every name is sent somewhere, and no sender passes an argument the name does not carry. A
/// message is a string, so the compiler checks none of this; a misspelt operation or an int sent
/// to a float receiver would otherwise just never arrive.
/// </summary>
public static class MessageLint
{
    public static IReadOnlyList<MessageProblem> Check(Type names, params Assembly[] assemblies)
    {
        var declared = names.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (Name: (string)f.GetRawConstantValue()!, Arg: f.GetCustomAttribute<MessageArgumentAttribute>()?.Type))
            .ToList();
        var carries = declared.GroupBy(d => d.Name).ToDictionary(g => g.Key, g => g.First().Arg);
        var types = assemblies.SelectMany(LoadableTypes).Distinct().ToList();
        var problems = new List<MessageProblem>();

        var components = types.Where(t => typeof(Component).IsAssignableFrom(t)).ToList();
        foreach (var (name, arg) in carries.Select(kv => (kv.Key, kv.Value)))
            CheckReceivers(name, arg, components, problems);

        var sent = new HashSet<string>();
        foreach (var t in types)
            foreach (var m in t.GetMethods(AllDeclared).Cast<MethodBase>().Concat(t.GetConstructors(AllDeclared)))
                CheckSenders(m, carries, sent, problems);
        foreach (var name in carries.Keys.Where(n => !sent.Contains(n)))
            problems.Add(new MessageProblem(name, MessageFault.NeverSent, names.FullName ?? names.Name,
                "declared but never sent (no call of an operation marked [MessageSender] names it)"));
        return problems;
    }

    const BindingFlags AllDeclared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    static void CheckReceivers(string name, Type? arg, List<Type> components, List<MessageProblem> problems)
    {
        bool received = false;
        foreach (var t in components)
        {
            var ops = t.GetMethods(BindingFlags.Public | BindingFlags.Instance).Where(m => m.Name == name && Messages.IsReceiver(m)).ToList();
            if (ops.Count == 0) continue;
            if (ops.Any(m => Fits(m, arg))) { received = true; continue; }
            foreach (var m in ops.Where(m => m.DeclaringType == t))
                problems.Add(new MessageProblem(name, MessageFault.ReceiverCannotTake, Describe(m),
                    $"takes ({string.Join(", ", m.GetParameters().Select(p => p.ParameterType.Name))}) but the message carries {Carried(arg)}"));
        }
        if (!received)
            problems.Add(new MessageProblem(name, MessageFault.NoReceiver, "no component",
                $"no component has a public operation of that name taking {Carried(arg)} (what every object or component already has does not count)"));
    }

    static bool Fits(MethodInfo m, Type? arg)
    {
        var ps = m.GetParameters();
        return ps.Length == 0 || (ps.Length == 1 && Messages.Takes(ps[0].ParameterType, arg));
    }

    static void CheckSenders(MethodBase method, Dictionary<string, Type?> carries, HashSet<string> sent, List<MessageProblem> problems)
    {
        byte[]? il;
        try { il = method.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or BadImageFormatException) { return; }
        if (il == null || il.Length == 0) return;
        var code = Decode(il);
        var module = method.Module;
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
        Type[]? methodArgs = method is MethodInfo { IsGenericMethod: true } gm ? gm.GetGenericArguments() : null;

        bool sends = false;
        for (int i = 0; i < code.Count; i++)
        {
            if (code[i].Op != OpCodes.Call && code[i].Op != OpCodes.Callvirt) continue;
            if (Resolve(() => module.ResolveMethod(code[i].Token, typeArgs, methodArgs)) is not { } callee
                || !callee.IsDefined(typeof(MessageSenderAttribute), false)) continue;
            sends = true;
            if (ArgumentAt(code, i, callee, module, typeArgs, methodArgs, carries) is not { } site) continue;
            var (name, argType) = site;
            var wanted = carries[name];
            string? wrong =
                wanted == null && argType != null ? $"sends {argType.Name} but the message carries no argument"
                : wanted != null && argType == null && wanted.IsValueType && Nullable.GetUnderlyingType(wanted) == null ? $"sends no argument but the message carries {wanted.Name}"
                : wanted != null && argType != null && !Messages.Takes(wanted, argType) ? $"sends {argType.Name} but the message carries {wanted.Name}"
                : null;
            if (wrong != null) problems.Add(new MessageProblem(name, MessageFault.SentWrongArgument, Describe(method), wrong));
        }
        if (!sends) return;
        // Any declared name this method loads counts as sent: a name picked from several, or kept in a
        // variable first, still ends up in one of its sends.
        foreach (var ins in code)
            if (ins.Op == OpCodes.Ldstr && Resolve(() => module.ResolveString(ins.Token)) is { } s && carries.ContainsKey(s))
                sent.Add(s);
    }

    /// <summary>
    /// The name and argument type of the send at <paramref name="call"/> when its shape shows them:
    /// <c>ldstr NAME, argument, constants for the remaining parameters, call</c>, where the argument
    /// ends in <c>ldnull</c> (none), <c>box T</c>, <c>ldstr</c> or <c>newobj</c>. Anything else (an
    /// object held in a variable) is left to the receivers' check.
    /// </summary>
    static (string Name, Type? Arg)? ArgumentAt(List<Instruction> code, int call, MethodBase sender, Module module,
        Type[]? typeArgs, Type[]? methodArgs, Dictionary<string, Type?> carries)
    {
        var ps = sender.GetParameters();
        int nameAt = Array.FindIndex(ps, p => p.ParameterType == typeof(string));
        int argAt = nameAt < 0 ? -1 : Array.FindIndex(ps, nameAt + 1, p => p.ParameterType == typeof(object));
        if (argAt < 0) return null;
        int j = call - 1;
        for (int k = argAt + 1; k < ps.Length; k++, j--)
            if (j < 0 || !IsConstant(code[j].Op)) return null;
        if (j < 1) return null;

        var last = code[j];
        Type? arg;
        bool nameRightBefore;
        if (last.Op == OpCodes.Ldnull) { arg = null; nameRightBefore = true; }
        else if (last.Op == OpCodes.Ldstr) { arg = typeof(string); nameRightBefore = true; }
        else if (last.Op == OpCodes.Box)
        {
            if (Resolve(() => module.ResolveType(last.Token, typeArgs, methodArgs)) is not { IsGenericParameter: false } boxed) return null;
            arg = Nullable.GetUnderlyingType(boxed) ?? boxed;
            nameRightBefore = false;
        }
        else if (last.Op == OpCodes.Newobj)
        {
            if (Resolve(() => module.ResolveMethod(last.Token, typeArgs, methodArgs))?.DeclaringType is not { } made) return null;
            arg = made;
            nameRightBefore = false;
        }
        else return null;

        for (int n = j - 1; n >= 0; n--)
        {
            if (code[n].Op == OpCodes.Ldstr && Resolve(() => module.ResolveString(code[n].Token)) is { } s && carries.ContainsKey(s))
                return (s, arg);
            if (nameRightBefore) break;
        }
        return null;
    }

    static bool IsConstant(OpCode op) =>
        op == OpCodes.Ldc_I4 || op == OpCodes.Ldc_I4_S || op == OpCodes.Ldc_I4_0 || op == OpCodes.Ldc_I4_1
        || op == OpCodes.Ldc_I4_M1 || op == OpCodes.Ldnull || (op.Value >= OpCodes.Ldc_I4_2.Value && op.Value <= OpCodes.Ldc_I4_8.Value);

    static T? Resolve<T>(Func<T?> f) where T : class
    {
        try { return f(); }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or MissingMemberException) { return null; }
    }

    static string Describe(MethodBase m) => $"{m.DeclaringType?.FullName}.{m.Name}";

    static string Carried(Type? arg) => arg == null ? "no argument" : arg.Name;

    static IEnumerable<Type> LoadableTypes(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }

    // ---------- a small reader of method bodies ----------

    readonly record struct Instruction(OpCode Op, int Token);

    static readonly OpCode[] OneByte = new OpCode[0x100], TwoByte = new OpCode[0x100];

    static MessageLint()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            ushort v = (ushort)op.Value;
            if (v < 0x100) OneByte[v] = op;
            else if ((v & 0xff00) == 0xfe00) TwoByte[v & 0xff] = op;
        }
    }

    static List<Instruction> Decode(byte[] il)
    {
        var list = new List<Instruction>(il.Length / 2);
        int at = 0;
        while (at < il.Length)
        {
            OpCode op = il[at] == 0xfe && at + 1 < il.Length ? TwoByte[il[++at]] : OneByte[il[at]];
            at++;
            int token = 0;
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: at += 1; break;
                case OperandType.InlineVar: at += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: at += 8; break;
                case OperandType.InlineSwitch:
                    if (at + 4 > il.Length) return list;
                    at += 4 + 4 * BitConverter.ToInt32(il, at);
                    break;
                default:
                    if (at + 4 > il.Length) return list;
                    token = BitConverter.ToInt32(il, at);
                    at += 4;
                    break;
            }
            list.Add(new Instruction(op, token));
        }
        return list;
    }
}
