namespace TestSupport.Architecture;

/// <summary>The namespaces of a project as a directed graph, and the cycles in it.</summary>
public static class NamespaceGraph
{
    /// <summary>The edges of <paramref name="references"/>, one per pair of namespaces.</summary>
    public static Dictionary<string, SortedSet<string>> Of(IEnumerable<NamespaceReference> references)
    {
        var graph = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var r in references)
        {
            Edge(graph, r.From, r.To);
        }
        return graph;
    }

    public static void Edge(Dictionary<string, SortedSet<string>> graph, string from, string to)
    {
        if (!graph.TryGetValue(from, out var targets))
        {
            graph[from] = targets = new SortedSet<string>(StringComparer.Ordinal);
        }
        targets.Add(to);
        if (!graph.ContainsKey(to))
        {
            graph[to] = new SortedSet<string>(StringComparer.Ordinal);
        }
    }

    /// <summary>
    /// The strongly connected groups of more than one node (Tarjan), each sorted, in a stable order; a node that
    /// references itself is no cycle between folders and is ignored. Every group holds at least one cycle.
    /// </summary>
    public static List<List<string>> Cycles(IReadOnlyDictionary<string, SortedSet<string>> graph)
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var low = new Dictionary<string, int>(StringComparer.Ordinal);
        var onStack = new HashSet<string>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        var groups = new List<List<string>>();
        var next = 0;

        void Visit(string node)
        {
            index[node] = low[node] = next++;
            stack.Push(node);
            onStack.Add(node);
            foreach (var target in graph.TryGetValue(node, out var targets) ? targets : [])
            {
                if (!index.ContainsKey(target))
                {
                    Visit(target);
                    low[node] = Math.Min(low[node], low[target]);
                }
                else if (onStack.Contains(target))
                {
                    low[node] = Math.Min(low[node], index[target]);
                }
            }
            if (low[node] != index[node])
            {
                return;
            }
            var group = new List<string>();
            string member;
            do
            {
                member = stack.Pop();
                onStack.Remove(member);
                group.Add(member);
            }
            while (member != node);
            if (group.Count > 1)
            {
                group.Sort(StringComparer.Ordinal);
                groups.Add(group);
            }
        }

        foreach (var node in graph.Keys.Order(StringComparer.Ordinal))
        {
            if (!index.ContainsKey(node))
            {
                Visit(node);
            }
        }
        groups.Sort((a, b) => string.CompareOrdinal(a[0], b[0]));
        return groups;
    }
}
