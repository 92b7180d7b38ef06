using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Medley.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest scale axis sizes it.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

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

    private protected override void CreateShapes(Vector3 scale, List<RigidBodyShape> into) =>
        into.Add(new SweptSphereShape(Positive(radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)))));
}
