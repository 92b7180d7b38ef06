using System.Numerics;

namespace Medley.Engine.Rendering;

/// <summary>
/// Triangles with normals and texture coordinates, split into sub-meshes (one per material slot). A backend uploads a
/// mesh once and caches it by identity; a dynamic mesh bumps <see cref="Version"/> when its vertices change, and the
/// backend then refreshes its buffers in place.
/// </summary>
public sealed class Mesh
{
    private static int nextId;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, int[]? subMeshStarts = null, bool dynamic = false)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
            throw new ArgumentException("Every vertex needs a normal and a texture coordinate.");
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in triangles.");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        SubMeshStarts = subMeshStarts ?? [0];
        IsDynamic = dynamic;
        Id = Interlocked.Increment(ref nextId);
        RecalculateBounds();
    }

    public int Id { get; }
    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }

    /// <summary>First index of each sub-mesh; sub-mesh i ends where i + 1 starts.</summary>
    public int[] SubMeshStarts { get; }
    public int SubMeshCount => SubMeshStarts.Length;
    public bool IsDynamic { get; }
    public int Version { get; private set; }
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public Vector3 BoundsSize => BoundsMax - BoundsMin;

    /// <summary>
    /// How far, in mesh units, an edge of this mesh may cut inside the curved shape it stands for (silhouettes are
    /// made of edges, so this is how far an outline can sag); 0 when the mesh is not an approximation.
    /// </summary>
    public float EdgeError { get; private set; }

    /// <summary>
    /// The same shape with fewer triangles and a larger <see cref="EdgeError"/>, for when it is drawn small; null when
    /// there is none. Each step of the chain keeps the sub-meshes, bounds and facing of this one.
    /// </summary>
    public Mesh? Coarser { get; private set; }

    /// <summary>Sets the edge error and the next coarser version (generators call this once, right after building).</summary>
    internal Mesh WithDetail(float edgeError, Mesh? coarser)
    {
        if (coarser is not null && (coarser.SubMeshCount != SubMeshCount || coarser.IsDynamic || IsDynamic))
            throw new ArgumentException("A coarser mesh must be static and have the same sub-meshes.", nameof(coarser));
        EdgeError = edgeError;
        Coarser = coarser;
        return this;
    }

    public (int Start, int Count) SubMesh(int i)
    {
        int start = SubMeshStarts[i];
        int end = i + 1 < SubMeshStarts.Length ? SubMeshStarts[i + 1] : Indices.Length;
        return (start, end - start);
    }

    /// <summary>Marks changed vertex data of a dynamic mesh for the backend.</summary>
    public void MarkChanged()
    {
        Version++;
        RecalculateBounds();
    }

    private void RecalculateBounds()
    {
        if (Vertices.Length == 0) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    public override string ToString() => $"{Name} ({Vertices.Length} vertices, {Indices.Length / 3} triangles)";
}

/// <summary>Builds a mesh from lists; generators use it.</summary>
public sealed class MeshBuilder
{
    public List<Vector3> Vertices { get; } = [];
    public List<Vector3> Normals { get; } = [];
    public List<Vector2> Uvs { get; } = [];
    public List<int> Indices { get; } = [];
    private readonly List<int> subStarts = [0];

    public int Add(Vector3 v, Vector3 n, Vector2 uv)
    {
        Vertices.Add(v);
        Normals.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
        Uvs.Add(uv);
        return Vertices.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Starts the next sub-mesh (material slot).</summary>
    public void NextSubMesh() => subStarts.Add(Indices.Count);

    public Mesh Build(string name, bool dynamic = false) =>
        new(name, [.. Vertices], [.. Normals], [.. Uvs], [.. Indices], [.. subStarts], dynamic);
}
