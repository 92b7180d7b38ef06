/*
 * Gives an object a Jitter box built from its size and scale, and has the base class rebuild it
 * when the size changes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Medley.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            if (size == value) return;
            size = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Scales each edge on its own axis; Positive makes an edge of -2 into 2 and one of 0 into
    /// 0.0001.
    /// </summary>
    private protected override void CreateShapes(Vector3 scale, List<RigidBodyShape> into) =>
        into.Add(new BoxShape(Positive(size.X * scale.X), Positive(size.Y * scale.Y), Positive(size.Z * scale.Z)));
}
