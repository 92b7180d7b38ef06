/*
 * Tests the ferry solver on three points: its answers are shortest wins, it tells an unwinnable
 * board from a search cut off by its limit, and it names roads as the given board does. Answers
 * are checked by Replay, which plays them through the rules, and on random small boards by a plain
 * breadth-first search that serves as an independent reference. Deal makes those boards, and Pack
 * turns each into a key for the reference search's visited set.
 */
using Medley.Game.Ferry;
using Medley.Game.Puzzles;

namespace Medley.Game.Tests.Ferry;

public class FerrySolverTests
{
    /// <summary>
    /// In the third row the Tx on road 1 goes to road 0, which completes the taxis, then the Sp on
    /// the lane joins road 1: two moves. A board already won needs none.
    /// </summary>
    [Theory]
    [InlineData("Tx: done | --: Sp", 0)]
    [InlineData("Tx: | --: Tx Tx Tx Tx", 1)]
    [InlineData("Tx: Tx Tx Tx | Sp: Sp Sp Sp Tx | --: Sp", 2)]
    [InlineData("Tx: Tx | Sp: Tx Tx Tx | --: Sp Sp Sp Sp", 2)]
    [InlineData("Tx: Sp Tx Tx Tx | --: Sp Sp Tx | Sp: Sp", 6)]
    [InlineData("Tx: Sp Tx | Sp: Tx Sp Tx | --: Sp Tx Sp", 8)]
    [InlineData("Tx: Sp Po | --: Tx Tx Sp Tx | --: Tx", 5)]
    public void Solve_FindsAShortestWin_ThatTheRulesAccept(string board, int shortest)
    {
        var start = Boards.Parse(board);

        var solution = new FerrySolver().Solve(start);

        Assert.Equal(SolveStatus.Solved, solution.Status);
        Assert.True(solution.ProvenOptimal);
        Assert.Equal(shortest, solution.Moves!.Count);
        Assert.True(Replay(start, solution.Moves).IsSolved);
    }

    /// <summary>
    /// Some boards fail on a count before any question of moves: two taxi roads need 2 x 4 = 8
    /// taxis, and the fourth row has 3 + 3 = 6. ProvenOptimal stays false, as there is no solution
    /// for it to describe.
    /// </summary>
    [Theory]
    [InlineData("Tx: Sp Sp Sp Sp | Sp: Tx Tx Tx Tx", "no sequence of moves wins")]
    [InlineData("Tx: Tx Tx Tx Sp | Sp: Sp Sp Sp Tx", "no sequence of moves wins")]
    [InlineData("Tx: Tx Tx Tx | --: Sp", "need 4 taxi_car cars but there are 3")]
    [InlineData("Tx: Tx Tx Tx Sp | Tx: Tx Tx Tx | --: Sp", "need 8 taxi_car cars but there are 6")]
    [InlineData("--: Tx Tx | --: Sp", "no typed road")]
    [InlineData("", "no typed road")]
    public void Solve_ReportsABoardThatCannotBeWon(string board, string reason)
    {
        var solution = new FerrySolver().Solve(Boards.Parse(board));

        Assert.Equal(SolveStatus.Unsolvable, solution.Status);
        Assert.False(solution.ProvenOptimal);
        Assert.Null(solution.Moves);
        Assert.Contains(reason, solution.Reason);
    }

    [Fact]
    public void Solve_GivesUp_RatherThanSearchingPastItsLimit()
    {
        var start = Boards.Parse("Rd: Rd Tr Sb Tr | Bl: Sb Tr Bl | Sb: Sb Sp | --: Bl Rd Rd | Tr: Sp Sp Rd Bl | Sp: Bl Sp Sb Tr");

        var limited = new FerrySolver(maxBoards: 50).Solve(start);
        var unlimited = new FerrySolver().Solve(start);

        Assert.Equal(SolveStatus.GaveUp, limited.Status);
        Assert.Null(limited.Moves);
        Assert.True(limited.NodesSearched <= 50);
        // The same board is solved under the default limit, so the first result came from the
        // limit and not from the board.
        Assert.Equal(SolveStatus.Solved, unlimited.Status);
    }

    [Fact]
    public void Solve_TreatsRoadsOfTheSameTypeAsInterchangeable_ButAnswersInTheBoardsOwnRoads()
    {
        // Either taxi road may take the four taxis; the moves must still name the roads of this board.
        var start = Boards.Parse("Tx: Sp | --: Tx Tx Tx Tx | Tx: Tx Tx Tx | Sp: Sp Sp Sp Tx");

        var solution = new FerrySolver().Solve(start);

        Assert.Equal(SolveStatus.Solved, solution.Status);
        Assert.True(Replay(start, solution.Moves!).IsSolved);
    }

