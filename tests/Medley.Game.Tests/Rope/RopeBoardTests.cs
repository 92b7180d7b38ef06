using Medley.Game.Puzzles;
using Medley.Game.Rope;
using Medley.Game.Tests.Puzzles;

namespace Medley.Game.Tests.Rope;

public class RopeBoardTests
{
    public static TheoryData<string> Stages() => ShippedRopeStageTests.Stages();

    [Theory]
    [MemberData(nameof(Stages))]
    public void ShippedStage_StartsCrossed_IsSolvedAtItsTarget_AndTheSolverWinsItWithinTheRules(string id)
    {
        var stage = RopeStageKind.Load(id);
        var start = RopeBoard.Start(stage);

        Assert.False(start.IsSolved, $"{id} starts solved: {start.Summary}");
        Assert.True(RopeBoard.At(stage, stage.Target).IsSolved, $"{id}'s authored target has crossings");
        var solution = new RopeSolver().Solve(start);
        Assert.True(solution.ProvenOptimal);
        var end = RulesContract.PlaysToWin(start, solution);
        int planned = RopePlanner.Plan(stage.Start, stage.Target, stage.Sockets.Count).Count;
        Assert.InRange(solution.Moves!.Count, 1, planned);
        // The solver never drags a rope's chain apart on the way.
        var board = start;
        foreach (var move in solution.Moves) Assert.False(board.Strains(move), $"{move} strains a rope");
        Assert.Equal(end.Placement.Count, stage.Pins.Count);
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void ShippedStage_RefusesEveryMoveItDoesNotList_WithAReason(string id)
    {
        var start = RopeBoard.Start(RopeStageKind.Load(id));
        var candidates =
            from pin in Enumerable.Range(-1, start.Stage.Pins.Count + 2)
            from socket in Enumerable.Range(-1, start.Stage.Sockets.Count + 2)
            select new RopeMove(pin, socket);

        RulesContract.RefusesAllBut(start, candidates);
    }

    // Sockets at -2, -1, 0, 1, 2. Rope "loop" joins pins a and b (length 3); pins c and d hang to anchors below.
    private const string Board = """
        {"id":"cross","sockets":[-2,-1,0,1,2],
         "pins":[{"id":"a","socket":0,"color":"red"},{"id":"b","socket":2,"color":"red"},
                 {"id":"c","socket":1,"color":"blue"},{"id":"d","socket":4,"color":"green"}],
         "ropes":[{"from":"a","to":"b","color":"red","length":3},
                  {"from":"c","anchor":[-1,-3],"color":"blue","length":3.6},
                  {"from":"d","anchor":[1.5,-3],"color":"green","length":3.6}],
         "target":{"a":0,"b":1,"c":2,"d":4}}
        """;

    [Theory]
    [InlineData(new[] { 0, 2, 1, 4 }, 1)] // c stands inside the loop: its rope runs down through it
    [InlineData(new[] { 0, 1, 2, 4 }, 0)] // the loop closed beside c: nothing crosses
    [InlineData(new[] { 3, 4, 1, 0 }, 1)] // d's rope leans right under the loop
    [InlineData(new[] { 1, 2, 3, 0 }, 2)] // d's rope runs under a and through the loop, and crosses c's
    [InlineData(new[] { 0, 1, 4, 3 }, 1)] // c and d swap: their ropes cross, the loop is clear of both
    public void Crossings_CountPairsOfRopesWhoseLinesCross(int[] placement, int crossings)
    {
        var board = RopeBoard.At(RopeStages.Parse(Board), placement);

        Assert.Equal(crossings, board.Crossings);
        Assert.Equal(crossings == 0, board.IsSolved);
    }

    [Fact]
    public void Apply_MovesOnlyThePin_LeavesTheBoardItCameFrom_AndNamesWhatIsWrong()
    {
        var start = RopeBoard.At(RopeStages.Parse(Board), [0, 2, 1, 4]);

        var moved = start.Apply(new RopeMove(2, 3));
        Assert.True(moved.IsApplied);
        Assert.Equal([0, 2, 3, 4], moved.State.Placement);
        Assert.Equal([0, 2, 1, 4], start.Placement);
        Assert.Equal(moved.State, start.Apply(new RopeMove(2, 3)).State);
        Assert.Equal(-1, moved.State.PinAt(1));

        Assert.Contains("taken by pin b", start.Apply(new RopeMove(0, 2)).Refusal);
        Assert.Contains("already stands", start.Apply(new RopeMove(0, 0)).Refusal);
        Assert.Contains("no socket 5", start.Apply(new RopeMove(0, 5)).Refusal);
        Assert.Contains("no pin 4", start.Apply(new RopeMove(4, 3)).Refusal);
    }

    [Theory]
    [InlineData(new[] { 0, 0, 1, 2 })]
    [InlineData(new[] { 0, 1, 2 })]
    [InlineData(new[] { 0, 1, 2, 5 })]
    public void At_RefusesAPlacementThatIsNotOnePinPerSocket(int[] placement)
    {
        Assert.Throws<ArgumentException>(() => RopeBoard.At(RopeStages.Parse(Board), placement));
    }
}
