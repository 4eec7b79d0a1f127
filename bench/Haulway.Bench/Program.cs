using System.Diagnostics;
using Haulway.Bench;

// Benchmarks print their figures. Named ones run in this process; with no names every benchmark
// runs in a process of its own, so each window benchmark opens its window in a fresh process and
// no benchmark's warm caches flatter the next.
// A bad name or option, or a benchmark process that failed, makes the exit code say so.
if (args.Length == 0)
{
    var failed = 0;
    foreach (var (name, _) in BenchCatalog.All)
    {
        using var child = Process.Start(new ProcessStartInfo(Environment.ProcessPath!) { ArgumentList = { name }, UseShellExecute = false })!;
        child.WaitForExit();
        if (child.ExitCode != 0)
        {
            Console.Error.WriteLine($"benchmark {name} exited with {child.ExitCode}");
            failed++;
        }
    }
    return failed == 0 ? 0 : 1;
}

string[] names;
try
{
    names = BenchOptions.Split(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
var selected = new HashSet<string>(names, StringComparer.OrdinalIgnoreCase);
var unknown = selected.Where(name => BenchCatalog.All.All(entry => !entry.Name.Equals(name, StringComparison.OrdinalIgnoreCase))).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"unknown benchmark {string.Join(", ", unknown)}; known: {string.Join(", ", BenchCatalog.All.Select(entry => entry.Name))}");
    return 2;
}
foreach (var (name, run) in BenchCatalog.All)
{
    if (selected.Contains(name))
    {
        Console.WriteLine($"== {name}");
        try
        {
            run(Console.Out);
        }
        catch (ArgumentException e)
        {
            // A bad option value a benchmark found.
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }
}
return 0;
