/*
 * Pins down the ferry rules on small inline boards: which moves are legal, what a move changes,
 * when boards are equal or won, and how car types are named. Most tests parse a board, play one
 * FerryMove and compare the result as text or through the road's properties. A move yields a new
 * board and leaves the old one as it was, so tests can go on using their starting state. The
 * contract tests then replay the solver's answer on the shipped stages and check legality on each
 * board along the way.
 */
using Medley.Game.Ferry;
using Medley.Game.Stages;
using Medley.Game.Tests.Puzzles;

namespace Medley.Game.Tests.Ferry;

public class FerryMoveLegalityTests
{
    /// <summary>
    /// Road 0 holds three cars, road 1 has one free slot, road 2 is empty and road 3 is complete,
    /// so this one board can provoke each refusal in the table.
    /// </summary>
    private const string Board = "Tx: Tx Tx Sp | Sp: Sp Sp Tx | --: | Po: done";

    [Theory]
    [InlineData(0, 2, 1, null)]
    [InlineData(0, 2, 3, null)]
    [InlineData(0, 1, 1, null)]
    [InlineData(2, 0, 1, "road 2 holds 0 cars")]
    [InlineData(0, 2, 4, "road 0 holds 3 cars")]
    [InlineData(0, 1, 2, "road 1 has room for 1 cars")]
    [InlineData(0, 0, 1, "cannot move to the same road")]
    [InlineData(0, 3, 1, "road 3 is complete")]
    [InlineData(3, 2, 1, "road 3 is complete")]
    [InlineData(0, 2, 0, "at least one car")]
    [InlineData(0, 2, -1, "at least one car")]
    [InlineData(-1, 2, 1, "no road -1")]
    [InlineData(0, 4, 1, "no road 4")]
    public void Apply_MakesLegalMoves_AndRefusesTheRestWithAReason(int from, int to, int count, string? refusal)
    {
        var state = Boards.Parse(Board);
        var move = new FerryMove(from, to, count);

        var result = state.Apply(move);

        Assert.Equal(refusal is null, result.IsApplied);
        Assert.Equal(result.Refusal, state.Refusal(move));
        if (refusal is null)
        {
            Assert.Null(result.Refusal);
            Assert.Contains(move, state.LegalMoves());
        }
        else
        {
            Assert.Contains(refusal, result.Refusal);
            // A refused move hands back the very same instance, not an equal copy.
            Assert.Same(state, result.State);
            Assert.DoesNotContain(move, state.LegalMoves());
        }
    }

    [Theory]
    [InlineData(Board)]
    [InlineData("Tx: Tx Tx Tx Sp | Sp: Sp Sp Sp Tx")]
    [InlineData("--: Tx Sp Po | Tx: | Sp: Sp | Po: done | --: Po Po Po Po")]
    public void LegalMoves_AreExactlyTheMovesThatAreNotRefused(string board)
    {
        var state = Boards.Parse(board);
        // The second argument of Range is a length: with four roads this gives -1 to 4, and the
        // counts below run from -1 to 5, so values just outside the legal range are tried as well.
        var roads = Enumerable.Range(-1, state.Roads.Count + 2).ToList();
        var accepted = roads
            .SelectMany(from => roads.SelectMany(to => Enumerable.Range(-1, 7).Select(count => new FerryMove(from, to, count))))
            .Where(move => state.Apply(move).IsApplied);

        // Comparing sets leaves the order of LegalMoves open.
        Assert.Equal(accepted.ToHashSet(), state.LegalMoves().ToHashSet());
    }
}

public class FerryMoveEffectTests
{
    /// <summary>
    /// Cars leave from the end of the list one by one, so a group arrives reversed: two cars from
    /// Tx Sp Po are Po, then Sp, and Cv becomes Cv Po Sp.
    /// </summary>
    [Theory]
    [InlineData(1, "--: Tx Sp | Cv: Cv Po")]
    [InlineData(2, "--: Tx | Cv: Cv Po Sp")]
    [InlineData(3, "--: | Cv: Cv Po Sp Tx")]
    public void PickedCars_JoinTheTargetInPickingOrder_SoTheOpenEndCarGoesDeepest(int count, string after)
    {
        var result = Boards.Parse("--: Tx Sp Po | Cv: Cv").Apply(new FerryMove(0, 1, count));

        Assert.Equal(after, Boards.Show(result.State));
    }

    [Fact]
    public void Apply_LeavesTheOriginalBoardAsItWas()
    {
        var state = Boards.Parse("--: Tx Sp Po | Cv: Cv");

        state.Apply(new FerryMove(0, 1, 2));

        Assert.Equal("--: Tx Sp Po | Cv: Cv", Boards.Show(state));
    }

