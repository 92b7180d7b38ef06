/*
 * Checks the meshes that MeshFactory builds by their geometry rather than by stored vertex lists.
 * The closed shapes go through three theories that test shared edges, enclosed volume and normals,
 * and other tests pin vertex and index counts, sizes, sub-meshes and reuse of a mesh. The round
 * shapes are followed down their chain of Coarser versions, where the closed-edge theory is called
 * again as a helper for every level. Edge checks work on positions merged by Weld, because the
 * meshes repeat vertices along seams.
 */
using System.Numerics;
using Medley.Engine.Rendering;

namespace Medley.Engine.Tests.Rendering;

public class MeshFactoryTests
{
    /// <summary>
    /// Each shape comes with its exact volume. The rounded box starts from 2 * 1 * 1.5 = 3 and
    /// loses the corners, (8 - 4π/3)r³, and the edges, (4 - π)r² times the straight lengths 4.5 -
    /// 6r. With r = 0.2 that leaves about 2.856. The capsule's height of 2 includes both caps, so
    /// its cylinder part is 1 long.
    /// </summary>
    public static TheoryData<string, Mesh, float> ClosedShapes() => new()
    {
        { "box", MeshFactory.Box(new Vector3(1, 2, 3)), 6f },
        { "rounded box", MeshFactory.RoundedBox(new Vector3(2, 1, 1.5f), 0.2f), 2f * 1f * 1.5f - (8f - 4f * MathF.PI / 3f) * 0.008f - 0.2f * 0.2f * (4f - MathF.PI) * (2f + 1f + 1.5f - 6f * 0.2f) },
        { "sphere", MeshFactory.Sphere(0.5f, 24, 32), 4f / 3f * MathF.PI * 0.125f },
        { "cylinder", MeshFactory.Cylinder(0.5f, 2f, 48), MathF.PI * 0.25f * 2f },
        { "cone", MeshFactory.Cone(1f, 1.5f, 48), MathF.PI * 1.5f / 3f },
        { "capsule", MeshFactory.Capsule(0.5f, 2f, 32), MathF.PI * 0.25f * 1f + 4f / 3f * MathF.PI * 0.125f },
        { "torus", MeshFactory.Torus(1f, 0.25f, 48, 24), 2f * MathF.PI * MathF.PI * 1f * 0.0625f },
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void ClosedShapes_ShareEveryEdgeBetweenTwoTrianglesWoundOppositely(string name, Mesh mesh, float _)
    {
        var weld = Weld(mesh);
        // Counts how often each edge is walked from one vertex to the other. In a closed surface
        // with consistent winding, two neighbours walk their shared edge in opposite directions,
        // so each direction occurs once and its reverse exists. A flipped triangle shows up as a
        // count of 2, a hole as a missing reverse.
        var directed = new Dictionary<(int, int), int>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = weld[mesh.Indices[t]], b = weld[mesh.Indices[t + 1]], c = weld[mesh.Indices[t + 2]];
            // Checked after welding, so a sliver whose corners have different indices but the same
            // position, as could happen at a pole, is caught.
            Assert.False(a == b || b == c || a == c, $"{name}: degenerate triangle {t / 3}");
            foreach (var e in new[] { (a, b), (b, c), (c, a) })
                directed[e] = directed.GetValueOrDefault(e) + 1;
        }
        foreach (var ((a, b), count) in directed)
        {
            Assert.True(count == 1, $"{name}: edge {a}-{b} used {count} times in one direction");
            Assert.True(directed.ContainsKey((b, a)), $"{name}: edge {a}-{b} is open");
        }
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void ClosedShapes_FaceOutwards_AndEncloseTheirVolume(string name, Mesh mesh, float volume)
    {
        float signed = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var b = mesh.Vertices[mesh.Indices[t + 1]];
            var c = mesh.Vertices[mesh.Indices[t + 2]];
            // Signed volume of the tetrahedron from the origin to this triangle. Over a closed
            // mesh the parts outside the shape cancel, leaving the enclosed volume, positive when
            // the faces wind outwards and negative when they wind inwards.
            signed += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        // Flat facets cut inside a curved surface, so some loss is expected: a cylinder of 48
        // sides holds about 0.3 percent less than the true one. An inside-out mesh is off by twice
        // its volume and fails.
        Assert.True(MathF.Abs(signed - volume) < volume * 0.03f, $"{name}: volume {signed}, expected {volume}");
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Normals_AreUnitLengthAndPointAwayFromTheCentre(string name, Mesh mesh, float _)
    {
        var centre = (mesh.BoundsMin + mesh.BoundsMax) / 2f;
        for (int i = 0; i < mesh.Normals.Length; i++)
        {
            Assert.InRange(mesh.Normals[i].Length(), 0.999f, 1.001f);
            var outward = mesh.Vertices[i] - centre;
            // Normals on the inner side of the ring rightly point towards the centre, so only
            // their length is checked.
            if (name == "torus") continue;
            Assert.True(Vector3.Dot(outward, mesh.Normals[i]) >= -1e-4f, $"{name}: normal {i} points inwards");
        }
    }

    [Theory]
    [InlineData(8, 12)]
    [InlineData(16, 24)]
    public void Sphere_HasAGridOfVertices_AndNoTrianglesAtThePoles(int rings, int sectors)
    {
        var mesh = MeshFactory.Sphere(1f, rings, sectors);
        // The extra row closes the grid from pole to pole and the extra column repeats the seam.
        // For 8 rings and 12 sectors that is 9 * 13 = 117 vertices.
        Assert.Equal((rings + 1) * (sectors + 1), mesh.Vertices.Length);
        // Two triangles per cell, less one per sector at each pole, where a cell's edge shrinks to
        // a point. 8 by 12 gives 192 - 24 = 168 triangles, or 504 indices.
        Assert.Equal((2 * rings * sectors - 2 * sectors) * 3, mesh.Indices.Length);
        Assert.All(mesh.Vertices, v => Assert.InRange(v.Length(), 0.9999f, 1.0001f));
    }

    [Fact]
    public void Counts_OfTheSimpleShapes()
    {
        var box = MeshFactory.Box(Vector3.One);
        // Four vertices per face, not eight shared corners, so that each face can have its own
        // flat normals.
        Assert.Equal((24, 36), (box.Vertices.Length, box.Indices.Length));
        var torus = MeshFactory.Torus(1f, 0.2f, 20, 10);
        Assert.Equal((21 * 11, 20 * 10 * 6), (torus.Vertices.Length, torus.Indices.Length));
        var cylinder = MeshFactory.Cylinder(1f, 1f, 16);
        // 64 triangles are two per sector around the side and one per sector for each of the two
        // caps.
        Assert.Equal((6 * 17, 4 * 16 * 3), (cylinder.Vertices.Length, cylinder.Indices.Length));
        var plane = MeshFactory.Plane(2f, 3f);
        Assert.Equal((4, 6), (plane.Vertices.Length, plane.Indices.Length));
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Theory]
    [InlineData(0.5f, 0.1f)]
    [InlineData(12f, 0.2f)]
    public void RoundedBox_TurnsItsEdgesInEqualSteps_WhateverItsSize(float width, float radius)
    {
        // A wide board with a small radius once came out with a flat bevel instead of a rounded edge.
        var mesh = MeshFactory.RoundedBox(new Vector3(width, 0.4f, width), radius, segments: 6);
        // Six faces of 7 by 7 cells, two triangles each: with 6 segments a face has one cell more
        // than segments in each direction.
        Assert.Equal(6 * 7 * 7 * 2 * 3, mesh.Indices.Length);
        // Angle in whole degrees between each normal and its nearest axis. An edge turns 90
        // degrees in 6 steps of 15, so 0, 15, 30 and 45 must occur. Corners add other angles,
        // which is why the set is searched and not compared whole.
        var angles = mesh.Normals
            .Select(n => MathF.Round(MathF.Acos(Math.Clamp(MathF.Max(MathF.Abs(n.X), MathF.Max(MathF.Abs(n.Y), MathF.Abs(n.Z))), 0f, 1f)) * MathUtil.Rad2Deg))
            .Distinct().ToHashSet();
        Assert.Contains(0f, angles);
        Assert.Contains(15f, angles);
        Assert.Contains(30f, angles);
        Assert.Contains(45f, angles);
    }

    [Fact]
    public void Shapes_AreSizedAndCentredAsAsked()
    {
        var box = MeshFactory.RoundedBox(new Vector3(2, 1, 3), 0.25f);
        Assert.Equal(new Vector3(2, 1, 3), box.BoundsSize);
        Assert.Equal(Vector3.Zero, (box.BoundsMin + box.BoundsMax) / 2f);
        var capsule = MeshFactory.Capsule(0.5f, 3f);
        Assert.Equal(3f, capsule.BoundsSize.Y, 1e-4f);
        Assert.Equal(-1.5f, capsule.BoundsMin.Y, 1e-4f);
        var cone = MeshFactory.Cone(1f, 2f);
        // Unlike the box and the capsule, the cone stands on y = 0 instead of being centred on it.
        Assert.Equal((0f, 2f), (cone.BoundsMin.Y, cone.BoundsMax.Y));
    }

    /// <summary>
    /// Equal arguments return the same instance, so callers share the mesh and a change to it would
    /// reach all of them.
    /// </summary>
    [Fact]
    public void AskingTwice_GivesTheSameMesh() =>
        Assert.Same(MeshFactory.Sphere(0.3f), MeshFactory.Sphere(0.3f));

    [Fact]
    public void LatheSlots_MakeOneSubMeshPerProfile()
    {
        Vector2[] cup = [new(0, 0), new(1, 0), new(1, 1)];
        Vector2[] rim = [new(1, 1), new(1.1f, 1.1f)];
        var mesh = MeshFactory.LatheSlots("cup", [cup, rim], 12);
        Assert.Equal(2, mesh.SubMeshCount);
        var (s0, c0) = mesh.SubMesh(0);
        var (s1, c1) = mesh.SubMesh(1);
        // A sub-mesh is a start and a count into Indices. This says the first starts at 0 and ends
        // where the second begins.
        Assert.Equal((0, s1), (s0, c0));
        Assert.Equal(mesh.Indices.Length, s1 + c1);
        // The cup's first segment starts on the axis and gives one triangle per sector, its second
        // gives two: 12 * 3 * 3 = 108 indices. The rim has a single segment off the axis, so 12 *
        // 2 * 3 = 72.
        Assert.Equal(12 * 3 * 3, c0);
        Assert.Equal(12 * 2 * 3, c1);
    }

    // Signed distance from the true shape (negative inside) for each round shape, to judge its coarser versions.
    public static TheoryData<string, Mesh, Func<Vector3, float>> RoundShapes() => new()
    {
        { "sphere", MeshFactory.Sphere(0.25f), p => p.Length() - 0.25f },
        { "torus", MeshFactory.Torus(0.2f, 0.08f), p => new Vector2(new Vector2(p.X, p.Z).Length() - 0.2f, p.Y).Length() - 0.08f },
        { "rounded box", MeshFactory.RoundedBox(new Vector3(0.45f, 0.6f, 0.5f), 0.1f), p =>
            Vector3.Max(Vector3.Abs(p) - new Vector3(0.125f, 0.2f, 0.15f), Vector3.Zero).Length() - 0.1f },
        { "cylinder", MeshFactory.Cylinder(0.22f, 0.5f), p => MathF.Max(new Vector2(p.X, p.Z).Length() - 0.22f, MathF.Abs(p.Y) - 0.25f) },
        { "capsule", MeshFactory.Capsule(0.2f, 0.8f), p => (p with { Y = MathF.Max(MathF.Abs(p.Y) - 0.2f, 0) }).Length() - 0.2f },
    };

    [Theory]
    [MemberData(nameof(RoundShapes))]
    public void CoarserVersions_HaveFewerTriangles_StayClosed_AndSagNoMoreThanTheirEdgeError(string name, Mesh mesh, Func<Vector3, float> distance)
    {
        int levels = 0;
        // Starts at the finest mesh and follows Coarser until it is null, so levels ends as the
        // number of versions including the first.
        for (var level = mesh; level is not null; level = level.Coarser, levels++)
        {
            if (level.Coarser is { } next)
            {
                Assert.True(next.Indices.Length < level.Indices.Length, $"{name} {levels}: the next version is not coarser");
                Assert.True(next.EdgeError > level.EdgeError, $"{name} {levels}: the next version claims to be as close");
                Assert.True(Vector3.Distance(level.BoundsSize, next.BoundsSize) <= 4 * next.EdgeError, $"{name} {levels}: the next version changes size");
            }
            // The last argument is the volume, which that theory ignores.
            ClosedShapes_ShareEveryEdgeBetweenTwoTrianglesWoundOppositely($"{name} {levels}", level, 0);
            // The middle of every edge (diagonals included) lies on the shape or inside it by at most the edge error.
            float deepest = 0;
            // A chord is farthest from its arc at the middle, so midpoints show the sag. On a
            // circle of radius 0.25, a chord across one thirty-second of the turn sags 0.25 * (1 -
            // cos 5.6°), about 0.0012. The distance is negative inside, hence the sign change.
            for (int t = 0; t < level.Indices.Length; t += 3)
                for (int k = 0; k < 3; k++)
                {
                    var mid = (level.Vertices[level.Indices[t + k]] + level.Vertices[level.Indices[t + (k + 1) % 3]]) / 2;
                    deepest = MathF.Max(deepest, -distance(mid));
                }
            Assert.True(deepest <= level.EdgeError + 1e-5f, $"{name} {levels}: sags {deepest}, claims {level.EdgeError}");
        }
        Assert.InRange(levels, 3, 8);
    }

    // Same position (to 1e-4) counts as the same vertex: seams and poles repeat positions with other normals or uvs.
    private static int[] Weld(Mesh mesh)
    {
        var ids = new Dictionary<(int, int, int), int>();
        var weld = new int[mesh.Vertices.Length];
        for (int i = 0; i < weld.Length; i++)
        {
            var v = mesh.Vertices[i];
            var key = ((int)MathF.Round(v.X * 1e4f), (int)MathF.Round(v.Y * 1e4f), (int)MathF.Round(v.Z * 1e4f));
            // The count is read before the key is added, so ids run 0, 1, 2 in order of first
            // appearance. A tiny rounding residue such as 1e-8 gives the same key as 0.
            if (!ids.TryGetValue(key, out int id)) ids[key] = id = ids.Count;
            weld[i] = id;
        }
        return weld;
    }
}
