using System.Numerics;
using RlMesh = Raylib_cs.Mesh;
using Raylib_cs;
using Mesh = Medley.Engine.Rendering.Mesh;

namespace Medley.Desktop.Rendering;

/// <summary>
/// The GPU copies of engine meshes, uploaded once per mesh and kept by <see cref="Mesh.Id"/>. Each sub-mesh becomes
/// one or more GPU meshes with 16-bit indices (a sub-mesh with more vertices than 16 bits can address is split).
/// Dynamic meshes are refreshed in place when their version changes. Meshes nobody drew for a while are freed.
/// </summary>
public sealed class GpuMeshCache : IDisposable
{
    /// <summary>Frames a mesh may go undrawn before its GPU copy is freed.</summary>
    public const int EvictAfterFrames = 600;

    private readonly Dictionary<int, GpuMesh> meshes = [];
    private readonly List<int> evict = [];
    private long frame;

    public int Count => meshes.Count;

    /// <summary>Starts a frame; every so often frees meshes that were not drawn recently.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        evict.Clear();
        foreach (var (id, gpu) in meshes)
            if (frame - gpu.LastUsed > EvictAfterFrames) evict.Add(id);
        foreach (int id in evict)
        {
            meshes[id].Unload();
            meshes.Remove(id);
        }
    }

    /// <summary>The GPU copy of <paramref name="mesh"/>, uploaded or refreshed as needed.</summary>
    public GpuMesh Get(Mesh mesh)
    {
        if (!meshes.TryGetValue(mesh.Id, out var gpu))
        {
            gpu = GpuMesh.Upload(mesh);
            meshes[mesh.Id] = gpu;
        }
        else if (mesh.IsDynamic && gpu.Version != mesh.Version)
        {
            gpu.Refresh(mesh);
        }
        gpu.LastUsed = frame;
        return gpu;
    }

    public void Dispose()
    {
        foreach (var gpu in meshes.Values) gpu.Unload();
        meshes.Clear();
    }
}

/// <summary>One uploaded engine mesh: the GPU pieces of each sub-mesh.</summary>
public sealed class GpuMesh
{
    private GpuMesh(GpuPiece[][] subMeshes, int version, Vector3 boundsMin, Vector3 boundsMax)
    {
        SubMeshes = subMeshes;
        Version = version;
        BoundsMin = boundsMin;
        BoundsMax = boundsMax;
    }

    /// <summary>Pieces of sub-mesh i; most sub-meshes are one piece.</summary>
    public GpuPiece[][] SubMeshes { get; }
    public int Version { get; private set; }
    public long LastUsed { get; set; }
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    internal static GpuMesh Upload(Mesh mesh)
    {
        var subs = new GpuPiece[mesh.SubMeshCount][];
        for (int i = 0; i < mesh.SubMeshCount; i++)
        {
            var (start, count) = mesh.SubMesh(i);
            subs[i] = [.. MeshSplitter.Split(mesh.Indices, start, count, mesh.Vertices.Length).Select(p => GpuPiece.Upload(mesh, p))];
        }
        return new GpuMesh(subs, mesh.Version, mesh.BoundsMin, mesh.BoundsMax);
    }

    internal void Refresh(Mesh mesh)
    {
        foreach (var pieces in SubMeshes)
            foreach (var piece in pieces) piece.Refresh(mesh);
        Version = mesh.Version;
        BoundsMin = mesh.BoundsMin;
        BoundsMax = mesh.BoundsMax;
    }

    internal void Unload()
    {
        foreach (var pieces in SubMeshes)
            foreach (var piece in pieces) piece.Unload();
    }
}

/// <summary>A GPU mesh with 16-bit indices and the engine vertices it was made from.</summary>
public sealed class GpuPiece
{
    private RlMesh mesh;
    private readonly int[] vertexMap;

    private GpuPiece(RlMesh mesh, int[] vertexMap, int indexCount)
    {
        this.mesh = mesh;
        this.vertexMap = vertexMap;
        IndexCount = indexCount;
    }

    public uint VaoId => mesh.VaoId;
    public int IndexCount { get; }

    internal static unsafe GpuPiece Upload(Mesh source, MeshSplitter.Piece piece)
    {
        var m = new RlMesh(piece.VertexMap.Length, piece.Indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        var gpu = new GpuPiece(m, piece.VertexMap, piece.Indices.Length);
        gpu.CopyVertices(source);
        var ix = m.IndicesAs<ushort>();
        for (int i = 0; i < piece.Indices.Length; i++) ix[i] = piece.Indices[i];
        Raylib.UploadMesh(ref gpu.mesh, source.IsDynamic);
        return gpu;
    }

    private void CopyVertices(Mesh source)
    {
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        for (int i = 0; i < vertexMap.Length; i++)
        {
            int g = vertexMap[i];
            v[i] = source.Vertices[g];
            n[i] = source.Normals[g];
            uv[i] = source.Uvs[g];
        }
    }

    internal unsafe void Refresh(Mesh source)
    {
        CopyVertices(source);
        int count = vertexMap.Length;
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, count * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, count * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, count * 3 * sizeof(float), 0);
    }

    internal void Unload() => Raylib.UnloadMesh(mesh);
}

/// <summary>Cuts the triangles of a sub-mesh into pieces whose vertices fit 16-bit indices.</summary>
public static class MeshSplitter
{
    public const int MaxVertices = ushort.MaxValue + 1;

    /// <summary>A piece: its engine vertex for each local vertex, and its local indices.</summary>
    public sealed record Piece(int[] VertexMap, ushort[] Indices);

    public static List<Piece> Split(int[] indices, int start, int count, int vertexCount, int maxVertices = MaxVertices)
    {
        var pieces = new List<Piece>();
        var local = new int[vertexCount];
        Array.Fill(local, -1);
        var map = new List<int>();
        var idx = new List<ushort>();

        void Finish()
        {
            if (idx.Count == 0) return;
            pieces.Add(new Piece([.. map], [.. idx]));
            foreach (int g in map) local[g] = -1;
            map.Clear();
            idx.Clear();
        }

        for (int t = start; t + 2 < start + count; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
                if (local[indices[t + k]] < 0) fresh++;
            if (map.Count + fresh > maxVertices) Finish();
            for (int k = 0; k < 3; k++)
            {
                int g = indices[t + k];
                if (local[g] < 0)
                {
                    local[g] = map.Count;
                    map.Add(g);
                }
                idx.Add((ushort)local[g]);
            }
        }
        Finish();
        return pieces;
    }
}
