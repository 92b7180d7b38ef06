using System.Diagnostics;
using Medley.Engine.Input;
using Medley.Game.Ferry;
using Medley.Game.Hosting;
using Medley.Game.Shell;
using Medley.Game.Stages;

namespace Medley.Bench;

/// <summary>The ferry solver on every shipped stage, and the frames of a ferry stage being played.</summary>
public static class FerryBenches
{
    private static IEnumerable<string> ShippedIds() =>
        Directory.EnumerateFiles(ContentPaths.Combine("stages", "ferry"), "*.json").Select(Path.GetFileNameWithoutExtension).Order()!;

    [Bench("ferry")]
    public static IEnumerable<BenchResult> All()
    {
        foreach (var figure in SolverOnShippedStages()) yield return figure;
        yield return StageFrame();
    }

    /// <summary>Best of five solves of each shipped stage's starting board, and the slowest of those.</summary>
    public static IEnumerable<BenchResult> SolverOnShippedStages()
    {
        var kind = new FerryStageKind();
        var solver = new FerrySolver();
        var slowest = 0.0;
        foreach (var id in ShippedIds())
        {
            var start = FerryStageFile.Load(kind.PathOf(id)).Start();
            var best = double.MaxValue;
            for (var run = 0; run < 5; run++)
            {
                var clock = Stopwatch.StartNew();
                var solution = solver.Solve(start);
                best = Math.Min(best, clock.Elapsed.TotalMilliseconds);
                if (!solution.IsSolved) throw new InvalidOperationException($"{id} was not solved: {solution.Reason}");
            }

            slowest = Math.Max(slowest, best);
            yield return new BenchResult($"ferry.solver.{id}", best, "ms", 50);
        }

        yield return new BenchResult("ferry.solver.shipped.max", slowest, "ms", 50);
    }

    /// <summary>
    /// Median time of one frame (update, physics, routines, tweens) of the largest shipped stage while the bot plays it
    /// from the drive-in to the ferry sailing away. Three games warm the code up and the fourth is measured: after only
    /// one, how much of the frame code the JIT has optimised yet depends on how long that game took, which moved the
    /// figure by a quarter between builds that do the same work per frame.
    /// </summary>
    public static BenchResult StageFrame()
    {
        var id = ShippedIds().Last();
        for (var warmup = 0; warmup < 3; warmup++) Play(id, null);
        var times = new List<double>();
        Play(id, times);
        return new BenchResult("ferry.stage.frame.median", BenchRunner.Median(times), "ms", 0.2);
    }

    private static void Play(string id, List<double>? times)
    {
        var script = new ScriptedInput();
        var options = new GameHostOptions { ShellContext = new ShellContext(StageCatalog.CreateRegistry(), [new StageRef("ferry", id)]) };
        var runtime = GameHost.CreateRuntime(options, script);
        var clock = new Stopwatch();
        using var host = GameHost.Attach(runtime, script, dt =>
        {
            clock.Restart();
            runtime.Step(dt);
            times?.Add(clock.Elapsed.TotalMilliseconds);
        });
        var bot = new FerryBot();
        bot.Play(host);
        if (bot.Problem is { } problem) throw new InvalidOperationException($"{id}: {problem}");
        if (!host.RunUntil(() => host.WinPanelShown, 60 * 30)) throw new InvalidOperationException($"{id} was not won");
    }
}
