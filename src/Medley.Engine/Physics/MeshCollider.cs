using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Medley.Engine.Rendering;

namespace Medley.Engine.Physics;

/// <summary>
/// The triangles of a <see cref="Rendering.Mesh"/> as a collider (both faces collide). For level geometry: it may sit
/// on a static or kinematic body, or stand alone; on a dynamic rigid body it is left out of the simulation with an
/// error in the log.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            if (mesh == value) return;
            mesh = value;
            ShapeChanged();
        }
    }

    internal override bool StaticOnly => true;

    private protected override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        if (mesh is null || mesh.Indices.Length < 3) return;
        var vertices = new JVector[mesh.Vertices.Length];
        var offset = Center;
        for (int i = 0; i < vertices.Length; i++) vertices[i] = (mesh.Vertices[i] + offset) * scale;
        var triangles = new TriangleMesh(vertices, mesh.Indices);
        foreach (var shape in TriangleShape.CreateAllShapes(triangles)) into.Add(shape);
    }
}
