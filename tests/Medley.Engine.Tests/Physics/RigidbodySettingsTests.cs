/*
 * Checks that the settings of bodies, colliders and layers have their effect on motion, ray hits
 * and contacts. The tests build a scene, change a setting, run frames and compare the outcome with
 * a value worked out by hand. Body tests mostly read the transform after some time, shape tests
 * cast a ray at the collider to measure it, and layer tests watch whether objects pass through
 * each other or raise trigger callbacks. Colliders are queried only after a frame has run.
 */
using System.Numerics;
using Medley.Engine.Core;
using Medley.Engine.Physics;

namespace Medley.Engine.Tests.Physics;

public class RigidbodySettingsTests
{
    [Fact]
    public void Body_Without_Gravity_Floats_And_Keeps_Its_Velocity()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Sphere("Ball", new Vector3(0, 5, 0), 0.2f);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        rb.Velocity = new Vector3(1, 0, 0);

        scene.Seconds(1f);

        Assert.Equal(5f, ball.Transform.Position.Y, 1e-4f);
        // One second at 1 unit per second; the tolerance equals the path of a single 0.02 s step.
        Assert.Equal(1f, ball.Transform.Position.X, 0.02f);
    }

    /// <summary>
    /// The factors are powers of the share kept per step: 0.98 to the 50th is 0.3642 and 0.96 to
    /// the 50th is 0.1299. At drag 60 the product with the step is 1.2, more than the whole
    /// velocity, and the expected result is 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(1f, 5f * 0.3642f)]
    [InlineData(2f, 5f * 0.1299f)]
    [InlineData(60f, 0f)]
    public void Drag_Takes_Its_Share_Of_The_Velocity_Every_Step(float drag, float expectedAfterOneSecond)
    {
        using var scene = new PhysicsScene();
        var ball = scene.Sphere("Ball", new Vector3(0, 5, 0), 0.2f);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Drag = drag;
        rb.Velocity = new Vector3(5, 0, 0);

        scene.Seconds(1f);

        // (1 - drag x 0.02) per step, 50 steps.
        Assert.Equal(expectedAfterOneSecond, rb.Velocity.X, expectedAfterOneSecond * 0.01f + 1e-3f);
    }

    /// <summary>
    /// The second number is a height limit whose sense depends on the first: with restitution 0 the
    /// bounce must stay below it, otherwise it must rise above it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.05f)]
    [InlineData(0.8f, 0.8f)]
    public void Restitution_Decides_How_High_A_Ball_Bounces(float restitution, float atLeastOrAtMost)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var ball = scene.Sphere("Ball", new Vector3(0, 2.2f, 0), 0.2f);
        ball.GetComponent<Rigidbody>()!.Restitution = restitution;
        // The ball's underside starts 2 above the floor, a fall of about 0.64 s at 9.81, so the
        // wait ends just after the first impact. Sampling sooner would record the drop itself as
        // the highest point.
        scene.Seconds(0.7f);

        float highest = 0f;
        for (int i = 0; i < 60; i++)
        {
            scene.Frames(1);
            // Subtracting the radius measures the gap under the ball instead of the height of its
            // centre.
            highest = MathF.Max(highest, ball.Transform.Position.Y - 0.2f);
        }

        if (restitution == 0f) Assert.True(highest < atLeastOrAtMost, $"bounced to {highest}");
        else Assert.True(highest > atLeastOrAtMost, $"bounced to {highest}");
    }

    [Fact]
    public void Frozen_Rotation_Keeps_A_Box_Upright_When_It_Lands_On_An_Edge()
    {
        // Each drop runs in a scene of its own, so the two boxes differ in the freeze flag alone.
        var free = Drop(freeze: false);
        var frozen = Drop(freeze: true);

        Assert.True(MathUtil.Angle(Quaternion.Identity, free) > 5f, "the free box should tip over");
        Assert.True(MathUtil.Angle(Quaternion.Identity, frozen) < 0.01f);

        static Quaternion Drop(bool freeze)
        {
            using var scene = new PhysicsScene();
            scene.Box("Step", new Vector3(-1, 0.5f, 0), new Vector3(2, 1, 2));
            scene.Floor();
            // The box covers x from -0.2 to 0.4 while the step ends at x = 0. Its centre, at 0.1,
            // lies past the edge, so only a corner region lands and the box is turned.
            var box = scene.Box("Box", new Vector3(0.1f, 2, 0), new Vector3(0.6f, 0.6f, 0.6f), RigidbodyType.Dynamic);
            box.GetComponent<Rigidbody>()!.FreezeRotation = freeze;
            scene.Seconds(2f);
            return box.Transform.Rotation;
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Continuous_Collision_Stops_A_Fast_Small_Ball_At_A_Thin_Wall(bool continuous, bool stopped)
    {
        using var scene = new PhysicsScene();
        scene.Box("Wall", new Vector3(2, 0, 0), new Vector3(0.05f, 3, 3));
        var ball = scene.Sphere("Ball", Vector3.Zero, 0.05f);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.ContinuousCollision = continuous;
        // At 150 units per second a 0.02 s step covers 3 units, from x = 0 to x = 3. The wall is
        // 0.05 thick at x = 2, so without continuous collision no step ends in contact with it.
        rb.Velocity = new Vector3(150, 0, 0);

        scene.Seconds(0.2f);

        Assert.Equal(stopped, ball.Transform.Position.X < 2f);
    }

    [Fact]
    public void Switching_To_Kinematic_Freezes_A_Falling_Body_And_Back_To_Dynamic_Lets_It_Fall_From_Rest()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Sphere("Ball", new Vector3(0, 10, 0), 0.2f);
        var rb = ball.GetComponent<Rigidbody>()!;
        scene.Seconds(0.5f);

        rb.IsKinematic = true;
        float heldAt = ball.Transform.Position.Y;
        scene.Seconds(0.5f);
        // Exact equality is intended: a kinematic body that nobody moves must not drift at all.
        Assert.Equal(heldAt, ball.Transform.Position.Y);

        rb.IsKinematic = false;
        scene.Frames(1);
        // Half a second of falling came before the switch, worth nearly 5 units per second at
        // 9.81. A speed under 0.5 shows that this was dropped and not resumed.
        Assert.True(MathF.Abs(rb.Velocity.Y) < 0.5f, $"velocity {rb.Velocity}");
        scene.Seconds(0.5f);
        Assert.True(ball.Transform.Position.Y < heldAt - 0.5f);
    }

    [Fact]
    public void Setting_The_Transform_Of_A_Dynamic_Body_Places_It_There()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var ball = scene.Sphere("Ball", new Vector3(0, 0.3f, 0), 0.2f);
        // Lets the ball settle on the floor first, so the move is tried on a body that has come to
        // rest.
        scene.Seconds(2f);

        ball.Transform.Position = new Vector3(3, 2, 1);
        scene.Frames(2);

        Assert.Equal(3f, ball.Transform.Position.X, 1e-3f);
        // Gravity acts again during the two frames, so the height may be slightly under 2 but not
        // above it.
        Assert.InRange(ball.Transform.Position.Y, 1.9f, 2f);
        Assert.Equal(3f, ball.GetComponent<Rigidbody>()!.Position.X, 1e-3f);
    }
}

