using System.Numerics;
using Medley.Engine.Audio;
using Medley.Engine.Core;
using Medley.Engine.UI;
using Medley.Game.Hosting;
using Medley.Game.Shell;
using Medley.Game.TubeSort;

namespace Medley.Game.Tests.TubeSort;

/// <summary>Tube sort stages written inline, unchecked, so a test can set up boards no level file would hold.</summary>
internal sealed class InlineTubeKind(params int[][][] boards) : IStageKind
{
    public string Name => "inline-tubes";

    public bool Exists(string id) => int.TryParse(id, out int n) && n >= 1 && n <= boards.Length;

    public void Build(string id, GameObject root)
    {
        int n = int.Parse(id);
        int[][] tubes = boards[n - 1];
        var level = new LevelData { numStack = tubes.Length, bubbleTypes = [.. tubes.Take(tubes.Length - 2).SelectMany(t => t)] };
        TubeSortStage.Build(root, n, level);
    }
}

/// <summary>
/// A shell playing tube sort stages, with taps on tubes by index. Boards are given tube by tube, bottom first;
/// as in a level file, every tube but the last two holds four bubbles and the last two start empty.
/// </summary>
internal sealed class TubeStage : IDisposable
{
    private TubeStage(IStageKind kind, IReadOnlyList<string> ids, int width, int height, string? prefsPath = null)
    {
        var context = new ShellContext(new StageRegistry().Add(kind), [.. ids.Select(id => new StageRef(kind.Name, id))]);
        Host = GameHost.Create(new GameHostOptions { ShellContext = context, Audio = Audio, ScreenWidth = width, ScreenHeight = height, PrefsPath = prefsPath });
        Host.RunUntil(() => MainController.Live is { stacks.Count: > 0 } || Host.Find<ControleAllGames>()?.Problem is not null, 30);
    }

    public GameHost Host { get; }
    public NullAudioBackend Audio { get; } = new();

    /// <summary>One stage holding <paramref name="tubes"/>.</summary>
    public static TubeStage Of(params int[][] tubes) => Sized(540, 960, tubes);

    public static TubeStage Sized(int width, int height, params int[][] tubes) => new(new InlineTubeKind(tubes), ["1"], width, height);

    /// <summary>Shipped or test level files, by stage id.</summary>
    public static TubeStage Files(TubeSortStageKind kind, params string[] ids) => new(kind, ids, 540, 960);

    /// <summary>Shipped or test level files, with the preference store kept in <paramref name="prefsPath"/>.</summary>
    public static TubeStage FilesWithPrefs(string prefsPath, TubeSortStageKind kind, params string[] ids) => new(kind, ids, 540, 960, prefsPath);

    public MainController Controller => MainController.Live ?? throw new InvalidOperationException("No tube sort stage is running.");

    public Manage_UI_General Interface => Host.Interface!;

    public TheStack Tube(int index) => Controller.stacks[index];

    /// <summary>Bubble types per tube, bottom first: "0 0 1|1||".</summary>
    public string Board => string.Join("|", Controller.stacks.Select(s => string.Join(" ", s.Types)));

    public int Sounds(AudioClip clip) => Audio.Played.Count(name => name == clip.Name);

    /// <summary>Presses tube <paramref name="index"/> and stops in the frame the press lands, before any animation has run its course.</summary>
    public void Press(int index)
    {
        Host.Runtime.Events.PrepareUI();
        var rect = Tube(index).GameObject.RectTransform!;
        Host.Script.Tap(rect.GameObject.GetComponentInParent<Canvas>()!.ScreenCenterOf(rect));
        Host.Frames(2);
    }

    /// <summary>Screen position of a point given in the local space of tube <paramref name="index"/> (origin at its bottom centre).</summary>
    public Vector2 ScreenOf(int index, Vector2 local)
    {
        Host.Runtime.Events.PrepareUI();
        var tube = Tube(index).GameObject.RectTransform!;
        var world = Vector3.Transform(new Vector3(local, 0f), tube.LocalToWorld);
        return tube.GameObject.GetComponentInParent<Canvas>()!.CanvasToScreen(new Vector2(world.X, world.Y), Host.Runtime.ScreenWidth, Host.Runtime.ScreenHeight);
    }

    /// <summary>A real pointer tap at a screen position; lets every animation finish.</summary>
    public void TapScreen(Vector2 screen)
    {
        Host.Script.Tap(screen);
        Host.Frames(2);
        Settle();
    }

    /// <summary>Taps tube <paramref name="index"/> and lets every animation finish.</summary>
    public void Tap(int index)
    {
        Press(index);
        Settle();
    }

    /// <summary>Lifts the top of <paramref name="from"/> and drops it on <paramref name="to"/>.</summary>
    public void Move(int from, int to)
    {
        Tap(from);
        Tap(to);
    }

    public void PressReturn()
    {
        Assert.True(Host.TapUI("BTN_Return"), "the return button is on screen");
        Settle();
    }

    public bool IsMoving(Bubble bubble) => Host.Runtime.Tweens.IsTweening(bubble.GameObject);

    /// <summary>Lets every animation finish, then holds the tubes on screen to the controller's board.</summary>
    public void Settle()
    {
        Host.Flush();
        Assert.True(Host.RunUntil(() => !Controller.stacks.Any(s => s.bubbles.Any(IsMoving)) && (TheStack.Lifted is not { } l || !IsMoving(l)), 300));
        if (Controller.Board is { } rules) Assert.Equal(rules.ToString(), BoardCountingTheLift);
    }

    /// <summary>The tubes on screen with a lifted bubble counted in its own tube, as the board counts it.</summary>
    private string BoardCountingTheLift => string.Join("|", Controller.stacks.Select(s =>
        string.Join(" ", TheStack.Lifted is { } lifted && lifted.stack == s ? [.. s.Types, lifted.type] : s.Types)));

    public void Dispose() => Host.Dispose();
}
