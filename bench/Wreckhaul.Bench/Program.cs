using Wreckhaul.Bench;

// Runs every benchmark suite (or those whose name contains one of the arguments) and prints medians.
// "--soak MINUTES" runs the Memory suite's soak: that many minutes of driving, the resident set each minute;
// "Shots FOLDER" writes that suite's pictures there; "--warm-cache" keeps the sound cache of the last run instead of starting as a new player.
var names = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--warm-cache")
    {
        MemoryBench.WarmCache = true;
        continue;
    }
    if (args[i].Equals("Shots", StringComparison.OrdinalIgnoreCase) && i + 1 < args.Length && !args[i + 1].StartsWith("--"))
    {
        names.Add(args[i]);
        ShotsBench.OutDir = args[++i];
        continue;
    }
    if (args[i] != "--soak")
    {
        names.Add(args[i]);
        continue;
    }
    if (i + 1 >= args.Length || !int.TryParse(args[++i], out var minutes) || minutes <= 0)
    {
        Console.Error.WriteLine("--soak takes a whole number of minutes, e.g. --soak 30");
        return 2;
    }
    MemoryBench.SoakMinutes = minutes;
    names.Add("Memory");
}
var suites = BenchSuite.All()
    .Where(s => names.Count == 0 ? !s.OnlyWhenNamed : names.Any(a => s.Name.Contains(a, StringComparison.OrdinalIgnoreCase)))
    .ToList();
if (suites.Count == 0)
{
    Console.Error.WriteLine($"No benchmark matches: {string.Join(' ', names)}");
    return 1;
}
foreach (var suite in suites)
{
    Console.WriteLine($"## {suite.Name}");
    suite.Run();
}
return 0;
