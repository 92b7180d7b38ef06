namespace Medley.Bench;

/// <summary>
/// The performance harness: <c>dotnet run -c Release --project bench/Medley.Bench -- [name filter]</c>. Every bench
/// prints one JSON object per figure: {"name": "...", "value": 1.23, "unit": "us", "goal": 100}.
/// <c>-- window [window options]</c> instead opens the window on the 300-piece board and times it; it needs a display
/// (a virtual screen will do), so it only runs when asked for.
/// </summary>
public static class Program
{
    public static int Main(string[] args) =>
        args.Length > 0 && args[0] == "window" ? WindowBench.Run(args[1..]) : BenchRunner.Run(args);
}
