using System.Diagnostics;
using Medley.Game.HoopSort;
using Medley.Game.Hosting;
using Medley.Game.Shell;

namespace Medley.Bench;

/// <summary>Timings of the hoop sort: the solver on every shipped stage and a frame of the largest stage in play.</summary>
public static class HoopBenches
{
    [Bench("hoopsort")]
    public static IEnumerable<BenchResult> All() => [.. SolverPerStage(), StageFrame()];

    /// <summary>Median time to solve each shipped stage from its start, one figure per stage.</summary>
    public static IEnumerable<BenchResult> SolverPerStage(int runs = 15)
    {
        var figures = new List<BenchResult>();
        var solver = new HoopSolver();
        var boards = HoopStageKind.ShippedIds().Select(id => (Id: id, Board: HoopStageFile.Load(HoopStageKind.PathOf(id)).Board)).ToList();
        // The runtime promotes hot methods to optimised code only after a quiet spell without new methods, which comes
        // late after other benches: solve every stage for half a second first, so each figure times optimised code.
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 500)
            foreach (var (_, board) in boards) solver.Solve(board);
        foreach (var (id, board) in boards)
        {
            if (!solver.Solve(board).IsSolved) throw new InvalidOperationException($"{id} was not solved.");
            var times = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                var clock = Stopwatch.StartNew();
                solver.Solve(board);
                times.Add(clock.Elapsed.TotalMilliseconds);
            }
            figures.Add(new BenchResult($"hoopsort.solver.{id}", Stats.Percentile(times, 50), "ms", 50));
        }
        return figures;
    }

    /// <summary>
    /// Median time of one 60 Hz frame of the stage with the most cups, inside the shell, while the bot plays it
    /// (presses, lifts, moving spheres and the cups' per-frame recount all included).
    /// </summary>
    public static BenchResult StageFrame()
    {
        var id = HoopStageKind.ShippedIds().MaxBy(i => HoopStageFile.Load(HoopStageKind.PathOf(i)).Board.CupCount)!;
        using var host = GameHost.Create(new GameHostOptions
        {
            ShellContext = new ShellContext(StageCatalog.CreateRegistry(), [new StageRef("hoopsort", id)]),
        });
        host.Frames(10);
        var bot = new HoopBot(host.Find<GameManager_Sort_it>()!);
        var times = new List<double>();
        var clock = new Stopwatch();
        while (bot.NextCup() is { } cup)
        {
            host.TapWorld(HoopBot.PressPoint(cup));
            for (int f = 0; f < 24; f++)
            {
                clock.Restart();
                host.Frames(1);
                times.Add(clock.Elapsed.TotalMilliseconds);
            }
        }
        return new BenchResult($"hoopsort.frame.{id}", Stats.Percentile(times, 50), "ms", 0.2);
    }
}
