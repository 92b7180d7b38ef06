using System.Diagnostics;
using System.Numerics;
using Medley.Engine.Rendering;
using Medley.Game.Bead;
using Medley.Game.Hosting;
using Medley.Game.Shell;

namespace Medley.Bench;

/// <summary>
/// Figures of the heaviest shipped bead stage inside the shell: a whole frame (components and physics) with the beads
/// settled, a frame while the pipe is dragged over the bowls pulling beads in and dropping them, and the bytes a
/// settled frame allocates.
/// </summary>
public static class BeadBenches
{
    private const int Frames = 600;

    [Bench("bead")]
    public static IEnumerable<BenchResult> All()
    {
        var id = HeaviestStage();
        using var host = Start(id);
        // The pour is the busiest physics of any stage: beads drop in and pile up until they fall asleep.
        var pouring = TimePour(id);
        yield return new BenchResult($"bead.{id}.pouring.frame_median", BenchRunner.Median(pouring), "ms", 1.0);
        yield return new BenchResult($"bead.{id}.pouring.frame_p95", Stats.Percentile(pouring, 95), "ms", 2.0);
        yield return new BenchResult($"bead.{id}.settled.frame_median", BenchRunner.Median(TimeFrames(host, Frames)), "ms", 1.0);
        yield return new BenchResult($"bead.{id}.settled.bytes_per_frame", BytesPerFrame(host, Frames), "bytes", 0);
        yield return new BenchResult($"bead.{id}.dragging.frame_median", BenchRunner.Median(TimeFrames(host, QueueSweep(host))), "ms", 1.0);
    }

    /// <summary>The shipped stage with the most beads.</summary>
    public static string HeaviestStage() =>
        BeadStageKind.ShippedIds().MaxBy(id => BeadStageFile.Load(BeadStageFile.PathOf(id)).BeadCount)
        ?? throw new InvalidOperationException("No bead stage is shipped.");

    /// <summary>The stage in the shell with every bead spawned and at rest.</summary>
    public static GameHost Start(string id)
    {
        var context = new ShellContext(StageCatalog.CreateRegistry(), [new StageRef(BeadStageKind.KindName, id)]);
        var host = GameHost.Create(new GameHostOptions { ShellContext = context });
        if (!host.RunUntil(() => host.Find<ControleGame_bead>() is { SpawningDone: true }, 60 * 60))
            throw new InvalidOperationException($"Bead stage {id} did not finish spawning.");
        host.Seconds(8f);
        return host;
    }

    /// <summary>Milliseconds of each frame of a fresh start, from the first frame until the beads have rested a while.</summary>
    private static List<double> TimePour(string id)
    {
        var context = new ShellContext(StageCatalog.CreateRegistry(), [new StageRef(BeadStageKind.KindName, id)]);
        using var host = GameHost.Create(new GameHostOptions { ShellContext = context });
        var samples = new List<double>();
        int after = (int)(4f / GameHost.FrameTime);
        while (after > 0 && samples.Count < 60 * 60)
        {
            if (host.Find<ControleGame_bead>() is { SpawningDone: true }) after--;
            long t0 = Stopwatch.GetTimestamp();
            host.Runtime.Step(GameHost.FrameTime);
            samples.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        return samples;
    }

    /// <summary>Milliseconds of each of <paramref name="count"/> frames.</summary>
    public static List<double> TimeFrames(GameHost host, int count)
    {
        var runtime = host.Runtime;
        var samples = new List<double>(count);
        for (int i = 0; i < count; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            runtime.Step(GameHost.FrameTime);
            samples.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        return samples;
    }

    public static double BytesPerFrame(GameHost host, int count)
    {
        var runtime = host.Runtime;
        for (int i = 0; i < 120; i++) runtime.Step(GameHost.FrameTime);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < count; i++) runtime.Step(GameHost.FrameTime);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)count;
    }

    /// <summary>
    /// Queues held strokes that take the pipe from bowl to bowl, a second over each (pulling in the beads of its colour),
    /// each stroke released over the next bowl; returns the number of frames queued.
    /// </summary>
    private static int QueueSweep(GameHost host)
    {
        var controller = host.Find<ControleGame_bead>()!;
        var pipe = controller.PipeScript;
        var camera = Camera.Main!;
        int queued = 0;
        var at = pipe.Transform.Position;
        foreach (var zone in controller.coliddersColor)
        {
            var bowl = zone.Transform.Position with { Y = at.Y };
            var start = camera.WorldToScreenPoint(at);
            var points = new List<Vector2>();
            var screen = new Vector2(start.X, start.Y);
            int travel = 40;
            var step = new Vector2(bowl.X - at.X, -(bowl.Z - at.Z)) / pipe.speed / travel;
            for (int i = 0; i < travel; i++) points.Add(screen += step);
            for (int i = 0; i < 60; i++) points.Add(screen);
            host.Script.Path(points);
            queued += points.Count + 2;
            at = bowl;
        }
        return queued;
    }
}
