using Medley.Game.Puzzles;
using Medley.Game.Rope;

namespace Medley.Game.Tests.Rope;

public class RopeSolverTests
{
    // Sockets at -2 .. 2; the loop a-b (length 3) holds c's rope inside it at the start.
    private const string Loop = """
        {"id":"loop","sockets":[-2,-1,0,1,2],
         "pins":[{"id":"a","socket":0,"color":"red"},{"id":"b","socket":2,"color":"red"},{"id":"c","socket":1,"color":"blue"}],
         "ropes":[{"from":"a","to":"b","color":"red","length":3},{"from":"c","anchor":[-1,-3],"color":"blue","length":4.2}],
         "target":{"a":0,"b":2,"c":3}}
        """;

    [Fact]
    public void Solve_FindsTheFewestMoves_PreferringTheAuthoredTarget()
    {
        var start = RopeBoard.Start(RopeStages.Parse(Loop));

        var result = new RopeSolver().Solve(start);

        // Several single moves free c: a out past b (searched first), or c out of the loop. The one to the target wins.
        Assert.Equal(SolveStatus.Solved, result.Status);
        Assert.True(result.ProvenOptimal);
        Assert.Equal([new RopeMove(2, 3)], result.Moves!);
        Assert.True(result.NodesSearched > 1);
        var end = start;
        foreach (var move in result.Moves!) end = end.Apply(move).State;
        Assert.True(end.IsSolved);
    }

    [Fact]
    public void Solve_OfASolvedBoard_IsNoMoves()
    {
        var stage = RopeStages.Parse(Loop);

        var result = new RopeSolver().Solve(RopeBoard.At(stage, stage.Target));

        Assert.True(result.IsSolved);
        Assert.Empty(result.Moves!);
    }

    [Fact]
    public void Solve_WithNoFreeSocket_ProvesThereIsNoWin()
    {
        // A stage file with every socket taken is refused when read; the solver must still answer for such a board.
        var stage = RopeStages.Parse(Loop) with { Sockets = [-2f, -1f, 0f] };

        var result = new RopeSolver().Solve(RopeBoard.Start(stage));

        Assert.Equal(SolveStatus.Unsolvable, result.Status);
        Assert.False(string.IsNullOrWhiteSpace(result.Reason));
    }

    [Fact]
    public void Solve_OutOfBudget_FallsBackOnTheWayToTheTarget_NotProvenShortest()
    {
        var start = RopeBoard.Start(RopeStageKind.Load("rope-06"));

        var result = new RopeSolver(maxStates: 3).Solve(start);

        Assert.True(result.IsSolved);
        Assert.False(result.ProvenOptimal);
        var end = start;
        foreach (var move in result.Moves!)
        {
            var step = end.Apply(move);
            Assert.True(step.IsApplied, step.Refusal);
            end = step.State;
        }
        Assert.Equal(start.Stage.Target, end.Placement);
    }
}
