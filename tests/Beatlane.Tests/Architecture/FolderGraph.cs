namespace Beatlane.Tests.Architecture;

/// <summary>The folders under a root namespace and which depend on which, from the types that use each other.</summary>
internal static class FolderGraph
{
    private const string RootFolder = "(root)";

    /// <summary>
    /// Each group of folders that depend on each other, round in a cycle: a folder is a namespace below the root,
    /// a subfolder one of its own (the root's own types are one folder more). Every dependency inside a group is
    /// named with one pair of types that makes it.
    /// </summary>
    public static List<string> Cycles(IEnumerable<(string From, string To)> typePairs, string root)
    {
        var examples = new SortedDictionary<(string, string), (string, string)>();
        foreach (var (from, to) in typePairs.OrderBy(pair => pair.From, StringComparer.Ordinal).ThenBy(pair => pair.To, StringComparer.Ordinal))
        {
            if (FolderOf(from, root) is { } a && FolderOf(to, root) is { } b && a != b)
            {
                examples.TryAdd((a, b), (from, to));
            }
        }

        var next = examples.Keys.GroupBy(edge => edge.Item1).ToDictionary(g => g.Key, g => g.Select(edge => edge.Item2).ToList());
        var reach = next.Keys.ToDictionary(folder => folder, folder => Reachable(folder, next));
        var cycles = new List<string>();
        var placed = new HashSet<string>();
        foreach (var folder in reach.Keys.Order(StringComparer.Ordinal))
        {
            if (placed.Contains(folder) || !reach[folder].Contains(folder))
            {
                continue;
            }

            var group = reach[folder].Where(other => reach.TryGetValue(other, out var back) && back.Contains(folder)).ToHashSet();
            placed.UnionWith(group);
            var inside = examples.Where(e => group.Contains(e.Key.Item1) && group.Contains(e.Key.Item2))
                .Select(e => $"  {e.Key.Item1} → {e.Key.Item2} ({e.Value.Item1} uses {e.Value.Item2})");
            cycles.Add(string.Join(", ", group.Order(StringComparer.Ordinal)) + ":\n" + string.Join("\n", inside));
        }

        return cycles;
    }

    private static HashSet<string> Reachable(string start, Dictionary<string, List<string>> next)
    {
        var seen = new HashSet<string>();
        var todo = new Stack<string>(next[start]);
        while (todo.TryPop(out var folder))
        {
            if (seen.Add(folder) && next.TryGetValue(folder, out var onward))
            {
                onward.ForEach(todo.Push);
            }
        }

        return seen;
    }

    private static string? FolderOf(string typeName, string root)
    {
        var dot = typeName.LastIndexOf('.');
        var space = dot < 0 ? "" : typeName[..dot];
        if (space == root)
        {
            return RootFolder;
        }

        if (!space.StartsWith(root + ".", StringComparison.Ordinal))
        {
            return null;
        }

        return space[(root.Length + 1)..];
    }
}
