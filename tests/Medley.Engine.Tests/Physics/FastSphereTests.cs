using System.Numerics;
using Medley.Engine.Core;
using Medley.Engine.Physics;
using Medley.Engine.Rendering;

namespace Medley.Engine.Tests.Physics;

/// <summary>Small spheres at the speeds stages give them (pouring, throwing) never pass through thin colliders.</summary>
public class FastSphereTests
{
    // The bench's bowl: a half sphere of radius 4 in 8 rings of 16 sectors, balls spread over a 10 x 10 grid five
    // layers high, so that the last ones arrive at about 11 m/s onto a pile that the first ones already press down.
    // (On a single substep the solver is too soft for such a pile: now and then a ball struck from above is driven
    // through a seam of the mesh; two substeps hold it.)
    [Theory]
    [InlineData(0.1f, 2)]
    [InlineData(0.1f, PhysicsWorld.DefaultSubstepCount)]
    [InlineData(0.05f, 2)]
    public void FiveHundredBalls_PouredIntoAMeshBowl_AllStayInIt(float radius, int substeps)
    {
        using var scene = new PhysicsScene();
        scene.World.SubstepCount = substeps;
        new GameObject("Bowl").AddComponent<MeshCollider>(c => c.Mesh = Bowl(4f));
        var balls = new List<GameObject>();
        for (int i = 0; i < 500; i++)
        {
            var at = new Vector3((i % 10) * 0.45f - 2.0f + (i / 100) * 0.05f, 0.5f + (i / 100) * 0.45f, (i / 10 % 10) * 0.45f - 2.0f);
            balls.Add(scene.Sphere($"Ball {i}", at, radius));
        }

        scene.Seconds(3f);

        var outside = balls.Where(b => b.Transform.Position.Length() > 4f || b.Transform.Position.Y > 0.5f).ToList();
        Assert.True(outside.Count == 0, $"{outside.Count} of 500 left the bowl, e.g. {outside.FirstOrDefault()?.Transform.Position}");
    }

    public static TheoryData<string, float, float, float> Throws => new()
    {
        // wall kind, ball radius, speed (m/s), angle from the wall's normal (degrees)
        { "mesh", 0.05f, 10f, 0f },
        { "mesh", 0.05f, 25f, 0f },
        { "mesh", 0.05f, 25f, 50f },
        { "mesh", 0.1f, 40f, 20f },
        { "box", 0.05f, 25f, 0f },
        { "box", 0.05f, 25f, 50f },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void ABallThrownHardAtAThinWall_BouncesOffOnItsOwnSide(string wall, float radius, float speed, float angle)
    {
        using var scene = new PhysicsScene();
        scene.World.Gravity = Vector3.Zero;
        // A wall in the plane x = 0, 4 m square: two mesh triangles, or a box a centimetre thick.
        var obj = new GameObject("Wall");
        if (wall == "mesh") obj.AddComponent<MeshCollider>(c => c.Mesh = Quad(4f));
        else obj.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.01f, 4f, 4f));
        // Thrown from 1.3 m away, so that no step starts the ball at the same distance from the wall in two cases.
        var ball = scene.Sphere("Ball", new Vector3(-1.3f, 0.1f, 0.2f), radius);
        float a = angle * MathF.PI / 180f;
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * speed;
        float deepest = float.MinValue;

        for (int i = 0; i < 30; i++)
        {
            scene.Frames(1);
            deepest = MathF.Max(deepest, ball.Transform.Position.X);
        }

        Assert.True(deepest < 0f, $"the ball's centre reached x = {deepest}, through the wall");
        Assert.True(ball.GetComponent<Rigidbody>()!.Velocity.X < 0.01f * speed, "the ball should have stopped at the wall or come back");
    }

    /// <summary>A square of two triangles in the plane x = 0, facing -x.</summary>
    private static Mesh Quad(float size)
    {
        float h = size / 2f;
        Vector3[] vertices = [new(0, -h, -h), new(0, h, -h), new(0, h, h), new(0, -h, h)];
        return new Mesh("quad", vertices, [-Vector3.UnitX, -Vector3.UnitX, -Vector3.UnitX, -Vector3.UnitX], new Vector2[4], [0, 1, 2, 0, 2, 3]);
    }

    private static Mesh Bowl(float radius) => MeshFactory.Lathe("bowl",
        Enumerable.Range(0, 9).Select(r => new Vector2(MathF.Cos(MathF.PI / 16f * r), -MathF.Sin(MathF.PI / 16f * r)) * radius).ToArray(), 16);
}