/// <summary>
/// Measures colliders from outside with rays, and checks how mesh colliders behave under a resting
/// ball and on a dynamic body.
/// </summary>
public class ColliderShapeTests
{
    public enum Shape { Box, ScaledBox, OffsetSphere, SphereUnderScaledParent, CapsuleAlongX, CapsuleAlongY, MeshQuad }

    /// <summary>A ray along -X from x = 10 at the height of each case meets the collider's +X face at the expected x.</summary>
    [Theory]
    [InlineData(Shape.Box, 0f, 0.5f)]
    [InlineData(Shape.ScaledBox, 0f, 1.5f)]
    [InlineData(Shape.OffsetSphere, 0f, 2.5f)]
    [InlineData(Shape.SphereUnderScaledParent, 0f, 1f)]
    [InlineData(Shape.CapsuleAlongX, 0f, 1.5f)]
    [InlineData(Shape.CapsuleAlongY, 0f, 0.25f)]
    [InlineData(Shape.CapsuleAlongY, 1.4f, 0.2f)]
    [InlineData(Shape.CapsuleAlongY, 1.6f, float.NaN)]
    [InlineData(Shape.MeshQuad, 0f, 0f)]
    public void Collider_Has_The_Size_Its_Fields_And_Scale_Give(Shape shape, float height, float expectedFaceX)
    {
        using var scene = new PhysicsScene();
        var obj = new GameObject("Shape");
        switch (shape)
        {
            // No size is set, so the expected face at 0.5 also pins the default of one unit.
            case Shape.Box:
                obj.AddComponent<BoxCollider>();
                break;
            case Shape.ScaledBox:
                // Half of the default unit size times 3 puts the face at 1.5.
                obj.Transform.LocalScale = new Vector3(3, 1, 1);
                obj.AddComponent<BoxCollider>();
                break;
            case Shape.OffsetSphere:
                // The centre offset of 2 plus the default radius of 0.5 gives 2.5.
                obj.AddComponent<SphereCollider>(c => c.Center = new Vector3(2, 0, 0));
                break;
            case Shape.SphereUnderScaledParent:
                var parent = new GameObject("Parent");
                parent.Transform.LocalScale = new Vector3(2, 2, 2);
                // Not keeping the world pose leaves the child's local scale at 1, so the parent's
                // 2 takes effect and the radius of 0.5 becomes 1.
                obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
                obj.AddComponent<SphereCollider>();
                break;
            case Shape.CapsuleAlongX:
                // The height includes the round caps: half of 3 is 1.5, with no radius added.
                obj.AddComponent<CapsuleCollider>(c =>
                {
                    c.Radius = 0.25f;
                    c.Height = 3f;
                    c.Direction = CapsuleDirection.X;
                });
                break;
            case Shape.CapsuleAlongY:
                // The direction is left at its default, Y. The upper cap is centred at y = 1.25,
                // so at height 1.4 the face is at the root of 0.25² - 0.15², which is 0.2. Height
                // 1.6 passes over the top at 1.5.
                obj.AddComponent<CapsuleCollider>(c =>
                {
                    c.Radius = 0.25f;
                    c.Height = 3f;
                });
                break;
            // The shared diagonal crosses y = 0 at z = 0.25, while the ray travels at z = 0.
            case Shape.MeshQuad:
                // A quad in the YZ plane at x = 0 (its diagonal clear of the ray).
                obj.AddComponent<MeshCollider>(c => c.Mesh = new Medley.Engine.Rendering.Mesh("quad",
                    [new(0, -1, -1), new(0, 1, -1), new(0, 1, 1.5f), new(0, -1, 1.5f)],
                    [Vector3.UnitX, Vector3.UnitX, Vector3.UnitX, Vector3.UnitX],
                    [Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero],
                    [0, 1, 2, 0, 2, 3]));
                break;
        }
        scene.Frames(1);

        bool hit = Engine.Physics.Physics.Raycast(new Ray(new Vector3(10, height, 0), -Vector3.UnitX), out var result);

        // NaN as the expected face means that the ray must miss.
        Assert.Equal(!float.IsNaN(expectedFaceX), hit);
        if (hit) Assert.Equal(expectedFaceX, result.Point.X, 1e-3f);
    }

