/*
 * Finds dependencies by reflection and by decoding the raw IL of method bodies, so a use that
 * shows only in code counts as much as one in a signature. Uses and Strings both go through the
 * declared methods and constructors of each type and hand the bytes to Operands or StringOperands.
 * These two step from instruction to instruction with the opcode tables, filled once by the static
 * constructor, and with OperandSize; a wrong length would misread the rest of that body. Parts
 * splits a type into the types it is built from, and Outermost maps a nested type to its enclosing
 * one.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Game.Tests.Architecture;

/// <summary>
/// Which types of an assembly each of its types uses: base types, interfaces, fields, signatures, locals, attributes
/// and every type, method and field named in the method bodies' code; and the string constants the code loads.
/// Compiler-made types (closures, iterators, lambdas) count for the type they were written in.
/// </summary>
public static class DependencyScan
{
    /// <summary>
    /// Both tables are keyed by the last byte of the opcode. A two-byte code stands in the IL as
    /// 0xFE and then that byte, so ceq (0xFE01) is found in TwoByte under 0x01.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OneByte = new();
    private static readonly Dictionary<short, OpCode> TwoByte = new();

    static DependencyScan()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            // Value is a signed short, so a two-byte code is negative here; the mask below leaves
            // the plain byte that the walkers look up.
            if (op.Size == 1) OneByte[op.Value] = op;
            else TwoByte[(short)(op.Value & 0xff)] = op;
        }
    }

    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them; without it a base
    /// type's uses would be charged to its subclasses too.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>For every type written in the assembly (the outermost one of a nesting), the types of the same assembly it uses, each with one place that uses it.</summary>
    public static Dictionary<(Type From, Type To), string> Uses(Assembly assembly)
    {
        var uses = new Dictionary<(Type, Type), string>();
        foreach (var type in assembly.GetTypes())
        {
            var owner = Outermost(type);
            void Use(Type? t, string where)
            {
                foreach (var u in Parts(t))
                {
                    // The test is made on each part, so for a List<Foo> the list is dropped and
                    // Foo is still recorded.
                    if (u.Assembly != assembly) continue;
                    var target = Outermost(u);
                    // Uses inside one outermost type are left out, and TryAdd keeps the first
                    // place found for a pair, so later places are not reported.
                    if (target != owner) uses.TryAdd((owner, target), where);
                }
            }
            Use(type.BaseType, type.Name + " base");
            foreach (var i in type.GetInterfaces()) Use(i, type.Name + " interface");
            foreach (var a in type.CustomAttributes) Use(a.AttributeType, type.Name + " attribute");
            foreach (var f in type.GetFields(Declared))
            {
                Use(f.FieldType, type.Name + "." + f.Name);
                foreach (var a in f.CustomAttributes) Use(a.AttributeType, type.Name + "." + f.Name);
            }
            // GetMethods does not return constructors, so they are added here; the Static flag
            // brings in static constructors, where static field initializers run.
            foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                string where = type.Name + "." + m.Name;
                if (m is MethodInfo mi) Use(mi.ReturnType, where);
                foreach (var p in m.GetParameters()) Use(p.ParameterType, where);
                foreach (var a in m.CustomAttributes) Use(a.AttributeType, where);
                var body = m.GetMethodBody();
                // Abstract and extern methods have no IL body; their signature has been recorded
                // by now.
                if (body == null) continue;
                foreach (var l in body.LocalVariables) Use(l.LocalType, where);
                foreach (var member in Operands(m, body.GetILAsByteArray() ?? []))
                {
                    switch (member)
                    {
                        case Type t: Use(t, where); break;
                        case FieldInfo f: Use(f.DeclaringType, where); Use(f.FieldType, where); break;
                        case MethodBase mb:
                            Use(mb.DeclaringType, where);
                            if (mb is MethodInfo called)
                            {
                                Use(called.ReturnType, where);
                                // In a call such as Get<Foo>(), Foo may appear nowhere but in the
                                // generic arguments.
                                if (called.IsGenericMethod) foreach (var g in called.GetGenericArguments()) Use(g, where);
                            }
                            break;
                    }
                }
            }
        }
        return uses;
    }

    /// <summary>Every string constant loaded in the code of the assembly's types, with the (outermost) type whose code loads it.</summary>
    public static List<(Type Owner, string Text, string Where)> Strings(Assembly assembly)
    {
        var found = new List<(Type, string, string)>();
        foreach (var type in assembly.GetTypes())
        {
            var owner = Outermost(type);
            foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                var il = m.GetMethodBody()?.GetILAsByteArray();
                if (il == null) continue;
                foreach (var text in StringOperands(m.Module, il)) found.Add((owner, text, type.Name + "." + m.Name));
            }
        }
        return found;
    }

    private static IEnumerable<string> StringOperands(Module module, byte[] il)
    {
        for (int i = 0; i < il.Length;)
        {
            // The byte 0xFE announces a two-byte opcode, whose second byte picks the entry. The
            // index must stand on the start of an instruction here, or operand bytes would be read
            // as opcodes.
            OpCode op = il[i] == 0xfe ? TwoByte[il[i + 1]] : OneByte[il[i]];
            i += op.Size;
            if (op.OperandType == OperandType.InlineString)
            {
                // The operand is a four-byte metadata token, not the text, and has meaning only in
                // the module that holds the method.
                yield return module.ResolveString(BitConverter.ToInt32(il, i));
                i += 4;
            }
            else i += OperandSize(op, il, i);
        }
    }

    /// <summary>
    /// Gives the bytes to skip after an opcode. A switch holds a count and then four bytes for each
    /// target, so three targets take 4 + 4 * 3 = 16 bytes. The default of 4 covers tokens, int and
    /// float constants and long branches.
    /// </summary>
    private static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };

    /// <summary>
    /// A lambda's closure class is nested in the type that wrote it, so climbing to the top credits
    /// the lambda's uses to that type.
    /// </summary>
    private static Type Outermost(Type t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    // A type with its element types and generic arguments.
    private static IEnumerable<Type> Parts(Type? t)
    {
        if (t == null) yield break;
        if (t.HasElementType)
        {
            // Arrays, by-ref and pointer types are unwrapped first: List<Foo>[] gives List<> and
            // then Foo.
            foreach (var e in Parts(t.GetElementType())) yield return e;
            yield break;
        }
        if (t.IsGenericParameter) yield break;
        // The open definition stands for every construction, so Box<int> and Box<string> count as
        // one target.
        yield return t.IsGenericType ? t.GetGenericTypeDefinition() : t;
        if (t.IsGenericType)
            foreach (var a in t.GetGenericArguments())
                foreach (var p in Parts(a)) yield return p;
    }

    // The types, methods and fields named by the tokens of a method body.
    private static IEnumerable<MemberInfo> Operands(MethodBase method, byte[] il)
    {
        var module = method.Module;
        // Tokens inside generic code can refer to the type parameters of the type or method, and
        // resolving those needs both argument lists.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int i = 0; i < il.Length;)
        {
            OpCode op = il[i] == 0xfe ? TwoByte[il[i + 1]] : OneByte[il[i]];
            i += op.Size;
            if (op.OperandType is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok)
            {
                int token = BitConverter.ToInt32(il, i);
                i += 4;
                MemberInfo? member = null;
                // A token that cannot be resolved is skipped and the walk goes on; the index has
                // already moved past it.
                try { member = module.ResolveMember(token, typeArgs, methodArgs); }
                catch (ArgumentException) { }
                if (member != null) yield return member;
            }
            else i += OperandSize(op, il, i);
        }
    }
}
