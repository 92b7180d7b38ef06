/*
 * Checks the sphere routines of SphereContacts against Jitter's general convex test,
 * NarrowPhase.MprEpa, which serves as the reference answer. Three theories set a sphere against a
 * triangle, another sphere and a turned box, run both routines on the same input, and compare
 * first whether they overlap and then, if they do, the normal and contact points. The last theory
 * leaves single pairs behind and runs a whole physics scene, where many balls must settle inside a
 * mesh made by Bowl.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Medley.Engine.Core;
using Medley.Engine.Physics;
using Medley.Engine.Rendering;

namespace Medley.Engine.Tests.Physics;

public class SphereContactTests
{
    // One triangle in the plane y = 0 with corners (0,0,0), (2,0,0), (0,0,2).
    public static TheoryData<string, float, float, float> TriangleCases => new()
    {
        { "over the face", 0.5f, 0.15f, 0.5f },
        { "past the long edge", 1.2f, 0.1f, 1.2f },
        { "past a short edge", 0.7f, 0.05f, -0.12f },
        { "past a corner", 2.1f, -0.05f, -0.1f },
        { "under the face", 0.6f, -0.18f, 0.4f },
        { "clear of the face", 0.5f, 0.45f, 0.5f },
        { "clear of the corner", 2.3f, 0.1f, -0.2f },
    };

    /// <summary>
    /// The rows bring the sphere nearest to a face, an edge or a corner in turn. In the corner row
    /// the centre is offset from (2,0,0) by (0.1, -0.05, -0.1), which is 0.15 away and well within
    /// the radius of 0.3. The row clear of the corner is offset by (0.3, 0.1, -0.2), about 0.37
    /// away, so both routines must report a miss.
    /// </summary>
    [Theory]
    [MemberData(nameof(TriangleCases))]
    public void Sphere_Against_A_Triangle_Matches_The_General_Convex_Test(string where, float x, float y, float z)
    {
        const float radius = 0.3f;
        using var world = new World();
        // This corner order makes the winding normal point up: (0,0,2) x (2,0,0) = (0,4,0).
        // Swapping two corners would turn the face over.
        var mesh = new TriangleMesh([new JVector(0, 0, 0), new JVector(0, 0, 2), new JVector(2, 0, 0)], [0, 1, 2]);
        var body = world.CreateRigidBody();
        var triangle = new TriangleShape(mesh, 0);
        // Preserve leaves the body's mass and inertia as they are, since a flat triangle has no
        // volume to derive them from.
        body.AddShape(triangle, MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
        var centre = new JVector(x, y, z);

        // The body stays at the origin unrotated, so the triangle's own coordinates are world
        // coordinates here and match the identity and zero pose given to the reference.
        bool fast = SphereContacts.TriangleSphere(triangle, centre, radius, out var onTriangle, out var onSphere, out var normal);
        bool general = NarrowPhase.MprEpa(triangle, new SphereShape(radius), JQuaternion.Identity, JQuaternion.Identity,
            JVector.Zero, centre, out var expectedOnTriangle, out var expectedOnSphere, out var expectedNormal, out _);

        Assert.True(general == fast, $"{where}: overlap {fast}, expected {general}");
        // When the shapes are apart there is no contact, so the out values are not compared.
        if (!general) return;
        // A dot product of 0.999 allows about 2.6 degrees between the normals. A normal with the
        // wrong sign gives about -1 and fails too.
        Assert.True(JVector.Dot(normal, expectedNormal) > 0.999f, $"{where}: normal {normal}, expected {expectedNormal}");
        Assert.True((onTriangle - expectedOnTriangle).Length() < 2e-3f, $"{where}: triangle point {onTriangle}, expected {expectedOnTriangle}");
        Assert.True((onSphere - expectedOnSphere).Length() < 2e-3f, $"{where}: sphere point {onSphere}, expected {expectedOnSphere}");
    }

    [Theory]
    [InlineData(0.5f, 0f, 0f)]
    [InlineData(0.3f, 0.2f, -0.1f)]
    [InlineData(0.05f, 0.01f, 0f)]
    [InlineData(0.61f, 0f, 0f)]
    public void Sphere_Against_A_Sphere_Matches_The_General_Convex_Test(float x, float y, float z)
    {
        // The radii add up to 0.6, so the row at distance 0.61 misses by a hundredth, while the
        // row at about 0.05 has the centres almost on top of each other.
        var a = new SphereShape(0.25f);
        var b = new SphereShape(0.35f);
        var centreA = new JVector(1, 2, 3);
        var centreB = centreA + new JVector(x, y, z);

        bool fast = SphereContacts.SphereSphere(centreA, a.Radius, centreB, b.Radius, out var pointA, out var pointB, out var normal);
        bool general = NarrowPhase.MprEpa(a, b, JQuaternion.Identity, JQuaternion.Identity, centreA, centreB,
            out var expectedA, out var expectedB, out var expectedNormal, out _);

        Assert.Equal(general, fast);
        if (!general) return;
        Assert.True(JVector.Dot(normal, expectedNormal) > 0.999f, $"normal {normal}, expected {expectedNormal}");
        Assert.True((pointA - expectedA).Length() < 2e-3f && (pointB - expectedB).Length() < 2e-3f,
            $"points {pointA} {pointB}, expected {expectedA} {expectedB}");
    }

    // A 1 x 0.6 x 2 box turned 30 degrees about a tilted axis, sphere radius 0.3; positions in the box's own frame.
    [Theory]
    [InlineData("over the top face", 0.1f, 0.5f, 0.2f)]
    [InlineData("past an edge", 0.65f, 0.45f, 0f)]
    [InlineData("past a corner", 0.62f, 0.4f, 1.1f)]
    [InlineData("centre inside, near the side", 0.4f, 0f, 0.3f)]
    [InlineData("clear of the top", 0f, 0.65f, 0f)]
    [InlineData("clear of a corner", 0.75f, 0.5f, 1.2f)]
    public void Sphere_Against_A_Box_Matches_The_General_Convex_Test(string where, float x, float y, float z)
    {
        const float radius = 0.3f;
        var size = new JVector(1f, 0.6f, 2f);
        // A tilted axis turns all three box axes away from the world axes, so a routine that mixed
        // up the two frames would not pass by luck.
        var orientation = JQuaternion.CreateFromMatrix(JMatrix.CreateRotationMatrix(JVector.Normalize(new JVector(1, 2, 0.5f)), MathF.PI / 6f));
        var boxCentre = new JVector(-1f, 0.5f, 2f);
        // The offset is given in the box's frame and turned into the world. Half extents are (0.5,
        // 0.3, 1), so for the inside row at (0.4, 0, 0.3) the x side is nearest, 0.1 away, against
        // 0.3 to the top.
        var centre = boxCentre + JVector.Transform(new JVector(x, y, z), orientation);

        bool fast = SphereContacts.BoxSphere(size, boxCentre, orientation, centre, radius, out var onBox, out var onSphere, out var normal);
        bool general = NarrowPhase.MprEpa(new BoxShape(size), new SphereShape(radius), orientation, JQuaternion.Identity,
            boxCentre, centre, out var expectedOnBox, out var expectedOnSphere, out var expectedNormal, out _);

        Assert.True(general == fast, $"{where}: overlap {fast}, expected {general}");
        if (!general) return;
        Assert.True(JVector.Dot(normal, expectedNormal) > 0.999f, $"{where}: normal {normal}, expected {expectedNormal}");
        Assert.True((onSphere - expectedOnSphere).Length() < 2e-3f, $"{where}: sphere point {onSphere}, expected {expectedOnSphere}");
        // Against a face any point of the face under the sphere is as deep; the depth along the normal must agree.
        Assert.True(MathF.Abs(JVector.Dot(onBox - expectedOnBox, normal)) < 2e-3f, $"{where}: box point {onBox}, expected {expectedOnBox}");
    }

    // Contacts are taken in shape order, so the bowl made before or after the balls exercises both sides of a pair.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_Pile_Dropped_Into_A_Mesh_Bowl_Stays_In_It_And_Comes_To_Rest(bool bowlFirst)
    {
        using var scene = new PhysicsScene();
        if (bowlFirst) new GameObject("Bowl").AddComponent<MeshCollider>(c => c.Mesh = Bowl(2f));
        var balls = new List<GameObject>();
        // Each layer is 6 by 6 with 0.42 between centres, just over the 0.4 diameter, so no balls
        // overlap at the start. The 120 balls fill three layers and put 12 in a fourth, and the
        // farthest stand about 1.48 from the axis, inside the rim at 2.
        for (int i = 0; i < 120; i++)
            balls.Add(scene.Sphere($"Ball {i}", new Vector3((i % 6) * 0.42f - 1.05f, 0.5f + (i / 36) * 0.42f, (i / 6 % 6) * 0.42f - 1.05f), 0.2f));
        if (!bowlFirst) new GameObject("Bowl").AddComponent<MeshCollider>(c => c.Mesh = Bowl(2f));

        scene.Seconds(8f);

        foreach (var ball in balls)
        {
            var p = ball.Transform.Position;
            // Inside the half sphere of radius 2 (less the ball's radius), with a millimetre or two of contact slop.
            Assert.True(p.Length() < 1.8f + 0.01f && p.Y < 0.5f, $"{ball.Name} left the bowl: {p}");
            // Being inside is not enough: a pile that keeps jittering after eight seconds fails
            // here.
            Assert.True(ball.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f, $"{ball.Name} still moves");
        }
    }

    /// <summary>The inside of a half sphere, rim at y = 0 (the profile runs rim to bottom so its faces look inwards).</summary>
    private static Mesh Bowl(float radius) => MeshFactory.Lathe("bowl",
        Enumerable.Range(0, 9).Select(r => new Vector2(MathF.Cos(MathF.PI / 16f * r), -MathF.Sin(MathF.PI / 16f * r)) * radius).ToArray(), 16);
}
