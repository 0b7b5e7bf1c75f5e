using System.Reflection;
using System.Text.RegularExpressions;

namespace Knockabout.Game.Tests.House;

/// <summary>
/// Which folders of the game use which. A folder is a namespace (its files say which); one folder uses
/// another when one of its types names a type of the other in the compiled code (base type, interfaces,
/// fields, signatures, locals, attributes, the calls, fields and types its IL touches) or when one of its
/// files has a <c>using</c> line or a fully qualified name of the other. The source lines catch what the IL
/// no longer shows: constants and <c>nameof</c>.
/// </summary>
public sealed partial class FolderGraph
{
    private const string GameNamespace = "Knockabout.Game";
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
        | BindingFlags.Public | BindingFlags.NonPublic;

    private readonly Dictionary<string, Dictionary<string, SortedSet<string>>> _edges = [];

    private FolderGraph(IEnumerable<string> folders)
    {
        foreach (var folder in folders)
            _edges[folder] = [];
    }

    /// <summary>Namespaces whose files sit in more than one folder (a folder is then not one node), with the folders.</summary>
    public IReadOnlyList<string> Spread { get; private set; } = [];

    /// <summary>The folders, each with the folders it uses and, for each, the places that show it.</summary>
    public IReadOnlyDictionary<string, Dictionary<string, SortedSet<string>>> Edges => _edges;

    /// <summary>The graph of <paramref name="assembly"/>, with the folders read from <paramref name="sources"/> (paths under <paramref name="root"/>).</summary>
    public static FolderGraph Of(Assembly assembly, string root, IEnumerable<(string Path, string Text)> sources)
    {
        var files = sources
            .Select(s => (Folder: Path.GetRelativePath(root, Path.GetDirectoryName(s.Path)!).Replace('\\', '/'), s.Path, s.Text,
                Namespace: NamespaceLine().Match(s.Text) is { Success: true } m ? m.Groups[1].Value : null))
            .Where(f => f.Namespace is not null)
            .ToList();
        var byNamespace = files.GroupBy(f => f.Namespace!).ToList();
        var folderOf = byNamespace.ToDictionary(g => g.Key, g => g.First().Folder);
        var graph = new FolderGraph(folderOf.Values.Distinct());
        graph.Spread = byNamespace.Where(g => g.Select(f => f.Folder).Distinct().Count() > 1)
            .Select(g => $"{g.Key} in {string.Join(", ", g.Select(f => f.Folder).Distinct())}").ToList();

        foreach (var type in assembly.GetTypes())
        {
            if (type.Namespace is not { } ns || !folderOf.TryGetValue(ns, out var from))
                continue;
            foreach (var (used, where) in References(type))
                if (used.Namespace is { } usedNs && folderOf.TryGetValue(usedNs, out var to))
                    graph.Add(from, to, () => $"{type.FullName} {where} {used.FullName}");
        }

        foreach (var file in files)
            foreach (Match m in GameName().Matches(file.Text))
                if (Longest(folderOf, m.Value) is { } to)
                    graph.Add(file.Folder, to, () => $"{Path.GetRelativePath(root, file.Path).Replace('\\', '/')} names {m.Value}");
        return graph;
    }

    /// <summary>The strongly connected components of the graph without <paramref name="removed"/>, largest first.</summary>
    public IReadOnlyList<IReadOnlyList<string>> Components(params string[] removed)
    {
        var components = new List<IReadOnlyList<string>>();
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var skip = removed.ToHashSet();

        void Visit(string node)
        {
            index[node] = low[node] = index.Count;
            stack.Push(node);
            onStack.Add(node);
            foreach (var next in _edges[node].Keys.Where(k => !skip.Contains(k)).Order(StringComparer.Ordinal))
            {
                if (!index.TryGetValue(next, out var seen))
                {
                    Visit(next);
                    low[node] = Math.Min(low[node], low[next]);
                }
                else if (onStack.Contains(next))
                {
                    low[node] = Math.Min(low[node], seen);
                }
            }
            if (low[node] != index[node])
                return;
            var component = new List<string>();
            string popped;
            do
            {
                popped = stack.Pop();
                onStack.Remove(popped);
                component.Add(popped);
            }
            while (popped != node);
            component.Sort(StringComparer.Ordinal);
            components.Add(component);
        }

        foreach (var node in _edges.Keys.Where(k => !skip.Contains(k)).Order(StringComparer.Ordinal))
            if (!index.ContainsKey(node))
                Visit(node);
        return components.OrderByDescending(c => c.Count).ToList();
    }