    /// <summary>
    /// Road 0 reaches four taxis as 2 + 2, 0 + 4 and 3 + 1. In the last row the Sp is not picked
    /// and stays on the lane.
    /// </summary>
    [Theory]
    [InlineData("Tx: Tx Tx | --: Tx Tx", 2)]
    [InlineData("Tx: | --: Tx Tx Tx Tx", 4)]
    [InlineData("Tx: Tx Tx Tx | --: Sp Tx", 1)]
    public void FourCarsOfTheRoadsType_CompleteIt_AndTheyLeave(string board, int count)
    {
        var result = Boards.Parse(board).Drive(new FerryMove(1, 0, count));

        Assert.True(result.CompletesTarget);
        Assert.True(result.State.Roads[0].IsComplete);
        Assert.Empty(result.State.Roads[0].Cars);
        // A complete road is empty yet has no room, so its room cannot be worked out from the car
        // count alone.
        Assert.Equal(0, result.State.Roads[0].Room);
    }

    /// <summary>
    /// The moves fill road 0 to four cars in each row, which shows that a full road is not enough:
    /// the first two contain an Sp, and the third is four taxis on a none lane.
    /// </summary>
    [Theory]
    [InlineData("Tx: Tx Tx Sp | --: Tx", 1)]
    [InlineData("Tx: Tx | --: Tx Sp Tx", 3)]
    [InlineData("--: Tx Tx Tx | Tx: Tx", 1)]
    public void FourCarsWithAStrangerOrOnANoneLane_DoNotComplete(string board, int count)
    {
        var result = Boards.Parse(board).Drive(new FerryMove(1, 0, count));

        Assert.True(result.IsApplied);
        Assert.False(result.CompletesTarget);
        Assert.False(result.State.Roads[0].IsComplete);
        Assert.Equal(FerryState.Capacity, result.State.Roads[0].Cars.Count);
    }

    [Fact]
    public void ACompleteRoad_IsClosed_ToMovesInAndOut()
    {
        // The first move completes road 0 and leaves an Sp on road 1, so the second move has a car
        // to pick and fails only because its target is closed.
        var state = Boards.Parse("Tx: Tx Tx Tx | --: Sp Tx | Sp: Sp").Apply(new FerryMove(1, 0, 1)).State;

        Assert.DoesNotContain(state.LegalMoves(), move => move.From == 0 || move.To == 0);
        Assert.False(state.Apply(new FerryMove(1, 0, 1)).IsApplied);
    }

    /// <summary>
    /// Completion is also settled when a board is built, not just after a move.
    /// </summary>
    [Fact]
    public void ABoardHandedInWithAFullRoadOfItsType_HasThatRoadComplete()
    {
        var state = Boards.Parse("Tx: Tx Tx Tx Tx | --: Sp");

        Assert.True(state.Roads[0].IsComplete);
        Assert.Empty(state.Roads[0].Cars);
    }

    /// <summary>
    /// The rows are five cars on one road, none used as a car, a complete road that still holds a
    /// car, a none lane marked complete, and a type cast from a bare number. Assert.Throws wants
    /// exactly ArgumentException; a derived type would fail.
    /// </summary>
    [Theory]
    [InlineData(CarType.none, new[] { CarType.taxi_car, CarType.taxi_car, CarType.taxi_car, CarType.taxi_car, CarType.taxi_car }, false)]
    [InlineData(CarType.none, new[] { CarType.none }, false)]
    [InlineData(CarType.taxi_car, new[] { CarType.taxi_car }, true)]
    [InlineData(CarType.none, new CarType[0], true)]
    [InlineData((CarType)9, new CarType[0], false)]
    public void ARoad_RefusesContentsItCouldNeverHold(CarType type, CarType[] cars, bool complete)
    {
        Assert.Throws<ArgumentException>(() => new FerryRoad(type, cars, complete));
    }
}

public class FerryStateEqualityTests
{
    /// <summary>
    /// The order of cars and of roads both count. Four taxis on a taxi road equal "done" because
    /// that road completes as the board is built, while an empty typed road stays different from a
    /// complete one.
    /// </summary>
    [Theory]
    [InlineData("Tx: Tx Sp | --: Po", "Tx: Tx Sp | --: Po", true)]
    [InlineData("Tx: Tx Tx Tx Tx | --:", "Tx: done | --:", true)]
    [InlineData("Tx: Tx Sp | --: Po", "Tx: Sp Tx | --: Po", false)]
    [InlineData("Tx: | --:", "Tx: done | --:", false)]
    [InlineData("Tx: | --:", "--: | Tx:", false)]
    [InlineData("Tx: | --:", "Tx: | --: | --:", false)]
    public void Boards_AreEqual_ExactlyWhenTheirRoadsAre(string one, string other, bool equal)
    {
        var (a, b) = (Boards.Parse(one), Boards.Parse(other));

        Assert.Equal(equal, a.Equals(b));
        // Summary has to agree with Equals in both directions. Hash codes are compared only for
        // equal boards, since unequal ones may collide.
        Assert.Equal(equal, a.Summary == b.Summary);
        if (equal) Assert.Equal(a.GetHashCode(), b.GetHashCode());
    }
}

