using System.Text.RegularExpressions;

namespace Haulway.Game.Tests.Hygiene;

/// <summary>
/// The namespaces each source file says it uses. The compiled code misses some of what a file
/// depends on: a constant (and an enum member) is copied into the IL as a number, so a file
/// that reads only another namespace's constants leaves no trace there. Its <c>using</c> line
/// does.
/// </summary>
public static partial class UsingDirectives
{
    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)\s*[;{]", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    /// <summary>
    /// Adds to <paramref name="graph"/> an edge for every <c>using</c> of a namespace under
    /// <paramref name="prefix"/> (or of a type in one, with <c>using static</c>) in the C# files
    /// under <paramref name="folder"/>, from the namespace the file declares.
    /// </summary>
    public static void AddTo(IDictionary<string, SortedSet<string>> graph, string folder, string prefix)
    {
        foreach (var file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
        {
            if (IsBuildOutput(file))
            {
                continue;
            }
            var code = File.ReadAllText(file);
            if (NamespaceLine().Match(code) is not { Success: true } declared)
            {
                continue;
            }
            var from = declared.Groups[1].Value;
            foreach (Match used in UsingLine().Matches(code))
            {
                var to = NamespaceOf(graph, used.Groups[1].Value, prefix);
                if (to is null || to == from)
                {
                    continue;
                }
                if (!graph.TryGetValue(from, out var targets))
                {
                    graph[from] = targets = new SortedSet<string>(StringComparer.Ordinal);
                }
                targets.Add(to);
            }
        }
    }

    /// <summary>The namespace a using names: itself, or for <c>using static</c> of a type, the namespace holding the type.</summary>
    private static string? NamespaceOf(IDictionary<string, SortedSet<string>> graph, string name, string prefix)
    {
        for (var candidate = name; candidate.StartsWith(prefix, StringComparison.Ordinal); candidate = candidate[..candidate.LastIndexOf('.')])
        {
            if (graph.ContainsKey(candidate))
            {
                return candidate;
            }
            if (!candidate.Contains('.', StringComparison.Ordinal))
            {
                break;
            }
        }
        return null;
    }

    private static bool IsBuildOutput(string file)
    {
        var separator = Path.DirectorySeparatorChar;
        return file.Contains($"{separator}obj{separator}", StringComparison.Ordinal)
            || file.Contains($"{separator}bin{separator}", StringComparison.Ordinal);
    }
}
