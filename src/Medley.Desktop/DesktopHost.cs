using System.Diagnostics;
using System.Globalization;
using Medley.Desktop.Audio;
using Medley.Desktop.Rendering;
using Medley.Desktop.UI;
using Medley.Engine.Audio;
using Medley.Engine.Core;
using Medley.Engine.Input;
using Medley.Engine.Services;
using Raylib_cs;

namespace Medley.Desktop;

/// <summary>
/// Builds the game's runtime. The host fills <paramref name="options"/> with what it owns (window input, audio,
/// preferences, log, browser, seed, window size); the factory registers the scenes and loads the first one.
/// </summary>
public delegate Runtime RuntimeFactory(RuntimeOptions options, CommandLineOptions cli);

/// <summary>
/// Runs a runtime in a window: one frame is input, <see cref="Runtime.Step"/>, the 3D scene, then the UI. With
/// <c>--frames</c> it runs that many frames of 1/60 s as fast as it can (and can write a screenshot of the last one);
/// with <c>--bench-frames</c> it times frames; with <c>--headless</c> it steps the runtime without any window.
/// </summary>
public sealed class DesktopHost
{
    public const string Title = "Medley";
    public const float FixedFrameSeconds = 1f / 60f;

    public const string NoDisplayMessage =
        "medley: no display (DISPLAY and WAYLAND_DISPLAY are unset); run it under a virtual screen, for example: "
        + "xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run --project src/Medley.Desktop";

    private readonly CommandLineOptions cli;
    private readonly RuntimeFactory factory;
    private readonly TextWriter output;
    private readonly TextWriter errors;

    public DesktopHost(CommandLineOptions cli, RuntimeFactory factory, TextWriter? output = null, TextWriter? errors = null)
    {
        this.cli = cli;
        this.factory = factory;
        this.output = output ?? Console.Out;
        this.errors = errors ?? Console.Error;
    }

    /// <summary>Runs until the window closes, the game quits or the asked frames are done; returns the exit code.</summary>
    public int Run() => cli.Headless ? RunHeadless() : RunWindow();

