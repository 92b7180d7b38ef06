using Medley.Game.Puzzles;
using System.Diagnostics;
using Medley.Engine.UI;
using Medley.Game.Hosting;
using Medley.Game.Shell;
using Medley.Game.TubeSort;

namespace Medley.Bench;

/// <summary>Timings of the tube sort: the solver on the shipped levels, the level maker, and a frame of a large stage.</summary>
public static class TubeSortBenches
{
    [Bench("tubesort")]
    public static IEnumerable<BenchResult> All() => [.. SolverOnShippedLevels(), .. OptimalSolverOnShippedLevels(), .. HintFromReachableStates(), GenerateLevels(), StageFrame()];

    /// <summary>Median and slowest solve over every shipped level file.</summary>
    public static IEnumerable<BenchResult> SolverOnShippedLevels() =>
        TimeOverShippedLevels("tubesort.solver.shipped", new TubeSolver(), result => result.IsSolved);

    /// <summary>Median and slowest proof of a shipped level's par: the fewest moves from its start.</summary>
    public static IEnumerable<BenchResult> OptimalSolverOnShippedLevels() =>
        TimeOverShippedLevels("tubesort.optimal.shipped", new TubeOptimalSolver(), result => result.ProvenOptimal);

    /// <summary>Times <paramref name="solver"/> from the start of every shipped level; a level it does not answer as wanted fails the bench.</summary>
    private static IEnumerable<BenchResult> TimeOverShippedLevels(string name, IPuzzleSolver<TubeBoard, TubeMove> solver, Func<SolveResult<TubeMove>, bool> answered)
    {
        var times = new List<double>();
        foreach (var settings in TubeSortCatalog.DefaultModeSettings)
        {
            for (int n = 1; n <= settings.totalLevels; n++)
            {
                var board = TubeBoard.FromLevel(LevelFiles.Read(settings.gameMode, n));
                var clock = Stopwatch.StartNew();
                var result = solver.Solve(board);
                times.Add(clock.Elapsed.TotalMilliseconds);
                if (!answered(result))
                    throw new InvalidOperationException($"{settings.gameMode} level {n} was not answered: {result.Status}, {result.Reason}.");
            }
        }
        return
        [
            new BenchResult(name + ".median", Median(times), "ms", 20),
            new BenchResult(name + ".max", times.Max(), "ms", 1000),
        ];
    }

    /// <summary>
    /// A hint from boards a player can reach: for every shipped level, five boards each a random 0 to 30 legal moves
    /// from its start (a walk that runs into a board without moves stops there). The boards are dealt before any is
    /// timed, and the first level's are asked once beforehand so that the searches are compiled.
    /// </summary>
    public static IEnumerable<BenchResult> HintFromReachableStates()
    {
        const int BoardsPerLevel = 5;
        var random = new Random(20261225);
        var boards = new List<TubeBoard>();
        foreach (var settings in TubeSortCatalog.DefaultModeSettings)
        {
            for (int n = 1; n <= settings.totalLevels; n++)
            {
                var start = TubeBoard.FromLevel(LevelFiles.Read(settings.gameMode, n));
                for (int k = 0; k < BoardsPerLevel; k++)
                {
                    var board = start;
                    for (int depth = random.Next(0, 31); depth > 0; depth--)
                    {
                        var moves = board.LegalMoves().ToList();
                        if (moves.Count == 0) break;
                        board = board.Apply(moves[random.Next(moves.Count)]).State;
                    }
                    boards.Add(board);
                }
            }
        }

        foreach (var board in boards.Take(BoardsPerLevel)) TubeHint.Next(board, TubeHint.DefaultBudget);
        var times = new List<double>();
        var clock = new Stopwatch();
        foreach (var board in boards)
        {
            clock.Restart();
            TubeHint.Next(board, TubeHint.DefaultBudget);
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        return
        [
            new BenchResult("tubesort.hint.reachable.median", Median(times), "ms", 50),
            new BenchResult("tubesort.hint.reachable.p99", times[(int)Math.Ceiling(0.99 * times.Count) - 1], "ms", 250),
        ];
    }

    /// <summary>Dealing 100 solvable levels of 14 tubes, the solver judging every deal.</summary>
    public static BenchResult GenerateLevels()
    {
        var editor = new LevelEditor(new Random(20240601));
        var clock = Stopwatch.StartNew();
        var result = editor.Generate("Expert", "1-100", "14");
        double ms = clock.Elapsed.TotalMilliseconds;
        if (result.Levels.Count != 100)
            throw new InvalidOperationException($"Only {result.Levels.Count} of 100 levels were dealt: {string.Join("; ", result.Errors)}");
        return new BenchResult("tubesort.generate.100x14", ms, "ms", 5000);
    }

    /// <summary>Median time of one frame of the shell playing an 18-tube stage while bubbles are lifted and put back.</summary>
    public static BenchResult StageFrame()
    {
        var context = new ShellContext(StageCatalog.CreateRegistry(), [new StageRef(TubeSortStageKind.KindName, "Expert-40")]);
        using var host = GameHost.Create(new GameHostOptions { ShellContext = context });
        if (!host.RunUntil(() => MainController.Live is { stacks.Count: > 0 }, 30))
            throw new InvalidOperationException("The 18-tube stage did not start.");
        var stacks = MainController.Live!.stacks;
        host.Frames(60);

        var times = new List<double>();
        var clock = new Stopwatch();
        for (int frame = 0; frame < 1200; frame++)
        {
            if (frame % 12 == 0)
            {
                // Lift and put back across the board so tweens and the sound timer run most of the time.
                var tube = stacks[frame / 24 % (stacks.Count - 2)].GameObject;
                host.Runtime.Events.PrepareUI();
                host.Script.Tap(tube.GetComponentInParent<Canvas>()!.ScreenCenterOf(tube.RectTransform!));
            }
            clock.Restart();
            host.Runtime.Step(GameHost.FrameTime);
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        return new BenchResult("tubesort.stage.frame.median", Median(times), "ms", 0.2);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        int mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