public class FerryWinTests
{
    /// <summary>
    /// Cars left on none lanes do not prevent a win. A board without typed roads is not won,
    /// although a bare "all typed roads are complete" would be true for it.
    /// </summary>
    [Theory]
    [InlineData("Tx: done | --: Sp", true)]
    [InlineData("Tx: done | Sp: done", true)]
    [InlineData("--: Sp Sp | Tx: done | --:", true)]
    [InlineData("Tx: done | Sp: Sp Sp Sp", false)]
    [InlineData("Tx: Tx Tx Tx | --: Tx", false)]
    [InlineData("--: Tx Tx Tx Tx", false)]
    [InlineData("--: | --:", false)]
    [InlineData("", false)]
    public void IsSolved_WhenEveryTypedRoadIsComplete_AndThereIsOne(string board, bool solved)
    {
        Assert.Equal(solved, Boards.Parse(board).IsSolved);
    }

    [Fact]
    public void ANoneLane_NeverCompletes_WhateverItHolds()
    {
        var state = Boards.Parse("--: Tx Tx Tx | --: Tx | Sp: Sp");

        var result = state.Drive(new FerryMove(1, 0, 1));

        Assert.False(result.CompletesTarget);
        Assert.False(result.State.Roads[0].IsComplete);
        Assert.False(result.State.IsSolved);
    }
}

public class FerryRulesContractTests
{
    /// <summary>
    /// The cases come from the stage folder, so a new JSON file there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Shipped =>
        [.. Directory.GetFiles(ContentPaths.Combine("stages", "ferry"), "*.json").Select(path => Path.GetFileNameWithoutExtension(path)).Order()];

    /// <summary>Every move with roads from one below the first to one past the last and counts from -1 to 5.</summary>
    private static IEnumerable<FerryMove> Candidates(FerryState state)
    {
        var roads = Enumerable.Range(-1, state.Roads.Count + 2).ToList();
        return roads.SelectMany(from => roads.SelectMany(to => Enumerable.Range(-1, 7).Select(count => new FerryMove(from, to, count))));
    }

    [Theory]
    [MemberData(nameof(Shipped))]
    public void TheSolversAnswer_PlaysEveryShippedStageToItsWin_AndEveryBoardOnTheWayRefusesAllButItsLegalMoves(string id)
    {
        var start = FerryStageFile.Load(new FerryStageKind().PathOf(id)).Start();
        var solution = new FerrySolver().Solve(start);

        RulesContract.PlaysToWin(start, solution);

        Assert.True(solution.ProvenOptimal);
        var state = start;
        // The leading null makes the first pass check the starting board before a move is played:
        // a solution of two moves checks three boards.
        foreach (var move in solution.Moves!.Prepend(null))
        {
            if (move is not null) state = state.Apply(move).State;
            RulesContract.RefusesAllBut(state, Candidates(state));
        }
    }
}

public class CarTypeTests
{
    /// <summary>
    /// Captions do not follow from the enum names by one rule: sport_car loses its CAR while
    /// truck_car keeps it. A none lane has no caption.
    /// </summary>
    [Theory]
    [InlineData(CarType.sport_car, "SPORT")]
    [InlineData(CarType.school_bus, "SCHOOL BUS")]
    [InlineData(CarType.truck_car, "TRUCK CAR")]
    [InlineData(CarType.blue_car, "BLUE CAR")]
    [InlineData(CarType.none, null)]
    public void GateCardCaption_ByType(CarType type, string? caption)
    {
        Assert.Equal(caption, CarTypes.GateCardCaption(type));
    }

    /// <summary>
    /// Enum.TryParse would accept a number such as "2", so the row for it guards against swapping
    /// that in.
    /// </summary>
    [Theory]
    [InlineData("taxi_car", true)]
    [InlineData("none", true)]
    [InlineData("Taxi_car", false)]
    [InlineData("2", false)]
    [InlineData("taxi", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void TryParse_TakesOnlyTheExactNames(string? name, bool known)
    {
        Assert.Equal(known, CarTypes.TryParse(name, out var type));
        if (known)
        {
            Assert.Equal(name, type.ToString());
        }
    }
}
