using System.Numerics;
using Medley.Engine.Core;

namespace Medley.Engine.Physics;

/// <summary>
/// Where a ray met a collider. <see cref="Distance"/> is measured from the ray's origin along its direction. The
/// default value (what a missed cast leaves in its out parameter) has no collider.
/// </summary>
public readonly record struct RaycastHit(Collider? Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public GameObject? GameObject => Collider?.GameObject;
    public Transform? Transform => Collider?.Transform;
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
}
