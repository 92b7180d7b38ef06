/*
 * Holds the optimal solver to its promise of the fewest single-bubble moves, and to telling an
 * unsolvable board from a search that gave up. The reference is BreadthFirst, a plain exhaustive
 * search that shares the board's rules with the solver but none of its search. RandomBoard
 * supplies boards small enough for that search, and the hint tests use both helpers too. Answers
 * are also played out on the board, so a right length with wrong moves still fails.
 */
using Medley.Game.Puzzles;
using Medley.Game.Tests.Puzzles;
using Medley.Game.TubeSort;

namespace Medley.Game.Tests.TubeSort;

public class TubeOptimalSolverTests
{
    // Random small boards: any tube heights, two to four types (one of them sometimes filling two tubes), zero to two
    // spare tubes. Breadth-first search over every single-bubble move the board allows is the reference length.
    [Theory]
    [InlineData(1, 250)]
    [InlineData(2, 250)]
    [InlineData(3, 250)]
    public void Length_IsTheFewestSingleBubbleMoves_OfAnExhaustiveSearch_OnRandomSmallBoards(int seed, int boards)
    {
        var random = new Random(seed);
        var solver = new TubeOptimalSolver();
        int solvable = 0;
        for (int b = 0; b < boards; b++)
        {
            TubeBoard board = RandomBoard(random);
            int? shortest = BreadthFirst.Shortest(board);

            SolveResult<TubeMove> result = solver.Solve(board);

            // Giving up says nothing about the board, so it is ruled out before the two verdicts
            // are compared.
            Assert.NotEqual(SolveStatus.GaveUp, result.Status);
            Assert.True(shortest.HasValue == result.IsSolved, $"board {board}: {result.Status}, exhaustive {shortest}");
            if (!result.IsSolved)
                continue;
            // Counted for the check after the loop: of 250 boards, between 62 and 225 must be
            // solvable.
            solvable++;
            Assert.True(result.ProvenOptimal);
            Assert.True(shortest == result.Moves!.Count, $"board {board}: {result.Moves.Count} moves, exhaustive {shortest}");
            RulesContract.PlaysToWin(board, result);
        }

        // The table must exercise both verdicts to mean anything.
        Assert.InRange(solvable, boards / 4, boards - boards / 10);
    }

    // The answer is given in the board's own tube numbers whatever order the tubes come in, though the search sees
    // every order as one board.
    [Theory]
    [InlineData("0 1 2 0|1 1 2 2|0 2 1 0||")]
    [InlineData("2 1 0 3|3 1 0 2|0 1 2 3|3 2 1 0||")]
    public void ReorderedTubes_GiveTheSameLength_InTheirOwnTubeNumbers(string tubes)
    {
        TubeBoard board = TubeBoardTests.Board(tubes);
        var solver = new TubeOptimalSolver();
        int length = solver.Solve(board).Moves!.Count;

        for (int shift = 1; shift < board.Count; shift++)
        {
            // Turns the tubes round by shift places: with a shift of 1, new tube 0 is old tube 1
            // and the old tube 0 comes last.
            TubeBoard turned = new(Enumerable.Range(0, board.Count).Select(i => board[(i + shift) % board.Count]));
            SolveResult<TubeMove> result = solver.Solve(turned);

            // Played on the turned board, so moves numbered for any other tube order would be
            // refused or miss the win.
            RulesContract.PlaysToWin(turned, result);
            Assert.Equal(length, result.Moves!.Count);
        }
    }

    [Theory]
    [InlineData("1 1 1 1||0 0 0 0")]
    [InlineData("7 7 7 7|7 7 7 7|")]
    public void AlreadySolved_NeedsNoMove_AndIsProvenSo(string tubes)
    {
        SolveResult<TubeMove> result = new TubeOptimalSolver().Solve(TubeBoardTests.Board(tubes));

        Assert.Equal(SolveStatus.Solved, result.Status);
        Assert.Empty(result.Moves!);
        Assert.True(result.ProvenOptimal);
    }

    [Theory]
    [InlineData("0 1 0 1|1 0 1 0", "every reachable")]
    [InlineData("0 0 1|1 1 0||", "does not fill whole tubes")]
    public void Unsolvable_SaysWhy_AndIsToldApartFromGivingUp(string tubes, string reason)
    {
        // The first board has two full tubes and so no legal move at all. The second has three
        // bubbles of each type, which can never make a tube of four.
        SolveResult<TubeMove> result = new TubeOptimalSolver().Solve(TubeBoardTests.Board(tubes));

        Assert.Equal(SolveStatus.Unsolvable, result.Status);
        Assert.Null(result.Moves);
        Assert.False(result.ProvenOptimal);
        Assert.Contains(reason, result.Reason);
    }

