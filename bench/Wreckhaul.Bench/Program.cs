using Wreckhaul.Bench;

// Runs every benchmark suite (or those whose name contains one of the arguments) and prints medians.
var suites = BenchSuite.All()
    .Where(s => args.Length == 0 || args.Any(a => s.Name.Contains(a, StringComparison.OrdinalIgnoreCase)))
    .ToList();
if (suites.Count == 0)
{
    Console.Error.WriteLine($"No benchmark matches: {string.Join(' ', args)}");
    return 1;
}
foreach (var suite in suites)
{
    Console.WriteLine($"## {suite.Name}");
    suite.Run();
}
return 0;
