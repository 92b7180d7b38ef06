using Medley.Engine.Audio;
using Medley.Engine.Input;
using Medley.Engine.Scenes;
using Medley.Engine.Services;
using Medley.Engine.Timing;
using Medley.Engine.Tweens;
using Medley.Engine.UI;

namespace Medley.Engine.Core;

/// <summary>
/// One running game: time, input, randomness, scenes, tweens, routines and the services the game code reaches through
/// static facades (<see cref="Time"/>, <see cref="Input"/>, <see cref="Rng"/>, ...). The facades read
/// <see cref="Current"/>, which is per thread, so independent runtimes (tests in parallel) never see each other.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? current;

    /// <summary>The runtime of this thread; set on creation and at every <see cref="Step"/>.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("No Medley runtime is running on this thread.");

    /// <summary>True when a runtime exists on this thread.</summary>
    public static bool HasCurrent => current is not null;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        current = this;
        Log = options.Log ?? new Log();
        Clock = new Clock();
        Random = new Rng(options.Seed);
        Input = new InputState(options.InputSource ?? new NullInputSource());
        Prefs = options.Prefs ?? PrefsStore.InMemory(Log);
        Ads = new Ads(Log);
        RatingPrompt = new RatingPrompt(Log);
        Browser = options.Browser ?? new RecordingBrowser();
        Audio = options.Audio ?? new NullAudioBackend();
        Tweens = new TweenRunner();
        Scenes = new SceneManager(this);
        Events = new EventSystem(this);
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        DevKeys = options.DevKeys;
        Faults = new FaultReporter(Log);
        Lifecycle.Faults = Faults;
        Routines.Faults = Faults;
    }

    public Log Log { get; }
    public Clock Clock { get; }
    public Rng Random { get; }
    public InputState Input { get; }
    public PrefsStore Prefs { get; }
    public Ads Ads { get; }
    public RatingPrompt RatingPrompt { get; }
    public IBrowser Browser { get; set; }
    public IAudioBackend Audio { get; set; }
    public TweenRunner Tweens { get; }
    public SceneManager Scenes { get; }
    public EventSystem Events { get; }

    /// <summary>Exceptions thrown by game code during <see cref="Step"/>; caught only while a handler listens.</summary>
    public FaultReporter Faults { get; }

    /// <summary>Window size in pixels; the host keeps it current.</summary>
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    /// <summary>Whether the development keys (progress reset, stage skip, flow restart) act; off unless asked for.</summary>
    public bool DevKeys { get; }

    /// <summary>Set by <see cref="Quit"/>; the host ends its loop when it sees it.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Makes this runtime the current one of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    public void Dispose()
    {
        Scenes.UnloadAll();
        DisposeSystems();
        if (current == this) current = null;
    }
}

/// <summary>What a host chooses when it creates a runtime.</summary>
public sealed class RuntimeOptions
{
    public int Seed { get; init; } = 1;
    public IInputSource? InputSource { get; init; }
    public PrefsStore? Prefs { get; init; }
    public IBrowser? Browser { get; init; }
    public IAudioBackend? Audio { get; init; }
    public Log? Log { get; init; }
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
    public bool DevKeys { get; init; }
}
