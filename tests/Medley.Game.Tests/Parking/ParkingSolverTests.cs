using Medley.Game.Parking;
using Medley.Game.Puzzles;
using static Medley.Game.Tests.Parking.Lots;

namespace Medley.Game.Tests.Parking;

public class ParkingSolverTests
{
    [Fact]
    public void ChainOfBlockers_IsSolvedInTheOnlyWorkingOrder()
    {
        //   2 . . . 2 2      2 is free both ways
        //   1 . . . 1 .      1 faces down onto a closed bottom opening: it must back out upwards
        //   0 # 0 0 1 .      0 is held by the obstacle and by 1
        var lot = Lot(5, 3, [H(0, 1, 0), V(1, 3, 0, forward: -1), H(2, 3, 2)],
            obstacles: [At(0, 0)], closed: [new ParkingExit(ParkingSide.Bottom, 3)]);

        var solution = new ParkingSolver().Solve(lot);

        Assert.True(solution.IsSolved);
        Assert.Equal([2, 1, 0], solution.Moves!.Select(d => d.CarId));
        Assert.Equal(ParkingDrive.Backward(1), solution.Moves![1]);
        Assert.Equal(ParkingDrive.Forward(0), solution.Moves![2]);
        Assert.True(Replay(lot, solution.Moves!).IsSolved);
    }

    [Fact]
    public void EveryCarInTheLane_MustLeaveFirst_NotOnlyTheNearest()
    {
        //   1 . . . 1 . 2
        //   0 # 0 0 1 . 2    0 waits for both 1 and 2
        var lot = Lot(6, 2, [H(0, 1, 0), V(1, 3, 0), V(2, 5, 0)], obstacles: [At(0, 0)]);

        var solution = new ParkingSolver().Solve(lot);

        Assert.True(solution.IsSolved);
        Assert.Equal(0, solution.Moves![^1].CarId);
        Assert.True(Replay(lot, solution.Moves!).IsSolved);
    }

    public static TheoryData<string, ParkingLot, int[]> DeadLocks => new()
    {
        {
            // 0 and 1 push against each other between two obstacles; 2 can leave, which does not help them.
            "pair between obstacles",
            Lot(6, 2, [H(0, 1, 0), H(1, 3, 0), H(2, 0, 1)], obstacles: [At(0, 0), At(5, 0)]),
            [0, 1]
        },
        {
            // Four cars chase each other round the empty middle of a fully walled 3x3 lot.
            "pinwheel",
            Lot(3, 3, [H(0, 0, 2), V(1, 2, 1), H(2, 1, 0), V(3, 0, 0)],
                closed: [.. Side(ParkingSide.Left, 3), .. Side(ParkingSide.Right, 3), .. Side(ParkingSide.Bottom, 3), .. Side(ParkingSide.Top, 3)]),
            [0, 1, 2, 3]
        },
    };

    [Theory]
    [MemberData(nameof(DeadLocks))]
    public void MutualBlockers_AreUnsolvable_AndNamed(string name, ParkingLot lot, int[] stuck)
    {
        var solver = new ParkingSolver();
        var solution = solver.Solve(lot);

        Assert.False(solution.IsSolved, name);
        Assert.Equal(SolveStatus.Unsolvable, solution.Status);
        Assert.Null(solution.Moves);
        Assert.Equal(stuck, solver.StuckCarIds(lot));
        Assert.Equal(string.Join(", ", stuck.Select(id => lot.FindCar(id)!.ToString())) + " can never leave", solution.Reason);
    }

    [Fact]
    public void LotOfTwentyTwoFreeCars_IsSolved_WithoutTryingEverySetOfCars()
    {
        // Any of these cars can leave at any time: 2^22 sets of parked cars for a search that tries them all.
        var lot = Lot(6, 11, [.. Enumerable.Range(0, 11).SelectMany(row =>
            new[] { H(2 * row, 0, row, length: 3, forward: -1), H(2 * row + 1, 3, row, length: 3) })]);

        var solution = new ParkingSolver().Solve(lot);

        Assert.True(solution.IsSolved);
        Assert.Equal(22, solution.Moves!.Count);
        Assert.True(Replay(lot, solution.Moves!).IsSolved);
    }

    [Fact]
    public void EmptyLot_IsSolvedWithoutSwipes()
    {
        var solution = new ParkingSolver().Solve(Lot(6, 8, [], obstacles: [At(1, 1)]));

        Assert.True(solution.IsSolved);
        Assert.Empty(solution.Moves!);
    }
}
