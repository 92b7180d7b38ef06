/*
 * Checks the hint given for a board: its move, the source that tells where the move came from, and
 * the reason when there is none. Random small boards are compared with an exhaustive breadth-first
 * search. The fallback from the optimal search to the fast one is forced by giving the solvers
 * tiny state budgets.
 */
using Medley.Game.TubeSort;

namespace Medley.Game.Tests.TubeSort;

public class TubeHintTests
{
    [Theory]
    [InlineData(4, 200)]
    [InlineData(5, 200)]
    public void Hint_IsTheFirstStepOfAShortestAnswer_OrNoWayOutWhenNothingSortsTheBoard(int seed, int boards)
    {
        // The fixed seed gives the same boards on each run, so a failure can be repeated.
        var random = new Random(seed);
        for (int b = 0; b < boards; b++)
        {
            TubeBoard board = TubeOptimalSolverTests.RandomBoard(random);
            int? shortest = BreadthFirst.Shortest(board);

            TubeHintResult hint = TubeHint.Next(board, TimeSpan.FromSeconds(30));

            if (shortest is null)
            {
                Assert.Equal((TubeHintSource.NoWayOut, (TubeMove?)null), (hint.Source, hint.Move));
                Assert.False(string.IsNullOrWhiteSpace(hint.Reason));
            }
            else if (shortest == 0)
            {
                Assert.Equal((TubeHintSource.Sorted, (TubeMove?)null), (hint.Source, hint.Move));
            }
            else
            {
                Assert.Equal(TubeHintSource.Optimal, hint.Source);
                var after = board.Apply(hint.Move!.Value);
                Assert.True(after.IsApplied, $"board {board}: hint {hint.Move} refused: {after.Refusal}");
                // Several first moves may be equally good, so the move itself is not compared.
                // Instead the board after it must be one step nearer: from 7 moves away to 6.
                Assert.Equal(shortest - 1, BreadthFirst.Shortest(after.State));
            }
        }
    }

    [Fact]
    public void OptimalSearchOutOfBudget_FallsBackToTheFastSearchsFirstMove()
    {
        TubeBoard board = Expert40();

        TubeHintResult hint = TubeHint.Next(board, new TubeOptimalSolver(maxStates: 3), new TubeSolver());

        Assert.Equal(TubeHintSource.Fast, hint.Source);
        // The expected move comes from a separate run of the fast solver, which therefore has to
        // give the same answer each time.
        Assert.Equal(new TubeSolver().Solve(board).Moves![0], hint.Move);
    }

    [Fact]
    public void FastSearchProvingTheBoardStuck_AfterTheOptimalOneGivesUp_IsNoWayOut()
    {
        // Each type has its four bubbles here, so the board is stuck by their arrangement and not
        // by their number. One state is too few for the optimal search, which leaves the verdict
        // to the fast one.
        TubeHintResult hint = TubeHint.Next(TubeBoardTests.Board("2 1 1 1|0 1 2 0|0 2 2 0|"), new TubeOptimalSolver(maxStates: 1), new TubeSolver());

        Assert.Equal((TubeHintSource.NoWayOut, (TubeMove?)null), (hint.Source, hint.Move));
    }

    /// <summary>
    /// The rows hold functions, so each search runs inside the test and an exception would fail
    /// that row.
    /// </summary>
    public static TheoryData<string, Func<TubeHintResult>> NoHint => new()
    {
        { "both searches out of budget", () => TubeHint.Next(Expert40(), new TubeOptimalSolver(maxStates: 3), new TubeSolver(maxStates: 3)) },
        { "called off", () => TubeHint.Next(Expert40(), TimeSpan.FromSeconds(30), new CancellationToken(canceled: true)) },
        { "19 tubes", () => TubeHint.Next(new TubeBoard(Enumerable.Range(0, 19).Select(i => i < 2 ? new[] { 1 - i, i } : [])), TimeSpan.FromSeconds(1)) },
        { "36 types", () => TubeHint.Next(new TubeBoard(Enumerable.Range(0, 9).Select(i => Enumerable.Range(4 * i, 4))), TimeSpan.FromSeconds(1)) },
    };

    [Theory]
    [MemberData(nameof(NoHint))]
    public void NoAnswerInTime_OrABoardBeyondTheSearches_GivesNoMove_AndNeverThrows(string why, Func<TubeHintResult> hint)
    {
        TubeHintResult result = hint();

        Assert.Equal((TubeHintSource.NotFound, (TubeMove?)null), (result.Source, result.Move));
        Assert.False(string.IsNullOrWhiteSpace(result.Reason), why);
    }

    private static TubeBoard Expert40() => TubeBoard.FromLevel(LevelFiles.Read(GameMode.Expert, 40));
}
