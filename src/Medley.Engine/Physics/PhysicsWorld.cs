using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Medley.Engine.Core;

namespace Medley.Engine.Physics;

/// <summary>
/// The physics of one runtime: a Jitter world stepped on every fixed step in Jitter's deterministic solve mode, so that
/// the same scene gives the same motion every time, on one thread or on several. Created with the first collider or rigid body (see <see cref="Of"/>). A step runs:
/// transform poses into kinematic and static bodies, the Jitter step, dynamic poses back into transforms, then contact
/// and trigger callbacks. Nothing of game code runs inside the Jitter step.
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSystem, IDisposable
{
    private readonly Runtime runtime;
    private readonly World world;
    private readonly CollisionFilter filter = new();
    private readonly List<PhysicsBody> bodies = [];
    private readonly Dictionary<GameObject, PhysicsBody> bodyOf = [];
    private readonly Dictionary<ulong, Collider> shapeOwners = [];
    private readonly List<RigidBodyShape> shapeBuffer = [];
    private int nextBodySerial;
    private int nextColliderSerial;
    private int seenLoadCount;

    private PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        world = new World
        {
            Gravity = new Vector3(0f, -9.81f, 0f),
            // Four substeps of 0.005 s with few iterations each hold rope chains under a load twenty times their
            // segment mass together far better than fewer, longer substeps with more iterations, at about the same cost.
            SubstepCount = DefaultSubstepCount,
            SolverIterations = (4, 2),
            // Jitter's regular solver may order its work differently from one process to the next, even single-threaded,
            // so that a replay drifts; the deterministic solver gives the same motion on every run at no measurable cost.
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = filter,
            NarrowPhaseFilter = filter,
        };
        filter.World = world;
        seenLoadCount = runtime.Scenes.LoadCount;
        preCast = PreCast;
        postCast = PostCast;
    }

    /// <summary>The physics world of <paramref name="runtime"/>, created and registered on first use.</summary>
    public static PhysicsWorld Of(Runtime runtime)
    {
        var existing = runtime.GetFixedStepSystem<PhysicsWorld>();
        if (existing is not null) return existing;
        var created = new PhysicsWorld(runtime);
        runtime.AddFixedStepSystem(created);
        runtime.Events.WorldPicker = created.Pick;
        return created;
    }

    /// <summary>The Jitter world underneath, for measurements and for what this layer does not wrap.</summary>
    public World Jitter => world;

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Substeps a world starts with: what rope chains need to hold together under load.</summary>
    public const int DefaultSubstepCount = 4;

    /// <summary>
    /// Jitter substeps per fixed step (at least 1). Each stage sets what its bodies need: joints (rope chains) need
    /// several; piles of free bodies hold with fewer and step faster. The setting outlives a scene load.
    /// </summary>
    public int SubstepCount
    {
        get => world.SubstepCount;
        set => world.SubstepCount = value;
    }

    /// <summary>
    /// Awake contacts (as the last step left them) from which a step is spread over Jitter's worker threads. What
    /// threads speed up is the contact work of a pile (the solver takes each group of touching bodies on one thread in
    /// the deterministic mode); a scene of joints and few contacts, such as ropes, steps faster on one thread, where
    /// waking the workers costs more than it saves. Both ways give the same motion to the bit.
    /// </summary>
    public int ParallelContactThreshold { get; set; } = DefaultParallelContactThreshold;

    public const int DefaultParallelContactThreshold = 150;

    /// <summary>Fixed steps so far that were spread over several threads.</summary>
    public long ParallelStepCount { get; private set; }

    /// <summary>Solver and relaxation iterations per substep.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => world.SolverIterations;
        set => world.SolverIterations = value;
    }

    /// <summary>Friction of colliders that have no rigid body.</summary>
    public float DefaultFriction { get; set; } = 0.5f;

    /// <summary>Fixed steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies in the simulation (one per object with colliders or a rigid body).</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Objects on layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or collide again).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true) => filter.SetLayerCollision(a, b, !ignore);

    public bool GetIgnoreLayerCollision(int a, int b) => !filter.LayersCollide(a, b);

    /// <summary>The colliders of two objects pass through each other (or collide again). Kept while both exist.</summary>
    public void IgnoreCollision(GameObject a, GameObject b, bool ignore = true) => filter.SetIgnored(a, b, ignore);

    public bool IsCollisionIgnored(GameObject a, GameObject b) => filter.IsIgnored(a, b);

    public void FixedStep(float dt)
    {
        StepCount++;
        if (runtime.Scenes.LoadCount != seenLoadCount)
        {
            seenLoadCount = runtime.Scenes.LoadCount;
            filter.PurgeDead();
        }
        SyncBeforeStep(dt);
        filter.Touches.Clear();
        filter.Step.Seconds = dt;
        bool parallel = world.RawData.ActiveContacts.Length >= ParallelContactThreshold;
        if (parallel) ParallelStepCount++;
        world.Step(dt, multiThread: parallel);
        filter.SortTouches();
        SyncAfterStep();
        FindContacts();
        DeliverContacts();
    }

    /// <summary>
    /// A fingerprint of the motion: the exact bits of every Jitter body's position, orientation and velocities, in the
    /// order the bodies were made. Two runs of one scene that match here moved the same to the last bit.
    /// </summary>
    public ulong StateHash()
    {
        var all = new List<RigidBody>(world.RigidBodies.Count);
        foreach (var body in world.RigidBodies) all.Add(body);
        all.Sort(static (x, y) => x.RigidBodyId.CompareTo(y.RigidBodyId));
        ulong hash = 14695981039346656037UL;
        foreach (var body in all)
        {
            ref var data = ref body.Data;
            Mix(ref hash, data.Position.X, data.Position.Y, data.Position.Z);
            Mix(ref hash, data.Orientation.X, data.Orientation.Y, data.Orientation.Z);
            Mix(ref hash, data.Orientation.W, data.Velocity.X, data.Velocity.Y);
            Mix(ref hash, data.Velocity.Z, data.AngularVelocity.X, data.AngularVelocity.Y);
            Mix(ref hash, data.AngularVelocity.Z, 0f, 0f);
        }
        return hash;

        static void Mix(ref ulong hash, float a, float b, float c)
        {
            foreach (float v in (ReadOnlySpan<float>)[a, b, c])
            {
                hash ^= BitConverter.SingleToUInt32Bits(v);
                hash *= 1099511628211UL;
            }
        }
    }

    public void Dispose()
    {
        if (!world.IsDisposed) world.Dispose();
    }

    internal bool TryGetCollider(RigidBodyShape shape, out Collider collider) => shapeOwners.TryGetValue(shape.ShapeId, out collider!);

    private PhysicsBody GetOrCreateBody(GameObject obj)
    {
        if (bodyOf.TryGetValue(obj, out var existing)) return existing;
        var jitter = world.CreateRigidBody();
        var body = new PhysicsBody(this, obj, jitter, nextBodySerial++);
        jitter.Tag = body;
        jitter.MotionType = MotionType.Static;
        // Drag is the rigid body's own business (Drag, AngularDrag); Jitter's default damping would add 10 % a second.
        jitter.Damping = (0f, 0f);
        bodyOf.Add(obj, body);
        bodies.Add(body);
        var t = obj.Transform;
        jitter.Position = t.Position;
        jitter.Orientation = t.Rotation;
        RecordPose(body);
        return body;
    }

    /// <summary>Remembers the body's pose as the one its transform was last synced with.</summary>
    internal static void RecordPose(PhysicsBody body)
    {
        var t = body.GameObject.Transform;
        body.SyncedPosition = t.Position;
        body.SyncedRotation = t.Rotation;
        body.WrittenLocalPosition = t.LocalPosition;
        body.WrittenLocalRotation = t.LocalRotation;
        body.WrittenPosition = body.Jitter.Position;
        body.WrittenRotation = body.Jitter.Orientation;
    }

    private void DestroyBodyIfUnused(PhysicsBody body)
    {
        if (body.Colliders.Count > 0 || body.Rigidbody is not null) return;
        world.Remove(body.Jitter);
        bodyOf.Remove(body.GameObject);
        bodies.Remove(body);
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.Body is not null) return;
        var body = GetOrCreateBody(rb.GameObject);
        if (body.Rigidbody is not null && body.Rigidbody != rb)
        {
            runtime.Log.Error($"'{rb.GameObject.Name}' has two rigid bodies; the second one is ignored.");
            return;
        }
        body.Rigidbody = rb;
        rb.Body = body;
        body.AutoKinematic = false;
        RebuildShapes(body);
        body.ApplySettings();
        body.ApplyMass();
        RecordPose(body);
        if (rb.BodyType == RigidbodyType.Dynamic)
        {
            var (linear, angular) = rb.StoredVelocity;
            body.Jitter.Velocity = linear;
            body.Jitter.AngularVelocity = angular;
        }
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        if (rb.BodyType == RigidbodyType.Dynamic)
        {
            rb.Velocity = body.Jitter.Velocity;
            rb.AngularVelocity = body.Jitter.AngularVelocity;
        }
        rb.Body = null;
        body.Rigidbody = null;
        if (body.Colliders.Count == 0)
        {
            DestroyBodyIfUnused(body);
            return;
        }
        // The colliders stay, now as a stand-alone body.
        body.ApplySettings();
        RebuildShapes(body);
        RecordPose(body);
    }

    internal void AddCollider(Collider c)
    {
        if (c.Body is not null) return;
        var body = GetOrCreateBody(c.GameObject);
        c.Serial = nextColliderSerial++;
        c.Body = body;
        body.Colliders.Add(c);
        AttachShapes(body, c);
        body.ApplySettings();
        body.ApplyMass();
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Body is not { } body) return;
        EndContactsOf(c);
        DetachShapes(body, c);
        body.Colliders.Remove(c);
        c.Body = null;
        if (body.Colliders.Count == 0 && body.Rigidbody is null)
        {
            DestroyBodyIfUnused(body);
            return;
        }
        body.ApplyMass();
    }

    internal void RebuildCollider(Collider c)
    {
        if (c.Body is not { } body) return;
        DetachShapes(body, c);
        AttachShapes(body, c);
        body.ApplyMass();
    }

    private void RebuildShapes(PhysicsBody body)
    {
        foreach (var c in body.Colliders)
        {
            DetachShapes(body, c);
            AttachShapes(body, c);
        }
    }

    private void AttachShapes(PhysicsBody body, Collider c)
    {
        var scale = Vector3.Abs(c.Transform.LossyScale);
        c.BuiltScale = scale;
        if (c.StaticOnly && body.Kind == RigidbodyType.Dynamic)
        {
            runtime.Log.Error($"{c.GetType().Name} on '{c.GameObject.Name}' cannot move dynamically; it is left out until its rigid body is kinematic or static.");
            return;
        }
        shapeBuffer.Clear();
        c.BuildShapes(scale, shapeBuffer);
        foreach (var shape in shapeBuffer)
        {
            body.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
            shapeOwners[shape.ShapeId] = c;
            c.Shapes.Add(shape);
            if (c.IsTrigger) filter.TriggerShapes.Add(shape);
            if (shape is SweptSphereShape swept) swept.Step = filter.Step;
        }
        if (c.IsTrigger && c.Shapes.Count > 0) body.TriggerCount++;
    }

    private void DetachShapes(PhysicsBody body, Collider c)
    {
        if (c.Shapes.Count == 0) return;
        bool wasTrigger = false;
        foreach (var shape in c.Shapes)
        {
            body.Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            shapeOwners.Remove(shape.ShapeId);
            wasTrigger |= filter.TriggerShapes.Remove(shape);
        }
        if (wasTrigger) body.TriggerCount--;
        c.Shapes.Clear();
    }

    internal void BodyTypeChanged(PhysicsBody body, RigidbodyType was)
    {
        var now = body.Kind;
        body.ApplySettings();
        bool hasStaticOnly = false;
        foreach (var c in body.Colliders) hasStaticOnly |= c.StaticOnly;
        if (hasStaticOnly) RebuildShapes(body);
        if (now == RigidbodyType.Dynamic)
        {
            // A body let go by code starts at rest, as it stood.
            body.Jitter.Velocity = Vector3.Zero;
            body.Jitter.AngularVelocity = Vector3.Zero;
            body.ApplyMass();
            body.Jitter.SetActivationState(true);
        }
        else if (was == RigidbodyType.Dynamic && body.Rigidbody is { } rb)
        {
            rb.HasMoveTarget = false;
            rb.HasRotationTarget = false;
        }
        RecordPose(body);
    }
}
