using Medley.Engine.Core;
using Medley.Engine.Input;
using Medley.Game.Hosting;
using Medley.Game.Parking;
using Medley.Game.Shell;

namespace Medley.Game.Tests.Parking;

/// <summary>A stage kind that plays inline lots: each id names one of the lots given.</summary>
internal sealed class InlineLotKind(IReadOnlyDictionary<string, ParkingLot> lots) : IStageKind
{
    public string Name => "lot";

    public bool Exists(string id) => lots.ContainsKey(id);

    public void Build(string id, GameObject root) => ParkingStageBuilder.Build(new ParkingStage(id, lots[id].Cars.Count, lots[id]), root);
}

internal static class ParkingHosts
{
    /// <summary>The shell playing one inline lot, run until the stage is built.</summary>
    public static GameHost Shell(ParkingLot lot)
    {
        var registry = new StageRegistry().Add(new InlineLotKind(new Dictionary<string, ParkingLot> { ["t"] = lot }));
        var host = GameHost.Create(new GameHostOptions { ShellContext = new ShellContext(registry, [new StageRef("lot", "t")]) });
        host.Frames(2);
        return host;
    }

    /// <summary>The shell playing shipped parking stages.</summary>
    public static GameHost Shipped(params string[] ids)
    {
        var registry = StageCatalog.CreateRegistry();
        var host = GameHost.Create(new GameHostOptions
        {
            ShellContext = new ShellContext(registry, [.. ids.Select(id => new StageRef(ParkingStageKind.KindName, id))]),
        });
        host.Frames(2);
        return host;
    }

    public static ParkingLotView View(GameHost host) => host.Find<ParkingLotView>()!;

    public static PlayerControl Car(GameHost host, int id) => View(host).Cars[id];
}

/// <summary>Swipe events for a car, as the swipe detector raises them.</summary>
internal static class SwipeEvents
{
    public static void Steer(this PlayerControl car, SwipeDirection direction) =>
        car.On_Swipe(new SwipeInfo(default, default, default, direction, 0f));

    public static void EndSwipe(this PlayerControl car) => car.On_SwipeEnd(default);
}