    /// <summary>
    /// The first text of each row must occur in the reason the solver gives, so it ties the test to
    /// that wording.
    /// </summary>
    public static TheoryData<string, Func<TubeOptimalSolver>, CancellationToken> Budgets => new()
    {
        { "3 boards", () => new TubeOptimalSolver(maxStates: 3), CancellationToken.None },
        { "0 s", () => new TubeOptimalSolver(timeBudget: TimeSpan.Zero), CancellationToken.None },
        { "called off", () => new TubeOptimalSolver(), new CancellationToken(canceled: true) },
    };

    [Theory]
    [MemberData(nameof(Budgets))]
    public void BudgetRunningOut_GivesUpInsteadOfCallingTheBoardUnsolvable(string reason, Func<TubeOptimalSolver> solver, CancellationToken cancel)
    {
        TubeBoard board = TubeBoard.FromLevel(LevelFiles.Read(GameMode.Expert, 40));

        SolveResult<TubeMove> result = solver().Solve(board, cancel);

        Assert.Equal(SolveStatus.GaveUp, result.Status);
        Assert.Null(result.Moves);
        Assert.False(result.ProvenOptimal);
        Assert.Contains(reason, result.Reason);
    }

    [Fact]
    public void AnyTypeNumbers_AreSolved()
    {
        // Type numbers are only labels: they need not be small or follow one another.
        TubeBoard board = TubeBoardTests.Board("900 7 900 7|7 900 7 900||");

        SolveResult<TubeMove> result = new TubeOptimalSolver().Solve(board);

        RulesContract.PlaysToWin(board, result);
    }

    internal static TubeBoard RandomBoard(Random random)
    {
        // The upper bound of Next is exclusive, so this gives 2 to 4 types, and the next line adds
        // 0 to 2 spare tubes.
        int colours = random.Next(2, 5);
        int tubeCount = colours + random.Next(0, 3);
        // Now and then one type comes eight times, to be sorted into two tubes.
        int doubled = colours < tubeCount && random.Next(4) == 0 ? 1 : 0;
        var tubes = Enumerable.Range(0, tubeCount).Select(_ => new List<int>()).ToList();
        // Each run of four indexes is one type, and Math.Min folds a surplus run into the last
        // one. With 3 types and one doubled there are 16 bubbles: indexes 8 to 11 give type 2, and
        // 12 to 15 would give 3 but are cut to 2.
        var bubbles = Enumerable.Range(0, (colours + doubled) * TubeBoard.Capacity).Select(i => Math.Min(i / TubeBoard.Capacity, colours - 1));
        foreach (int colour in bubbles.OrderBy(_ => random.Next()))
        {
            // There is always an open tube to choose, because a type is doubled only when a spare
            // tube exists, so the bubbles never outnumber the places.
            List<int>[] open = [.. tubes.Where(t => t.Count < TubeBoard.Capacity)];
            open[random.Next(open.Length)].Add(colour);
        }

        return new TubeBoard(tubes);
    }
}

/// <summary>The plain search: every legal single-bubble move, boards compared as multisets of tubes.</summary>
internal static class BreadthFirst
{
    /// <summary>The fewest moves that sort the board, or null when no move list does.</summary>
    public static int? Shortest(TubeBoard start)
    {
        var seen = new HashSet<string> { Key(start) };
        var level = new List<TubeBoard> { start };
        // Each pass handles the boards that are exactly depth moves from the start, so the first
        // sorted board found gives the fewest moves. A start that is already sorted gives 0.
        for (int depth = 0; level.Count > 0; depth++)
        {
            var next = new List<TubeBoard>();
            foreach (TubeBoard board in level)
            {
                if (board.IsSolved)
                    return depth;
                foreach (TubeMove move in board.LegalMoves())
                {
                    TubeBoard after = board.Apply(move).State;
                    // Marking a board when it is queued, not when it is visited, keeps two boards
                    // of one level from queuing the same successor twice.
                    if (seen.Add(Key(after)))
                        next.Add(after);
                }
            }

            level = next;
        }

        // No new board was left to try, so everything reachable has been seen and none of it was
        // sorted.
        return null;
    }

    /// <summary>
    /// Sorting the tube texts gives boards that differ only in tube order one key: "0 1|1|" and
    /// "1||0 1" both become "|0 1|1". That loses nothing, since the order of the tubes does not
    /// change how many moves are needed.
    /// </summary>
    private static string Key(TubeBoard board) =>
        string.Join('|', Enumerable.Range(0, board.Count).Select(i => string.Join(' ', board[i])).Order(StringComparer.Ordinal));
}
