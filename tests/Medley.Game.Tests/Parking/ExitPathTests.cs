/*
 * Checks the list of points that ParkingLayout.ExitPath returns, without starting a host. Start
 * points are placed just outside a side of the lot, and the path is then walked point by point for
 * its ends, step length, height, turns and distance from the lot.
 */
using System.Numerics;
using Medley.Engine;
using Medley.Engine.Audio;
using Medley.Engine.Core;
using Medley.Engine.Rendering;
using Medley.Game.Parking;

namespace Medley.Game.Tests.Parking;

/// <summary>The way out a car's agent follows: from the border, round the ring, through the gate to the ferry.</summary>
public class ExitPathTests
{
    public static TheoryData<ParkingSide, float, float> Starts() => new()
    {
        { ParkingSide.Top, -0.75f, 0f },
        { ParkingSide.Right, 0f, 0.75f },
        { ParkingSide.Left, 0f, -1.25f },
        { ParkingSide.Bottom, 0.25f, 0f },
        { ParkingSide.Bottom, -1.25f, 0f },
    };

    /// <summary>
    /// Places the point 0.2 beyond the border. Top and Bottom use only x, the other sides only z,
    /// which is why the unused value in Starts is 0.
    /// </summary>
    private static Vector3 JustOutside(ParkingLayout layout, ParkingSide side, float x, float z) => side switch
    {
        ParkingSide.Top => new(x, 0.16f, -layout.HalfHeight - 0.2f),
        ParkingSide.Bottom => new(x, 0.16f, layout.HalfHeight + 0.2f),
        // The lot's left side lies towards +X (see ParkingLayout).
        ParkingSide.Left => new(layout.HalfWidth + 0.2f, 0.16f, z),
        _ => new(-layout.HalfWidth - 0.2f, 0.16f, z),
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void Path_RunsFromTheBorderToTheExitZone_InEvenStepsWithoutSharpTurns_AndNeverBackIntoTheLot(ParkingSide side, float x, float z)
    {
        var layout = new ParkingLayout(6, 9);
        var from = JustOutside(layout, side, x, z);

        var path = layout.ExitPath(side, from);

        Assert.Equal(from, path[0]);
        Assert.Equal(layout.ExitZonePosition with { Y = from.Y }, path[^1]);
        for (int i = 1; i < path.Count; i++)
        {
            // The lower bound rules out repeated points, which would have no direction to
            // normalise in the turn check below.
            Assert.InRange(Vector3.Distance(path[i - 1], path[i]), 0.001f, 0.12f + 1e-4f);
            Assert.Equal(from.Y, path[i].Y, 5);
            // Both comparisons are strict, so a point exactly on the border counts as outside.
            bool inLot = MathF.Abs(path[i].X) < layout.HalfWidth && MathF.Abs(path[i].Z) < layout.HalfHeight;
            Assert.False(inLot, $"point {i} {path[i]} lies in the lot");
        }
        for (int i = 2; i < path.Count; i++)
        {
            var a = Vector3.Normalize(path[i - 1] - path[i - 2]);
            var b = Vector3.Normalize(path[i] - path[i - 1]);
            // The dot product of two unit vectors is the cosine of the turn, so it must stay above
            // about 0.866.
            Assert.True(Vector3.Dot(a, b) > MathF.Cos(30f * MathUtil.Deg2Rad), $"sharp turn at point {i - 1} {path[i - 1]}");
        }
    }

    [Fact]
    public void Path_PassesThroughTheGate()
    {
        var layout = new ParkingLayout(5, 7);
        var path = layout.ExitPath(ParkingSide.Right, new Vector3(layout.HalfWidth + 0.2f, 0f, 0.5f));
        // With steps of at most 0.12, some point lies within 0.06 of any place on the path; 0.07
        // leaves a little slack.
        Assert.Contains(path, p => Vector3.Distance(p, layout.GatePosition) < 0.07f);
    }
}
