/*
 * Finds groups of names that reach each other in a graph and turns them into readable text. In and
 * Describe both start from StronglyConnected and keep groups of more than one; In then names one
 * shortest cycle per group, while Describe lists the edges inside it. The graph maps a name to the
 * names it uses, and a name without a key counts as using nothing.
 */
namespace Haulway.Game.Tests.Hygiene;

/// <summary>The cycles of a dependency graph, each named as a path back to where it starts.</summary>
public static class NamespaceCycles
{
    /// <summary>
    /// One cycle per group of namespaces that reach each other (a strongly connected component of
    /// more than one), written "A → B → A", the shortest way back to the group's first name.
    /// </summary>
    public static IReadOnlyList<string> In(IReadOnlyDictionary<string, SortedSet<string>> graph)
    {
        var cycles = new List<string>();
        foreach (var group in StronglyConnected(graph).Where(group => group.Count > 1))
        {
            // The ordinally smallest name is the start, so the same group is reported from the
            // same place whatever order the search met its members in.
            var start = group.Min(StringComparer.Ordinal)!;
            cycles.Add(string.Join(" → ", ShortestWayBack(graph, start, group.ToHashSet())));
        }
        return cycles;
    }

    /// <summary>Every group of namespaces that reach each other, each with the edges inside it, one edge a line.</summary>
    public static string Describe(IReadOnlyDictionary<string, SortedSet<string>> graph)
    {
        var lines = new List<string>();
        foreach (var group in StronglyConnected(graph).Where(group => group.Count > 1))
        {
            var members = group.ToHashSet();
            lines.Add($"{group.Count} namespaces reach each other:");
            foreach (var from in group.Order(StringComparer.Ordinal))
            {
                lines.AddRange(Targets(graph, from).Where(members.Contains).Select(to => $"  {from} -> {to}"));
            }
        }
        return string.Join("\n", lines);
    }

    /// <summary>
    /// Breadth-first search from start, kept inside the group, so the first edge found leading back
    /// to start closes a shortest cycle. The start must belong to the group.
    /// </summary>
    private static List<string> ShortestWayBack(IReadOnlyDictionary<string, SortedSet<string>> graph, string start, HashSet<string> group)
    {
        // Holds, for each name reached, the one it was first reached from. It doubles as the
        // visited set, since TryAdd refuses a second entry.
        var cameFrom = new Dictionary<string, string>();
        var queue = new Queue<string>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            foreach (var next in Targets(graph, at).Where(group.Contains))
            {
                if (next == start)
                {
                    var path = new List<string> { start };
                    // Follows the links backwards, then reverses: for A>B B>C C>A the edge back is
                    // found at C, the list grows to A, C, B, A and turns into A, B, C, A.
                    for (var step = at; step != start; step = cameFrom[step])
                    {
                        path.Add(step);
                    }
                    path.Add(start);
                    path.Reverse();
                    return path;
                }
                if (cameFrom.TryAdd(next, at))
                {
                    queue.Enqueue(next);
                }
            }
        }
        throw new InvalidOperationException($"{start} is in a cycle but no way back was found");
    }

    private static IEnumerable<string> Targets(IReadOnlyDictionary<string, SortedSet<string>> graph, string name) =>
        graph.TryGetValue(name, out var targets) ? targets : [];

    /// <summary>Tarjan's strongly connected components.</summary>
    private static List<List<string>> StronglyConnected(IReadOnlyDictionary<string, SortedSet<string>> graph)
    {
        var index = new Dictionary<string, int>();
        var lowest = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var groups = new List<List<string>>();

        void Visit(string name)
        {
            // The count is read before the name is added, so numbering starts at 0 and follows the
            // order of the visits.
            index[name] = lowest[name] = index.Count;
            stack.Push(name);
            onStack.Add(name);
            foreach (var next in Targets(graph, name))
            {
                if (!index.ContainsKey(next))
                {
                    Visit(next);
                    lowest[name] = Math.Min(lowest[name], lowest[next]);
                }
                else if (onStack.Contains(next))
                {
                    // A name already visited but off the stack belongs to a finished group that
                    // cannot reach back here, so it must not lower the value.
                    lowest[name] = Math.Min(lowest[name], index[next]);
                }
            }
            // A lower value means this name reaches one visited earlier. It stays on the stack for
            // that one to collect; only the first visited member of a group goes on to pop it.
            if (lowest[name] != index[name])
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
            while (member != name);
            groups.Add(group);
        }

        // Starts from each key not yet visited, as one start need not reach the whole graph; names
        // that are only targets are met along the way.
        foreach (var name in graph.Keys)
        {
            if (!index.ContainsKey(name))
            {
                Visit(name);
            }
        }
        return groups;
    }
}