    // Extra cars have no road of their own and must end on a none lane.
    [Theory]
    [InlineData("Tx Sp --", "", 1, 40)]
    [InlineData("Sp -- Tx", "", 2, 40)]
    [InlineData("Tx Sp --", "Po", 3, 40)]
    [InlineData("Tx -- --", "Sp Sp Po", 4, 20)]
    [InlineData("Tx Sp -- --", "", 5, 6)]
    [InlineData("Po -- Tx --", "Sp", 6, 6)]
    public void Solve_AgreesWithAPlainBreadthFirstSearch_OnRandomSmallBoards(string types, string extraCars, int seed, int deals)
    {
        // The fixed seed repeats the same deals on each run of a given runtime, and a failing
        // board is printed in the message below.
        var random = new Random(seed);
        for (var deal = 0; deal < deals; deal++)
        {
            var start = Deal(types, extraCars, random);

            var expected = ShortestByBreadthFirst(start);
            var solution = new FerrySolver().Solve(start);

            // A solver that gives up has null Moves, so its count is null and does not equal the
            // expected number; giving up therefore fails here too.
            Assert.True(expected is null ? solution.Status == SolveStatus.Unsolvable : solution.Moves?.Count == expected,
                $"{Boards.Show(start)}: breadth-first {expected?.ToString() ?? "unsolvable"}, solver {solution.Status} {solution.Moves?.Count}");
        }
    }

    private static FerryState Replay(FerryState start, IEnumerable<FerryMove> moves)
    {
        var state = start;
        foreach (var move in moves)
        {
            var result = state.Apply(move);
            // Checked at each step, because a refused move would otherwise leave the board
            // unchanged and go unnoticed.
            Assert.True(result.IsApplied, result.Refusal);
            state = result.State;
        }

        return state;
    }

    /// <summary>Four cars per typed road and the extra cars, dealt at random over all the roads' slots.</summary>
    private static FerryState Deal(string types, string extraCars, Random random)
    {
        var roadTypes = Boards.Parse(string.Join(" | ", types.Split(' ').Select(type => type + ":"))).Roads.Select(road => road.Type).ToList();
        // The extras are parsed as one road, so there can be at most four of them.
        var extras = Boards.Parse($"--: {extraCars}").Roads[0].Cars;
        var cars = roadTypes.Where(type => type != CarType.none).SelectMany(type => Enumerable.Repeat(type, FerryState.Capacity))
            .Concat(extras).OrderBy(_ => random.Next()).ToList();
        // Each road number appears four times and one is drawn per car, so no road gets more than
        // four. "Tx Sp --" deals 8 cars over 12 slots; the other 4 stay free.
        var slots = Enumerable.Range(0, roadTypes.Count).SelectMany(road => Enumerable.Repeat(road, FerryState.Capacity))
            .OrderBy(_ => random.Next()).Take(cars.Count).ToList();
        return new FerryState(roadTypes.Select((type, road) =>
            new FerryRoad(type, cars.Where((_, i) => slots[i] == road))));
    }

    /// <summary>The fewest moves by exhaustive breadth-first search over the rules themselves, or null if none wins.</summary>
    private static int? ShortestByBreadthFirst(FerryState start)
    {
        var seen = new HashSet<UInt128> { Pack(start) };
        var frontier = new List<FerryState> { start };
        // The frontier holds the boards whose shortest distance from the start is depth. Looking
        // for a win before expanding makes the first hit the minimum, and gives 0 for a start
        // already won.
        for (var depth = 0; frontier.Count > 0; depth++)
        {
            if (frontier.Any(FerryRules.IsSolved))
            {
                return depth;
            }

            frontier = frontier
                .SelectMany(state => FerryRules.LegalMoves(state).Select(move => FerryRules.Apply(state, move).State))
                .Where(state => seen.Add(Pack(state)))
                .ToList();
        }

        return null;
    }

    /// <summary>
    /// A board as one number for the visited set: per road 3 bits of car count (5 for complete) and 3 bits per car,
    /// 15 bits a road, so eight roads fit. Road types are left out because no move changes them, and this key only
    /// compares boards reached from one start.
    /// </summary>
    private static UInt128 Pack(FerryState state)
    {
        UInt128 key = 0;
        foreach (var road in state.Roads)
        {
            // The value 5 keeps a complete road apart from an open empty one, as both have no
            // cars. The count also tells which of the slots that follow are filled.
            key = (key << 3) | (uint)(road.IsComplete ? FerryState.Capacity + 1 : road.Cars.Count);
            for (var slot = 0; slot < FerryState.Capacity; slot++)
            {
                key = (key << 3) | (uint)(slot < road.Cars.Count ? (int)road.Cars[slot] : 0);
            }
        }

        return key;
    }
}
