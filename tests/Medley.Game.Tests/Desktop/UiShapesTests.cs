/*
 * Checks the geometry behind UI drawing: rounded rectangles, linear and radial fills, and outlines
 * grown by an offset. Shapes are lists of points with y growing downwards, and most tests compare
 * an area with one worked out by hand. Curves are made of straight segments, so those comparisons
 * allow a small tolerance. FanArea measures the radial fans, whose first point is the centre.
 */
using System.Numerics;
using Medley.Desktop.UI;
using Medley.Engine.UI;

namespace Medley.Game.Tests.Desktop;

public class UiShapesTests
{
    private static readonly Vector2 Size = new(200, 80);

    [Theory]
    [InlineData(0f)]
    [InlineData(12f)]
    [InlineData(40f)]
    [InlineData(90f)]
    public void RoundedRect_HasTheAreaOfARectangleWithQuarterCirclesCut(float radius)
    {
        var shape = Shapes.RoundedRect(Vector2.Zero, Size, radius, 64);
        // The radius is capped at half the shorter side, so 90 behaves like 40. Each corner loses
        // a square of r * r and gets a quarter circle back: for 12 that is 0.858 * 144 = 123.6 off
        // 16000.
        float r = MathF.Min(radius, 40f);
        float expected = Size.X * Size.Y - (4 - MathF.PI) * r * r;
        Assert.Equal(expected, Shapes.Area(shape), expected * 0.002f);
    }

    [Fact]
    public void RoundedRect_KeepsItsPointCountWhateverTheRadius()
    {
        // Shadows and outlines bridge two outlines point by point.
        Assert.Equal(Shapes.RoundedRect(Vector2.Zero, Size, 0, 6).Count, Shapes.RoundedRect(Vector2.Zero, Size, 30, 6).Count);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f)]
    [InlineData(FillMethod.Horizontal, 0.8f)]
    [InlineData(FillMethod.Vertical, 0.1f)]
    [InlineData(FillMethod.Vertical, 0.6f)]
    public void LinearFill_CoversItsShareOfARectangle(FillMethod method, float amount)
    {
        // Radius 0 with 0 segments gives a plain rectangle, so a quarter fill must cover 4000 of
        // its 16000 units.
        var rect = Shapes.RoundedRect(Vector2.Zero, Size, 0, 0);
        var part = Shapes.ClipFill(rect, Vector2.Zero, Size, method, amount);
        Assert.Equal(Size.X * Size.Y * amount, Shapes.Area(part), 0.5f);
    }

    [Fact]
    public void HorizontalFill_GrowsFromTheLeft_AndVerticalFromTheBottom()
    {
        var rect = Shapes.RoundedRect(Vector2.Zero, Size, 0, 0);
        // 30% of the width of 200 ends at x = 60. For the vertical fill, 25% of 80 leaves the
        // strip from y = 60 to 80, which is the bottom because y grows downwards.
        Assert.All(Shapes.ClipFill(rect, Vector2.Zero, Size, FillMethod.Horizontal, 0.3f), p => Assert.InRange(p.X, 0f, 60.01f));
        Assert.All(Shapes.ClipFill(rect, Vector2.Zero, Size, FillMethod.Vertical, 0.25f), p => Assert.InRange(p.Y, 59.99f, 80f));
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    [InlineData(1f)]
    public void RadialFill_OfACircle_CoversItsShareOfTheDisc(float amount)
    {
        var circle = Shapes.RoundedRect(Vector2.Zero, new Vector2(100), 50, 48);
        var fan = Shapes.RadialFan(circle, new Vector2(50), amount, 256);
        Assert.Equal(Shapes.Area(circle) * amount, FanArea(fan), Shapes.Area(circle) * 0.01f);
    }

    [Fact]
    public void RadialFill_StartsAtTheTopAndTurnsClockwise()
    {
        var square = Shapes.RoundedRect(Vector2.Zero, new Vector2(100), 0, 0);
        var fan = Shapes.RadialFan(square, new Vector2(50), 0.25f, 64);
        // Point 0 of the fan is the centre, so point 1 is where the sweep starts, at the middle of
        // the top edge. A quarter turn ends at the middle of the right edge.
        Assert.Equal(new Vector2(50, 0), fan[1]);
        Assert.Equal(100f, fan[^1].X, 0.01f);
        Assert.Equal(50f, fan[^1].Y, 0.01f);
        // A quarter turn from the top fills the upper right quarter.
        Assert.All(fan, p => Assert.True(p.X >= 49.99f && p.Y <= 50.01f));
    }

    [Fact]
    public void Offset_MovesEveryEdgeOutwards()
    {
        var rect = Shapes.RoundedRect(Vector2.Zero, Size, 0, 0);
        var grown = Shapes.Offset(rect, 2f);
        // Edges move by the full distance, so sharp corners are mitred rather than cut.
        Assert.Equal((Size.X + 4f) * (Size.Y + 4f), Shapes.Area(grown), 0.5f);
        var round = Shapes.RoundedRect(Vector2.Zero, Size, 30, 32);
        // Growing a rounded rectangle by 2 must also grow its radius, from 30 to 32, for the
        // border to keep an even width.
        Assert.Equal(Shapes.Area(Shapes.RoundedRect(new Vector2(-2f), Size + new Vector2(2f), 32, 32)), Shapes.Area(Shapes.Offset(round, 2f)), 2f);
    }

    private static float FanArea(List<Vector2> fan)
    {
        float a = 0;
        // Adds the signed areas of the triangles around the first point. The sum is positive for a
        // clockwise turn on screen, so a fan turning the other way would come out negative and
        // fail its test.
        for (int i = 1; i + 1 < fan.Count; i++)
        {
            var u = fan[i] - fan[0];
            var v = fan[i + 1] - fan[0];
            a += (u.X * v.Y - u.Y * v.X) / 2f;
        }
        return a;
    }
}
