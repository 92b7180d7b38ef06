using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;

namespace Medley.Engine.Rendering;

/// <summary>
/// Procedural meshes, built once per shape and size and shared: asking twice for the same shape returns the same mesh,
/// so a backend uploads it once. Every mesh faces outwards with counter-clockwise front faces and unit normals.
/// </summary>
public static class MeshFactory
{
    private static readonly ConcurrentDictionary<string, Mesh> Cache = new();

    private static Mesh Cached(string key, Func<Mesh> build) => Cache.GetOrAdd(key, _ => build());

    private static string Key(string kind, params float[] p) =>
        kind + ":" + string.Join(",", p.Select(v => v.ToString("R", CultureInfo.InvariantCulture)));

    public static Mesh Box(Vector3 size) => Cached(Key("box", size.X, size.Y, size.Z), () =>
    {
        var b = new MeshBuilder();
        var h = size / 2;
        Face(b, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, h);
        Face(b, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, h);
        Face(b, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, h);
        Face(b, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitX, h);
        Face(b, Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX, h);
        Face(b, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, h);
        return Finish(b, "box");
    });

    private static void Face(MeshBuilder b, Vector3 n, Vector3 up, Vector3 right, Vector3 h)
    {
        var c = n * h;
        var u = up * h;
        var r = right * h;
        int a = b.Add(c - r - u, n, new(0, 0));
        int bb = b.Add(c + r - u, n, new(1, 0));
        int cc = b.Add(c + r + u, n, new(1, 1));
        int d = b.Add(c - r + u, n, new(0, 1));
        b.Quad(a, bb, cc, d);
    }

