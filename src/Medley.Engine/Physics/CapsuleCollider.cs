using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Medley.Engine.Physics;

/// <summary>The local axis a capsule runs along.</summary>
public enum CapsuleDirection { X, Y, Z }

/// <summary>
/// A capsule: <see cref="Height"/> is its whole length including both caps, along <see cref="Direction"/>. The scale of
/// that axis stretches the length; the larger of the other two scales the radius. A height below two radii is a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleDirection direction = CapsuleDirection.Y;

    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value) return;
            radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            if (height == value) return;
            height = value;
            ShapeChanged();
        }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set
        {
            if (direction == value) return;
            direction = value;
            ShapeChanged();
        }
    }

    private protected override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var (along, across) = direction switch
        {
            CapsuleDirection.X => (scale.X, MathF.Max(scale.Y, scale.Z)),
            CapsuleDirection.Z => (scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        float r = Positive(radius * across);
        float cylinder = height * along - 2f * r;
        if (cylinder < 1e-4f)
        {
            into.Add(new SphereShape(r));
            return;
        }
        RigidBodyShape capsule = new CapsuleShape(r, cylinder);
        // Jitter's capsule runs along local Y.
        if (direction == CapsuleDirection.X) capsule = new TransformedShape(capsule, JMatrix.CreateRotationZ(MathF.PI / 2f));
        else if (direction == CapsuleDirection.Z) capsule = new TransformedShape(capsule, JMatrix.CreateRotationX(MathF.PI / 2f));
        into.Add(capsule);
    }
}
