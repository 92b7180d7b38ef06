using System.Numerics;
using Medley.Engine.Core;

namespace Medley.Engine.Physics;

/// <summary>How a body moves.</summary>
public enum RigidbodyType
{
    /// <summary>Moved by the simulation: gravity, contacts, joints, forces.</summary>
    Dynamic,
    /// <summary>Moved only by code (its transform or <see cref="Rigidbody.MovePosition"/>); pushes dynamic bodies.</summary>
    Kinematic,
    /// <summary>Does not move; setting its transform places it anew.</summary>
    Static,
}

/// <summary>World axes a dynamic body may not move along or turn about.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePositionZ = 4,
    FreezeRotationX = 8,
    FreezeRotationY = 16,
    FreezeRotationZ = 32,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, acting over the next step.</summary>
    Force,
    /// <summary>Units per second squared, acting over the next step whatever the mass.</summary>
    Acceleration,
    /// <summary>An instant change of momentum.</summary>
    Impulse,
    /// <summary>An instant change of velocity whatever the mass.</summary>
    VelocityChange,
}

/// <summary>
/// Makes its object a body of the physics world, shaped by the colliders on the same object. Each fixed step a
/// kinematic or static body first takes its transform's pose and a dynamic body writes its pose back to the transform
/// afterwards; setting the transform of a dynamic body places it anew. A kinematic body follows its transform (or its
/// <see cref="MovePosition"/> target) by velocity over the step and lands exactly on it, so it pushes dynamic bodies
/// and drags the ropes fastened to it. Settings may be changed at any time.
/// </summary>
public sealed class Rigidbody : Component
{
    private RigidbodyType bodyType = RigidbodyType.Dynamic;
    private float mass = 1f;
    private bool useGravity = true;
    private RigidbodyConstraints constraints;
    private float friction = 0.5f;
    private float restitution;
    private bool continuousCollision;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    internal PhysicsBody? Body { get; set; }
    internal bool HasMoveTarget { get; set; }
    internal Vector3 MoveTarget { get; private set; }
    internal bool HasRotationTarget { get; set; }
    internal Quaternion RotationTarget { get; private set; }

    public RigidbodyType BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value) return;
            var was = bodyType;
            bodyType = value;
            Body?.TypeChanged(was);
        }
    }

    /// <summary>Kinematic (true) or dynamic (false).</summary>
    public bool IsKinematic
    {
        get => bodyType == RigidbodyType.Kinematic;
        set => BodyType = value ? RigidbodyType.Kinematic : RigidbodyType.Dynamic;
    }

    /// <summary>Total mass, spread over the colliders by their volume. Must be positive.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive.");
            mass = value;
            Body?.ApplyMass();
        }
    }

    /// <summary>Linear drag per second: each step the velocity loses the fraction Drag × step (at most all of it).</summary>
    public float Drag { get; set; }

    /// <summary>Angular drag per second, applied like <see cref="Drag"/>.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            Body?.ApplySettings();
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            Body?.ApplySettings();
        }
    }

    public bool FreezeRotationX { get => Has(RigidbodyConstraints.FreezeRotationX); set => Set(RigidbodyConstraints.FreezeRotationX, value); }
    public bool FreezeRotationY { get => Has(RigidbodyConstraints.FreezeRotationY); set => Set(RigidbodyConstraints.FreezeRotationY, value); }
    public bool FreezeRotationZ { get => Has(RigidbodyConstraints.FreezeRotationZ); set => Set(RigidbodyConstraints.FreezeRotationZ, value); }

    /// <summary>All three rotation axes frozen.</summary>
    public bool FreezeRotation
    {
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Set(RigidbodyConstraints.FreezeRotation, value);
    }

    /// <summary>Coulomb friction of the body's surfaces.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>Bounciness, 0 (none) to 1.</summary>
    public float Restitution
    {
        get => restitution;
        set
        {
            restitution = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>Sweeps the body between steps so that a small, fast body does not pass through thin colliders.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>
    /// World velocity. A dynamic body takes a new value at once (and wakes); a kinematic body's velocity comes from its
    /// moves, so setting it has no effect there.
    /// </summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity ?? velocity;
        set
        {
            velocity = value;
            if (bodyType == RigidbodyType.Dynamic) Body?.SetVelocity(value, angularVelocity, linearChanged: true);
        }
    }

    /// <summary>World angular velocity in radians per second; set like <see cref="Velocity"/>.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity ?? angularVelocity;
        set
        {
            angularVelocity = value;
            if (bodyType == RigidbodyType.Dynamic) Body?.SetVelocity(velocity, value, linearChanged: false);
        }
    }

    /// <summary>True while the body takes part in the simulation (enabled on an active object).</summary>
    public bool IsInWorld => Body is not null;

    /// <summary>Pose of the body in the simulation (the transform's when it is not in the world).</summary>
    public Vector3 Position => Body?.Position ?? Transform.Position;
    public Quaternion Rotation => Body?.Rotation ?? Transform.Rotation;

    /// <summary>True while the simulation has put the body to sleep (it lay still for a while).</summary>
    public bool IsSleeping => Body is { IsAwake: false } && bodyType == RigidbodyType.Dynamic;

    public void WakeUp() => Body?.WakeUp();

    /// <summary>
    /// Moves a kinematic body to <paramref name="position"/> over the next fixed step, pushing what is in the way, and
    /// writes the position to the transform after the step. A dynamic body is placed there at the next step instead.
    /// The last call before a step wins.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        MoveTarget = position;
        HasMoveTarget = true;
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> over the next fixed step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        RotationTarget = Quaternion.Normalize(rotation);
        HasRotationTarget = true;
    }

    /// <summary>Places the body (and its transform) at a pose at once, without sweeping, and stops it.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        HasMoveTarget = false;
        HasRotationTarget = false;
        Transform.Position = position;
        Transform.Rotation = rotation;
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
        Body?.Teleport(position, Quaternion.Normalize(rotation));
    }

    /// <summary>Pushes a dynamic body; does nothing to kinematic and static ones.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (bodyType != RigidbodyType.Dynamic || Body is null) return;
        Body.AddForce(force, mode, mass);
    }

    protected override void OnEnable() => PhysicsWorld.Of(GameObject.Runtime).AddRigidbody(this);

    protected override void OnDisable() => Body?.World.RemoveRigidbody(this);

    /// <summary>The velocity kept while the body is out of the world, given to it when it joins.</summary>
    internal (Vector3 Linear, Vector3 Angular) StoredVelocity => (velocity, angularVelocity);

    private bool Has(RigidbodyConstraints c) => (constraints & c) == c;

    private void Set(RigidbodyConstraints c, bool on) => Constraints = on ? constraints | c : constraints & ~c;
}
