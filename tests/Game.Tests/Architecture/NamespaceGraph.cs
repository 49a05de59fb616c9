using System.Text.RegularExpressions;

namespace Wingwheel.Game.Tests.Architecture;

/// <summary>
/// Which modules of a source folder name which others, read from each file's namespace line, its <c>using</c>
/// lines and the fully qualified names in its code. A module is a top folder's namespace; its sub-namespaces
/// (Rendering.Baking) belong to it.
/// </summary>
internal sealed partial class NamespaceGraph
{
    private readonly Dictionary<string, SortedSet<string>> _edges = new(StringComparer.Ordinal);
    private readonly Dictionary<(string From, string To), string> _where = [];

    public static NamespaceGraph Read(string folder, string prefix)
    {
        var g = new NamespaceGraph();
        var names = new List<(string From, string Name, string File)>();
        var files = new List<(string From, string Namespace, string File, string Text)>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(folder, file);
            if (rel.StartsWith("bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal) || rel.StartsWith("obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                continue;
            }
            var text = File.ReadAllText(file);
            var ns = NamespaceLine().Match(text);
            if (!ns.Success)
            {
                continue;
            }
            var from = Module(ns.Groups[1].Value, prefix);
            if (from is null)
            {
                continue;
            }
            g._edges.TryAdd(from, new SortedSet<string>(StringComparer.Ordinal));
            foreach (Match m in UsingLine().Matches(text))
            {
                names.Add((from, m.Groups[1].Value, rel));
            }
            // The namespace and using lines are no qualified names ("namespace W.A.Deep" does not use W.A).
            foreach (Match m in QualifiedName().Matches(UsingLine().Replace(NamespaceLine().Replace(text, "", 1), "")))
            {
                names.Add((from, m.Groups[1].Value, rel));
            }
            files.Add((from, ns.Groups[1].Value, rel, text));
        }
        // A file in a sub-namespace sees the prefix's own types without a using line, as C# finds them through
        // the enclosing namespace: a type declared there and named in such a file is a reference to it.
        var rootTypes = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (_, ns, _, text) in files)
        {
            if (ns == prefix)
            {
                foreach (Match m in TypeDeclaration().Matches(text))
                {
                    rootTypes.Add(m.Groups[1].Value);
                }
            }
        }
        foreach (var (from, ns, rel, text) in files)
        {
            if (ns == prefix)
            {
                continue;
            }
            var code = CommentOrText().Replace(text, "");
            foreach (Match m in Identifier().Matches(code))
            {
                if (rootTypes.Contains(m.Groups[1].Value))
                {
                    names.Add((from, prefix, rel));
                    break;
                }
            }
        }
        // A name may start from a sibling module ("Scene.Behaviour" inside Wingwheel.Platform.UI): C# finds it
        // through the enclosing namespace, and so does this.
        var modules = new HashSet<string>(g._edges.Keys, StringComparer.Ordinal);
        foreach (var (from, name, file) in names)
        {
            var dot = name.IndexOf('.', StringComparison.Ordinal);
            var first = dot < 0 ? name : name[..dot];
            var target = modules.Contains(prefix + "." + first) && !name.StartsWith(prefix + ".", StringComparison.Ordinal) ? prefix + "." + name : name;
            g.Add(from, target, prefix, file);
        }
        return g;
    }

    /// <summary>Every knot: a set of two or more namespaces each of which reaches every other (Tarjan's components).</summary>
    public List<SortedSet<string>> Knots()
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var low = new Dictionary<string, int>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        var onStack = new HashSet<string>(StringComparer.Ordinal);
        var knots = new List<SortedSet<string>>();
        var next = 0;
        void Visit(string v)
        {
            index[v] = low[v] = next++;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in Targets(v))
            {
                if (!index.ContainsKey(w))
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (onStack.Contains(w))
                {
                    low[v] = Math.Min(low[v], index[w]);
                }
            }
            if (low[v] == index[v])
            {
                var knot = new SortedSet<string>(StringComparer.Ordinal);
                string w;
                do
                {
                    w = stack.Pop();
                    onStack.Remove(w);
                    knot.Add(w);
                }
                while (w != v);
                if (knot.Count > 1)
                {
                    knots.Add(knot);
                }
            }
        }
        foreach (var v in _edges.Keys.OrderBy(static k => k, StringComparer.Ordinal))
        {
            if (!index.ContainsKey(v))
            {
                Visit(v);
            }
        }
        return knots;
    }

    /// <summary>One cycle through the knot's first namespace, each step with a file that makes it: what to cut.</summary>
    public string Describe(SortedSet<string> knot)
    {
        var start = knot.Min!;
        var back = new Dictionary<string, string>(StringComparer.Ordinal);
        var queue = new Queue<string>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var v = queue.Dequeue();
            foreach (var w in Targets(v))
            {
                if (!knot.Contains(w))
                {
                    continue;
                }
                if (w == start)
                {
                    var path = new List<string> { v };
                    while (path[^1] != start)
                    {
                        path.Add(back[path[^1]]);
                    }
                    path.Reverse();
                    path.Add(start);
                    var steps = new List<string>();
                    for (var i = 0; i + 1 < path.Count; i++)
                    {
                        steps.Add($"{path[i]} -> {path[i + 1]} ({_where[(path[i], path[i + 1])]})");
                    }
                    return string.Join(", ", steps);
                }
                if (back.TryAdd(w, v))
                {
                    queue.Enqueue(w);
                }
            }
        }
        return string.Join(", ", knot);
    }

    private IEnumerable<string> Targets(string v) => _edges.TryGetValue(v, out var t) ? t : [];

    /// <summary>The module a namespace (or a type named by a static using) belongs to, the prefix's own namespace being one; null outside it.</summary>
    private static string? Module(string name, string prefix)
    {
        if (name == prefix)
        {
            return prefix;
        }
        if (!name.StartsWith(prefix + ".", StringComparison.Ordinal))
        {
            return null;
        }
        var rest = name[(prefix.Length + 1)..];
        var dot = rest.IndexOf('.', StringComparison.Ordinal);
        return prefix + "." + (dot < 0 ? rest : rest[..dot]);
    }

    private void Add(string from, string name, string prefix, string file)
    {
        if (Module(name, prefix) is not { } to || to == from)
        {
            return;
        }
        _edges[from].Add(to);
        _edges.TryAdd(to, new SortedSet<string>(StringComparer.Ordinal));
        _where.TryAdd((from, to), file);
    }

    [GeneratedRegex(@"^namespace ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^using (?:static )?([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    [GeneratedRegex(@"\b((?:[A-Z]\w*\.)+[A-Z]\w*)\.[A-Z]")]
    private static partial Regex QualifiedName();

    [GeneratedRegex(@"^[\w ]*\b(?:class|interface|struct|enum|record)\s+(\w+)", RegexOptions.Multiline)]
    private static partial Regex TypeDeclaration();

    // A name not after a dot: a type named as it stands.
    [GeneratedRegex(@"(?<![\w.])([A-Z]\w*)\b")]
    private static partial Regex Identifier();

    [GeneratedRegex(@"//[^\n]*|""(?:[^""\\\n]|\\.)*""")]
    private static partial Regex CommentOrText();
}
