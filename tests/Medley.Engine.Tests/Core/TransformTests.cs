/*
 * Checks parenting, world against local placement and the conversion between Euler angles and
 * rotations. The tests that build objects open a TestRuntime first and let it go at the end, so
 * each one starts from its own objects. Positions are compared through a small distance tolerance,
 * because rotation maths leaves rounding errors.
 */
using System.Numerics;
using Medley.Engine.Core;

namespace Medley.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void SetParent_KeepsTheWorldPlace_OrTheLocalValues()
    {
        using var t = new TestRuntime();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathUtil.Yaw(90);
        var a = new GameObject("a");
        a.Transform.Position = new Vector3(1, 2, 3);
        a.Transform.SetParent(parent.Transform, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), a.Transform.Position);

        // The child sits one unit ahead in local space, so keeping its local values must move it
        // in the world.
        var b = new GameObject("b");
        b.Transform.LocalPosition = new Vector3(0, 0, 1);
        b.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // Yaw +90 turns forward (+Z) into +X.
        Near(new Vector3(11, 0, 0), b.Transform.Position);
    }

    [Fact]
    public void ChildFollowsParentMoves()
    {
        using var t = new TestRuntime();
        var ferry = new GameObject("ferry");
        var car = new GameObject("car");
        car.Transform.Position = new Vector3(2, 0, 5);
        car.Transform.SetParent(ferry.Transform);
        ferry.Transform.Position = new Vector3(0, 0, 20);
        Near(new Vector3(2, 0, 25), car.Transform.Position);
    }

    /// <summary>
    /// The angles themselves are compared, not the rotations, so -90 has to come back as -90 and
    /// not as the equivalent 270.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 27.59f, 0)]
    [InlineData(0, -90, 0)]
    [InlineData(30, 45, 10)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var e = MathUtil.ToEulerDegrees(MathUtil.FromEulerDegrees(new Vector3(x, y, z)));
        Near(new Vector3(x, y, z), e);
    }

    [Fact]
    public void ParentingUnderOwnChild_IsRefused()
    {
        using var t = new TestRuntime();
        var a = new GameObject("a");
        // The constructor already puts b under a, so the next call would close a loop.
        var b = new GameObject("b", a.Transform);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
