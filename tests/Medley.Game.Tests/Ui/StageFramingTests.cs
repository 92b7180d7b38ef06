/*
 * Starts stages in the shell at different window sizes and checks that the screen boxes of their
 * pieces stay within the scaffold's safe area. Pieces picks the objects that matter for a kind of
 * stage; Renderers walks their meshes and Project turns each mesh into a pixel box, while tubes
 * are measured from their UI rectangles. A second theory resizes a running window and compares the
 * result with Fresh, a stage started at the new size.
 */
using System.Numerics;
using Medley.Engine.Core;
using Medley.Engine.Rendering;
using Medley.Engine.UI;
using Medley.Game.Bead;
using Medley.Game.Ferry;
using Medley.Game.Hosting;
using Medley.Game.HoopSort;
using Medley.Game.Parking;
using Medley.Game.Rope;
using Medley.Game.Shell;
using Medley.Game.Stages;
using Medley.Game.TubeSort;
using Medley.Game.Ui;

namespace Medley.Game.Tests.Ui;

/// <summary>Every stage of the campaign, played in the shell at window sizes from tall to very wide, shows its pieces clear of the interface.</summary>
public class StageFramingTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Width to height runs from 0.56 for the tall window to 2.37 for the widest.
    /// </summary>
    private static readonly (int W, int H)[] Sizes = [(540, 960), (1280, 720), (1920, 1080), (2560, 1080), (800, 600)];

    /// <summary>
    /// Hands over only kind and id as text. Each test builds its own context from them, holding
    /// that one stage.
    /// </summary>
    public static TheoryData<string, string> Stages()
    {
        var data = new TheoryData<string, string>();
        foreach (var stage in Campaign.Load(Campaign.DefaultPath, StageCatalog.CreateRegistry()))
            data.Add(stage.Kind, stage.Id);
        return data;
    }

    /// <summary>Pixels a piece may reach past the safe area: rounding, and a mesh's box being a little larger than its shape.</summary>
    private const float Tolerance = 2f;

    [Theory]
    [MemberData(nameof(Stages))]
    public void Every_piece_lies_inside_the_safe_area_at_every_window_size(string kind, string id)
    {
        foreach (var (w, h) in Sizes)
        {
            var context = new ShellContext(StageCatalog.CreateRegistry(), [new StageRef(kind, id)]);
            using var host = GameHost.Create(new GameHostOptions { Seed = 1, ScreenWidth = w, ScreenHeight = h, ShellContext = context });
            // Ferry cars drive in from out of sight: the check waits until they stand in their slots.
            host.Seconds(kind == "ferry" ? 2.5f : 0.1f);
            // A rope stage stands switched off in the shell until its turn comes.
            if (kind == "rope") Assert.True(host.RunUntil(() => host.Find<RopeStageRoot>() is not null, 60));
            host.Runtime.Events.PrepareUI();
            var camera = Camera.Main!;
            // Read only after PrepareUI has run, and anew for each size, since each size has its
            // own host.
            var safe = camera.GetComponent<SceneScaffold>()!.SafeArea;
            var boxes = Pieces(host, kind).ToList();
            // A kind that Pieces does not know yields no boxes, and without this check the loop
            // would pass having tested nothing.
            Assert.NotEmpty(boxes);
            foreach (var (name, min, max) in boxes)
            {
                // Screen y grows downwards, so Top is the smaller bound. With a safe left edge at
                // 27, a piece starting at 25.5 passes and one at 24.5 fails.
                bool inside = min.X >= safe.Left - Tolerance && max.X <= safe.Right + Tolerance && min.Y >= safe.Top - Tolerance && max.Y <= safe.Bottom + Tolerance;
                Assert.True(inside, $"{kind} {id} at {w}x{h}: {name} spans {min} to {max}, outside {safe}");
            }
            output.WriteLine($"{w}x{h}: {boxes.Count} pieces in {safe}");
        }
    }

    /// <summary>
    /// Ferry and rope stages need the longer waits of the test above. This one and Fresh run for
    /// only 0.1 seconds, so a row for either kind would need those waits in both.
    /// </summary>
    [Theory]
    [InlineData("parking", "park-03", 540, 960, 2560, 1080)]
    [InlineData("hoopsort", "hoop-05", 1920, 1080, 540, 960)]
    [InlineData("bead", "bead-05", 540, 960, 720, 1520)]
    [InlineData("tubesort", "Advanced-1", 540, 960, 1920, 1080)]
    public void A_resized_window_keeps_every_piece_inside_the_new_safe_area(string kind, string id, int w0, int h0, int w1, int h1)
    {
        var context = new ShellContext(StageCatalog.CreateRegistry(), [new StageRef(kind, id)]);
        using var host = GameHost.Create(new GameHostOptions { Seed = 1, ScreenWidth = w0, ScreenHeight = h0, ShellContext = context });
        host.Seconds(0.1f);
        host.Runtime.ScreenWidth = w1;
        host.Runtime.ScreenHeight = h1;
        // Gives the running stage time to react to the new size before it is measured. Fresh runs
        // the same two frames to stay comparable.
        host.Frames(2);
        host.Runtime.Events.PrepareUI();

        var safe = Camera.Main!.GetComponent<SceneScaffold>()!.SafeArea;
        // ToList measures the pieces now, before Fresh starts a second host: Pieces reads the
        // static Camera.Main and MainController.Live, which could then belong to the other stage.
        // Rounding to whole pixels keeps tiny float differences out of the exact comparison.
        var boxes = Pieces(host, kind).Select(b => (b.Name, Min: Round(b.Min), Max: Round(b.Max))).ToList();
        Assert.NotEmpty(boxes);
        Assert.All(boxes, b => Assert.True(b.Min.X >= safe.Left - Tolerance && b.Max.X <= safe.Right + Tolerance
            && b.Min.Y >= safe.Top - Tolerance && b.Max.Y <= safe.Bottom + Tolerance, $"{b.Name} spans {b.Min} to {b.Max}, outside {safe}"));
        // Not merely still inside: framed anew, as a stage built at this size would be.
        Assert.Equal(Fresh(kind, id, w1, h1), boxes.Select(b => (b.Name, b.Min, b.Max)));
    }

    /// <summary>
    /// Builds the stage at the final size from the start, with the same seed. Names and order must
    /// match the resized stage too, as the lists are compared item by item.
    /// </summary>
    private static List<(string, Vector2, Vector2)> Fresh(string kind, string id, int w, int h)
    {
        var context = new ShellContext(StageCatalog.CreateRegistry(), [new StageRef(kind, id)]);
        using var host = GameHost.Create(new GameHostOptions { Seed = 1, ScreenWidth = w, ScreenHeight = h, ShellContext = context });
        host.Seconds(0.1f);
        host.Frames(2);
        host.Runtime.Events.PrepareUI();
        // Collected into a list before the host is disposed on return.
        return [.. Pieces(host, kind).Select(b => (b.Name, Round(b.Min), Round(b.Max)))];
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));

    /// <summary>The screen boxes of the pieces a player plays with: cars, cups, pins and sockets, bowls, tubes.</summary>
    private static IEnumerable<(string Name, Vector2 Min, Vector2 Max)> Pieces(GameHost host, string kind)
    {
        // This is an iterator, so nothing here runs until a caller enumerates it, which must
        // happen while the host is alive.
        var camera = Camera.Main!;
        // Tube stages fall to the empty default, because their tubes are UI rectangles without
        // meshes and are measured further down.
        IEnumerable<GameObject> objects = kind switch
        {
            "ferry" => [.. host.Runtime.Scenes.FindObjectsOfType<Car>().Select(c => c.GameObject), host.Find<ManageFerry>()!.GameObject],
            ParkingStageKind.KindName => host.Runtime.Scenes.FindObjectsOfType<PlayerControl>().Select(c => c.GameObject),
            HoopStageKind.KindName => host.Runtime.Scenes.FindObjectsOfType<CupsManager>().Select(c => c.GameObject),
            "rope" => [.. host.Find<RopeStageRoot>()!.Pins.Select(p => p.GameObject), .. host.Find<RopeStageRoot>()!.Sockets],
            BeadStageKind.KindName => host.Find<ControleGame_bead>()!.shapesN2,
            _ => [],
        };
        foreach (var obj in objects)
            foreach (var renderer in Renderers(obj))
            {
                var (min, max) = Project(camera, renderer);
                yield return (renderer.GameObject.Name, min, max);
            }
        if (kind == TubeSortStageKind.KindName)
        {
            // One buffer serves all tubes, as GetWorldCorners overwrites it for each.
            var corners = new Vector2[4];
            foreach (var stack in MainController.Live!.stacks)
            {
                var rect = stack.GameObject.RectTransform!;
                var canvas = stack.GameObject.GetComponentInParent<Canvas>()!;
                rect.GetWorldCorners(corners);
                // Starts inverted, so the first corner sets both bounds.
                var min = new Vector2(float.MaxValue);
                var max = new Vector2(float.MinValue);
                foreach (var c in corners)
                {
                    // The corners are in canvas units and must become window pixels before they
                    // can be compared with the safe area.
                    var p = canvas.CanvasToScreen(c, host.Runtime.ScreenWidth, host.Runtime.ScreenHeight);
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }
                yield return (stack.GameObject.Name, min, max);
            }
        }
    }

    /// <summary>
    /// Goes depth first through the object and its descendants. A hidden or meshless object yields
    /// nothing itself, but its children are still visited.
    /// </summary>
    private static IEnumerable<MeshRenderer> Renderers(GameObject obj)
    {
        if (obj.GetComponent<MeshRenderer>() is { Visible: true, Mesh: not null } own) yield return own;
        foreach (var child in obj.Transform.Children)
            foreach (var r in Renderers(child.GameObject))
                yield return r;
    }

    /// <summary>
    /// Projects the eight corners of the mesh's local bounds and takes the box around them. For a
    /// mesh in front of the camera this encloses its true outline, so the check errs on the strict
    /// side.
    /// </summary>
    private static (Vector2, Vector2) Project(Camera camera, MeshRenderer renderer)
    {
        var mesh = renderer.Mesh!;
        var world = renderer.Transform.LocalToWorld;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int k = 0; k < 8; k++)
        {
            // The three bits of k choose min or max for X, Y and Z: k = 5 is binary 101, giving
            // max X, min Y, max Z.
            var local = new Vector3((k & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X, (k & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y, (k & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
            var s = camera.WorldToScreenPoint(Vector3.Transform(local, world));
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }
        return (min, max);
    }
}
