/*
 * Collects the types one type refers to, using reflection for its declarations and a walk over the
 * raw IL for its method bodies. Of starts an empty set and hands it down through the helpers, and
 * whatever they find goes through Add, which unwraps it to a plain type or generic definition. The
 * walk relies on a table of operand kinds, the only state kept between calls, to know how far to
 * step after each opcode. References are followed one level only: the types found are not searched
 * in turn.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Kelvor.Game.Tests.Architecture;

/// <summary>
/// Every type a type names: its base and interfaces, its members' signatures, attributes, locals, and the types,
/// methods and fields its method bodies use (read from the IL operands). Generic arguments, arrays and by-refs are
/// unwrapped, so a <c>List&lt;T&gt;</c> of a game type counts as that type.
/// </summary>
internal static class TypeReferences
{
    /// <summary>
    /// DeclaredOnly leaves inherited members to the base type that declares them, so a reference is
    /// reported where it is written.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                          BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static readonly Dictionary<short, OperandType> Operands = LoadOperands();

    /// <summary>
    /// The result can hold the type itself and framework types as well; callers filter by assembly.
    /// </summary>
    public static HashSet<Type> Of(Type type)
    {
        var found = new HashSet<Type>();
        Add(found, type.BaseType);
        // This list includes interfaces inherited from the base type, so a derived type is charged
        // with those too.
        foreach (var i in type.GetInterfaces()) Add(found, i);
        AddAttributes(found, type.CustomAttributes);
        foreach (var f in type.GetFields(Declared))
        {
            Add(found, f.FieldType);
            AddAttributes(found, f.CustomAttributes);
        }
        foreach (var p in type.GetProperties(Declared))
        {
            Add(found, p.PropertyType);
            AddAttributes(found, p.CustomAttributes);
        }
        // Accessor bodies need no step of their own here or for properties: GetMethods returns the
        // get, set, add and remove methods.
        foreach (var e in type.GetEvents(Declared)) Add(found, e.EventHandlerType);
        foreach (var m in type.GetMethods(Declared)) AddMethod(found, m, type);
        foreach (var c in type.GetConstructors(Declared)) AddMethod(found, c, type);
        var init = type.TypeInitializer;
        // The Static flag already brings the static constructor in above; a second visit adds
        // nothing, as the result is a set.
        if (init != null) AddMethod(found, init, type);
        return found;
    }

    private static void AddMethod(HashSet<Type> found, MethodBase m, Type owner)
    {
        if (m is MethodInfo mi) Add(found, mi.ReturnType);
        foreach (var p in m.GetParameters())
        {
            Add(found, p.ParameterType);
            AddAttributes(found, p.CustomAttributes);
        }
        AddAttributes(found, m.CustomAttributes);
        var body = m.GetMethodBody();
        // Abstract, interface and extern methods have no IL; their signature and attributes have
        // been counted by now.
        if (body == null) return;
        foreach (var local in body.LocalVariables) Add(found, local.LocalType);
        var il = body.GetILAsByteArray();
        if (il == null) return;
        // Tokens inside generic code may refer to T by position, and ResolveMember needs the
        // actual arguments of the type and the method to resolve them.
        Type[]? typeArgs = owner.IsGenericType ? owner.GetGenericArguments() : null;
        Type[]? methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        ReadIl(found, il, m.Module, typeArgs, methodArgs);
    }

    /// <summary>
    /// IL has no separators, so each operand must be skipped by its exact size. One wrong step
    /// would make operand bytes read as opcodes and give false references or a bad token.
    /// </summary>
    private static void ReadIl(HashSet<Type> found, byte[] il, Module module, Type[]? typeArgs, Type[]? methodArgs)
    {
        int at = 0;
        while (at < il.Length)
        {
            short code = il[at++];
            // 0xFE introduces a two-byte opcode. The cast gives the same signed key the table
            // uses: ceq is FE 01, which becomes -511.
            if (code == 0xFE) code = unchecked((short)(0xFE00 | il[at++]));
            // An unknown opcode has no known length, so the walk stops with an exception instead
            // of losing its place.
            if (!Operands.TryGetValue(code, out var operand))
                throw new InvalidOperationException($"unknown IL opcode 0x{code:X} at {at}");
            switch (operand)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar: at += 1; break;
                case OperandType.InlineVar: at += 2; break;
                case OperandType.InlineBrTarget:
                case OperandType.InlineI:
                case OperandType.InlineSig:
                case OperandType.InlineString:
                // String and signature tokens are four bytes like the rest of this group and are
                // stepped over without being resolved.
                case OperandType.ShortInlineR: at += 4; break;
                case OperandType.InlineI8:
                case OperandType.InlineR: at += 8; break;
                case OperandType.InlineSwitch:
                    int count = BitConverter.ToInt32(il, at);
                    // A switch stores its case count and then one four-byte target per case, so
                    // three cases take 4 + 12 = 16 bytes.
                    at += 4 + 4 * count;
                    break;
                case OperandType.InlineType:
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                case OperandType.InlineTok:
                    int token = BitConverter.ToInt32(il, at);
                    at += 4;
                    // The operand may be a type, method or field token, and ldtoken can carry any
                    // of these, so AddMember sorts them by what comes back.
                    AddMember(found, module.ResolveMember(token, typeArgs, methodArgs));
                    break;
                default:
                    throw new InvalidOperationException($"unhandled operand {operand}");
            }
        }
    }

    private static void AddMember(HashSet<Type> found, MemberInfo? member)
    {
        switch (member)
        {
            case Type t: Add(found, t); break;
            case FieldInfo f:
                // The declaring type matters for static access, where it may appear in no local or
                // signature.
                Add(found, f.DeclaringType);
                Add(found, f.FieldType);
                break;
            case MethodBase m:
                Add(found, m.DeclaringType);
                if (m is MethodInfo mi)
                {
                    Add(found, mi.ReturnType);
                    // Type arguments of the call count too: for AddComponent<Spin>() this is what
                    // finds Spin even if the signature does not show it.
                    if (mi.IsGenericMethod) foreach (var a in mi.GetGenericArguments()) Add(found, a);
                }
                foreach (var p in m.GetParameters()) Add(found, p.ParameterType);
                break;
        }
    }

    /// <summary>
    /// Works on attribute data, so no attribute is instantiated. A typeof passed to the constructor
    /// counts as a reference to that type.
    /// </summary>
    private static void AddAttributes(HashSet<Type> found, IEnumerable<CustomAttributeData> attributes)
    {
        foreach (var a in attributes)
        {
            Add(found, a.AttributeType);
            foreach (var arg in a.ConstructorArguments)
                if (arg.Value is Type t) Add(found, t);
        }
    }

    private static void Add(HashSet<Type> found, Type? t)
    {
        // Loops because wrappers nest: a by-ref to Foo[][] takes three rounds to reach Foo.
        while (t != null && (t.HasElementType))
            t = t.GetElementType();
        // Comes after the unwrapping so that T[] is dropped just like T; a type parameter names no
        // real type.
        if (t == null || t.IsGenericParameter) return;
        if (t.IsGenericType && !t.IsGenericTypeDefinition)
        {
            // List<Dictionary<string, Foo>> adds string, Foo, Dictionary<,> and List<,>. Storing
            // the definition gives all constructed forms of a generic one entry.
            foreach (var a in t.GetGenericArguments()) Add(found, a);
            t = t.GetGenericTypeDefinition();
        }
        found.Add(t);
    }

    private static Dictionary<short, OperandType> LoadOperands()
    {
        var map = new Dictionary<short, OperandType>();
        // Takes the opcodes from the runtime's own list, so the operand kinds need no hand-kept
        // table. The fields are static, hence the null instance.
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.GetValue(null) is OpCode op) map[op.Value] = op.OperandType;
        return map;
    }
}
