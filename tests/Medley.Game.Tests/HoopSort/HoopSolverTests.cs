/*
 * Checks HoopSolver against a second, much simpler search. Fixed boards and random deals are
 * solved by both, the move counts must match, and the solver's moves are replayed through the
 * board rules to show that they win. The solver has three outcomes, and they must stay apart:
 * solved, unsolvable once no board is left to try, and given up when the state budget runs out.
 */
using Medley.Game.HoopSort;
using Medley.Game.Puzzles;

namespace Medley.Game.Tests.HoopSort;

public class HoopSolverTests
{
    /// <summary>
    /// The first row takes three moves: blue to the spare cup, red onto the three reds, then blue
    /// onto the three blues.
    /// </summary>
    [Theory]
    [InlineData("rrrb|bbbr|", 3)]
    [InlineData("rbrb|brbr|", 10)]
    [InlineData("rrrr|bbb|b", 1)]
    [InlineData("rrrr|bbbb|gggg|", 0)]
    [InlineData("rrbb|rrrr|bbrr||", 6)] // red fills two cups
    public void Solve_FindsAShortestMoveList_ThatWins(string board, int shortest)
    {
        var start = HoopBoards.Parse(board);

        var solution = new HoopSolver().Solve(start);

        Assert.Equal(SolveStatus.Solved, solution.Status);
        Assert.Equal(shortest, solution.Moves!.Count);
        Assert.True(solution.ProvenOptimal);
        Assert.Equal(shortest, ShortestByBreadthFirst(start));
        Assert.True(Replay(start, solution.Moves).IsSolved);
    }

    public static TheoryData<string> RandomDeals()
    {
        var deals = new TheoryData<string>();
        // The fixed seed gives the same deals on each run, so a failing board can be reproduced.
        var random = new Random(20);
        // Each entry is cups, colours and number of deals, 23 deals in all. The boards stay small
        // because the plain search below visits every position it can reach.
        foreach (var (cups, colours, count) in new[] { (3, 2, 6), (4, 3, 10), (5, 3, 3), (5, 2, 4) })
            for (var i = 0; i < count; i++)
                deals.Add(HoopBoards.Show(Deal(random, cups, colours)));
        return deals;
    }

    [Theory]
    [MemberData(nameof(RandomDeals))]
    public void Solve_MatchesBreadthFirstSearch_OnRandomDeals(string board)
    {
        var start = HoopBoards.Parse(board);

        var solution = new HoopSolver().Solve(start);

        var shortest = ShortestByBreadthFirst(start);
        // Null means the plain search ran out of new boards without a win, so the solver has to
        // prove the same and not merely give up.
        if (shortest is null)
        {
            Assert.Equal(SolveStatus.Unsolvable, solution.Status);
            return;
        }
        Assert.Equal(SolveStatus.Solved, solution.Status);
        Assert.Equal(shortest, solution.Moves!.Count);
        Assert.True(Replay(start, solution.Moves).IsSolved);
    }

    [Theory]
    [InlineData("rrbb|bbrr")]   // every cup full: nothing can move
    [InlineData("rrrb|bbrr|")]  // five red and three blue can never make two cups
    public void Solve_ReportsUnsolvable_WhenEveryReachableBoardIsLost(string board)
    {
        var solution = new HoopSolver().Solve(HoopBoards.Parse(board));

        Assert.Equal(SolveStatus.Unsolvable, solution.Status);
        Assert.Null(solution.Moves);
        Assert.False(string.IsNullOrWhiteSpace(solution.Reason));
    }

    [Fact]
    public void Solve_GivesUp_WhenTheBudgetRunsOut_AndSaysSoApartFromUnsolvable()
    {
        var board = HoopBoards.Parse("rbgy|ygbr|bryg|gyrb||");

        // Twenty states are too few for this board, which the default budget solves, so the status
        // must be GaveUp and the reason must name the budget.
        var cramped = new HoopSolver(stateBudget: 20).Solve(board);
        var roomy = new HoopSolver().Solve(board);

        Assert.Equal(SolveStatus.GaveUp, cramped.Status);
        Assert.Null(cramped.Moves);
        Assert.Contains("20", cramped.Reason);
        Assert.True(cramped.NodesSearched <= 20);
        Assert.Equal(SolveStatus.Solved, roomy.Status);
        Assert.True(Replay(board, roomy.Moves!).IsSolved);
    }

    /// <summary>
    /// Deals four spheres of each colour at random over the cups, and deals again if the result is
    /// already solved. There must be at least as many cups as colours, or the spheres run out of
    /// room and the pick from the open cups fails.
    /// </summary>
    private static HoopBoard Deal(Random random, int cups, int colours)
    {
        while (true)
        {
            var stacks = Enumerable.Range(0, cups).Select(_ => new List<int>()).ToArray();
            // Dividing by the capacity turns the positions 0 to 7 into 0,0,0,0,1,1,1,1 for two
            // colours.
            var spheres = Enumerable.Range(0, colours * HoopBoard.Capacity).Select(i => i / HoopBoard.Capacity).ToArray();
            random.Shuffle(spheres);
            foreach (var sphere in spheres)
            {
                var open = stacks.Where(stack => stack.Count < HoopBoard.Capacity).ToArray();
                open[random.Next(open.Length)].Add(sphere);
            }
            var board = new HoopBoard(stacks);
            if (!board.IsSolved)
                return board;
        }
    }

    /// <summary>
    /// Plays the moves through the real rules and fails at the first refused one, so a solution
    /// cannot pass with an illegal step.
    /// </summary>
    private static HoopBoard Replay(HoopBoard board, IEnumerable<HoopMove> moves)
    {
        foreach (var move in moves)
        {
            var result = board.Apply(move);
            Assert.True(result.IsApplied, $"{move} on {HoopBoards.Show(board)}: {result.Refusal}");
            board = result.State;
        }
        return board;
    }

    // Plain breadth-first search sharing nothing with the solver but the move rules; boards that differ only in
    // the order of their cups are seen once.
    private static int? ShortestByBreadthFirst(HoopBoard start)
    {
        // Sorting the cups gives boards that differ only in cup order one key: "rb|g|" and "g||rb"
        // both become "|g|rb". Swapping cups changes neither the moves available nor the win, so
        // the shortest count stays right.
        static string Unordered(HoopBoard board) => string.Join("|", HoopBoards.Show(board).Split('|').Order(StringComparer.Ordinal));
        var seen = new HashSet<string> { Unordered(start) };
        var layer = new List<HoopBoard> { start };
        // Each layer holds the boards first reached in exactly depth moves, so the first layer
        // with a solved board gives the shortest count. The keys in seen are finite in number, so
        // the layers run empty in the end.
        for (var depth = 0; layer.Count > 0; depth++)
        {
            if (layer.Any(board => board.IsSolved))
                return depth;
            var next = new List<HoopBoard>();
            // Every pair of cups is tried, even a cup with itself, because Apply refuses what is
            // not allowed. Only a board with a new key joins the next layer.
            foreach (var board in layer)
                for (var from = 0; from < board.CupCount; from++)
                    for (var to = 0; to < board.CupCount; to++)
                        if (board.Apply(new HoopMove(from, to)) is { IsApplied: true, State: var child } && seen.Add(Unordered(child)))
                            next.Add(child);
            layer = next;
        }
        return null;
    }
}
