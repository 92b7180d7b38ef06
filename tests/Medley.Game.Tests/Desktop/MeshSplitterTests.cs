/*
 * Checks MeshSplitter.Split, which cuts a range of a mesh's triangle indices into pieces with
 * small vertex sets of their own. A piece's Indices point into its VertexMap, and the map holds
 * vertex numbers of the whole mesh, so VertexMap[Indices[i]] leads back to the original index. The
 * tests rebuild the mesh's indices that way and compare them.
 */
using System.Numerics;
using Medley.Desktop.Rendering;
using Medley.Engine.Rendering;

namespace Medley.Game.Tests.Desktop;

public class MeshSplitterTests
{
    [Fact]
    public void ASmallSubMesh_IsOnePieceWithEveryTriangle()
    {
        var mesh = MeshFactory.Sphere(1f, 8, 12);
        var pieces = MeshSplitter.Split(mesh.Indices, 0, mesh.Indices.Length, mesh.Vertices.Length);
        var piece = Assert.Single(pieces);
        Assert.Equal(mesh.Indices.Length, piece.Indices.Length);
        for (int i = 0; i < mesh.Indices.Length; i++) Assert.Equal(mesh.Indices[i], piece.VertexMap[piece.Indices[i]]);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(50)]
    [InlineData(200)]
    public void ALargeSubMesh_IsCutIntoPiecesThatFitTheirIndices(int maxVertices)
    {
        var mesh = MeshFactory.Torus(1f, 0.3f, 24, 12);
        var pieces = MeshSplitter.Split(mesh.Indices, 0, mesh.Indices.Length, mesh.Vertices.Length, maxVertices);
        // A triangle needs three vertices, so 3 is both the least a piece can hold and the
        // tightest limit tried; there, only triangles with the same three corners could share a
        // piece.
        Assert.All(pieces, p => Assert.InRange(p.VertexMap.Length, 3, maxVertices));
        // Read back in order, the pieces give exactly the original triangles.
        var triangles = pieces.SelectMany(p => p.Indices.Select(i => p.VertexMap[i])).ToArray();
        Assert.Equal(mesh.Indices, triangles);
    }

    [Fact]
    public void OnlyTheSubMeshRangeIsTaken()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 6; i++) b.Add(new Vector3(i, 0, 0), Vector3.UnitY, Vector2.Zero);
        b.Triangle(0, 1, 2);
        b.NextSubMesh();
        b.Triangle(3, 4, 5);
        var mesh = b.Build("two slots");
        // The second sub-mesh covers indices 3 to 5. Its piece must map only vertices 3, 4 and 5,
        // in order of use, with nothing from the first triangle.
        var (start, count) = mesh.SubMesh(1);
        var piece = Assert.Single(MeshSplitter.Split(mesh.Indices, start, count, mesh.Vertices.Length));
        Assert.Equal([3, 4, 5], piece.VertexMap);
    }
}
