using Medley.Engine.Physics;
using Medley.Game.Hosting;
using Medley.Game.Shell;

namespace Medley.Desktop;

/// <summary>
/// <c>medley --physics-replay [steps] [single|threaded]</c>, not listed in the usage: plays the busiest stage of every
/// kind in the campaign headless for a number of physics steps (500 unless given) and prints one line per stage,
/// "kind id hash bodies N threaded M" (M: the steps that ran on several threads), the hash covering every body's
/// position, orientation and velocities. "single" keeps every step on one thread, "threaded" spreads every step over
/// the workers; by default the world chooses. Two processes printing the same hashes moved alike to the bit.
/// </summary>
public static class PhysicsReplay
{
    public const string Flag = "--physics-replay";
    public const int DefaultSteps = 500;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        int steps = DefaultSteps;
        int? threshold = null;
        foreach (var arg in args)
        {
            if (arg == "single") threshold = int.MaxValue;
            else if (arg == "threaded") threshold = 0;
            else if (!int.TryParse(arg, out steps) || steps < 1)
            {
                errors.WriteLine($"medley: {Flag} takes a count of steps (at least 1) and \"single\" or \"threaded\"; not '{arg}'.");
                return 2;
            }
        }
        var stages = Campaign.Load(Campaign.DefaultPath, StageCatalog.CreateRegistry());
        foreach (var group in stages.GroupBy(s => s.Kind))
        {
            // The kind's last stage in the campaign is its hardest, and so its busiest scene.
            var stage = group.Last();
            using var host = GameHost.Create(new GameHostOptions { ShellContext = new ShellContext(StageCatalog.CreateRegistry(), [stage]) });
            var world = PhysicsWorld.Of(host.Runtime);
            if (threshold is { } t) world.ParallelContactThreshold = t;
            long start = world.StepCount, threadedBefore = world.ParallelStepCount;
            host.RunUntil(() => world.StepCount - start >= steps, maxFrames: steps * 4);
            output.WriteLine($"{stage.Kind} {stage.Id} {world.StateHash():x16} bodies {world.BodyCount} threaded {world.ParallelStepCount - threadedBefore}");
        }
        return 0;
    }
}