    /// <summary>The edges between the folders of <paramref name="component"/>, one line each with the places that show it (the first few).</summary>
    public IEnumerable<string> Describe(IReadOnlyList<string> component) =>
        from source in component
        from edge in _edges[source].OrderBy(e => e.Key, StringComparer.Ordinal)
        where component.Contains(edge.Key)
        select $"{source} -> {edge.Key} ({edge.Value.Count}): {string.Join("; ", edge.Value.Take(3))}";

    private void Add(string from, string to, Func<string> where)
    {
        if (from == to)
            return;
        if (!_edges[from].TryGetValue(to, out var places))
            _edges[from][to] = places = new SortedSet<string>(StringComparer.Ordinal);
        places.Add(where());
    }

    private static string? Longest(Dictionary<string, string> folderOf, string name)
    {
        for (var cut = name; cut.Length > GameNamespace.Length; cut = cut[..Math.Max(cut.LastIndexOf('.'), 0)])
            if (folderOf.TryGetValue(cut, out var folder))
                return folder;
        return null;
    }

    private static IEnumerable<(Type Type, string Where)> References(Type type)
    {
        var found = new List<(Type, string)>();
        void Note(Type? t, string where)
        {
            foreach (var part in Parts(t))
                found.Add((part, where));
        }
        void NoteAttributes(MemberInfo member, string where)
        {
            foreach (var attribute in member.CustomAttributes)
            {
                Note(attribute.AttributeType, where + " is marked with");
                foreach (var arg in attribute.ConstructorArguments.Concat(attribute.NamedArguments.Select(n => n.TypedValue)))
                    Note(arg.Value as Type, where + " is marked with typeof");
            }
        }

        Note(type.BaseType, "derives from");
        foreach (var i in type.GetInterfaces())
            Note(i, "implements");
        foreach (var p in type.IsGenericTypeDefinition ? type.GetGenericArguments() : [])
            foreach (var c in p.GetGenericParameterConstraints())
                Note(c, "constrains a type parameter to");
        NoteAttributes(type, "");
        foreach (var field in type.GetFields(Declared))
        {
            Note(field.FieldType, $".{field.Name} holds");
            NoteAttributes(field, $".{field.Name}");
        }
        foreach (var property in type.GetProperties(Declared))
            Note(property.PropertyType, $".{property.Name} is a");
        foreach (var e in type.GetEvents(Declared))
            Note(e.EventHandlerType, $".{e.Name} raises");
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            var at = $".{method.Name}";
            NoteAttributes(method, at);
            if (method is MethodInfo info)
                Note(info.ReturnType, at + " returns");
            foreach (var parameter in method.GetParameters())
                Note(parameter.ParameterType, at + " takes");
            foreach (var local in method.GetMethodBody()?.LocalVariables ?? [])
                Note(local.LocalType, at + " keeps a local");
            foreach (var ins in IlReader.Read(method))
            {
                switch (ins.Operand)
                {
                    case MethodBase callee:
                        Note(callee.DeclaringType, at + " calls");
                        if (callee is MethodInfo { IsGenericMethod: true } generic)
                            foreach (var arg in generic.GetGenericArguments())
                                Note(arg, at + " calls with");
                        break;
                    case FieldInfo f:
                        Note(f.DeclaringType, at + " reads or writes");
                        break;
                    case Type t:
                        Note(t, at + " uses");
                        break;
                }
            }
        }
        return found;
    }

    // A type and what it is made of: generic arguments, element types.
    private static IEnumerable<Type> Parts(Type? type)
    {
        if (type is null || type.IsGenericParameter)
            yield break;
        if (type.HasElementType)
        {
            foreach (var part in Parts(type.GetElementType()))
                yield return part;
            yield break;
        }
        yield return type;
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
            foreach (var arg in type.GetGenericArguments())
                foreach (var part in Parts(arg))
                    yield return part;
    }

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    // A using line or a fully qualified name of a game namespace; the file's own namespace line is a self edge.
    [GeneratedRegex(@"(?<![\w.])Knockabout\.Game(?:\.[A-Z]\w*)+")]
    private static partial Regex GameName();
}
