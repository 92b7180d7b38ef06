using System.Numerics;
using Medley.Desktop;
using Medley.Engine;
using Medley.Engine.Core;
using Medley.Engine.Rendering;
using Medley.Engine.Timing;
using Medley.Engine.UI;

namespace Medley.Bench;

/// <summary>
/// Times the window: a board of 300 lit, shadow-casting pieces (a few shapes, twelve materials, a third of them
/// turning every frame) under a canvas with a title, a progress bar and buttons. Run it under a virtual screen with
/// the window's own options, for example <c>--bench-frames 600</c>; the host prints the frame-time percentiles and
/// the start-to-first-frame time as JSON lines.
/// </summary>
public static class WindowBench
{
    public const int Pieces = 300;

    public static int Run(string[] args)
    {
        if (!DesktopHost.HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine("window bench: skipped, no display (run it under xvfb-run).");
            return 0;
        }
        var parsed = CommandLine.Parse(args.Length > 0 ? args : ["--bench-frames", "600"]);
        if (parsed.Options is not { } cli)
        {
            Console.Error.WriteLine($"window bench: {parsed.Error}");
            return 2;
        }
        return new DesktopHost(cli, CreateRuntime).Run();
    }

    public static Runtime CreateRuntime(RuntimeOptions options, CommandLineOptions cli)
    {
        var runtime = new Runtime(options);
        runtime.Scenes.Register("bench", _ => Build());
        runtime.Scenes.LoadImmediately(0);
        return runtime;
    }

    private static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().FieldOfView = 50f;
        cam.Transform.Position = new Vector3(0, 13f, -11f);
        cam.Transform.LookAt(new Vector3(0, 0, 0.8f));
        new GameObject("Sun").AddComponent<Light>().Transform.LookAt(new Vector3(-0.35f, -1f, 0.5f));
        new GameObject("Look").AddComponent<SceneLook>();

        var board = new GameObject("Board");
        MeshRenderer.Add(board, MeshFactory.RoundedBox(new Vector3(9.5f, 0.4f, 13f), 0.2f), new Material("board", Color.FromHex("#f3e6d4")) { Glossiness = 0.2f });
        board.Transform.Position = new Vector3(0, -0.2f, 0.8f);

        string[] palette = ["#ef476f", "#ffd166", "#06d6a0", "#118ab2", "#8338ec", "#fb5607", "#ff8fab", "#90be6d", "#4cc9f0", "#f9844a", "#577590", "#f15bb5"];
        var materials = palette.Select((hex, i) => new Material(hex, Color.FromHex(hex)) { Glossiness = 0.4f + 0.05f * (i % 6) }).ToArray();
        Mesh[] shapes = [MeshFactory.Sphere(0.25f), MeshFactory.RoundedBox(new Vector3(0.45f), 0.1f), MeshFactory.Cylinder(0.22f, 0.5f), MeshFactory.Torus(0.2f, 0.08f)];
        const int columns = 15;
        for (int i = 0; i < Pieces; i++)
        {
            int col = i % columns, row = i / columns;
            var piece = new GameObject("Piece");
            var mesh = shapes[i % shapes.Length];
            MeshRenderer.Add(piece, mesh, materials[(i * 7) % materials.Length]);
            piece.Transform.Position = new Vector3(-4.2f + col * 0.6f, -mesh.BoundsMin.Y, -5f + row * 0.6f);
            if (i % 3 == 0) piece.AddComponent<Spin>();
        }

        var canvasObj = new GameObject("Canvas", ui: true);
        canvasObj.AddComponent<CanvasScaler>();
        canvasObj.AddComponent<Canvas>();
        var title = Panel(canvasObj.Transform, new Vector2(0.5f, 1f), new Vector2(760, 130), new Vector2(0, -50), "#ffffffe0", 65);
        Label(title.Transform, "LEVEL 300", 76, "#3a4a6b");
        var bar = Panel(canvasObj.Transform, new Vector2(0.5f, 1f), new Vector2(700, 40), new Vector2(0, -210), "#ffffff99", 20);
        var fill = Panel(bar.Transform, new Vector2(0.5f, 0.5f), new Vector2(700, 40), Vector2.Zero, "#06d6a0", 20);
        fill.GetComponent<UIImage>()!.FillAmount = 0.6f;
        string[] icons = ["retry", "undo", "home", "sound"];
        for (int i = 0; i < icons.Length; i++)
        {
            var button = Panel(canvasObj.Transform, new Vector2(0.5f, 0f), new Vector2(170, 170), new Vector2(-330 + i * 220, 80), "#4cc9f0", 50);
            button.AddComponent<UIButton>();
            var icon = new GameObject("Icon", button.Transform, ui: true);
            icon.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(100, 100), Vector2.Zero);
            icon.AddComponent<UIImage>(img => img.Sprite = icons[i]);
        }
    }

    private static GameObject Panel(Transform parent, Vector2 anchor, Vector2 size, Vector2 position, string hex, float radius)
    {
        var obj = new GameObject("Panel", parent, ui: true);
        obj.RectTransform!.Place(anchor, size, position);
        obj.AddComponent<UIImage>(img => { img.Color = Color.FromHex(hex); img.CornerRadius = radius; img.Shadow = true; });
        return obj;
    }

    private static void Label(Transform parent, string text, float size, string hex)
    {
        var obj = new GameObject("Label", parent, ui: true);
        obj.RectTransform!.Stretch();
        obj.AddComponent<UIText>(t => { t.Text = text; t.FontSize = size; t.Bold = true; t.Color = Color.FromHex(hex); });
    }

    private sealed class Spin : Component
    {
        protected override void Update() => Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.DeltaTime * 1.5f);
    }
}
