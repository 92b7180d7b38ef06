namespace Medley.Bench;

/// <summary>
/// The performance harness: <c>dotnet run -c Release --project bench/Medley.Bench -- [name filter]</c>. Every bench
/// prints one JSON object per figure: {"name": "...", "value": 1.23, "unit": "us", "goal": 100}.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => BenchRunner.Run(args);
}
