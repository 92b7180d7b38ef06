using System.Numerics;
using Medley.Engine.Audio;
using Medley.Engine.Core;
using Medley.Game.HoopSort;
using Medley.Game.Hosting;
using Medley.Game.Shell;

namespace Medley.Game.Tests.HoopSort;

/// <summary>A stage kind whose ids are inline boards ("rgrg|ybyb|"), built by the real stage builder.</summary>
internal sealed class InlineHoopKind : IStageKind
{
    public string Name => "hoop-inline";

    public bool Exists(string id) => true;

    public void Build(string id, GameObject root)
    {
        var board = HoopBoards.Parse(id);
        var colours = HoopPalette.Colors.Take(HoopBoard.MaxColors).ToList();
        HoopStageBuilder.Build(new HoopStage(id, 0, colours, board), root);
    }
}

/// <summary>A shell host playing one table, with presses on cups through the real pointer.</summary>
internal sealed class HoopTable : IDisposable
{
    private HoopTable(GameHost host)
    {
        Host = host;
        host.Frames(2);
        Manager = host.Find<GameManager_Sort_it>() ?? throw new InvalidOperationException("no hoop stage was built");
    }

    public GameHost Host { get; }
    public GameManager_Sort_it Manager { get; }

    public static HoopTable Inline(string board) => Shell(new StageRef("hoop-inline", board));

    public static HoopTable Shipped(string id) => Shell(new StageRef("hoopsort", id));

    private static HoopTable Shell(params StageRef[] stages)
    {
        var registry = StageCatalog.CreateRegistry().Add(new InlineHoopKind());
        return new HoopTable(GameHost.Create(new GameHostOptions { ShellContext = new ShellContext(registry, stages) }));
    }

    public Transform Cup(int index) => Manager.Cups[index].Transform;

    /// <summary>Presses the middle of a cup's collider and runs frames until the press has been handled.</summary>
    public void Press(int cup)
    {
        Assert.True(Host.TapWorld(HoopBot.PressPoint(Manager.Cups[cup])));
        Host.Flush();
    }

    /// <summary>Presses a screen point and runs frames until the press has been handled.</summary>
    public void PressScreen(Vector2 at)
    {
        Host.Tap(at);
        Host.Flush();
    }

    /// <summary>Queues a press on a cup and stops at the frame that handled it.</summary>
    public void PressAndStopOnIt(int cup)
    {
        Assert.True(Host.TapWorld(HoopBot.PressPoint(Manager.Cups[cup])));
        Assert.True(Host.RunUntil(() => Host.Runtime.Input.PointerDown, 10));
    }

    /// <summary>The manager's board in the letters of <see cref="HoopBoards"/>, read through the colours' materials.</summary>
    public string Board => string.Join("|", Enumerable.Range(0, Manager.Board.CupCount).Select(cup =>
        string.Concat(Manager.Board.Cup(cup).Select(colour => HoopBoards.Letter(Manager.BoardColours[colour].Name["hoop ".Length..])))));

    /// <summary>The cups as the player sees them: each cup's spheres, bottom first, by their materials.</summary>
    public string SceneBoard => string.Join("|", Manager.Cups.Select(cup => string.Concat(
        Enumerable.Range(0, cup.Transform.ChildCount).Select(i => HoopBoards.Letter(
            cup.Transform.GetChild(i).GameObject.GetComponent<Medley.Engine.Rendering.MeshRenderer>()!.Material!.Name["hoop ".Length..])))));

    public Transform? Lifted => Manager.Transform.ChildCount > 0 ? Manager.Transform.GetChild(Manager.Transform.ChildCount - 1) : null;

    public List<string> Sounds => ((NullAudioBackend)Host.Runtime.Audio).Played;

    public void Dispose() => Host.Dispose();
}