    /// <summary>Whether a window can be opened; on Linux that needs an X11 or Wayland display.</summary>
    public static bool HasDisplay(Func<string, string?> environment) =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(environment("DISPLAY"))
        || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));

    private bool IsScripted => cli.Frames is not null || cli.BenchFrames is not null || cli.Bot;

    private Log CreateLog()
    {
        var log = new Log();
        log.AddSink(Log.ConsoleSink(errors, includeInfo: false));
        return log;
    }

    private RuntimeOptions Options(Log log, IInputSource input, IAudioBackend audio, IBrowser browser) => new()
    {
        Seed = cli.Seed,
        InputSource = input,
        Audio = audio,
        Browser = browser,
        Log = log,
        Prefs = PrefsStore.Open(cli.PrefsPath ?? PrefsStore.DefaultPath(), log),
        ScreenWidth = cli.Width,
        ScreenHeight = cli.Height,
        DevKeys = cli.Dev,
    };

    private int RunHeadless()
    {
        var log = CreateLog();
        using var runtime = factory(Options(log, new NullInputSource(), new NullAudioBackend(), new RecordingBrowser()), cli);
        for (long frame = 0; cli.Frames is not { } n || frame < n; frame++)
        {
            if (runtime.QuitRequested) break;
            runtime.Step(FixedFrameSeconds);
        }
        return 0;
    }

    private int RunWindow()
    {
        if (!HasDisplay(Environment.GetEnvironmentVariable))
        {
            errors.WriteLine(NoDisplayMessage);
            return 2;
        }
        var log = CreateLog();
        var pinned = PinnedQuality(Environment.GetEnvironmentVariable(QualityVariable), log);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling is drawn into a buffer of its own, so it can be switched off when the machine cannot afford
        // it; only where that buffer cannot be made does the window itself carry the samples, as it always did.
        bool ownSamples = Gl.Available;
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (ownSamples ? 0 : ConfigFlags.Msaa4xHint));
        Raylib.InitWindow(cli.Width, cli.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            errors.WriteLine("medley: the window could not be opened.");
            return 1;
        }
        // Escape is a game key (back on menus); closing the window ends the game.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(240, 320);
        // The window shows the sky at once; fonts, sounds and the first scene are made behind it.
        DrawPlaceholderFrame();
        firstFrameMs = SinceStart();

        var glRenderer = ownSamples ? Gl.RendererName() : null;
        Quality = new QualityGovernor(QualityTier.StartFor(glRenderer), pinned: pinned);
        var target = new FrameTarget(ownSamples);
        var audio = new RaylibAudio(log);
        var textures = new TextureBank(log);
        var fonts = new FontSet(log);
        var renderer = new RaylibRenderer(log, textures, fonts, RaylibRenderer.ShadowMapSizeFor(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
        var ui = new UiRenderer(new UiPainter(fonts, textures), showAdPlaceholders: !cli.NoAds);
        var frame = new FrameParts(renderer, ui, target, ownSamples);
        IBrowser browser = IsScripted ? new RecordingBrowser() : new SystemBrowser();
        Runtime? runtime = null;
        try
        {
            if (cli.Bot)
            {
                var script = new ScriptedInput();
                runtime = factory(Options(log, script, audio, browser), cli);
                return BotLoop(runtime, script, frame, audio, log);
            }
            runtime = factory(Options(log, new RaylibInput(), audio, browser), cli);
            return Loop(runtime, frame, audio, log, glRenderer);
        }
        finally
        {
            runtime?.Dispose();
            renderer.Dispose();
            target.Dispose();
            textures.Dispose();
            fonts.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>The environment variable that pins a quality tier (for example <c>edge-hard</c>); unset or <c>auto</c> lets the game choose.</summary>
    public const string QualityVariable = "MEDLEY_QUALITY";

    /// <summary>Picks the quality tier; the host steps it with the frame times unless it is pinned (see <see cref="QualityGovernor.Pin"/>).</summary>
    public QualityGovernor? Quality { get; private set; }

    /// <summary>The tier a <c>MEDLEY_QUALITY</c> value pins, or null to let the game choose (a name it does not know is reported and ignored).</summary>
    public static QualityTier? PinnedQuality(string? value, Log log)
    {
        if (string.IsNullOrWhiteSpace(value) || value.Trim().Equals("auto", StringComparison.OrdinalIgnoreCase)) return null;
        if (QualityTier.TryParse(value, out var tier)) return tier;
        log.Warn($"{QualityVariable}: '{value}' is not a quality tier (use auto or one of "
            + string.Join(", ", QualityTier.Ladder.Select(t => t.Name)) + "); choosing by frame time.");
        return null;
    }

    private double firstFrameMs = -1;

    private static double SinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    private static void DrawPlaceholderFrame()
    {
        var look = new Medley.Engine.Rendering.SceneLook();
        Raylib.BeginDrawing();
        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(),
            RaylibRenderer.ToRl(look.BackgroundTop), RaylibRenderer.ToRl(look.BackgroundBottom));
        Raylib.EndDrawing();
    }

    /// <summary>What draws a frame: the scene into the tier's target, then the UI, then the resolve onto the window.</summary>
    private sealed record FrameParts(RaylibRenderer Renderer, UiRenderer Ui, FrameTarget Target, bool OwnSamples);

    /// <summary>The tier actually drawn: without a buffer of its own, the window's samples are always there.</summary>
    private QualityTier Drawn(FrameParts parts) => Quality!.Tier with
    {
        AntiAliasing = parts.OwnSamples ? parts.Target.Supported(Quality.Tier.AntiAliasing) : AntiAliasing.Msaa4x,
    };

    private void DrawFrame(Runtime runtime, FrameParts parts)
    {
        var tier = Quality!.Tier;
        parts.Target.Begin(parts.OwnSamples ? tier.AntiAliasing : AntiAliasing.None);
        parts.Renderer.TargetFramebuffer = parts.Target.SceneFramebuffer;
        parts.Renderer.Shadows = tier.Shadows;
        parts.Renderer.Draw(runtime);
        parts.Target.EndScene();
        parts.Ui.Draw(runtime);
        parts.Target.Finish();
    }

    /// <summary>
    /// Lets the campaign bot play in the window at normal speed: every frame the bot asks for is stepped and drawn at
    /// the target frame rate, so a person can watch. Closing the window stops it, and so does the end of
    /// <c>--frames</c>; <c>--screenshot</c> writes the last frame drawn, whether the frames or the campaign ran out first.
    /// </summary>
    private int BotLoop(Runtime runtime, ScriptedInput script, FrameParts parts, RaylibAudio audio, Log log)
    {
        if (cli.App != CommandLineOptions.DefaultApp)
        {
            errors.WriteLine("medley: --bot plays the campaign; it works with the shell app only.");
            return 2;
        }
        Raylib.SetTargetFPS(runtime.Clock.TargetFrameRate);
        long drawn = 0;
        bool? shotWritten = null;

        void Draw(bool last)
        {
            Raylib.BeginDrawing();
            DrawFrame(runtime, parts);
            // The screen can only be read before the frame is presented.
            if (last && cli.ScreenshotPath is { } shot) shotWritten = Screenshot(shot, log);
            Raylib.EndDrawing();
        }

        var host = Medley.Game.Hosting.GameHost.Attach(runtime, script, dt =>
        {
            if (Raylib.WindowShouldClose()) throw new OperationCanceledException();
            runtime.ScreenWidth = Raylib.GetScreenWidth();
            runtime.ScreenHeight = Raylib.GetScreenHeight();
            runtime.Step(dt);
            audio.Update();
            bool last = cli.Frames is { } limit && ++drawn >= limit;
            Draw(last);
            if (last) throw new FramesDone();
        });
        int exit;
        try
        {
            exit = Medley.Game.Bots.CampaignBot.Run(host, output, errors) ? 0 : 1;
        }
        catch (FramesDone)
        {
            exit = 0;
        }
        catch (OperationCanceledException)
        {
            return 0;
        }
        // The campaign ended before the asked frames: the picture is of where it ended.
        if (shotWritten is null && cli.ScreenshotPath is not null) Draw(last: true);
        return shotWritten == false ? 1 : exit;
    }

    /// <summary>Ends the bot's play when the frames asked for on the command line are done.</summary>
    private sealed class FramesDone : Exception;

    private int Loop(Runtime runtime, FrameParts parts, RaylibAudio audio, Log log, string? glRenderer)
    {
        int? frameLimit = cli.BenchFrames ?? cli.Frames;
        bool fixedStep = frameLimit is not null;
        // The loop keeps its own pace, so that a frame's work can be timed apart from the wait for the next one:
        // the quality tier follows the work.
        Raylib.SetTargetFPS(0);
        var frameTimes = cli.BenchFrames is { } b ? new List<double>(b) : null;
        var tiers = cli.BenchFrames is { } b2 ? new List<QualityTier>(b2) : null;
        var watch = new Stopwatch();
        var clock = Stopwatch.StartNew();
        double lastStart = 0;
        double firstSceneMs = -1;
        int exit = 0;
        // A picture keeps the tier the game starts at, so that it does not depend on how busy the machine was.
        bool adapt = cli.ScreenshotPath is null;

        for (int frame = 1; ; frame++)
        {
            if (Raylib.WindowShouldClose() || runtime.QuitRequested) break;
            watch.Restart();
            double start = clock.Elapsed.TotalSeconds;
            float dt = frame == 1 ? FixedFrameSeconds : (float)(start - lastStart);
            lastStart = start;
            runtime.ScreenWidth = Raylib.GetScreenWidth();
            runtime.ScreenHeight = Raylib.GetScreenHeight();
            runtime.Step(fixedStep ? FixedFrameSeconds : dt);
            audio.Update();

            var drawn = Drawn(parts);
            Raylib.BeginDrawing();
            DrawFrame(runtime, parts);
            bool last = frameLimit is { } limit && frame >= limit;
            if (last && cli.ScreenshotPath is { } shot && !Screenshot(shot, log)) exit = 1;
            Raylib.EndDrawing();

            double work = watch.Elapsed.TotalMilliseconds;
            frameTimes?.Add(work);
            tiers?.Add(drawn);
            if (adapt) Quality!.Observe(work);
            if (firstSceneMs < 0) firstSceneMs = SinceStart();
            if (last) break;
            if (!fixedStep && runtime.Clock.TargetFrameRate > 0)
            {
                double wait = 1.0 / runtime.Clock.TargetFrameRate - (clock.Elapsed.TotalSeconds - start);
                if (wait > 0) Raylib.WaitTime(wait);
            }
        }

        if (frameTimes is { Count: > 0 }) PrintBench(frameTimes, tiers!, firstSceneMs, parts.Renderer.Stats, glRenderer);
        return exit;
    }

    /// <summary>Writes the frame drawn so far as a PNG at <paramref name="path"/> (directories kept, unlike TakeScreenshot).</summary>
    private static bool Screenshot(string path, Log log)
    {
        // Text and 2D shapes wait in the batch until it is flushed; read the screen only after that.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(image, full)) return true;
            log.Error($"screenshot: '{full}' could not be written.");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"screenshot: '{path}' could not be written ({e.Message}).");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Prints the frame times: over all frames, and (<c>tier_p50</c>, <c>tier_p95</c>) over the frames drawn at the tier the
    /// game ended on, which is the one it picked; then the start-up times to the first frame and to the first frame of the scene.
    /// </summary>
    private void PrintBench(List<double> frameTimes, List<QualityTier> tiers, double firstSceneMs, FrameStats stats, string? glRenderer)
    {
        var sorted = frameTimes.Order().ToArray();
        var picked = tiers[^1];
        var atPicked = frameTimes.Where((_, i) => tiers[i] == picked).Order().ToArray();
        static double At(double[] s, double q) => s[Math.Clamp((int)Math.Ceiling(q * s.Length) - 1, 0, s.Length - 1)];
        var inv = CultureInfo.InvariantCulture;
        string size = $"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}";
        string gl = (glRenderer ?? "unknown").Replace("\\", "\\\\").Replace("\"", "\\\"");
        output.WriteLine(string.Format(inv,
            "{{\"bench\":\"window_frame_ms\",\"app\":\"{0}\",\"size\":\"{1}\",\"frames\":{2},\"p50\":{3:0.###},\"p95\":{4:0.###},\"max\":{5:0.###},\"items\":{6},\"draw_calls\":{7},\"shadow_casters\":{8},\"gpu_meshes\":{9},\"triangles\":{10},\"shadow_triangles\":{11},"
            + "\"tier\":\"{12}\",\"tier_pinned\":{13},\"tier_changes\":{14},\"tier_frames\":{15},\"tier_p50\":{16:0.###},\"tier_p95\":{17:0.###},\"gl_renderer\":\"{18}\"}}",
            cli.App, size, sorted.Length, At(sorted, 0.5), At(sorted, 0.95), sorted[^1], stats.Items, stats.DrawCalls, stats.ShadowCasters, stats.GpuMeshes, stats.Triangles, stats.ShadowTriangles,
            picked.Name, Quality!.Pinned ? "true" : "false", Quality.Changes, atPicked.Length, At(atPicked, 0.5), At(atPicked, 0.95), gl));
        output.WriteLine(string.Format(inv, "{{\"bench\":\"start_to_first_frame_ms\",\"app\":\"{0}\",\"value\":{1:0.#},\"first_scene_frame_ms\":{2:0.#}}}", cli.App, firstFrameMs, firstSceneMs));
    }
}
