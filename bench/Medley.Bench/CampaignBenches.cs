using System.Diagnostics;
using Medley.Game.Hosting;
using Medley.Game.Shell;

namespace Medley.Bench;

/// <summary>
/// Every kind of stage in the shell, as the player meets it: engine plus physics time per frame, bytes allocated per
/// frame, and the time to reload the stage; then the resident memory of the process.
/// </summary>
public static class CampaignBenches
{
    [Bench("campaign")]
    public static IEnumerable<BenchResult> PerKind()
    {
        var stages = Campaign.Load(Campaign.DefaultPath, StageCatalog.CreateRegistry());
        foreach (var group in stages.GroupBy(s => s.Kind))
        {
            // The kind's hardest shipped stage in the campaign is its heaviest scene.
            var stage = group.Last();
            using var host = GameHost.Create(new GameHostOptions { ShellContext = new ShellContext(StageCatalog.CreateRegistry(), [stage]) });
            host.Seconds(3f);
            var frames = Stats.TimeEach(() => host.Runtime.Step(GameHost.FrameTime), 600, warmup: 120);
            double alloc = Stats.BytesPerCall(() => host.Runtime.Step(GameHost.FrameTime), 300, 60);
            var reloads = Stats.TimeEach(() =>
            {
                host.Runtime.Scenes.ReloadCurrent();
                host.Runtime.Step(GameHost.FrameTime);
                // The rope stage is switched on 0.1 s after the load: include that in its reload.
                if (stage.Kind == "rope") host.Seconds(0.12f);
            }, 20, warmup: 3);
            string name = $"campaign.{stage.Kind}.{stage.Id}";
            yield return new BenchResult(name + ".frame_p50", Stats.Percentile(frames, 50) / 1000.0, "ms", 1);
            yield return new BenchResult(name + ".frame_p95", Stats.Percentile(frames, 95) / 1000.0, "ms", 2);
            yield return new BenchResult(name + ".alloc_per_frame", alloc, "bytes", 1024);
            yield return new BenchResult(name + ".reload_p50", Stats.Percentile(reloads, 50) / 1000.0, "ms", 50);
        }
        GC.Collect();
        yield return new BenchResult("process.resident_memory", Process.GetCurrentProcess().WorkingSet64 / (1024.0 * 1024.0), "MB", 200);
    }
}
