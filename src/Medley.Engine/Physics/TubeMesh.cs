using System.Numerics;
using Medley.Engine.Rendering;

namespace Medley.Engine.Physics;

/// <summary>
/// A round tube with flat end caps through a fixed number of centre-line points: a dynamic <see cref="Rendering.Mesh"/>
/// whose arrays are rewritten in place by <see cref="Update"/> (no allocation), for ropes and cables. Rings follow the
/// line by parallel transport, so the tube does not twist where the line bends.
/// </summary>
public sealed class TubeMesh
{
    private readonly int sides;
    private readonly int ring;
    private readonly Vector3[] frameNormals;

    public TubeMesh(int pointCount, float radius, int sides = 8, string name = "tube")
    {
        if (pointCount < 2) throw new ArgumentOutOfRangeException(nameof(pointCount), pointCount, "A tube needs at least two points.");
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), sides, "A tube needs at least three sides.");
        PointCount = pointCount;
        Radius = radius;
        this.sides = sides;
        ring = sides + 1;
        frameNormals = new Vector3[pointCount];
        int bodyVertices = pointCount * ring;
        int vertexCount = bodyVertices + 2 * (ring + 1);
        var indices = new List<int>((pointCount - 1) * sides * 6 + 2 * sides * 3);
        for (int r = 0; r < pointCount - 1; r++)
            for (int s = 0; s < sides; s++)
            {
                int a = r * ring + s, b = a + 1, c = a + ring, d = c + 1;
                indices.AddRange([a, b, c, b, d, c]);
            }
        int startCenter = bodyVertices, endCenter = bodyVertices + ring + 1;
        for (int s = 0; s < sides; s++)
        {
            indices.AddRange([startCenter, startCenter + 2 + s, startCenter + 1 + s]);
            indices.AddRange([endCenter, endCenter + 1 + s, endCenter + 2 + s]);
        }
        Mesh = new Mesh(name, new Vector3[vertexCount], new Vector3[vertexCount], new Vector2[vertexCount], [.. indices], dynamic: true);
    }

    public Mesh Mesh { get; }
    public int PointCount { get; }
    public float Radius { get; set; }

    /// <summary>Rebuilds the tube through <paramref name="points"/> (exactly <see cref="PointCount"/> of them) and marks the mesh changed.</summary>
    public void Update(ReadOnlySpan<Vector3> points)
    {
        if (points.Length != PointCount) throw new ArgumentException($"Expected {PointCount} points, got {points.Length}.", nameof(points));
        var vertices = Mesh.Vertices;
        var normals = Mesh.Normals;
        var uvs = Mesh.Uvs;
        float along = 0f;
        Vector3 previousNormal = default;
        for (int i = 0; i < PointCount; i++)
        {
            var tangent = Tangent(points, i);
            var normal = i == 0 ? AnyPerpendicular(tangent) : Transport(previousNormal, tangent);
            frameNormals[i] = normal;
            previousNormal = normal;
            var binormal = Vector3.Cross(tangent, normal);
            if (i > 0) along += Vector3.Distance(points[i - 1], points[i]);
            for (int s = 0; s <= sides; s++)
            {
                float angle = s * (MathF.Tau / sides);
                var offset = normal * MathF.Cos(angle) + binormal * MathF.Sin(angle);
                int v = i * ring + s;
                vertices[v] = points[i] + offset * Radius;
                normals[v] = offset;
                uvs[v] = new Vector2(s / (float)sides, along);
            }
        }
        WriteCap(points[0], Tangent(points, 0), frameNormals[0], PointCount * ring, facing: -1f);
        WriteCap(points[^1], Tangent(points, PointCount - 1), frameNormals[^1], PointCount * ring + ring + 1, facing: 1f);
        Mesh.MarkChanged();
    }

    /// <summary>A flat disc at an end of the tube, facing along the tangent (+1) or against it (-1).</summary>
    private void WriteCap(Vector3 center, Vector3 tangent, Vector3 normal, int first, float facing)
    {
        var vertices = Mesh.Vertices;
        var normals = Mesh.Normals;
        var uvs = Mesh.Uvs;
        var outward = tangent * facing;
        vertices[first] = center;
        normals[first] = outward;
        uvs[first] = new Vector2(0.5f, 0.5f);
        // The cap ring uses the end ring's directions, so its edge meets the tube exactly.
        var binormal = Vector3.Cross(tangent, normal);
        for (int s = 0; s <= sides; s++)
        {
            float angle = s * (MathF.Tau / sides);
            var offset = normal * MathF.Cos(angle) + binormal * MathF.Sin(angle);
            vertices[first + 1 + s] = center + offset * Radius;
            normals[first + 1 + s] = outward;
            uvs[first + 1 + s] = new Vector2(0.5f + 0.5f * MathF.Cos(angle), 0.5f + 0.5f * MathF.Sin(angle));
        }
    }

    private static Vector3 Tangent(ReadOnlySpan<Vector3> p, int i)
    {
        var d = i == 0 ? p[1] - p[0] : i == p.Length - 1 ? p[i] - p[i - 1] : p[i + 1] - p[i - 1];
        float length = d.Length();
        return length > 1e-9f ? d / length : Vector3.UnitY;
    }

    private static Vector3 AnyPerpendicular(Vector3 t)
    {
        var n = Vector3.Cross(t, MathF.Abs(t.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ);
        return Vector3.Normalize(n);
    }

    private static Vector3 Transport(Vector3 previous, Vector3 tangent)
    {
        var n = previous - tangent * Vector3.Dot(previous, tangent);
        float length = n.Length();
        return length > 1e-6f ? n / length : AnyPerpendicular(tangent);
    }
}
