using Medley.Game.Hosting;
using Medley.Game.Parking;
using Medley.Game.Shell;

namespace Medley.Bench;

/// <summary>The parking solver on every shipped stage, and a frame of a full parking stage with its physics.</summary>
public static class ParkingBenches
{
    [Bench("parking")]
    public static IEnumerable<BenchResult> Run() => Solver().Concat(Frame());

    /// <summary>Milliseconds to solve each shipped stage (median of repeated solves).</summary>
    public static IEnumerable<BenchResult> Solver()
    {
        foreach (var id in ParkingStageKind.ShippedIds())
        {
            var lot = ParkingStageKind.Load(id).Lot;
            var solver = new ParkingSolver();
            var samples = Stats.TimeEach(() => solver.Solve(lot), 200, warmup: 20);
            yield return new BenchResult($"parking.solve.{id}.p50", Stats.Percentile(samples, 50) / 1000.0, "ms", 100);
        }
    }

    /// <summary>
    /// Milliseconds per 60 Hz frame of the largest shipped stage inside the shell, components and physics together,
    /// while one blocked car after another drives into its blocker and goes back.
    /// </summary>
    public static IEnumerable<BenchResult> Frame()
    {
        var ids = ParkingStageKind.ShippedIds();
        string id = ids.MaxBy(i => ParkingStageKind.Load(i).Lot.Cars.Count) ?? "park-01";
        using var host = GameHost.Create(new GameHostOptions
        {
            ShellContext = new ShellContext(StageCatalog.CreateRegistry(), [new StageRef(ParkingStageKind.KindName, id)]),
        });
        host.Frames(5);
        var view = host.Find<ParkingLotView>()!;
        var lot = view.Stage.Lot;
        // Cars whose forward drive is blocked: driving them exercises look-ahead, contacts and returns without emptying the lot.
        var blocked = lot.Cars.Where(c => lot.Drive(ParkingDrive.Forward(c.Id)).IsBlocked).Select(c => view.Cars[c.Id]).ToList();
        int frame = 0;
        var samples = Stats.TimeEach(() =>
        {
            // Every half second the next blocked car starts a drive.
            if (blocked.Count > 0 && frame++ % 30 == 0 && blocked[frame / 30 % blocked.Count] is { Swipe: false } car)
            {
                car.LerpStart = true;
                car.dir = 1;
                car.On_SwipeEnd(default);
            }
            host.Runtime.Step(GameHost.FrameTime);
        }, 1200, warmup: 120);
        yield return new BenchResult($"parking.frame.{id}.p50", Stats.Percentile(samples, 50) / 1000.0, "ms", 0.5);
        yield return new BenchResult($"parking.frame.{id}.p95", Stats.Percentile(samples, 95) / 1000.0, "ms", 1);
    }
}
