using System.Diagnostics;
using Medley.Game.HoopSort;
using Medley.Game.Hosting;
using Medley.Game.Shell;

namespace Medley.Bench;

/// <summary>Figures of the hoop sort: solver time per shipped stage and the cost of one frame of a stage in play.</summary>
public static class HoopBenches
{
    /// <summary>One measured figure: a median in milliseconds and the goal it should stay under.</summary>
    public sealed record Figure(string Name, double MedianMs, double GoalMs, int Samples);

    /// <summary>Median time to solve each shipped stage from its start; goal 50 ms.</summary>
    public static IReadOnlyList<Figure> SolverPerStage(int runs = 15)
    {
        var figures = new List<Figure>();
        foreach (var id in HoopStageKind.ShippedIds())
        {
            var board = HoopStageFile.Load(HoopStageKind.PathOf(id)).Board;
            HoopSolver.Solve(board);
            var times = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                var watch = Stopwatch.StartNew();
                HoopSolver.Solve(board);
                times.Add(watch.Elapsed.TotalMilliseconds);
            }
            figures.Add(new Figure($"hoop solver {id}", Median(times), 50, runs));
        }
        return figures;
    }

    /// <summary>
    /// Median time of one 60 Hz frame of the largest shipped stage inside the shell while the bot plays it (presses,
    /// lifts and moving spheres included); goal 0.2 ms.
    /// </summary>
    public static Figure StageUpdatePerFrame()
    {
        var id = HoopStageKind.ShippedIds()
            .MaxBy(i => HoopStageFile.Load(HoopStageKind.PathOf(i)).Board.CupCount)!;
        using var host = GameHost.Create(new GameHostOptions
        {
            ShellContext = new ShellContext(StageCatalog.CreateRegistry(), [new StageRef("hoopsort", id)]),
        });
        host.Frames(10);
        var manager = host.Find<GameManager_Sort_it>()!;
        var bot = new HoopBot(manager);
        var times = new List<double>();
        while (bot.NextCup() is { } cup)
        {
            host.TapWorld(HoopBot.PressPoint(cup));
            for (int f = 0; f < 24; f++)
            {
                var watch = Stopwatch.StartNew();
                host.Frames(1);
                times.Add(watch.Elapsed.TotalMilliseconds);
            }
        }
        return new Figure($"hoop frame {id}", Median(times), 0.2, times.Count);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n == 0 ? 0 : n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }
}
