/*
 * Measures two costs and yields them as bench figures: a frame of a bare runtime holding 1000
 * updating objects, and a reload of a 20-object stage inside the shell. Both scenes are filled
 * with the same trivial component, so the figures reflect engine and shell overhead rather than
 * game logic. The bare runtime is disposed before the shell host is created, so the two never run
 * side by side.
 */
using Medley.Engine.Core;
using Medley.Game.Hosting;
using Medley.Game.Shell;

namespace Medley.Bench;

/// <summary>The engine frame loop and the shell's scene reload.</summary>
public static class EngineBenches
{
    private sealed class Spinner : Component
    {
        public float Angle { get; private set; }
        protected override void Update() => Angle += Medley.Engine.Timing.Time.DeltaTime;
    }

    /// <summary>A stage kind whose stage is a handful of plain objects.</summary>
    private sealed class SmallKind : IStageKind
    {
        /// <summary>
        /// The StageRef passed to the shell context below names its kind with this same string, so
        /// change both together.
        /// </summary>
        public string Name => "small";
        public bool Exists(string id) => true;
        public void Build(string id, GameObject root)
        {
            for (int i = 0; i < 20; i++) new GameObject("piece " + i, root.Transform).AddComponent<Spinner>();
        }
    }

    [Bench("engine")]
    public static IEnumerable<BenchResult> Run()
    {
        using (var runtime = new Runtime())
        {
            runtime.Scenes.Register("bench", _ =>
            {
                for (int i = 0; i < 1000; i++) new GameObject("o" + i).AddComponent<Spinner>();
            });
            runtime.Scenes.LoadImmediately(0);
            var frames = Stats.TimeEach(() => runtime.Step(1f / 60f), 3000, warmup: 300);
            yield return new BenchResult("engine.frame_1000_objects.p50", Stats.Percentile(frames, 50), "us", 100);
            yield return new BenchResult("engine.frame_1000_objects.p95", Stats.Percentile(frames, 95), "us", 200);
            // Runs after the timed frames, so the scene has already been stepped thousands of
            // times when allocation is counted.
            yield return new BenchResult("engine.frame_1000_objects.alloc", Stats.BytesPerCall(() => runtime.Step(1f / 60f)), "bytes/frame", 0);
        }

        var registry = new StageRegistry().Add(new SmallKind());
        using var host = GameHost.Create(new GameHostOptions
        {
            ShellContext = new ShellContext(registry, [new StageRef("small", "a")]),
        });
        host.Frames(5);
        // Each sample covers the reload call plus one step of the runtime after it.
        var reloads = Stats.TimeEach(() =>
        {
            host.Runtime.Scenes.ReloadCurrent();
            host.Runtime.Step(1f / 60f);
        }, 300, warmup: 30);
        // Samples are in microseconds, so 2500 becomes 2.5 ms.
        yield return new BenchResult("shell.reload_small_stage.p50", Stats.Percentile(reloads, 50) / 1000.0, "ms", 5);
    }
}
