using Medley.Engine.Core;
using Medley.Engine.UI;
using Medley.Game.Ferry;
using Medley.Game.Hosting;
using Medley.Game.Shell;

namespace Medley.Game.Tests.Ferry;

/// <summary>Builds ferry stages from inline boards for the component tests; every stage id names one board.</summary>
internal sealed class InlineFerryKind(IReadOnlyDictionary<string, FerryStage> stages) : IStageKind
{
    public string Name => "ferry";

    public bool Exists(string id) => stages.ContainsKey(id);

    public void Build(string id, GameObject root) => FerryStageBuilder.Build(stages[id], root);
}

/// <summary>Hosts of ferry stages inside the shell, and short ways to reach and press their parts.</summary>
internal static class FerryScenes
{
    /// <summary>A shipped stage from content/stages/ferry, alone in the campaign.</summary>
    public static GameHost Shipped(params string[] ids) => GameHost.Create(new GameHostOptions
    {
        ShellContext = new ShellContext(StageCatalog.CreateRegistry(), [.. ids.Select(id => new StageRef("ferry", id))]),
    });

    /// <summary>A stage made of an inline board (see <see cref="Boards"/>), roads numbered 1, 2, ... in order.</summary>
    public static GameHost Inline(string board, float duration = FerryStage.DefaultDuration)
    {
        var state = Boards.Parse(board);
        var stage = new FerryStage("inline", 1, duration, [.. state.Roads.Select((road, i) => new FerryStageRoad(i + 1, road.Type, road.Cars))]);
        var registry = new StageRegistry().Add(new InlineFerryKind(new Dictionary<string, FerryStage> { ["inline"] = stage }));
        return GameHost.Create(new GameHostOptions { ShellContext = new ShellContext(registry, [new StageRef("ferry", "inline")]) });
    }

    /// <summary>Runs until every starting car stands in its slot.</summary>
    public static void Settle(this GameHost host)
    {
        host.Frames(2);
        Assert.True(host.RunUntil(() => Roads(host).All(road => road.cars_list.All(car => car.GameObject.ActiveSelf && !car.IsMoving)), 60 * 10));
    }

    public static IReadOnlyList<ManageRoads> Roads(GameHost host) =>
        [.. host.Runtime.Scenes.FindObjectsOfType<ManageRoads>().OrderBy(road => road.road_number)];

    public static ManageRoads Road(this GameHost host, int number) => Roads(host).Single(road => road.road_number == number);

    public static ControleGame Controller(this GameHost host) => host.Find<ControleGame>()!;

    /// <summary>Presses a car as the pointer would.</summary>
    public static void Press(this Car car) => car.OnPointerDown(new PointerEventData { Target = car.GameObject });

    /// <summary>Presses a road's press target as the pointer would.</summary>
    public static void Press(this ManageRoads road)
    {
        var target = road.GameObject.GetComponentInChildren<ManageMovement>()!;
        target.OnPointerDown(new PointerEventData { Target = target.GameObject });
    }

    /// <summary>
    /// Runs <paramref name="seconds"/> of frames and returns, for each event, the first time (from now) it was seen to
    /// have happened, or null if it never did.
    /// </summary>
    public static Dictionary<string, float?> Timeline(this GameHost host, float seconds, params (string Name, Func<bool> Happened)[] events)
    {
        var start = host.SimulatedSeconds;
        var seen = events.ToDictionary(e => e.Name, _ => (float?)null);
        var frames = (int)MathF.Ceiling(seconds / GameHost.FrameTime);
        for (var frame = 0; frame <= frames; frame++)
        {
            foreach (var (name, happened) in events)
            {
                if (seen[name] is null && happened()) seen[name] = host.SimulatedSeconds - start;
            }

            if (frame < frames) host.Frames(1);
        }

        return seen;
    }

    /// <summary>The car at the open end of a road, the one a press would pick first.</summary>
    public static Car OpenEnd(this ManageRoads road) => road.cars_list[^1];
}