    /// <summary>
    /// A box with rounded edges and corners of <paramref name="radius"/>; <paramref name="segments"/> steps turn each
    /// rounded edge through its quarter circle, whatever the size of the box, and the flat middle of a face is one quad.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 6) => Cached(Key("rbox", size.X, size.Y, size.Z, radius, segments), () =>
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) / 2 - 1e-4f);
        var half = size / 2;
        var inner = half - new Vector3(radius);
        int steps = radius < 1e-4f ? 0 : Math.Max(1, segments / 2);
        var b = new MeshBuilder();
        foreach (var (normal, up, right) in CubeFaces())
        {
            float halfRight = Vector3.Dot(Vector3.Abs(right), half), halfUp = Vector3.Dot(Vector3.Abs(up), half);
            var across = EdgeSamples(halfRight, radius, steps);
            var along = EdgeSamples(halfUp, radius, steps);
            var onFace = normal * Vector3.Dot(Vector3.Abs(normal), half);
            int start = b.Vertices.Count;
            foreach (float t in along)
                foreach (float s in across)
                {
                    // A point of the box surface, pulled onto the rounded shell around the inner box.
                    var onBox = onFace + right * s + up * t;
                    var core = Vector3.Clamp(onBox, -inner, inner);
                    var dir = onBox - core;
                    var nn = dir.LengthSquared() > 1e-10f ? Vector3.Normalize(dir) : normal;
                    b.Add(core + nn * radius, nn, new((s / halfRight + 1) / 2, (t / halfUp + 1) / 2));
                }
            int columns = across.Length;
            for (int j = 0; j + 1 < along.Length; j++)
                for (int i = 0; i + 1 < columns; i++)
                {
                    int a = start + j * columns + i;
                    b.Quad(a, a + 1, a + columns + 1, a + columns);
                }
        }
        // The corners are not cut in equal angles both ways, so the sag is measured: the deepest edge middle.
        float error = 0;
        for (int t = 0; steps > 0 && t < b.Indices.Count; t += 3)
            for (int k = 0; k < 3; k++)
            {
                var mid = (b.Vertices[b.Indices[t + k]] + b.Vertices[b.Indices[t + (k + 1) % 3]]) / 2;
                error = MathF.Max(error, radius - Vector3.Distance(mid, Vector3.Clamp(mid, -inner, inner)));
            }
        var coarser = steps > 1 ? RoundedBox(size, radius, 2 * (steps - 1)) : null;
        return Finish(b, "rounded box").WithDetail(error, coarser);
    });

    // Positions along one axis of a face: the flat middle as one span, and each rounded band in steps of equal angle
    // (a face shows the first half of each edge's quarter circle; its neighbour shows the rest).
    private static float[] EdgeSamples(float halfExtent, float radius, int steps)
    {
        float inner = halfExtent - radius;
        var samples = new List<float>(2 * steps + 2);
        for (int j = steps; j >= 1; j--) samples.Add(-(inner + radius * MathF.Tan(MathF.PI / 4 * j / steps)));
        samples.Add(-inner);
        if (inner > 1e-6f) samples.Add(inner);
        for (int j = 1; j <= steps; j++) samples.Add(inner + radius * MathF.Tan(MathF.PI / 4 * j / steps));
        return [.. samples];
    }

    private static IEnumerable<(Vector3 N, Vector3 Up, Vector3 Right)> CubeFaces()
    {
        yield return (Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ);
        yield return (-Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        yield return (Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitX);
        yield return (-Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        yield return (Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        yield return (-Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX);
    }

    public static Mesh Sphere(float radius, int rings = 16, int sectors = 24) => Cached(Key("sphere", radius, rings, sectors), () =>
    {
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= sectors; s++)
            {
                float theta = 2 * MathF.PI * s / sectors;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Add(n * radius, n, new(s / (float)sectors, r / (float)rings));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < sectors; s++)
            {
                int a = r * (sectors + 1) + s;
                int c = a + sectors + 1;
                if (r != 0) b.Triangle(a, a + 1, c);
                if (r != rings - 1) b.Triangle(a + 1, c + 1, c);
            }
        var coarser = sectors > MinSectors ? Sphere(radius, Fewer(rings, 4), Fewer(sectors)) : null;
        return Finish(b, "sphere").WithDetail(Sagitta(radius, MathF.PI / rings) + Sagitta(radius, 2 * MathF.PI / sectors), coarser);
    });

    /// <summary>An upright cylinder centred on the origin, with flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int sectors = 32) => Cached(Key("cyl", radius, height, sectors), () =>
        LatheSlots("cylinder", [[new(0, -height / 2), new(radius, -height / 2), new(radius, height / 2), new(0, height / 2)]], sectors, smooth: false,
            sectors > MinSectors ? Cylinder(radius, height, Fewer(sectors)) : null));

    public static Mesh Cone(float radius, float height, int sectors = 32) => Cached(Key("cone", radius, height, sectors), () =>
        LatheSlots("cone", [[new(0, 0), new(radius, 0), new(0, height)]], sectors, smooth: false,
            sectors > MinSectors ? Cone(radius, height, Fewer(sectors)) : null));

    /// <summary>An upright capsule centred on the origin; <paramref name="height"/> includes the caps.</summary>
    public static Mesh Capsule(float radius, float height, int sectors = 24) => Cached(Key("capsule", radius, height, sectors), () =>
    {
        float half = MathF.Max(height / 2 - radius, 0);
        var profile = new List<Vector2>();
        const int cap = 8;
        for (int i = 0; i <= cap; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI / 2 * i / cap;
            profile.Add(new(MathF.Cos(a) * radius, -half + MathF.Sin(a) * radius));
        }
        for (int i = 0; i <= cap; i++)
        {
            float a = MathF.PI / 2 * i / cap;
            profile.Add(new(MathF.Cos(a) * radius, half + MathF.Sin(a) * radius));
        }
        var coarser = sectors > MinSectors ? Capsule(radius, height, Fewer(sectors)) : null;
        // The caps keep their eight steps at every level; the largest sag is a diagonal across a cap step.
        return LatheSlots("capsule", [profile], sectors, smooth: true, coarser, alongError: Sagitta(radius, MathF.PI / 2 / cap));
    });

    public static Mesh Torus(float majorRadius, float minorRadius, int rings = 32, int sides = 16) => Cached(Key("torus", majorRadius, minorRadius, rings, sides), () =>
    {
        var b = new MeshBuilder();
        for (int i = 0; i <= rings; i++)
        {
            float u = 2 * MathF.PI * i / rings;
            var centre = new Vector3(MathF.Cos(u), 0, MathF.Sin(u)) * majorRadius;
            for (int j = 0; j <= sides; j++)
            {
                float v = 2 * MathF.PI * j / sides;
                var n = new Vector3(MathF.Cos(u) * MathF.Cos(v), MathF.Sin(v), MathF.Sin(u) * MathF.Cos(v));
                b.Add(centre + n * minorRadius, n, new(i / (float)rings, j / (float)sides));
            }
        }
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < sides; j++)
            {
                int a = i * (sides + 1) + j;
                int c = a + sides + 1;
                b.Quad(a, a + 1, c + 1, c);
            }
        var coarser = rings > MinSectors ? Torus(majorRadius, minorRadius, Fewer(rings), Fewer(sides, 6)) : null;
        float error = Sagitta(majorRadius + minorRadius, 2 * MathF.PI / rings) + Sagitta(minorRadius, 2 * MathF.PI / sides);
        return Finish(b, "torus").WithDetail(error, coarser);
    });

    /// <summary>A flat square in the XZ plane facing +Y.</summary>
    public static Mesh Plane(float width, float depth) => Cached(Key("plane", width, depth), () =>
    {
        var b = new MeshBuilder();
        float w = width / 2, d = depth / 2;
        int a = b.Add(new(-w, 0, -d), Vector3.UnitY, new(0, 0));
        int bb = b.Add(new(w, 0, -d), Vector3.UnitY, new(1, 0));
        int c = b.Add(new(w, 0, d), Vector3.UnitY, new(1, 1));
        int dd = b.Add(new(-w, 0, d), Vector3.UnitY, new(0, 1));
        b.Quad(a, bb, c, dd);
        return Finish(b, "plane");
    });

    /// <summary>
    /// A surface of revolution about the Y axis from a profile of (radius, height) points, bottom first. Points with
    /// radius 0 close the shape there. Several profiles give several sub-meshes (material slots).
    /// </summary>
    public static Mesh Lathe(string name, IReadOnlyList<Vector2> profile, int sectors = 32, bool smooth = true) =>
        LatheSlots(name, [profile], sectors, smooth);

    /// <summary>
    /// A lathe with one sub-mesh per profile. It comes with coarser versions of fewer sectors; the profile itself is
    /// the shape and stays as given.
    /// </summary>
    public static Mesh LatheSlots(string name, IReadOnlyList<IReadOnlyList<Vector2>> profiles, int sectors = 32, bool smooth = true) =>
        LatheSlots(name, profiles, sectors, smooth, sectors > MinSectors ? LatheSlots(name, profiles, Fewer(sectors), smooth) : null);

    private static Mesh LatheSlots(string name, IReadOnlyList<IReadOnlyList<Vector2>> profiles, int sectors, bool smooth, Mesh? coarser,
        float alongError = 0)
    {
        var b = new MeshBuilder();
        float widest = 0;
        for (int p = 0; p < profiles.Count; p++)
        {
            if (p > 0) b.NextSubMesh();
            AddLathe(b, profiles[p], sectors, smooth);
            foreach (var point in profiles[p]) widest = MathF.Max(widest, point.X);
        }
        return Finish(b, name).WithDetail(Sagitta(widest, 2 * MathF.PI / sectors) + alongError, coarser);
    }

    /// <summary>Fewest sectors around a round shape in its coarsest version.</summary>
    public const int MinSectors = 8;

    // Each coarser version has about three quarters of the steps of the one before.
    private static int Fewer(int steps, int least = MinSectors) => Math.Max(Math.Min(least, steps), steps * 3 / 4);

    // How far the middle of a chord spanning an angle sits inside a circle of that radius.
    private static float Sagitta(float radius, float angle) => radius * (1 - MathF.Cos(angle / 2));

    private static void AddLathe(MeshBuilder b, IReadOnlyList<Vector2> profile, int sectors, bool smooth)
    {
        for (int k = 0; k + 1 < profile.Count; k++)
        {
            var p0 = profile[k];
            var p1 = profile[k + 1];
            var n0 = SegmentNormal(p0, p1);
            var n1 = n0;
            if (smooth)
            {
                if (k > 0) n0 = Vector2.Normalize(n0 + SegmentNormal(profile[k - 1], p0));
                if (k + 2 < profile.Count) n1 = Vector2.Normalize(n1 + SegmentNormal(p1, profile[k + 2]));
            }
            int start = b.Vertices.Count;
            for (int s = 0; s <= sectors; s++)
            {
                float t = 2 * MathF.PI * s / sectors;
                float c = MathF.Cos(t), sn = MathF.Sin(t);
                b.Add(new(p0.X * c, p0.Y, p0.X * sn), new(n0.X * c, n0.Y, n0.X * sn), new(s / (float)sectors, k / (float)profile.Count));
                b.Add(new(p1.X * c, p1.Y, p1.X * sn), new(n1.X * c, n1.Y, n1.X * sn), new(s / (float)sectors, (k + 1) / (float)profile.Count));
            }
            for (int s = 0; s < sectors; s++)
            {
                int a = start + 2 * s;
                if (p0.X > 1e-6f) b.Triangle(a, a + 2, a + 1);
                if (p1.X > 1e-6f) b.Triangle(a + 1, a + 2, a + 3);
            }
        }
    }

    // Outward normal of a profile segment going from a to b (the outside lies to the right when walking up).
    private static Vector2 SegmentNormal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var n = new Vector2(d.Y, -d.X);
        return n.LengthSquared() < 1e-12f ? Vector2.UnitX : Vector2.Normalize(n);
    }

    /// <summary>Fixes each triangle's winding to agree with its vertex normals, so every face is front-facing outside.</summary>
    private static Mesh Finish(MeshBuilder b, string name)
    {
        var idx = b.Indices;
        for (int i = 0; i < idx.Count; i += 3)
        {
            var v0 = b.Vertices[idx[i]];
            var face = Vector3.Cross(b.Vertices[idx[i + 1]] - v0, b.Vertices[idx[i + 2]] - v0);
            var avg = b.Normals[idx[i]] + b.Normals[idx[i + 1]] + b.Normals[idx[i + 2]];
            if (Vector3.Dot(face, avg) < 0) (idx[i + 1], idx[i + 2]) = (idx[i + 2], idx[i + 1]);
        }
        return b.Build(name);
    }
}
