/*
 * Checks that CameraFraming.Fit places a camera so that a set of world points fills a given part
 * of the screen. One test frames seeded random clouds at several window sizes, angles and
 * projections, then projects the points back to pixels to see that they fit and that one comes
 * close to an edge. The other frames a narrow column and checks that it is centred across the
 * area.
 */
using System.Numerics;
using Medley.Engine.Core;
using Medley.Engine.Rendering;
using Medley.Game.Ui;

namespace Medley.Game.Tests.Ui;

public class CameraFramingTests
{
    public static TheoryData<int, int, int, float, float, bool> Cases => new()
    {
        // seed, width, height, pitch, yaw, orthographic
        { 1, 540, 960, 58f, 180f, false },
        { 2, 1280, 720, 55f, 0f, false },
        { 3, 2560, 1080, 66f, 0f, false },
        { 4, 800, 600, 16f, 0f, false },
        { 5, 540, 960, 30f, 90f, false },
        { 6, 1920, 1080, 80f, 45f, false },
        { 7, 1280, 720, 45f, 0f, true },
        { 8, 540, 960, 58f, 180f, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_point_lands_inside_the_area_and_one_touches_its_edge(int seed, int width, int height, float pitch, float yaw, bool orthographic)
    {
        using var runtime = new Runtime(new RuntimeOptions { ScreenWidth = width, ScreenHeight = height });
        // Filled in by the scene's build callback, which runs during LoadImmediately, so it must
        // not be used before that call.
        Camera camera = null!;
        runtime.Scenes.Register("A", _ => camera = new GameObject("Main Camera").AddComponent<Camera>(c => { c.FieldOfView = 40f; c.Orthographic = orthographic; }));
        runtime.Scenes.LoadImmediately(0);
        var random = new System.Random(seed);
        // A caption and buttons above, a banner below, and an off-centre cloud of points of any spread.
        var area = new ScreenArea(width * 0.05f, height * 0.14f, width * 0.9f, height * 0.8f);
        const float margin = 6f;
        // The same camera is framed again in each round, so a result that depended on where the
        // last round left it would show up here.
        for (int round = 0; round < 20; round++)
        {
            var centre = new Vector3(Next(random, 20f), Next(random, 5f), Next(random, 20f));
            var spread = new Vector3(0.2f + (float)random.NextDouble() * 8f, (float)random.NextDouble() * 4f, 0.2f + (float)random.NextDouble() * 8f);
            // Gives 3 to 32 points. ToList matters: a lazy query would draw new random numbers on
            // each pass, and the points checked would not be the points framed.
            var points = Enumerable.Range(0, 3 + random.Next(30))
                .Select(_ => centre + new Vector3(Next(random, spread.X), Next(random, spread.Y), Next(random, spread.Z))).ToList();

            CameraFraming.Fit(camera, points, area, pitch, yaw, margin);

            var inner = area.Inset(margin);
            var screen = points.Select(p => camera.WorldToScreenPoint(p)).ToList();
            // The depth test comes first because a point behind the camera can still project to a
            // pixel inside the area. Half a pixel is allowed for rounding.
            Assert.All(screen, s => Assert.True(s.Z > camera.NearClip && inner.Contains(new Vector2(s.X, s.Y), 0.5f), $"{s} outside {inner}"));
            // The smallest distance from any point to any of the four edges, negative when a point
            // lies outside.
            float nearest = screen.Min(s => MathF.Min(MathF.Min(s.X - inner.Left, inner.Right - s.X), MathF.Min(s.Y - inner.Top, inner.Bottom - s.Y)));
            Assert.True(nearest < 1f, $"round {round}: no point within a pixel of the edge (closest {nearest}): the camera stands back further than it must");
            // The downward part of the view direction is the sine of the pitch, whatever the yaw:
            // 0.5 at 30 degrees.
            var down = Vector3.Dot(camera.Transform.Forward, -Vector3.UnitY);
            Assert.Equal(MathF.Sin(pitch * MathF.PI / 180f), down, 3);
        }
    }

    [Fact]
    public void The_picture_is_centred_on_the_axis_with_room_to_spare()
    {
        using var runtime = new Runtime(new RuntimeOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        Camera camera = null!;
        runtime.Scenes.Register("A", _ => camera = new GameObject("Main Camera").AddComponent<Camera>());
        runtime.Scenes.LoadImmediately(0);
        // A tall, narrow column on a wide screen: the height decides the distance, and it stands in the middle.
        Vector3[] points = [new(0, 0, 0), new(0, 6, 0), new(0.5f, 0, 0), new(0.5f, 6, 0)];
        // Its middle is not the screen's middle at x = 640, so aiming the camera straight at the
        // column would not pass.
        var area = new ScreenArea(100, 100, 1100, 650);
        CameraFraming.Fit(camera, points, area, 0f);
        var xs = points.Select(p => camera.WorldToScreenPoint(p).X).ToList();
        Assert.Equal((area.Left + area.Right) / 2f, (xs.Min() + xs.Max()) / 2f, 0);
    }

    /// <summary>
    /// Maps a draw from 0 to 1 onto -half to half: 0.75 with a half of 20 gives 10.
    /// </summary>
    private static float Next(System.Random random, float half) => ((float)random.NextDouble() * 2f - 1f) * half;
}
