using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Medley.Engine.Core;
using Medley.Engine.Physics;
using Medley.Engine.Rendering;

namespace Medley.Bench;

/// <summary>Figures of the physics layer: step cost, its overhead over bare Jitter2, allocation, ropes.</summary>
public static class PhysicsBenches
{
    private const float Dt = 0.02f;
    private const int SettleSteps = 250;
    private const float BallRadius = 0.2f;

    [Bench("physics.spheres")]
    public static IEnumerable<BenchResult> SpheresInBowl()
    {
        // Warm the JIT on a small scene of every kind first.
        RunAll(50, 60, PhysicsWorld.DefaultSubstepCount);
        foreach (int substeps in (int[])[1, 2, PhysicsWorld.DefaultSubstepCount])
        {
            var m = RunAll(500, SettleSteps, substeps);
            string name = $"physics.spheres500.substeps{substeps}";
            yield return new BenchResult(name + ".step_median", m.Wrapper, "ms", 1.0);
            yield return new BenchResult(name + ".single_thread_step_median", m.WrapperSingle, "ms", 1.0);
            yield return new BenchResult(name + ".raw_jitter_step_median", m.Raw, "ms", 1.0);
            yield return new BenchResult(name + ".raw_jitter_single_thread_step_median", m.RawSingle, "ms", 1.0);
            yield return new BenchResult(name + ".wrapper_over_raw", m.Wrapper / m.Raw, "ratio", 1.0);
            yield return new BenchResult(name + ".wrapper_over_raw_single_thread", m.WrapperSingle / m.RawSingle, "ratio", 1.0);
        }
    }

    private readonly record struct Medians(double Wrapper, double WrapperSingle, double Raw, double RawSingle);

