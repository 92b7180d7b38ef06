/*
 * Measures window performance in one of two ways, chosen by the first argument. By default Run
 * hands DesktopHost a runtime from CreateRuntime, whose single scene is laid out by Build. For
 * start-up timing, Startup launches this same program repeatedly through Child, which passes a
 * private verb that brings the new process back into Run as a bare window or as the game. The
 * processes share nothing but the JSON line the child prints and Child parses.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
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
/// the start-to-first-frame time as JSON lines. <c>-- window startup [rounds]</c> instead times start-up: it starts
/// this program again and again, in turns, once to open a bare Raylib window and draw one frame, once to start the
/// game itself to its first frame, and prints the medians and their ratio.
/// </summary>
public static class WindowBench
{
    /// <summary>
    /// Fills 20 rows of 15. Build's spacing keeps the centres within x -4.2 to 4.2 and z -5 to 6.4,
    /// inside the 9.5 by 13 board, so a larger count would run off its far edge.
    /// </summary>
    public const int Pieces = 300;

    public static int Run(string[] args)
    {
        // Checked before the verbs, so child processes pass through it too. A missing display
        // counts as a skip with exit code 0, not as a failure.
        if (!DesktopHost.HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine("window bench: skipped, no display (run it under xvfb-run).");
            return 0;
        }
        // Rounds default to 5 when absent or not a number, and are at least 1: "startup 0" runs
        // one round, "startup abc" five.
        if (args is [StartupVerb, ..]) return Startup(args.Length > 1 && int.TryParse(args[1], out int n) ? Math.Max(n, 1) : 5);
        if (args is [BareChild, ..]) return Bare();
        // Uses the game's own CreateRuntime rather than the one below, so the real start-up is
        // timed. The options come from Startup's fixed list.
        if (args is [GameChild, ..]) return new DesktopHost(CommandLine.Parse(args[1..]).Options!, Medley.Desktop.Program.CreateRuntime).Run();
        var parsed = CommandLine.Parse(args.Length > 0 ? args : ["--bench-frames", "600"]);
        if (parsed.Options is not { } cli)
        {
            Console.Error.WriteLine($"window bench: {parsed.Error}");
            return 2;
        }
        return new DesktopHost(cli, CreateRuntime).Run();
    }

    /// <summary>
    /// These verbs are matched as the first argument after "window", which Program.Main strips.
    /// Startup passes the two child verbs on, so sender and receiver share the constants.
    /// </summary>
    private const string StartupVerb = "startup";
    private const string BareChild = "bare-child";
    private const string GameChild = "game-child";

    private static int Startup(int rounds)
    {
        // The process id in the name keeps simultaneous runs from sharing a preference file.
        var prefs = Path.Combine(Path.GetTempPath(), $"medley-startup-{Environment.ProcessId}.json");
        File.WriteAllText(prefs, "{\"firsttime_genaral\":0,\"level_general\":0}");
        var bare = new List<double>();
        var game = new List<double>();
        var scene = new List<double>();
        try
        {
            // Bare and game starts alternate, so a machine that slows down or warms its caches
            // during the run affects both medians alike.
            for (int i = 0; i < rounds; i++)
            {
                // A null from Child fails the pattern too, so one failed start ends the whole run
                // with exit code 1; the finally block still deletes the preferences.
                if (Child([BareChild]) is not [var b, ..]) return 1;
                bare.Add(b);
                // Exactly two figures are required here, the first frame and the first scene
                // frame; a game that reports only one counts as failed.
                if (Child([GameChild, "--bench-frames", "1", "--no-ads", "--prefs", prefs]) is not [var g, var s]) return 1;
                game.Add(g);
                scene.Add(s);
            }
        }
        finally
        {
            File.Delete(prefs);
        }
        double bareMs = Stats.Percentile(bare, 50), gameMs = Stats.Percentile(game, 50), sceneMs = Stats.Percentile(scene, 50);
        // Doubled braces print as single ones, and the invariant culture keeps the decimal point
        // that JSON needs. With medians of 200 ms bare and 500 ms for the game, the ratio prints
        // as 2.50.
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{{\"bench\":\"window_start_ms\",\"rounds\":{0},\"bare_window\":{1:0.#},\"game_first_frame\":{2:0.#},\"ratio\":{3:0.00},\"game_first_scene_frame\":{4:0.#},\"scene_ratio\":{5:0.00}}}",
            rounds, bareMs, gameMs, gameMs / bareMs, sceneMs, sceneMs / bareMs));
        return 0;
    }

    /// <summary>Runs this program once more and reads the start-up times it prints (first frame, then first frame of the scene).</summary>
    private static double[]? Child(string[] args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Under the dotnet host the program is its first argument.
        if (!Path.GetFileNameWithoutExtension(Environment.ProcessPath!).Equals("Medley.Bench", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(WindowBench).Assembly.Location);
        // Program.Main only routes to this class when "window" comes first, so it precedes the
        // verb.
        start.ArgumentList.Add("window");
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Error output is read in the background and dropped. If it were left unread, a child
        // could block on a full error pipe while this process waits for its standard output to
        // end.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        // Reading to the end has to come before WaitForExit, since a child with a full output pipe
        // would not exit.
        string text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // Other log lines are passed over; the first line that mentions the figure must be valid
        // JSON and decides the result.
        foreach (var line in text.Split('\n'))
        {
            if (!line.Contains("start_to_first_frame_ms")) continue;
            var json = JsonDocument.Parse(line).RootElement;
            var value = json.GetProperty("value").GetDouble();
            // Bare prints no scene figure, so its array has one element, while the game's has two.
            return json.TryGetProperty("first_scene_frame_ms", out var s) ? [value, s.GetDouble()] : [value];
        }
        Console.Error.WriteLine($"window bench: '{string.Join(' ', args)}' printed no start-up time (exit {process.ExitCode}).");
        return null;
    }

    /// <summary>A bare Raylib window of the game's size: open it, draw one cleared frame, print the time since the process started.</summary>
    private static int Bare()
    {
        // The log level and the window flags are set before InitWindow because Raylib applies them
        // while it opens the window.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow);
        Raylib_cs.Raylib.InitWindow(540, 960, "bare");
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib_cs.Raylib.EndDrawing();
        // Counting from the process start includes loading the .NET runtime. The figure is taken
        // before CloseWindow so that closing is left out.
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Raylib_cs.Raylib.CloseWindow();
        // The bench name must stay the text Child searches for, or the parent finds no figure.
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{{\"bench\":\"start_to_first_frame_ms\",\"value\":{0:0.#}}}", ms));
        return 0;
    }

    public static Runtime CreateRuntime(RuntimeOptions options, CommandLineOptions cli)
    {
        var runtime = new Runtime(options);
        // Registration has to precede loading; index 0 is the scene registered here.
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
        // The board is 0.4 thick, so centring it at -0.2 puts its top at height 0, where the
        // pieces stand.
        board.Transform.Position = new Vector3(0, -0.2f, 0.8f);

        string[] palette = ["#ef476f", "#ffd166", "#06d6a0", "#118ab2", "#8338ec", "#fb5607", "#ff8fab", "#90be6d", "#4cc9f0", "#f9844a", "#577590", "#f15bb5"];
        var materials = palette.Select((hex, i) => new Material(hex, Color.FromHex(hex)) { Glossiness = 0.4f + 0.05f * (i % 6) }).ToArray();
        Mesh[] shapes = [MeshFactory.Sphere(0.25f), MeshFactory.RoundedBox(new Vector3(0.45f), 0.1f), MeshFactory.Cylinder(0.22f, 0.5f), MeshFactory.Torus(0.2f, 0.08f)];
        const int columns = 15;
        for (int i = 0; i < Pieces; i++)
        {
            // Piece 47, for example, gets column 2 and row 3, so x is -3.0 and z is -3.2.
            int col = i % columns, row = i / columns;
            var piece = new GameObject("Piece");
            var mesh = shapes[i % shapes.Length];
            // Since 7 and 12 share no factor, any 12 successive pieces use all 12 materials. The
            // shape repeats every 4, so each material stays with one shape, giving 12 pairs of 25
            // pieces.
            MeshRenderer.Add(piece, mesh, materials[(i * 7) % materials.Length]);
            // Lifting a piece by its mesh's lowest point rests it on the board whatever its shape.
            piece.Transform.Position = new Vector3(-4.2f + col * 0.6f, -mesh.BoundsMin.Y, -5f + row * 0.6f);
            // Gives 100 turning pieces, whose transforms change every frame.
            if (i % 3 == 0) piece.AddComponent<Spin>();
        }

        var canvasObj = new GameObject("Canvas", ui: true);
        canvasObj.AddComponent<CanvasScaler>();
        canvasObj.AddComponent<Canvas>();
        var title = Panel(canvasObj.Transform, new Vector2(0.5f, 1f), new Vector2(760, 130), new Vector2(0, -50), "#ffffffe0", 65);
        Label(title.Transform, "LEVEL 300", 76, "#3a4a6b");
        var bar = Panel(canvasObj.Transform, new Vector2(0.5f, 1f), new Vector2(700, 40), new Vector2(0, -210), "#ffffff99", 20);
        // The fill is a child of the same size as the bar, so FillAmount alone sets the visible
        // share.
        var fill = Panel(bar.Transform, new Vector2(0.5f, 0.5f), new Vector2(700, 40), Vector2.Zero, "#06d6a0", 20);
        fill.GetComponent<UIImage>()!.FillAmount = 0.6f;
        string[] icons = ["retry", "undo", "home", "sound"];
        for (int i = 0; i < icons.Length; i++)
        {
            // Centres fall at -330, -110, 110 and 330, symmetric about the middle with gaps of 50
            // between buttons.
            var button = Panel(canvasObj.Transform, new Vector2(0.5f, 0f), new Vector2(170, 170), new Vector2(-330 + i * 220, 80), "#4cc9f0", 50);
            button.AddComponent<UIButton>();
            var icon = new GameObject("Icon", button.Transform, ui: true);
            icon.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(100, 100), Vector2.Zero);
            icon.AddComponent<UIImage>(img => img.Sprite = icons[i]);
        }
    }

    /// <summary>
    /// Creating the object with ui: true is what gives it the RectTransform that Place needs.
    /// </summary>
    private static GameObject Panel(Transform parent, Vector2 anchor, Vector2 size, Vector2 position, string hex, float radius)
    {
        var obj = new GameObject("Panel", parent, ui: true);
        obj.RectTransform!.Place(anchor, size, position);
        obj.AddComponent<UIImage>(img => { img.Color = Color.FromHex(hex); img.CornerRadius = radius; img.Shadow = true; });
        return obj;
    }

    /// <summary>
    /// The label stretches over its parent, so the parent's size governs its layout.
    /// </summary>
    private static void Label(Transform parent, string text, float size, string hex)
    {
        var obj = new GameObject("Label", parent, ui: true);
        obj.RectTransform!.Stretch();
        obj.AddComponent<UIText>(t => { t.Text = text; t.FontSize = size; t.Bold = true; t.Color = Color.FromHex(hex); });
    }

    private sealed class Spin : Component
    {
        /// <summary>
        /// Scaling by the frame time holds the speed at 1.5 radians a second, a full turn in about
        /// 4.2 s, at any frame rate.
        /// </summary>
        protected override void Update() => Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.DeltaTime * 1.5f);
    }
}
