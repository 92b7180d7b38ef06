using System.Numerics;
using Medley.Engine.Core;

namespace Medley.Engine.Physics;

/// <summary>
/// One solid contact as seen from one of its two objects. <see cref="Normal"/> points from the other collider towards
/// this one (a ball lying on the floor gets +Y); <see cref="RelativeVelocity"/> is this body's velocity minus the
/// other's at the start of the step, so an impact keeps its speed even though the solver has already stopped it.
/// An exit carries the point and normal of the last step in which the two touched.
/// </summary>
public readonly struct Collision
{
    internal Collision(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        ThisCollider = self;
        Collider = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The collider of the receiving object.</summary>
    public Collider ThisCollider { get; }

    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's rigid body, or null for a collider without one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>World point of the contact (the middle of the contact patch).</summary>
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public Vector3 RelativeVelocity { get; }
}
