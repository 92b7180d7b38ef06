using Medley.Game.TubeSort;

namespace Medley.Game.Tests.TubeSort;

public class TubeSolverTests
{
    [Theory]
    [InlineData("1 0 0 0|0 1 1 1|")]
    [InlineData("0 1 0 1|1 0 1 0||")]
    [InlineData("0 1 2 0|1 1 2 2|0 2 1 0||")]
    [InlineData("0 0 0|1 1 1 0|1")]
    [InlineData("2 1 0 3|3 1 0 2|0 1 2 3|3 2 1 0||")]
    public void Solvable_ReturnsSingleBubbleMovesThatSolveTheBoard(string tubes)
    {
        TubeBoard board = TubeRulesTests.Board(tubes);

        SolveResult result = new TubeSolver().Solve(board);

        Assert.Equal(SolveOutcome.Solved, result.Outcome);
        Assert.True(Replay(board, result.Moves!).IsSolved);
    }

    [Theory]
    [InlineData("0 1 0 1|1 0 1 0")]
    [InlineData("2 1 1 1|0 1 2 0|0 2 2 0|")]
    [InlineData("0 0 1|1 1 0||")]
    public void Unsolvable_IsToldApartFromGivingUp(string tubes)
    {
        SolveResult result = new TubeSolver().Solve(TubeRulesTests.Board(tubes));

        Assert.Equal(SolveOutcome.Unsolvable, result.Outcome);
        Assert.Null(result.Moves);
    }

    [Fact]
    public void AlreadySolved_NeedsNoMove()
    {
        SolveResult result = new TubeSolver().Solve(TubeRulesTests.Board("1 1 1 1||0 0 0 0"));

        Assert.Equal(SolveOutcome.Solved, result.Outcome);
        Assert.Empty(result.Moves!);
    }

    [Fact]
    public void StateBudgetRunningOut_GivesUpInsteadOfCallingTheBoardUnsolvable()
    {
        TubeBoard board = TubeBoard.FromLevel(new LevelData
        {
            numStack = 8,
            bubbleTypes = [0, 1, 2, 3, 4, 5, 0, 1, 2, 3, 4, 5, 0, 1, 2, 3, 4, 5, 0, 1, 2, 3, 4, 5],
        });

        SolveResult result = new TubeSolver(maxStates: 3).Solve(board);

        Assert.Equal(SolveOutcome.GaveUp, result.Outcome);
        Assert.Null(result.Moves);
    }

    [Fact]
    public void AnyTypeNumbers_AreSolved()
    {
        TubeBoard board = TubeRulesTests.Board("900 7 900 7|7 900 7 900||");

        SolveResult result = new TubeSolver().Solve(board);

        Assert.True(Replay(board, result.Moves!).IsSolved);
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
            int colours = random.Next(2, 5);
            int tubeCount = colours + random.Next(0, 3);
            var tubes = Enumerable.Range(0, tubeCount).Select(_ => new List<int>()).ToList();
            foreach (int colour in Enumerable.Range(0, colours * 4).Select(i => i / 4).OrderBy(_ => random.Next()))
            {
                List<int>[] open = [.. tubes.Where(t => t.Count < TubeRules.Capacity)];
                open[random.Next(open.Length)].Add(colour);
            }

            var board = new TubeBoard(tubes);
            SolveResult result = solver.Solve(board);

            Assert.NotEqual(SolveOutcome.GaveUp, result.Outcome);
            Assert.True(ExhaustivelySolvable(board) == (result.Outcome == SolveOutcome.Solved), $"board {board}: {result.Outcome}");
            if (result.Moves is { } moves)
                Assert.True(Replay(board, moves).IsSolved, $"board {board}");
        }
    }

    private static TubeBoard Replay(TubeBoard board, IEnumerable<TubeMove> moves) =>
        moves.Aggregate(board, (current, move) => current.Apply(move));

    private static bool ExhaustivelySolvable(TubeBoard start)
    {
        static string Key(TubeBoard board) =>
            string.Join('|', Enumerable.Range(0, board.Count).Select(i => string.Join(' ', board[i])).Order(StringComparer.Ordinal));

        var seen = new HashSet<string> { Key(start) };
        var queue = new Queue<TubeBoard>([start]);
        while (queue.TryDequeue(out TubeBoard? board))
        {
            if (board.IsSolved)
                return true;
            for (int from = 0; from < board.Count; from++)
            {
                for (int to = 0; to < board.Count; to++)
                {
                    var move = new TubeMove(from, to);
                    if (board.Check(move) != TubeMoveRefusal.None)
                        continue;
                    TubeBoard next = board.Apply(move);
                    if (seen.Add(Key(next)))
                        queue.Enqueue(next);
                }
            }
        }

        return false;
    }
}
