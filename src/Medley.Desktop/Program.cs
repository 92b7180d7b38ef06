using System.Numerics;
using Medley.Engine;
using Medley.Engine.Core;
using Medley.Engine.Rendering;
using Medley.Engine.UI;

namespace Medley.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Options is not { } cli)
        {
            Console.Error.WriteLine($"medley: {parsed.Error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (cli.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (cli.CheckPngPath is { } png) return PngCheck.Run(png, Console.Out, Console.Error);
        if (cli.Subcommand == "generate-tubesort") return GenerateTubesort(cli.SubcommandArgs);
        return new DesktopHost(cli, CreateRuntime).Run();
    }

    /// <summary>Stands in for the tube sort level generator, which is not part of this program yet.</summary>
    private static int GenerateTubesort(IReadOnlyList<string> args)
    {
        Console.Error.WriteLine($"medley generate-tubesort: the level generator is not built into this program yet ({args.Count} arguments ignored).");
        return 2;
    }

    /// <summary>
    /// The scene the window shows until the game shell is wired in: a camera, a sun, a few lit shapes on a table and
    /// a caption, enough for the headless smoke run to check that drawing works.
    /// </summary>
    public static Runtime CreateRuntime(RuntimeOptions options, CommandLineOptions cli)
    {
        var runtime = new Runtime(options);
        runtime.Scenes.Register("start", _ =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>().FieldOfView = 45f;
            cam.Transform.Position = new Vector3(0, 7f, -8.5f);
            cam.Transform.LookAt(new Vector3(0, 0.4f, 0.6f));
            new GameObject("Sun").AddComponent<Light>().Transform.LookAt(new Vector3(-0.4f, -1f, 0.6f));
            new GameObject("Look").AddComponent<SceneLook>();

            var table = new GameObject("Table");
            MeshRenderer.Add(table, MeshFactory.RoundedBox(new Vector3(5.6f, 0.4f, 6.4f), 0.25f), new Material("table", Color.FromHex("#f4e7d3")) { Glossiness = 0.2f });
            table.Transform.Position = new Vector3(0, -0.2f, 0.6f);
            (Mesh Mesh, string Hex, float X, float Z)[] shapes =
            [
                (MeshFactory.Sphere(0.7f), "#ff5a5f", -1.3f, -0.6f),
                (MeshFactory.RoundedBox(new Vector3(1.3f), 0.25f), "#ffd166", 1.3f, -0.6f),
                (MeshFactory.Cylinder(0.6f, 1.4f), "#06d6a0", -1.3f, 1.8f),
                (MeshFactory.Torus(0.6f, 0.25f), "#118ab2", 1.3f, 1.8f),
            ];
            foreach (var (mesh, hex, x, z) in shapes)
            {
                var piece = new GameObject("Piece");
                MeshRenderer.Add(piece, mesh, new Material(hex, Color.FromHex(hex)) { Glossiness = 0.7f });
                piece.Transform.Position = new Vector3(x, -mesh.BoundsMin.Y, z);
            }

            var canvasObj = new GameObject("Canvas", ui: true);
            canvasObj.AddComponent<CanvasScaler>();
            canvasObj.AddComponent<Canvas>();
            var caption = new GameObject("Caption", canvasObj.Transform, ui: true);
            caption.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(640, 150), new Vector2(0, -120));
            caption.AddComponent<UIImage>(i => { i.Color = Color.FromHex("#ffffffe6"); i.CornerRadius = 75; i.Shadow = true; });
            caption.AddComponent<UIText>(t => { t.Text = cli.App == CommandLineOptions.DefaultApp ? "MEDLEY" : cli.App.ToUpperInvariant(); t.Bold = true; t.FontSize = 84; t.Color = Color.FromHex("#3a4a6b"); });
        });
        runtime.Scenes.LoadImmediately(0);
        return runtime;
    }
}
