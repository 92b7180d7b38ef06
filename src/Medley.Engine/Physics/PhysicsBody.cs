/*
 * Ties one scene object to one Jitter body and holds the state shared between them: colliders,
 * trigger count, contact callbacks listened for, and the poses used for syncing. Kind is worked
 * out on demand from the rigid body and AutoKinematic, and the methods that set motion type, mass,
 * velocity or activation decide by it. ApplySettings therefore has to run again after Kind
 * changes, or Jitter keeps the former motion type. Velocity, position and rotation are read
 * straight from Jitter, so they need no syncing here.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Jitter2.Dynamics;
using Medley.Engine.Core;

namespace Medley.Engine.Physics;

/// <summary>
/// The one Jitter body of a scene object, shaped by the object's colliders and driven by its <see cref="Rigidbody"/>
/// when it has one. Keeps what the step needs to sync the body with the transform.
/// </summary>
internal sealed class PhysicsBody
{
    /// <summary>
    /// One bit per callback interface, so the handlers of several components can be merged with a
    /// bitwise or.
    /// </summary>
    [Flags]
    internal enum Handlers
    {
        None = 0,
        CollisionEnter = 1,
        CollisionStay = 2,
        CollisionExit = 4,
        TriggerEnter = 8,
        TriggerStay = 16,
        TriggerExit = 32,
        Collision = CollisionEnter | CollisionStay | CollisionExit,
        Trigger = TriggerEnter | TriggerStay | TriggerExit,
        /// <summary>
        /// Cuts across the two groups above: 2 | 16 = 18 matches a listener of either stay
        /// callback.
        /// </summary>
        Stay = CollisionStay | TriggerStay,
    }

    /// <summary>
    /// Shared by all bodies, so the interface checks are not repeated for each component of a known
    /// type. Two threads may compute the same entry at once, which is harmless because the result
    /// depends on the type alone.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Handlers> HandlerCache = new();

    /// <summary>
    /// No list has -1 components, so the first refresh scans even an object without any.
    /// </summary>
    private int seenComponentCount = -1;
    private Component? seenLastComponent;

    internal PhysicsBody(PhysicsWorld world, GameObject gameObject, RigidBody jitter, int serial)
    {
        World = world;
        GameObject = gameObject;
        Jitter = jitter;
        Serial = serial;
    }

    internal PhysicsWorld World { get; }
    internal GameObject GameObject { get; }
    internal RigidBody Jitter { get; }
    internal int Serial { get; }
    internal Rigidbody? Rigidbody { get; set; }
    internal List<Collider> Colliders { get; } = [];

    /// <summary>A body without a rigid body that has been moved: it follows its transform as a kinematic body from then on.</summary>
    internal bool AutoKinematic { get; set; }
    /// <summary>
    /// Must agree with the filter's set of trigger shapes: at zero on both bodies of a pair, the
    /// filter skips the set lookup and treats the contact as solid.
    /// </summary>
    internal int TriggerCount { get; set; }
    internal bool HasTriggers => TriggerCount > 0;
    internal Handlers Listens { get; private set; }

    // Transform sync: what was last written to (dynamic) or read from (static) the transform.
    internal Vector3 WrittenLocalPosition;
    internal Quaternion WrittenLocalRotation;
    internal Vector3 WrittenPosition;
    internal Quaternion WrittenRotation;
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation;

    // Kinematic move of the current step.
    internal Vector3 TargetPosition;
    internal Quaternion TargetRotation;
    internal bool WriteTargetToTransform;

    internal Vector3 StepStartVelocity;

    /// <summary>
    /// The rigid body's type wins; AutoKinematic counts only without one, so a body lacking a rigid
    /// body is never dynamic.
    /// </summary>
    internal RigidbodyType Kind => Rigidbody?.BodyType ?? (AutoKinematic ? RigidbodyType.Kinematic : RigidbodyType.Static);

    internal Vector3 Velocity => Jitter.Velocity;
    internal Vector3 AngularVelocity => Jitter.AngularVelocity;
    internal Vector3 Position => Jitter.Position;
    internal Quaternion Rotation => Jitter.Orientation;
    internal bool IsAwake => Jitter.IsActive;

    /// <summary>Rescans the object's components for contact handlers when its component list changed.</summary>
    internal void RefreshListeners()
    {
        var comps = GameObject.Components;
        int n = comps.Count;
        var last = n > 0 ? comps[n - 1] : null;
        // Count and last component serve as a cheap test for change, sparing the scan when both
        // match the previous call.
        if (n == seenComponentCount && last == seenLastComponent) return;
        seenComponentCount = n;
        seenLastComponent = last;
        var h = Handlers.None;
        // Enabled is not consulted, since disabled components receive contact callbacks too.
        for (int i = 0; i < n; i++) h |= HandlerCache.GetOrAdd(comps[i].GetType(), FindHandlers);
        Listens = h;
    }

    private static Handlers FindHandlers(Type t)
    {
        var h = Handlers.None;
        if (typeof(ICollisionEnterHandler).IsAssignableFrom(t)) h |= Handlers.CollisionEnter;
        if (typeof(ICollisionStayHandler).IsAssignableFrom(t)) h |= Handlers.CollisionStay;
        if (typeof(ICollisionExitHandler).IsAssignableFrom(t)) h |= Handlers.CollisionExit;
        if (typeof(ITriggerEnterHandler).IsAssignableFrom(t)) h |= Handlers.TriggerEnter;
        if (typeof(ITriggerStayHandler).IsAssignableFrom(t)) h |= Handlers.TriggerStay;
        if (typeof(ITriggerExitHandler).IsAssignableFrom(t)) h |= Handlers.TriggerExit;
        return h;
    }

    /// <summary>Pushes the rigid body's settings (or the stand-alone defaults) into the Jitter body.</summary>
    internal void ApplySettings()
    {
        var kind = Kind;
        var motion = kind switch
        {
            RigidbodyType.Dynamic => MotionType.Dynamic,
            RigidbodyType.Kinematic => MotionType.Kinematic,
            _ => MotionType.Static,
        };
        if (Jitter.MotionType != motion) Jitter.MotionType = motion;
        var rb = Rigidbody;
        // Without a rigid body the fallbacks apply: no gravity, the world's friction, no bounce,
        // no continuous detection and all axes free.
        Jitter.AffectedByGravity = rb?.UseGravity ?? false;
        Jitter.Friction = rb?.Friction ?? World.DefaultFriction;
        Jitter.Restitution = rb?.Restitution ?? 0f;
        Jitter.EnableCcd = rb?.ContinuousCollision ?? false;
        var allowed = AllowedMotion(rb?.Constraints ?? RigidbodyConstraints.None);
        if (Jitter.AllowedMotion != allowed) Jitter.AllowedMotion = allowed;
    }

    /// <summary>
    /// Starts with all six axes and clears one per freeze flag: FreezePositionY with
    /// FreezeRotationX leaves LinearX, LinearZ, AngularY and AngularZ.
    /// </summary>
    private static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>Spreads the rigid body's mass over the shapes; only dynamic bodies need it.</summary>
    internal void ApplyMass()
    {
        if (Kind != RigidbodyType.Dynamic) return;
        Jitter.SetMassInertia(Rigidbody?.Mass ?? 1f);
    }

    /// <summary>
    /// Kind keeps no history, so the former type has to be passed along.
    /// </summary>
    internal void TypeChanged(RigidbodyType was)
    {
        World.BodyTypeChanged(this, was);
    }

    /// <summary>
    /// Writes only the velocity that linearChanged selects and ignores the other argument, leaving
    /// that part of the motion as Jitter has it.
    /// </summary>
    internal void SetVelocity(Vector3 linear, Vector3 angular, bool linearChanged)
    {
        if (Kind != RigidbodyType.Dynamic) return;
        if (linearChanged) Jitter.Velocity = linear;
        else Jitter.AngularVelocity = angular;
        // A sleeping body is not moved by the step, so it has to be woken for the new velocity to
        // show.
        if (!Jitter.IsActive) Jitter.SetActivationState(true);
    }

    internal void Teleport(Vector3 position, Quaternion rotation)
    {
        Jitter.Position = position;
        Jitter.Orientation = rotation;
        // Old motion would otherwise carry on from the new place.
        if (Kind != RigidbodyType.Static)
        {
            Jitter.Velocity = Vector3.Zero;
            Jitter.AngularVelocity = Vector3.Zero;
        }
        // Comes last, when Jitter already holds the new pose.
        PhysicsWorld.RecordPose(this);
    }

    /// <summary>
    /// The mass passed in should be the one Jitter holds, because the two modes that ignore mass
    /// rely on it cancelling out.
    /// </summary>
    internal void AddForce(Vector3 force, ForceMode mode, float mass)
    {
        switch (mode)
        {
            case ForceMode.Force:
                Jitter.AddForce(force);
                break;
            case ForceMode.Acceleration:
                // Jitter divides by mass again: an acceleration of 10 at mass 2 becomes a force of
                // 20, which yields 10.
                Jitter.AddForce(force * mass);
                break;
            case ForceMode.Impulse:
                Jitter.ApplyImpulse(force);
                break;
            case ForceMode.VelocityChange:
                // Likewise, a change of 3 at mass 2 is an impulse of 6; it alters the velocity at
                // once, while forces wait for the next step.
                Jitter.ApplyImpulse(force * mass);
                break;
        }
    }

    internal void WakeUp()
    {
        if (Kind != RigidbodyType.Static && !Jitter.IsActive) Jitter.SetActivationState(true);
    }

    public override string ToString() => $"body of {GameObject.Name} ({Kind})";
}
