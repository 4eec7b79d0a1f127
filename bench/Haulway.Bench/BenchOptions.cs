namespace Haulway.Bench;

/// <summary>
/// Options after the benchmark names, as <c>--name value</c> pairs (for example
/// <c>world-frame --scene city --msaa 4</c>); each benchmark reads the ones it knows.
/// </summary>
internal static class BenchOptions
{
    private static readonly Dictionary<string, string> Values = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Takes the options out of <paramref name="args"/>, leaving the names; a clear line for a dangling option.</summary>
    public static string[] Split(string[] args)
    {
        var names = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal))
            {
                names.Add(args[i]);
                continue;
            }
            if (i + 1 >= args.Length)
            {
                throw new ArgumentException($"option {args[i]} needs a value");
            }
            Values[args[i][2..]] = args[++i];
        }
        return names.ToArray();
    }

    public static string? Get(string name) => Values.TryGetValue(name, out var value) ? value : null;
}
