using Medley.Game.Hosting;
using Medley.Game.Rope;
using Medley.Game.Shell;

namespace Medley.Bench;

/// <summary>A frame of the heaviest shipped rope stage: its physics steps and every component's update.</summary>
public static class RopeBenches
{
    public static IEnumerable<Figure> All()
    {
        // Heaviest = most rope to simulate: segments grow with length.
        var heaviest = RopeStageFile.ShippedIds()
            .Select(id => (Id: id, Rope: RopeStageKind.Load(id).Ropes.Sum(r => r.Length)))
            .MaxBy(s => s.Rope).Id;
        using var host = GameHost.Create(new GameHostOptions
        {
            ShellContext = new ShellContext(StageCatalog.CreateRegistry(), [new StageRef("rope", heaviest)]),
        });
        host.Frames(30);
        var frames = Stats.TimeEach(() => host.Runtime.Step(GameHost.FrameTime), 1200, warmup: 120);
        yield return new Figure($"rope.frame_{heaviest}.p50", Stats.Percentile(frames, 50) / 1000.0, "ms", 1);
        yield return new Figure($"rope.frame_{heaviest}.p95", Stats.Percentile(frames, 95) / 1000.0, "ms", 2);
    }
}
