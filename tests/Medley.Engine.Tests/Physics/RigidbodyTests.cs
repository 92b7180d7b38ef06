/*
 * Drops a sphere onto a static box and checks that it settles: centre near the box top at 1 plus
 * the radius of 0.25, little sideways drift and almost no speed.
 */
using System.Numerics;
using Medley.Engine.Physics;

namespace Medley.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void Sphere_DroppedOnBox_ComesToRestOnTop()
    {
        using var scene = new PhysicsScene();
        scene.Box("Table", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        var ball = scene.Sphere("Ball", new Vector3(0.2f, 3f, -0.1f), 0.25f);

        scene.Seconds(4f);

        var p = ball.Transform.Position;
        Assert.InRange(p.Y, 1.25f - 0.03f, 1.25f + 0.01f);
        Assert.InRange(p.X, 0.1f, 0.3f);
        Assert.True(ball.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
    }
}