    [Fact]
    public void Collider_Follows_A_Change_Of_Its_Object_Scale()
    {
        using var scene = new PhysicsScene();
        var obj = new GameObject("Box");
        obj.AddComponent<BoxCollider>();
        scene.Frames(1);

        // The scale changes after a frame has already run with the old one, so the collider has to
        // be brought up to date; half of 4 gives the face at 2.
        obj.Transform.LocalScale = new Vector3(4, 1, 1);
        scene.Frames(2);

        Assert.True(Engine.Physics.Physics.Raycast(new Ray(new Vector3(10, 0, 0), -Vector3.UnitX), out var hit));
        Assert.Equal(2f, hit.Point.X, 1e-3f);
    }

    [Fact]
    public void Ball_Comes_To_Rest_On_A_Mesh_Floor()
    {
        using var scene = new PhysicsScene();
        new GameObject("Ground").AddComponent<MeshCollider>(c => c.Mesh = Medley.Engine.Rendering.MeshFactory.Box(new Vector3(6, 1, 6)))
            .Transform.Position = new Vector3(0, -0.5f, 0);
        var ball = scene.Sphere("Ball", new Vector3(0.3f, 2, 0.2f), 0.25f);

        scene.Seconds(3f);

        // The mesh's top is at y = 0, so the resting centre is near the radius of 0.25, with a
        // little room for sinking in.
        Assert.InRange(ball.Transform.Position.Y, 0.22f, 0.26f);
    }

