using Medley.Engine.Physics;
using PhysicsRope = Medley.Engine.Physics.Rope;

namespace Medley.Game.Rope;

/// <summary>
/// Holds a rope's segments in the plane the ropes hang in, as if they lay against the board, with a soft spring: two
/// ropes that cross in the picture then press on each other instead of slipping one behind the other.
/// </summary>
public sealed class RopePlane : Component
{
    private const float Stiffness = 300f;
    private const float Damping = 30f;

    private PhysicsRope rope = null!;

    protected override void Start() => rope = GetComponent<PhysicsRope>()!;

    protected override void FixedUpdate()
    {
        foreach (var segment in rope.Segments)
        {
            var body = segment.Body;
            if (body.IsSleeping) continue;
            float dz = body.Position.Z - RopeGeometry.RopeZ;
            float vz = body.Velocity.Z;
            if (MathF.Abs(dz) < 1e-3f && MathF.Abs(vz) < 1e-2f) continue;
            body.AddForce(new Vector3(0f, 0f, -(Stiffness * dz + Damping * vz)), ForceMode.Acceleration);
        }
    }
}
