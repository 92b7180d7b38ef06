using Medley.Game.Ferry;
using Medley.Game.Hosting;

namespace Medley.Game.Tests.Ferry;

/// <summary>The board the controller holds and the cars standing in the scene tell the same story, move after move.</summary>
public class SceneBoardTests
{
    public static TheoryData<string> Shipped => [.. Enumerable.Range(1, 10).Select(i => $"ferry-{i:00}")];

    /// <summary>
    /// The board read back from the scene: each road's queue of car types, or complete once it has started boarding.
    /// A road holding four cars of its type reads as complete too, as the rules have it from the move that filled it.
    /// </summary>
    private static FerryState SceneBoard(ControleGame controller) => new(controller.Roads.Select(road => road.is_complete
        ? new FerryRoad(road.cars_type, [], isComplete: true)
        : new FerryRoad(road.cars_type, road.cars_list.Select(car => car.car_type))));

    private static bool AtRest(ControleGame controller) => controller.can_click && controller.Roads
        .Where(road => !road.IsClosed)
        .All(road => road.cars_list.All(car => car.GameObject.ActiveSelf && !car.IsMoving));

    [Theory]
    [MemberData(nameof(Shipped))]
    public void EverySolverMove_PressedInTheScene_LeavesTheCarsWhereTheControllersBoardHasThem(string id)
    {
        using var h = FerryScenes.Shipped(id);
        h.Settle();
        var controller = h.Controller();
        var solution = new FerrySolver().Solve(controller.Board);
        var expected = controller.Board;
        Assert.Equal(expected, SceneBoard(controller));

        foreach (var move in solution.Moves!)
        {
            var (source, target) = (controller.Roads[move.From], controller.Roads[move.To]);
            for (var i = 0; i < move.Count; i++) source.cars_can_select_list[^1].Press();
            target.Press();
            expected = expected.Apply(move).State;
            Assert.Equal(expected, controller.Board);

            Assert.True(h.RunUntil(() => AtRest(controller), 60 * 10), $"{id}: no rest after {move}");
            Assert.True(expected.Equals(SceneBoard(controller)), $"{id} after {move}: board {expected}, scene {SceneBoard(controller)}");
        }

        Assert.True(h.RunUntil(() => h.Interface!.Reports == 1, 60 * 10));
        Assert.All(controller.list_road_manages, road => Assert.True(road.is_complete));
        Assert.True(controller.Board.IsSolved);
    }
}