    [Fact]
    public void Mesh_Collider_On_A_Dynamic_Body_Is_Left_Out_With_An_Error()
    {
        using var scene = new PhysicsScene();
        var obj = new GameObject("Rock");
        obj.AddComponent<MeshCollider>(c => c.Mesh = Medley.Engine.Rendering.MeshFactory.Box(Vector3.One));
        obj.AddComponent<Rigidbody>();
        scene.Frames(1);

        Assert.Contains(scene.Runtime.Log.Entries, e => e.Text.Contains("MeshCollider on 'Rock'"));
        // The ray goes through the rock's place and must find nothing, so the error comes with the
        // collider being absent from queries too.
        Assert.False(Engine.Physics.Physics.Raycast(new Ray(new Vector3(10, 0, 0), -Vector3.UnitX), out _));
    }
}

/// <summary>
/// Covers pairs of layers set to ignore each other, for solid contacts and for triggers, and the
/// accepted range of layer numbers.
/// </summary>
public class LayerTests
{
    [Fact]
    public void Ignored_Layer_Pair_Passes_Through_And_Others_Still_Collide()
    {
        using var scene = new PhysicsScene();
        scene.World.IgnoreLayerCollision(8, 9);
        scene.Floor().Layer = 9;
        var ghost = scene.Sphere("Ghost", new Vector3(-1, 1, 0), 0.2f);
        ghost.Layer = 8;
        var ball = scene.Sphere("Ball", new Vector3(1, 1, 0), 0.2f);

        scene.Seconds(2f);

        Assert.True(ghost.Transform.Position.Y < -5f);
        Assert.InRange(ball.Transform.Position.Y, 0.15f, 0.21f);
        // The pair was set as (8, 9) and is read as (9, 8), so the order must not matter; the
        // untouched pair (8, 8) still collides.
        Assert.True(scene.World.GetIgnoreLayerCollision(9, 8));
        Assert.False(scene.World.GetIgnoreLayerCollision(8, 8));
    }

    [Fact]
    public void Ignored_Layer_Pair_Raises_No_Trigger_Between_Kinematic_And_Static()
    {
        using var scene = new PhysicsScene();
        Engine.Physics.Physics.IgnoreLayerCollision(3, 4);
        var zone = scene.Box("Zone", Vector3.Zero, Vector3.One, trigger: true);
        zone.Layer = 3;
        var log = zone.AddComponent<ContactLog>();
        var mover = scene.Sphere("Mover", new Vector3(-2, 0, 0), 0.2f, RigidbodyType.Kinematic);
        mover.Layer = 4;
        // The control object: it takes the same path 0.1 to the side on a layer that is not
        // ignored, proving that the zone does report movers.
        var other = scene.Sphere("Other", new Vector3(-2, 0, 0.1f), 0.2f, RigidbodyType.Kinematic);

        for (int i = 0; i < 60; i++)
        {
            // Sixty moves of 0.07 carry the spheres from x = -2 to 2.13, right through the zone
            // between -0.5 and 0.5, hence one enter and one exit.
            mover.GetComponent<Rigidbody>()!.MovePosition(new Vector3(-2 + i * 0.07f, 0, 0));
            other.GetComponent<Rigidbody>()!.MovePosition(new Vector3(-2 + i * 0.07f, 0, 0.1f));
            scene.Frames(1);
        }

        Assert.Equal(["TriggerEnter:Other", "TriggerExit:Other"], log.Entries);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void Layer_Outside_0_To_31_Is_Refused(int layer)
    {
        using var scene = new PhysicsScene();
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.World.IgnoreLayerCollision(layer, 0));
    }
}
