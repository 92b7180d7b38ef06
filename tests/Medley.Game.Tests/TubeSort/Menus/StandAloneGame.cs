using Medley.Engine.Audio;
using Medley.Engine.Input;
using Medley.Engine.Services;
using Medley.Game.Hosting;
using Medley.Game.Services;
using Medley.Game.TubeSort;

namespace Medley.Game.Tests.TubeSort.Menus;

/// <summary>The stand-alone tube sort (or its level maker) in a headless host, driven through its real buttons.</summary>
internal sealed class StandAloneGame : IDisposable
{
    public const int MaxFrames = 240;

    public StandAloneGame(string? prefsPath = null, string app = TubeSortApp.Name)
    {
        Host = GameHost.Create(new GameHostOptions { App = app, PrefsPath = prefsPath, Browser = Browser, Audio = Audio });
        Host.Frames(2);
        loadsSeen = Loads;
    }

    private int loadsSeen;

    public GameHost Host { get; }
    public RecordingBrowser Browser { get; } = new();
    public NullAudioBackend Audio { get; } = new();

    public int Scene => Host.Runtime.Scenes.ActiveScene.BuildIndex;
    public int Loads => Host.Runtime.Scenes.LoadCount;
    public PrefsStore Prefs => Host.Runtime.Prefs;

    /// <summary>Presses the named control on screen and plays the press out.</summary>
    public void Tap(string name)
    {
        Assert.True(Host.TapUI(name), $"{name} is on screen");
        Host.Flush();
    }

    public void PressKey(Key key)
    {
        Host.PressKey(key);
        Host.Flush();
    }

    /// <summary>
    /// Waits for the next scene load, which must bring <paramref name="index"/>, and for the screen to fade back in,
    /// so that presses reach the new screen.
    /// </summary>
    public void WaitForScene(int index)
    {
        bool arrived = Host.RunUntil(() => Loads > loadsSeen && ScreenFader.Live is { IsBusy: false } fader && !fader.image.GameObject.ActiveSelf, MaxFrames);
        Assert.True(arrived, $"a scene load came (the scene is {Scene})");
        Assert.Equal(index, Scene);
        Assert.Equal(loadsSeen + 1, Loads);
        loadsSeen = Loads;
        Host.Frames(2);
    }

    /// <summary>Opens a screen directly, as a load of the build list would.</summary>
    public void Open(int index)
    {
        Host.Runtime.Scenes.Load(index);
        Host.Frames(1);
        WaitForScene(index);
    }

    public T Find<T>() where T : class => Host.Find<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in scene {Scene}.");

    public LevelButton LevelButton(int level) =>
        Host.Runtime.Scenes.FindObjectsOfType<LevelButton>().Single(b => b.levelNumber == level);

    public void Dispose() => Host.Dispose();
}
