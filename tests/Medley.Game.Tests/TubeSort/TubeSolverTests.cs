/*
 * Holds the tube sort solver to its three verdicts: solved, proven unsolvable, and given up when
 * the state budget runs out. Boards that should be solvable go with their result to
 * RulesContract.PlaysToWin, so the moves are judged and not just the status. The last test deals
 * random small boards from fixed seeds and compares each verdict with a plain breadth-first search
 * written here.
 */
using Medley.Game.Puzzles;
using Medley.Game.Tests.Puzzles;
using Medley.Game.TubeSort;

namespace Medley.Game.Tests.TubeSort;

public class TubeSolverTests
{
    /// <summary>
    /// The row "0 0 0|1 1 1 0|1" has no empty tube: the 0 must go home first, and only then is
    /// there room for the last 1.
    /// </summary>
    [Theory]
    [InlineData("1 0 0 0|0 1 1 1|")]
    [InlineData("0 1 0 1|1 0 1 0||")]
    [InlineData("0 1 2 0|1 1 2 2|0 2 1 0||")]
    [InlineData("0 0 0|1 1 1 0|1")]
    [InlineData("2 1 0 3|3 1 0 2|0 1 2 3|3 2 1 0||")]
    public void Solvable_ReturnsSingleBubbleMovesThatSolveTheBoard(string tubes)
    {
        TubeBoard board = TubeBoardTests.Board(tubes);

        SolveResult<TubeMove> result = new TubeSolver().Solve(board);

        Assert.Equal(SolveStatus.Solved, result.Status);
        Assert.True(result.NodesSearched > 0);
        RulesContract.PlaysToWin(board, result);
    }

    /// <summary>
    /// The first board has two full tubes and so no legal move. The last has three bubbles of each
    /// type, so no tube can ever reach four of a kind, however much room there is.
    /// </summary>
    [Theory]
    [InlineData("0 1 0 1|1 0 1 0")]
    [InlineData("2 1 1 1|0 1 2 0|0 2 2 0|")]
    [InlineData("0 0 1|1 1 0||")]
    public void Unsolvable_IsToldApartFromGivingUp(string tubes)
    {
        SolveResult<TubeMove> result = new TubeSolver().Solve(TubeBoardTests.Board(tubes));

        Assert.Equal(SolveStatus.Unsolvable, result.Status);
        Assert.Null(result.Moves);
        Assert.False(string.IsNullOrWhiteSpace(result.Reason));
    }

    [Fact]
    public void AlreadySolved_NeedsNoMove()
    {
        SolveResult<TubeMove> result = new TubeSolver().Solve(TubeBoardTests.Board("1 1 1 1||0 0 0 0"));

        Assert.Equal(SolveStatus.Solved, result.Status);
        Assert.Empty(result.Moves!);
        Assert.True(result.ProvenOptimal);
    }

    [Fact]
    public void StateBudgetRunningOut_GivesUpInsteadOfCallingTheBoardUnsolvable()
    {
        TubeBoard board = TubeBoard.FromLevel(new LevelData
        {
            numStack = 8,
            bubbleTypes = [0, 1, 2, 3, 4, 5, 0, 1, 2, 3, 4, 5, 0, 1, 2, 3, 4, 5, 0, 1, 2, 3, 4, 5],
        });

        SolveResult<TubeMove> result = new TubeSolver(maxStates: 3).Solve(board);

        Assert.Equal(SolveStatus.GaveUp, result.Status);
        Assert.Null(result.Moves);
        // The count must equal the budget exactly, so the search may not run past its limit before
        // it stops.
        Assert.Equal(3, result.NodesSearched);
        Assert.Contains("3 arrangements", result.Reason);
    }

    [Fact]
    public void AnyTypeNumbers_AreSolved()
    {
        // Types are mere labels: values as far apart as 7 and 900 must work without being used as
        // small consecutive indexes.
        TubeBoard board = TubeBoardTests.Board("900 7 900 7|7 900 7 900||");

        SolveResult<TubeMove> result = new TubeSolver().Solve(board);

        RulesContract.PlaysToWin(board, result);
    }

    // The search prunes moves and carries whole runs at a time; a plain search over every single-bubble move is the
    // reference for which small boards can be sorted at all.
    [Theory]
    [InlineData(1, 400)]
    [InlineData(2, 400)]
    public void Verdict_MatchesAnExhaustiveSearchOfSingleBubbleMoves_OnRandomSmallBoards(int seed, int boards)
    {
        var random = new Random(seed);
        var solver = new TubeSolver();
        for (int b = 0; b < boards; b++)
        {
            // The upper bound of Next is exclusive, giving 2 to 4 colours and 0 to 2 tubes more
            // than colours. With none to spare every tube ends up full.
            int colours = random.Next(2, 5);
            int tubeCount = colours + random.Next(0, 3);
            var tubes = Enumerable.Range(0, tubeCount).Select(_ => new List<int>()).ToList();
            // i / 4 yields each colour four times and the random sort key shuffles them. There are
            // at least as many tubes as colours, so some tube still has room for each bubble and
            // open is never empty.
            foreach (int colour in Enumerable.Range(0, colours * 4).Select(i => i / 4).OrderBy(_ => random.Next()))
            {
                List<int>[] open = [.. tubes.Where(t => t.Count < TubeBoard.Capacity)];
                open[random.Next(open.Length)].Add(colour);
            }

            var board = new TubeBoard(tubes);
            SolveResult<TubeMove> result = solver.Solve(board);

            // Giving up has to be ruled out first, because it also leaves IsSolved false and would
            // pass below as agreement on an unsolvable board.
            Assert.NotEqual(SolveStatus.GaveUp, result.Status);
            Assert.True(ExhaustivelySolvable(board) == result.IsSolved, $"board {board}: {result.Status}");
            if (result.IsSolved)
                RulesContract.PlaysToWin(board, result);
        }
    }

    private static bool ExhaustivelySolvable(TubeBoard start)
    {
        // Sorting the tubes gives boards that differ only in tube order one key, "1|0 0" and "0
        // 0|1" alike. The order does not affect whether a board can be solved, so this only
        // shrinks the search.
        static string Key(TubeBoard board) =>
            string.Join('|', Enumerable.Range(0, board.Count).Select(i => string.Join(' ', board[i])).Order(StringComparer.Ordinal));

        var seen = new HashSet<string> { Key(start) };
        var queue = new Queue<TubeBoard>([start]);
        while (queue.TryDequeue(out TubeBoard? board))
        {
            if (board.IsSolved)
                return true;
            foreach (TubeMove move in board.LegalMoves())
            {
                TubeBoard next = board.Apply(move).State;
                // Add returns false for an arrangement already met, so moves that undo each other
                // cannot keep the queue going for ever.
                if (seen.Add(Key(next)))
                    queue.Enqueue(next);
            }
        }

        // An empty queue means that each reachable arrangement was tried and none was solved.
        return false;
    }
}
