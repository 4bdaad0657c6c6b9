/*
 * Turns a compiled assembly into a directed graph of its top folders and searches that graph for a
 * cycle. Of walks the types, asks UsedTypes what each one refers to, maps both ends to folder
 * names and keeps the edges between different folders. UsedTypes takes signatures from reflection
 * and passes method bodies to BodyTypes, which steps through the IL instruction by instruction.
 * FindCycle then runs a depth-first search over the finished edges, with one state table and one
 * path shared by its Visit calls.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Backroads.Game.Tests.Architecture;

/// <summary>
/// Which of an assembly's top folders (the first namespace part below the assembly's own) use which: from every
/// type's base, fields, signatures and the types and members its method bodies name, read from the compiled code
/// so that no use is missed.
/// </summary>
public static class FolderGraph
{
    /// <summary>
    /// Keyed by the signed 16-bit value, so two-byte opcodes have negative keys: 0xFE01 is stored
    /// as -511. A lookup must cast the same way.
    /// </summary>
    static readonly Dictionary<short, OpCode> opCodes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so a folder is not
    /// charged with what its base classes use.
    /// </summary>
    const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Edges from each namespace to the other namespaces of the same assembly that its types use.</summary>
    public static Dictionary<string, HashSet<string>> Of(Assembly assembly) => Of(assembly, new Dictionary<(string, string), string>());

    /// <summary>The same edges, with one type use behind each edge in <paramref name="why"/>.</summary>
    public static Dictionary<string, HashSet<string>> Of(Assembly assembly, Dictionary<(string From, string To), string> why)
    {
        var edges = new Dictionary<string, HashSet<string>>();
        foreach (var type in assembly.GetTypes())
        {
            string from = Folder(type);
            // The folder is entered even if it turns out to use no other, so the count of the
            // result is a count of folders, not of edges.
            if (!edges.TryGetValue(from, out var to)) edges[from] = to = new HashSet<string>();
            foreach (var used in UsedTypes(type))
            {
                if (used.Assembly != assembly) continue;
                string target = Folder(used);
                if (target == from) continue;
                to.Add(target);
                // The first use found stays as the example for the edge; later ones do not replace
                // it.
                why.TryAdd((from, target), type.Name + " uses " + used.Name);
            }
        }
        return edges;
    }

    /// <summary>A cycle of namespaces, or null when the graph has none.</summary>
    public static List<string>? FindCycle(Dictionary<string, HashSet<string>> edges)
    {
        // A missing entry or 0 means not visited, 1 means on the current path, 2 means finished
        // with no cycle reachable.
        var state = new Dictionary<string, int>();
        var path = new List<string>();
        foreach (var start in edges.Keys.OrderBy(k => k, StringComparer.Ordinal))
            if (Visit(start, edges, state, path) is { } cycle) return cycle;
        return null;
    }

    static List<string>? Visit(string node, Dictionary<string, HashSet<string>> edges, Dictionary<string, int> state, List<string> path)
    {
        state.TryGetValue(node, out int s);
        if (s == 2) return null;
        // Meeting a node that is still on the path closes a cycle. With path A, B, C and C using
        // B, the lead-in A is dropped and the result is B, C, B, so neighbouring pairs are the
        // edges.
        if (s == 1) return path.Skip(path.IndexOf(node)).Append(node).ToList();
        state[node] = 1;
        path.Add(node);
        foreach (var next in edges.GetValueOrDefault(node) ?? new HashSet<string>())
            if (Visit(next, edges, state, path) is { } cycle) return cycle;
        // Reached only when nothing below closed a cycle; the node leaves the path before it is
        // marked finished, keeping path equal to the nodes in state 1.
        path.RemoveAt(path.Count - 1);
        state[node] = 2;
        return null;
    }

    /// <summary>
    /// For an assembly named Backroads.Game, the namespace Backroads.Game.Content.Vehicles gives
    /// Content. A namespace that is not below the assembly's own name is returned whole, and a type
    /// with none gives an empty string.
    /// </summary>
    static string Folder(Type type)
    {
        string ns = type.Namespace ?? "";
        string root = type.Assembly.GetName().Name!;
        if (!ns.StartsWith(root + ".", StringComparison.Ordinal)) return ns;
        string rest = ns[(root.Length + 1)..];
        int dot = rest.IndexOf('.');
        return dot < 0 ? rest : rest[..dot];
    }

    static IEnumerable<Type> UsedTypes(Type type)
    {
        if (type.BaseType is { } baseType) yield return baseType;
        foreach (var i in type.GetInterfaces()) yield return i;
        foreach (var f in type.GetFields(All)) foreach (var t in Expand(f.FieldType)) yield return t;
        foreach (var p in type.GetProperties(All)) foreach (var t in Expand(p.PropertyType)) yield return t;
        foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            if (m is MethodInfo mi) foreach (var t in Expand(mi.ReturnType)) yield return t;
            foreach (var p in m.GetParameters()) foreach (var t in Expand(p.ParameterType)) yield return t;
            var body = m.GetMethodBody();
            // Abstract and extern methods have no IL to read.
            if (body is null) continue;
            foreach (var local in body.LocalVariables) foreach (var t in Expand(local.LocalType)) yield return t;
            foreach (var t in BodyTypes(m, body.GetILAsByteArray()!)) yield return t;
        }
    }

    static IEnumerable<Type> BodyTypes(MethodBase method, byte[] il)
    {
        var module = method.Module;
        // Tokens inside generic code may refer to type parameters, which the module can resolve
        // only with these arguments.
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int i = 0; i < il.Length;)
        {
            // 0xFE is the prefix of the two-byte opcodes, so the next byte belongs to the opcode
            // too and the position moves by 2 instead of 1.
            short code = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var op = opCodes[code];
            int size = OperandSize(op, il, i);
            if (op.OperandType is OperandType.InlineType or OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineTok)
            {
                int token = BitConverter.ToInt32(il, i);
                MemberInfo? member = null;
                try { member = module.ResolveMember(token, typeArgs, methodArgs); }
                catch (ArgumentException) { }
                switch (member)
                {
                    // Type is itself a MemberInfo, so this case has to come before the general
                    // one; a method or field counts as a use of the type that declares it.
                    case Type t: foreach (var x in Expand(t)) yield return x; break;
                    case MemberInfo m when m.DeclaringType is { } owner: foreach (var x in Expand(owner)) yield return x; break;
                }
            }
            // The size must be exact: one byte off and operand bytes would be read as opcodes from
            // here on.
            i += size;
        }
    }

    /// <summary>
    /// A switch holds a 4-byte count and then 4 bytes for each target, so 3 targets take 16 bytes.
    /// The default of 4 covers tokens, 32-bit integers, long branches and short floats.
    /// </summary>
    static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };

    /// <summary>
    /// Unwraps a type into the named types in it: Dictionary&lt;string, Foo[]&gt; gives the
    /// dictionary type, string and Foo. Arrays, pointers and by-refs give their element, and a bare
    /// generic parameter gives nothing.
    /// </summary>
    static IEnumerable<Type> Expand(Type t)
    {
        if (t.HasElementType) { foreach (var x in Expand(t.GetElementType()!)) yield return x; yield break; }
        if (t.IsGenericParameter) yield break;
        yield return t;
        if (t.IsGenericType) foreach (var a in t.GetGenericArguments()) foreach (var x in Expand(a)) yield return x;
    }
}
