using System.Diagnostics;
using Medley.Game.Hosting;
using Medley.Game.Rope;
using Medley.Game.Shell;

namespace Medley.Bench;

/// <summary>A frame of the heaviest shipped rope stage: its physics steps and every component's update.</summary>
public static class RopeBenches
{
    [Bench("rope")]
    public static IEnumerable<BenchResult> All() => [HeaviestStageFrame()];

    /// <summary>Median frame of the stage with the most rope to simulate, tangled as it starts, over 20 s of play.</summary>
    public static BenchResult HeaviestStageFrame()
    {
        // Segments grow with rope length, so the longest total rope is the heaviest stage.
        var heaviest = RopeStageFile.ShippedIds()
            .Select(id => (Id: id, Rope: RopeStageKind.Load(id).Ropes.Sum(r => r.Length)))
            .MaxBy(s => s.Rope).Id;
        using var host = GameHost.Create(new GameHostOptions
        {
            ShellContext = new ShellContext(StageCatalog.CreateRegistry(), [new StageRef("rope", heaviest)]),
        });
        if (!host.RunUntil(() => host.Find<RopeStageRoot>() is not null, 60))
            throw new InvalidOperationException($"The rope stage {heaviest} did not start.");
        host.Frames(120);

        var times = new List<double>();
        var clock = new Stopwatch();
        for (int frame = 0; frame < 1200; frame++)
        {
            clock.Restart();
            host.Runtime.Step(GameHost.FrameTime);
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        return new BenchResult($"rope.stage.frame.median ({heaviest})", BenchRunner.Median(times), "ms", 1);
    }
}