    /// <summary>
    /// The same balls dropped into the same bowl four times over: through the component layer on several threads and
    /// on one, and straight into Jitter worlds set up alike on several threads and on one. The four are stepped in
    /// turn within each step, so that all of them see the same machine noise.
    /// </summary>
    private static Medians RunAll(int balls, int steps, int substeps)
    {
        using var threaded = new Runtime();
        threaded.MakeCurrent();
        var wrapper = BuildWrapperBowl(threaded, balls);
        wrapper.SubstepCount = substeps;
        using var single = new Runtime();
        single.MakeCurrent();
        var wrapperSingle = BuildWrapperBowl(single, balls);
        wrapperSingle.SubstepCount = substeps;
        wrapperSingle.ParallelContactThreshold = int.MaxValue;
        using var raw = BuildRawBowl(balls, wrapper);
        using var rawSingle = BuildRawBowl(balls, wrapper);
        var samples = new List<double>[4];
        for (int k = 0; k < 4; k++) samples[k] = new List<double>(steps);
        for (int i = 0; i < steps; i++)
        {
            // Rotate who goes first so that no world always follows the same neighbour.
            for (int j = 0; j < 4; j++)
            {
                int k = (i + j) % 4;
                long t0 = Stopwatch.GetTimestamp();
                switch (k)
                {
                    case 0: wrapper.FixedStep(Dt); break;
                    case 1: wrapperSingle.FixedStep(Dt); break;
                    case 2: raw.Step(Dt, multiThread: true); break;
                    default: rawSingle.Step(Dt, multiThread: false); break;
                }
                samples[k].Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
        }
        return new Medians(BenchRunner.Median(samples[0]), BenchRunner.Median(samples[1]), BenchRunner.Median(samples[2]), BenchRunner.Median(samples[3]));
    }

    private static Vector3 Spawn(int i) => new(
        (i % 10) * 0.45f - 2.0f + (i / 100) * 0.05f,
        0.5f + (i / 100) * 0.45f,
        (i / 10 % 10) * 0.45f - 2.0f);

    private static PhysicsWorld BuildWrapperBowl(Runtime runtime, int balls)
    {
        new GameObject("Bowl").AddComponent<MeshCollider>(c => c.Mesh = BowlMesh(4f));
        for (int i = 0; i < balls; i++)
        {
            var ball = new GameObject($"Ball {i}");
            ball.Transform.Position = Spawn(i);
            ball.AddComponent<SphereCollider>(c => c.Radius = BallRadius);
            ball.AddComponent<Rigidbody>(rb => rb.AngularDrag = 0f);
        }
        return PhysicsWorld.Of(runtime);
    }

    private static World BuildRawBowl(int balls, PhysicsWorld settingsFrom)
    {
        var world = new World
        {
            SubstepCount = settingsFrom.SubstepCount,
            SolverIterations = settingsFrom.SolverIterations,
            SolveMode = settingsFrom.Jitter.SolveMode,
        };
        var mesh = BowlMesh(4f);
        var vertices = mesh.Vertices.Select(v => (Jitter2.LinearMath.JVector)v).ToArray();
        var bowl = world.CreateRigidBody();
        bowl.AddShapes(TriangleShape.CreateAllShapes(new TriangleMesh(vertices, mesh.Indices, true)), MassInertiaUpdateMode.Preserve);
        bowl.MotionType = MotionType.Static;
        bowl.Friction = 0.5f;
        for (int i = 0; i < balls; i++)
        {
            var ball = world.CreateRigidBody();
            ball.AddShape(new SphereShape(BallRadius), MassInertiaUpdateMode.Preserve);
            ball.SetMassInertia(1f);
            ball.Position = Spawn(i);
            ball.Friction = 0.5f;
        }
        return world;
    }

    /// <summary>The inside of a half sphere of <paramref name="radius"/>, rim at y = 0, in 8 rings of 16 sectors (the profile runs rim to bottom so its faces look inwards).</summary>
    private static Mesh BowlMesh(float radius) => MeshFactory.Lathe("bowl",
        Enumerable.Range(0, 9).Select(r => new Vector2(MathF.Cos(MathF.PI / 16f * r), -MathF.Sin(MathF.PI / 16f * r)) * radius).ToArray(), 16);

    /// <summary>
    /// Each kind's hardest stage in the shell at one, two and four substeps: the frame cost from the start (bead
    /// stages pour their beads then), the three hosts stepped in turn so that all of them see the same machine noise.
    /// </summary>
    [Bench("physics.substeps")]
    public static IEnumerable<BenchResult> SubstepsPerKind()
    {
        int[] counts = [1, 2, PhysicsWorld.DefaultSubstepCount];
        var stages = Medley.Game.Shell.Campaign.Load(Medley.Game.Shell.Campaign.DefaultPath, Medley.Game.Shell.StageCatalog.CreateRegistry());
        foreach (var group in stages.GroupBy(s => s.Kind))
        {
            var stage = group.Last();
            var hosts = counts.Select(_ => Medley.Game.Hosting.GameHost.Create(new Medley.Game.Hosting.GameHostOptions
            {
                ShellContext = new Medley.Game.Shell.ShellContext(Medley.Game.Shell.StageCatalog.CreateRegistry(), [stage]),
            })).ToArray();
            for (int k = 0; k < hosts.Length; k++) PhysicsWorld.Of(hosts[k].Runtime).SubstepCount = counts[k];
            var samples = counts.Select(_ => new List<double>()).ToArray();
            for (int frame = 0; frame < 600; frame++)
            {
                for (int j = 0; j < hosts.Length; j++)
                {
                    int k = (frame + j) % hosts.Length;
                    hosts[k].Runtime.MakeCurrent();
                    long t0 = Stopwatch.GetTimestamp();
                    hosts[k].Runtime.Step(Medley.Game.Hosting.GameHost.FrameTime);
                    samples[k].Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
            }
            for (int k = 0; k < hosts.Length; k++)
            {
                yield return new BenchResult($"physics.substeps{counts[k]}.{stage.Kind}.{stage.Id}.frame_median", BenchRunner.Median(samples[k]), "ms", 1.0);
                yield return new BenchResult($"physics.substeps{counts[k]}.{stage.Kind}.{stage.Id}.frame_p95", Stats.Percentile(samples[k], 95), "ms", 2.0);
                hosts[k].Dispose();
            }
        }
    }

    [Bench("physics.alloc")]
    public static IEnumerable<BenchResult> AllocationPerStep()
    {
        using var runtime = new Runtime();
        new GameObject("Floor").AddComponent<BoxCollider>(c => c.Size = new Vector3(20, 1, 20)).Transform.Position = new Vector3(0, -0.5f, 0);
        var zone = new GameObject("Zone");
        zone.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(3, 2, 3);
            c.IsTrigger = true;
        });
        zone.AddComponent<ContactCounter>();
        for (int i = 0; i < 100; i++)
        {
            var ball = new GameObject($"Ball {i}");
            ball.Transform.Position = new Vector3((i % 10) * 0.5f - 2.5f, 0.3f + (i / 10) * 0.5f, (i / 10) * 0.1f - 0.5f);
            ball.AddComponent<SphereCollider>(c => c.Radius = BallRadius);
            ball.AddComponent<Rigidbody>();
            ball.AddComponent<ContactCounter>();
        }
        var pusher = new GameObject("Pusher");
        pusher.Transform.Position = new Vector3(-4, 0.5f, 0);
        pusher.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 1, 4));
        pusher.AddComponent<Rigidbody>(rb => rb.IsKinematic = true);
        pusher.AddComponent<Sweeper>();
        var pin = new GameObject("Pin");
        pin.Transform.Position = new Vector3(2, 2, 3);
        pin.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.1f));
        pin.AddComponent<Rigidbody>(rb => rb.IsKinematic = true);
        pin.AddComponent<Sweeper>().Amplitude = 1f;
        new GameObject("Rope").AddComponent<Rope>(r =>
        {
            r.StartOffset = new Vector3(-2, 2, 3);
            r.EndAnchor = pin.Transform;
            r.SegmentCount = 24;
            r.Length = 5f;
        });
        var world = PhysicsWorld.Of(runtime);

        // Warm up until every list and pool has reached its working size.
        for (int i = 0; i < 600; i++) runtime.Step(Dt);
        const int frames = 1000;
        long stepBytes = 0, frameBytes = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            runtime.Step(Dt);
            long middle = GC.GetAllocatedBytesForCurrentThread();
            world.FixedStep(Dt);
            stepBytes += GC.GetAllocatedBytesForCurrentThread() - middle;
            frameBytes += middle - before;
        }
        yield return new BenchResult("physics.alloc.bytes_per_step", stepBytes / (double)frames, "bytes", 0);
        yield return new BenchResult("physics.alloc.bytes_per_frame_with_components", frameBytes / (double)frames, "bytes", 0);
    }

    [Bench("physics.ropes")]
    public static IEnumerable<BenchResult> SixRopes()
    {
        // The same ropes in two runtimes, one stepping as the world chooses and one kept on a single thread, stepped
        // in turn so that both see the same machine noise.
        using var threaded = new Runtime();
        var threadedTimer = BuildRopes(threaded);
        using var single = new Runtime();
        var singleTimer = BuildRopes(single);
        PhysicsWorld.Of(single).ParallelContactThreshold = int.MaxValue;

        for (int i = 0; i < 100 + SettleSteps; i++)
        {
            if (i == 100)
            {
                threadedTimer.Samples.Clear();
                singleTimer.Samples.Clear();
            }
            var (first, second) = i % 2 == 0 ? (threaded, single) : (single, threaded);
            first.MakeCurrent();
            first.Step(Dt);
            second.MakeCurrent();
            second.Step(Dt);
        }
        yield return new BenchResult("physics.ropes6x24.step_median", BenchRunner.Median(threadedTimer.Samples), "ms", 0.5);
        yield return new BenchResult("physics.ropes6x24.single_thread_step_median", BenchRunner.Median(singleTimer.Samples), "ms", 0.5);
    }

    /// <summary>Six crossing ropes between bobbing pins on a board; the timer it returns brackets the physics step.</summary>
    private static StepTimer BuildRopes(Runtime runtime)
    {
        runtime.MakeCurrent();
        var before = new StepTimer();
        runtime.AddFixedStepSystem(before);
        new GameObject("Board").AddComponent<BoxCollider>(c => c.Size = new Vector3(12, 1, 8)).Transform.Position = new Vector3(0, -0.5f, 0);
        for (int i = 0; i < 6; i++)
        {
            // Six ropes from one row of pins to the other in reverse order, so that every rope crosses the others,
            // each laid a little higher than the last so that they start clear of each other and fall into a tangle.
            float height = 1.2f + 0.25f * i;
            var from = Pin($"Front {i}", new Vector3(i - 2.5f, height, -2f), 0.15f + 0.02f * i);
            var to = Pin($"Back {i}", new Vector3(2.5f - i, height, 2f), 0.15f + 0.02f * (i + 6));
            new GameObject($"Rope {i}").AddComponent<Rope>(r =>
            {
                r.StartAnchor = from.Transform;
                r.EndAnchor = to.Transform;
                r.SegmentCount = 24;
                r.Radius = 0.05f;
                r.Length = Vector3.Distance(from.Transform.Position, to.Transform.Position) * 1.05f;
            });
        }
        var after = new StepTimer { Start = before };
        runtime.AddFixedStepSystem(after);
        return after;

        static GameObject Pin(string name, Vector3 at, float bob)
        {
            var pin = new GameObject(name);
            pin.Transform.Position = at;
            pin.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.15f, 0.3f, 0.15f));
            pin.AddComponent<Rigidbody>(rb => rb.IsKinematic = true);
            // Pins bob gently so that the ropes stay awake, as while a stage is played.
            pin.AddComponent<Sweeper>(s =>
            {
                s.Amplitude = bob;
                s.Axis = Vector3.UnitY;
            });
            return pin;
        }
    }

    /// <summary>Reads the clock on each fixed step; a pair of them brackets the physics world in the system list.</summary>
    private sealed class StepTimer : IFixedStepSystem
    {
        public StepTimer? Start { get; init; }
        public long Stamp { get; private set; }
        public List<double> Samples { get; } = new(SettleSteps);

        public void FixedStep(float dt)
        {
            Stamp = Stopwatch.GetTimestamp();
            if (Start is not null) Samples.Add(Stopwatch.GetElapsedTime(Start.Stamp, Stamp).TotalMilliseconds);
        }
    }

    /// <summary>Moves a kinematic body to and fro on every fixed step.</summary>
    private sealed class Sweeper : Component
    {
        private Vector3 origin;
        private float time;

        public float Amplitude { get; set; } = 3f;
        public Vector3 Axis { get; set; } = Vector3.UnitX;

        protected override void Start() => origin = Transform.Position;

        protected override void FixedUpdate()
        {
            time += Dt;
            GetComponent<Rigidbody>()!.MovePosition(origin + Axis * (Amplitude * (1f - MathF.Cos(time * 1.5f))));
        }
    }

    private sealed class ContactCounter : Component,
        ICollisionEnterHandler, ICollisionStayHandler, ICollisionExitHandler,
        ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler
    {
        public int Count;
        public void OnCollisionEnter(Collision c) => Count++;
        public void OnCollisionStay(Collision c) => Count++;
        public void OnCollisionExit(Collision c) => Count++;
        public void OnTriggerEnter(Collider other) => Count++;
        public void OnTriggerStay(Collider other) => Count++;
        public void OnTriggerExit(Collider other) => Count++;
    }
}
