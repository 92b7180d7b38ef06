using System.Globalization;

namespace Medley.Bench;

/// <summary>
/// The performance harness: <c>dotnet run -c Release --project bench/Medley.Bench -- [name filter]</c>. Every bench
/// prints one JSON object per figure: {"name": "...", "value": 1.23, "unit": "us", "goal": 100}.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string filter = args.Length > 0 ? args[0] : "";
        int failures = 0;
        foreach (var bench in Registry.All)
        {
            if (!bench.Name.Contains(filter, StringComparison.OrdinalIgnoreCase)) continue;
            try
            {
                foreach (var f in bench.Run()) Console.WriteLine(f.ToJson());
            }
            catch (Exception e)
            {
                failures++;
                Console.Error.WriteLine($"bench {bench.Name} failed: {e.Message}");
            }
        }
        return failures == 0 ? 0 : 1;
    }
}

/// <summary>One measured figure and the goal it is held to.</summary>
public readonly record struct Figure(string Name, double Value, string Unit, double Goal)
{
    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"name\": \"{Name}\", \"value\": {Math.Round(Value, 4)}, \"unit\": \"{Unit}\", \"goal\": {Goal}}}");
}

/// <summary>Every bench by name; a bench returns its figures.</summary>
public static class Registry
{
    public static readonly List<(string Name, Func<IEnumerable<Figure>> Run)> All =
    [
        ("engine", EngineBenches.Run),
        ("tubesort", TubeSortBenches.All),
        ("hoopsort", HoopBenches.All),
    ];
}
