using System.Numerics;
using Medley.Engine.Core;
using Medley.Engine.Physics;

namespace Medley.Engine.Tests.Physics;

/// <summary>A step spread over Jitter's worker threads moves bodies and reports contacts exactly as one thread does.</summary>
public class ParallelStepTests
{
    /// <summary>
    /// Balls poured past a ring of boxes onto a floor, through a trigger zone, with contact logs on the zone and on
    /// some balls: the final hash of every body and the order of every callback.
    /// </summary>
    private static (ulong Hash, long Threaded, string Log) Pour(int threshold)
    {
        using var scene = new PhysicsScene();
        scene.World.ParallelContactThreshold = threshold;
        scene.Floor();
        var log = new List<string>();
        var zone = scene.Box("Zone", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), trigger: true);
        zone.AddComponent<SharedLog>().Into = log;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            scene.Box($"Post {i}", new Vector3(MathF.Cos(a) * 1.6f, 0.4f, MathF.Sin(a) * 1.6f), new Vector3(0.3f, 0.8f, 0.3f), RigidbodyType.Dynamic);
        }
        for (int i = 0; i < 150; i++)
        {
            var ball = scene.Sphere($"Ball {i}", new Vector3((i % 5) * 0.3f - 0.6f, 1.5f + (i / 25) * 0.3f, (i / 5 % 5) * 0.3f - 0.6f), 0.12f);
            if (i % 10 == 0) ball.AddComponent<SharedLog>().Into = log;
        }

        scene.Seconds(4f);

        return (scene.World.StateHash(), scene.World.ParallelStepCount, string.Join("\n", log));
    }

    [Fact]
    public void ThreadedSteps_GiveTheSingleThreadedMotionAndCallbacks_ToTheBit()
    {
        var single = Pour(int.MaxValue);
        var threaded = Pour(0);
        var chosen = Pour(PhysicsWorld.DefaultParallelContactThreshold);

        Assert.Equal(0, single.Threaded);
        Assert.True(threaded.Threaded > 100, $"only {threaded.Threaded} steps ran threaded");
        Assert.Contains("TriggerEnter", single.Log);
        Assert.Equal(single.Log, threaded.Log);
        Assert.Equal(single.Hash, threaded.Hash);
        Assert.Equal(single.Hash, chosen.Hash);
    }

    /// <summary>Writes every callback of its object into one list shared by the scene, in delivery order.</summary>
    private sealed class SharedLog : Component, ICollisionEnterHandler, ICollisionExitHandler, ITriggerEnterHandler, ITriggerExitHandler
    {
        public List<string> Into { get; set; } = [];
        public void OnCollisionEnter(Collision c) => Into.Add($"{GameObject.Name} Enter {c.GameObject.Name} {c.Point} {c.Normal}");
        public void OnCollisionExit(Collision c) => Into.Add($"{GameObject.Name} Exit {c.GameObject.Name}");
        public void OnTriggerEnter(Collider other) => Into.Add($"{GameObject.Name} TriggerEnter {other.GameObject.Name}");
        public void OnTriggerExit(Collider other) => Into.Add($"{GameObject.Name} TriggerExit {other.GameObject.Name}");
    }
}
