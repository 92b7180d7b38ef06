/*
 * Checks the mapping between world and screen for perspective and orthographic cameras. Each test
 * gets its camera from Make, which places it, aims it and runs one frame, and then projects known
 * points on a 540 by 960 screen whose centre is (270, 480). The xUnit runner builds a new instance
 * for each case, so each one has its own runtime, which Dispose ends.
 */
using System.Numerics;
using Medley.Engine.Core;
using Medley.Engine.Rendering;

namespace Medley.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 });

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// The tests rely on the target landing in the middle of the screen, because the camera looks
    /// straight at it.
    /// </summary>
    private Camera Make(Vector3 position, Vector3 target, bool ortho = false)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.Transform.Position = position;
        cam.Transform.LookAt(target);
        runtime.Step(1f / 60f);
        return cam;
    }

    [Fact]
    public void TheCamerasRightAxis_ShowsOnTheRightOfTheScreen_AndItsUpAxisAtTheTop()
    {
        var cam = Make(new Vector3(0, 0, -10), Vector3.Zero);
        // The axis is used as a point one unit from the origin. Moving sideways keeps it level
        // with the centre and at depth 10, which is what Z holds. Screen y grows downwards, so up
        // means below 480.
        var right = cam.WorldToScreenPoint(cam.Transform.Right);
        var up = cam.WorldToScreenPoint(cam.Transform.Up);
        Assert.True(right.X > 270 + 1, $"+X drawn at x={right.X}");
        Assert.Equal(480f, right.Y, 0.01f);
        Assert.True(up.Y < 480 - 1, $"+Y drawn at y={up.Y}");
        Assert.Equal(10f, right.Z, 1e-4f);
    }

    [Theory]
    [InlineData(false, 0f, 90f)]
    [InlineData(false, 30f, -45f)]
    [InlineData(true, -20f, 180f)]
    public void ScreenPointToRay_PassesThroughThePointDrawnThere(bool ortho, float pitch, float yaw)
    {
        var dir = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromYawPitchRoll(yaw * MathUtil.Deg2Rad, pitch * MathUtil.Deg2Rad, 0));
        var cam = Make(-dir * 12f, Vector3.Zero, ortho);
        foreach (var world in new[] { new Vector3(1, 2, -0.5f), new Vector3(-2, 0.3f, 1.5f), Vector3.Zero })
        {
            var screen = cam.WorldToScreenPoint(world);
            var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            var toPoint = world - ray.Origin;
            float along = Vector3.Dot(toPoint, ray.Direction);
            // The distance below is measured to an endless line, so this rules out a ray that
            // points backwards.
            Assert.True(along > 0);
            Assert.True((toPoint - ray.Direction * along).Length() < 1e-3f, $"ray misses {world} by {(toPoint - ray.Direction * along).Length()}");
        }
    }

    [Fact]
    public void Orthographic_ShowsTwiceItsSizeFromBottomToTop()
    {
        var cam = Make(new Vector3(0, 0, -10), Vector3.Zero, ortho: true);
        // The size is half the visible height: 4 shows y from -4 to 4, and half the width is 4 *
        // 540 / 960 = 2.25.
        cam.OrthographicSize = 4f;
        Assert.Equal(0f, cam.WorldToScreenPoint(new Vector3(0, 4, 0)).Y, 0.01f);
        Assert.Equal(960f, cam.WorldToScreenPoint(new Vector3(0, -4, 0)).Y, 0.01f);
        Assert.Equal(540f, cam.WorldToScreenPoint(new Vector3(4f * 540f / 960f, 0, 0)).X, 0.01f);
    }
}
