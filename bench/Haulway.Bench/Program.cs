using Haulway.Bench;

// Benchmarks print their figures; pick some by name, or run them all.
var selected = args.Length == 0 ? null : new HashSet<string>(args, StringComparer.OrdinalIgnoreCase);
foreach (var (name, run) in BenchCatalog.All)
{
    if (selected is null || selected.Contains(name))
    {
        Console.WriteLine($"== {name}");
        run(Console.Out);
    }
}
