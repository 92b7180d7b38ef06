/*
 * Checks what a ray reports: which collider it meets first, where, at what distance, and which
 * colliders the mask, the length, the trigger flag and the ignored object leave out. Each test
 * builds its colliders, runs one frame before the query, and then casts through the static physics
 * functions. Most of the expected distances follow from one shared ray and boxes one unit wide.
 */
using System.Numerics;
using Medley.Engine.Physics;
using PhysicsApi = Medley.Engine.Physics.Physics;

namespace Medley.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Starts at x = -10, so a unit box at the origin, whose near face is at x = -0.5, is met at
    /// distance 9.5.
    /// </summary>
    private static readonly Ray AlongX = new(new Vector3(-10, 0, 0), Vector3.UnitX);

    /// <summary>
    /// Near is on layer 8 and Far stays on the default layer 0. A mask of layers 3 and 0 therefore
    /// passes through Near and finds Far, while layer 3 alone finds nothing, which the null name
    /// stands for.
    /// </summary>
    [Theory]
    [InlineData(PhysicsApi.AllLayers, "Near")]
    [InlineData(1 << 8, "Near")]
    [InlineData(1 << 0, "Far")]
    [InlineData((1 << 3) | (1 << 0), "Far")]
    [InlineData(1 << 3, null)]
    public void Layer_Mask_Chooses_Which_Colliders_The_Ray_Sees(int mask, string? expected)
    {
        using var scene = new PhysicsScene();
        scene.Box("Near", new Vector3(0, 0, 0), Vector3.One).Layer = 8;
        scene.Box("Far", new Vector3(3, 0, 0), Vector3.One);
        scene.Frames(1);

        bool hit = PhysicsApi.Raycast(AlongX, 100f, mask, out var result);

        Assert.Equal(expected is not null, hit);
        Assert.Equal(expected, result.GameObject?.Name);
    }

    /// <summary>
    /// The lengths bracket the face at 9.5 closely: 9.49 falls short and 9.51 reaches it. An
    /// infinite length must work as well.
    /// </summary>
    [Theory]
    [InlineData(9.4f, false)]
    [InlineData(9.49f, false)]
    [InlineData(9.51f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void Ray_Misses_A_Collider_Beyond_Its_Length(float length, bool expected)
    {
        using var scene = new PhysicsScene();
        scene.Box("Box", Vector3.Zero, Vector3.One);
        scene.Frames(1);

        Assert.Equal(expected, PhysicsApi.Raycast(AlongX, length, out var hit));
        if (expected) Assert.Equal(9.5f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void Nearest_Hit_Wins_Whatever_The_Creation_Order()
    {
        using var scene = new PhysicsScene();
        // Created out of order along the ray, so a result in creation order would put Third first.
        scene.Box("Third", new Vector3(6, 0, 0), Vector3.One);
        scene.Box("First", new Vector3(0, 0, 0), Vector3.One);
        scene.Sphere("Second", new Vector3(3, 0, 0), 0.5f, body: null);
        scene.Frames(1);

        Assert.True(PhysicsApi.Raycast(AlongX, out var hit));

        Assert.Equal("First", hit.GameObject!.Name);
        Assert.Equal(new Vector3(-0.5f, 0, 0), hit.Point);
        Assert.Equal(-Vector3.UnitX, hit.Normal);
        Assert.Equal(9.5f, hit.Distance, 1e-4f);
        var all = PhysicsApi.RaycastAll(AlongX);
        Assert.Equal(["First", "Second", "Third"], all.Select(h => h.GameObject!.Name));
        // The near faces are at x = -0.5, 2.5 and 5.5, each 10 further from the ray's start;
        // rounding removes float noise before the exact comparison.
        Assert.Equal([9.5f, 12.5f, 15.5f], all.Select(h => MathF.Round(h.Distance, 3)));
    }

    [Fact]
    public void Ray_Starting_Inside_A_Collider_Sees_Out_Of_It()
    {
        using var scene = new PhysicsScene();
        var pin = scene.Box("Pin", new Vector3(0, 1, 0), new Vector3(0.3f, 1, 0.3f), RigidbodyType.Kinematic);
        scene.Box("Socket", new Vector3(0, -0.5f, 0), new Vector3(1, 0.4f, 1));
        scene.Frames(1);

        // The ray starts at the pin's centre, y = 1, inside its collider, which must not count as
        // a hit. The socket's top is at -0.5 + 0.2 = -0.3, hence the distance of 1.3.
        Assert.True(PhysicsApi.Raycast(new Ray(pin.Transform.Position, -Vector3.UnitY), 10f, out var hit));

        Assert.Equal("Socket", hit.GameObject!.Name);
        Assert.Equal(1.3f, hit.Distance, 1e-4f);
    }

    [Fact]
    public void Ignored_Object_Is_Seen_Through()
    {
        using var scene = new PhysicsScene();
        var pin = scene.Box("Pin", new Vector3(0, 3, 0), new Vector3(0.3f, 1, 0.3f));
        scene.Box("Socket", new Vector3(0, 0, 0), Vector3.One);
        scene.Frames(1);
        var down = new Ray(new Vector3(0, 10, 0), -Vector3.UnitY);

        Assert.True(PhysicsApi.Raycast(down, 20f, PhysicsApi.AllLayers, out var plain));
        // The same ray as before, with only the ignored object added, so the pin alone explains
        // the different result.
        Assert.True(PhysicsApi.Raycast(down, 20f, PhysicsApi.AllLayers, out var past, ignore: pin));

        Assert.Equal("Pin", plain.GameObject!.Name);
        Assert.Equal("Socket", past.GameObject!.Name);
    }

    [Theory]
    [InlineData(false, "Wall")]
    [InlineData(true, "Zone")]
    public void Triggers_Are_Skipped_Unless_Asked_For(bool includeTriggers, string expected)
    {
        using var scene = new PhysicsScene();
        scene.Box("Zone", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: true);
        scene.Box("Wall", new Vector3(4, 0, 0), Vector3.One);
        scene.Frames(1);

        // The zone's face at x = -1 comes before the wall's at 3.5, so the zone wins as soon as
        // triggers are included.
        Assert.True(PhysicsApi.Raycast(AlongX, 100f, PhysicsApi.AllLayers, out var hit, includeTriggers));
        Assert.Equal(expected, hit.GameObject!.Name);
    }

    [Fact]
    public void Missed_Ray_Leaves_An_Empty_Hit()
    {
        using var scene = new PhysicsScene();
        // Spans y from 4.5 to 5.5, well above the ray at y = 0.
        scene.Box("Box", new Vector3(0, 5, 0), Vector3.One);
        scene.Frames(1);

        Assert.False(PhysicsApi.Raycast(AlongX, out var hit));
        Assert.Null(hit.Collider);
        Assert.Null(hit.GameObject);
    }
}
