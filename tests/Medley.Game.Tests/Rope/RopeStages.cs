using System.Numerics;
using Medley.Engine.Core;
using Medley.Engine.Rendering;
using Medley.Game.Hosting;
using Medley.Game.Rope;
using Medley.Game.Shell;

namespace Medley.Game.Tests.Rope;

/// <summary>Builds rope stages from JSON written inline, so each test shows the board it plays on.</summary>
internal sealed class InlineRopeKind(RopeStage stage) : IStageKind
{
    public string Name => "rope";
    public bool PlacedInScene => true;
    public bool Exists(string id) => true;
    public void Build(string id, GameObject root) => RopeBuilder.Build(stage, root);
}

internal static class RopeStages
{
    /// <summary>Four sockets; pin a rests in socket 0, b in socket 3; a hangs to an anchor, b to an anchor.</summary>
    public const string TwoPins = """
        {"id":"two","sockets":[-1.5,-0.5,0.5,1.5],
         "pins":[{"id":"a","socket":0,"color":"red"},{"id":"b","socket":3,"color":"blue"}],
         "ropes":[{"from":"a","anchor":[-1.5,-3],"color":"red","length":3.5},
                  {"from":"b","anchor":[1.5,-3],"color":"blue","length":3.5}],
         "target":{"a":1,"b":3}}
        """;

    public static RopeStage Parse(string json) => RopeStageFile.Parse(json, "inline.json");

    /// <summary>A shell with the one inline stage, run until the stage has been switched on and started.</summary>
    public static GameHost Shell(string json = TwoPins, (int Width, int Height)? screen = null) => Shell(Parse(json), screen);

    public static GameHost Shell(RopeStage stage, (int Width, int Height)? screen = null)
    {
        var registry = new StageRegistry().Add(new InlineRopeKind(stage));
        var (width, height) = screen ?? (540, 960);
        var host = GameHost.Create(new GameHostOptions
        {
            ShellContext = new ShellContext(registry, [new StageRef("rope", stage.Id)]),
            ScreenWidth = width,
            ScreenHeight = height,
        });
        Assert.True(host.RunUntil(() => host.Find<RopeStageRoot>() is not null, 60), "the rope stage was never switched on");
        host.Frames(1);
        return host;
    }

    public static RopeStageRoot Root(this GameHost host) => host.Find<RopeStageRoot>()!;

    public static moveup Pin(this GameHost host, string id) => host.Root().Pins[host.Root().Stage.PinIndex(id)];

    public static decider Watcher(this GameHost host) => host.FindByName("ropedecider")!.GetComponent<decider>()!;

    public static selecter Selection(this GameHost host) => host.FindByName("Main Camera")!.GetComponent<selecter>()!;

    public static Vector2 ScreenOf(this GameHost host, Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public static Vector2 ScreenOfPin(this GameHost host, string id) => host.ScreenOf(RopeStageRoot.TapPointOf(host.Pin(id)));

    public static Vector2 ScreenOfSocket(this GameHost host, int socket) => host.ScreenOf(RopeStageRoot.TapPointOf(host.Root().Sockets[socket]));

    /// <summary>Queues a tap on a pin and plays it, then runs <paramref name="after"/> more frames.</summary>
    public static void TapPin(this GameHost host, string id, int after = 0)
    {
        host.Script.Tap(host.ScreenOfPin(id));
        host.Flush(after);
    }

    public static void TapSocket(this GameHost host, int socket, int after = 0)
    {
        host.Script.Tap(host.ScreenOfSocket(socket));
        host.Flush(after);
    }
}
