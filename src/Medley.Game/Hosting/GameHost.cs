using Medley.Game.Shell;

namespace Medley.Game.Hosting;

/// <summary>How to start the game.</summary>
public sealed class GameHostOptions
{
    /// <summary>"shell" (the campaign) or a stand-alone flow.</summary>
    public string App { get; init; } = GameApps.ShellName;
    /// <summary>Preference file; null keeps preferences in memory only.</summary>
    public string? PrefsPath { get; init; }
    public int Seed { get; init; } = 1;
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
    /// <summary>Turns on the development keys (see <see cref="Runtime.DevKeys"/>).</summary>
    public bool DevKeys { get; init; }
    public string? CampaignPath { get; init; }
    /// <summary>A prepared shell context (tests register small stage kinds of their own this way).</summary>
    public ShellContext? ShellContext { get; init; }
    public IInputSource? Input { get; init; }
    public IAudioBackend? Audio { get; init; }
    public IBrowser? Browser { get; init; }
    public Log? Log { get; init; }
}

/// <summary>
/// The game without a window: create it with a preference file and a seed, run frames at a fixed 60 Hz, feed taps,
/// drags and keys through <see cref="Script"/>, and read the scene. Tests, bots and <c>--headless</c> use it; the
/// window host drives the same runtime with real input.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly Action<float> step;

    private GameHost(Runtime runtime, ScriptedInput? script, Action<float>? step = null)
    {
        Runtime = runtime;
        Script = script ?? new ScriptedInput();
        this.step = step ?? runtime.Step;
    }

    /// <summary>
    /// Wraps a runtime that another host owns (the window): frames run through <paramref name="step"/>, which also
    /// draws them, so a bot written against this host can be watched at normal speed.
    /// </summary>
    public static GameHost Attach(Runtime runtime, ScriptedInput script, Action<float> step) => new(runtime, script, step);

    public Runtime Runtime { get; }

    /// <summary>The scripted input, when the host was made without another input source.</summary>
    public ScriptedInput Script { get; }

    public static GameHost Create(GameHostOptions? options = null)
    {
        options ??= new GameHostOptions();
        var script = options.Input is null ? new ScriptedInput() : null;
        var runtime = CreateRuntime(options, options.Input ?? script!);
        return new GameHost(runtime, script);
    }

    /// <summary>Builds a runtime from options a window host prepared, fills it with <paramref name="app"/> and loads its first scene.</summary>
    public static Runtime CreateRuntime(RuntimeOptions runtimeOptions, string app)
    {
        var runtime = new Runtime(runtimeOptions);
        GameApps.Fill(app, runtime, new GameHostOptions { App = app });
        runtime.Scenes.LoadImmediately(GameApps.FirstScene(app, runtime));
        return runtime;
    }

    /// <summary>Builds a runtime with the app's build list and loads its first scene.</summary>
    public static Runtime CreateRuntime(GameHostOptions options, IInputSource input)
    {
        var log = options.Log ?? new Log();
        var runtime = new Runtime(new RuntimeOptions
        {
            Seed = options.Seed,
            InputSource = input,
            Prefs = options.PrefsPath is null ? PrefsStore.InMemory(log) : PrefsStore.Open(options.PrefsPath, log),
            Browser = options.Browser,
            Audio = options.Audio,
            Log = log,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            DevKeys = options.DevKeys,
        });
        GameApps.Fill(options.App, runtime, options);
        runtime.Scenes.LoadImmediately(GameApps.FirstScene(options.App, runtime));
        return runtime;
    }

    public float SimulatedSeconds => Runtime.Clock.Time;

    /// <summary>Runs <paramref name="count"/> frames of 1/60 s.</summary>
    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) step(FrameTime);
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>Runs frames until <paramref name="done"/> holds; false if <paramref name="maxFrames"/> pass first.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            step(FrameTime);
        }
        return done();
    }

    /// <summary>Runs frames until the scripted input has been played.</summary>
    public void Flush(int extraFrames = 0)
    {
        while (!Script.IsIdle) step(FrameTime);
        Frames(extraFrames);
    }

    public void Tap(Vector2 screen) => Script.Tap(screen);

    /// <summary>Queues a tap on the centre of the active UI object named <paramref name="name"/>; false when none is shown.</summary>
    public bool TapUI(string name)
    {
        var obj = FindUI(name);
        if (obj is null) return false;
        var canvas = obj.GetComponentInParent<Canvas>();
        if (canvas is null) return false;
        Runtime.Events.PrepareUI();
        Script.Tap(canvas.ScreenCenterOf(obj.RectTransform!));
        return true;
    }

    /// <summary>Queues a tap on the screen position of a world point, through the main camera.</summary>
    public bool TapWorld(Vector3 world)
    {
        if (Camera.Main is not { } cam) return false;
        var p = cam.WorldToScreenPoint(world);
        Script.Tap(new Vector2(p.X, p.Y));
        return true;
    }

    public void PressKey(Key key) => Script.Press(key);

    public GameObject? FindUI(string name)
    {
        foreach (var obj in Runtime.Scenes.AllObjects(includeInactive: false))
            if (obj.Name == name && obj.RectTransform is not null && obj.ActiveInHierarchy) return obj;
        return null;
    }

    public T? Find<T>() where T : class => Runtime.Scenes.FindObjectOfType<T>();

    public GameObject? FindByName(string name) => Runtime.Scenes.FindByName(name);

    public Manage_UI_General? Interface => Find<Manage_UI_General>();

    public int StageIndex => Runtime.Prefs.GetInt(Game_Manager_General.LevelKey, 0);

    public bool WinPanelShown => Interface?.IsWinPanelShown == true;

    public void Dispose()
    {
        Runtime.MakeCurrent();
        Runtime.Dispose();
    }
}
