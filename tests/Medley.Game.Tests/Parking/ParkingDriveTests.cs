/*
 * Tests the parking rules as plain data, with no host or scene. Most tests start from the lot
 * drawn above Fixture and check outcome, blocking cell, message and resulting lot. Drive and Apply
 * leave the lot they are called on unchanged: a car that leaves gives a new lot without it, and a
 * refused drive gives back the same instance. Sequences therefore have to carry the returned lot
 * forward.
 */
using Medley.Game.Parking;
using static Medley.Game.Tests.Parking.Lots;

namespace Medley.Game.Tests.Parking;

public class ParkingDriveTests
{
    // 6x6, y up:
    //   5 . . . . . 3     top opening of column 5 closed
    //   4 . . 1 . . 3     3 faces down
    //   3 . . 1 2 2 .     2 faces left
    //   2 . . 1 . . .     1 faces up
    //   1 . . . . 4 4
    //   0 0 0 . . # .     0 faces right
    private static ParkingLot Fixture() => Lot(6, 6,
        [H(0, 0, 0), V(1, 2, 2, length: 3), H(2, 3, 3, forward: -1), V(3, 5, 4, forward: -1), H(4, 4, 1)],
        obstacles: [At(4, 0)],
        closed: [new ParkingExit(ParkingSide.Top, 5)]);

    /// <summary>
    /// Sense is relative to the way the car faces, so car 2, facing left, drives left on +1. Car 3
    /// going forward passes (5,3) and (5,2) and stops at car 4 on (5,1). Going backward it meets
    /// the closed opening, reported as (5,6), one row beyond the grid.
    /// </summary>
    [Theory]
    [InlineData(0, +1, ParkingDriveOutcome.BlockedByObstacle, ParkingSide.Right, 4, 0, null)]
    [InlineData(0, -1, ParkingDriveOutcome.Left, ParkingSide.Left, null, null, null)]
    [InlineData(1, +1, ParkingDriveOutcome.Left, ParkingSide.Top, null, null, null)]
    [InlineData(1, -1, ParkingDriveOutcome.Left, ParkingSide.Bottom, null, null, null)]
    [InlineData(2, +1, ParkingDriveOutcome.BlockedByCar, ParkingSide.Left, 2, 3, 1)]
    [InlineData(2, -1, ParkingDriveOutcome.Left, ParkingSide.Right, null, null, null)]
    [InlineData(3, +1, ParkingDriveOutcome.BlockedByCar, ParkingSide.Bottom, 5, 1, 4)]
    [InlineData(3, -1, ParkingDriveOutcome.BlockedByClosedExit, ParkingSide.Top, 5, 6, null)]
    [InlineData(4, +1, ParkingDriveOutcome.Left, ParkingSide.Right, null, null, null)]
    [InlineData(4, -1, ParkingDriveOutcome.Left, ParkingSide.Left, null, null, null)]
    public void Drive_EndsAtTheFirstThingInItsLane_OrLeavesTheLot(
        int carId, int sense, ParkingDriveOutcome outcome, ParkingSide towards, int? blockedX, int? blockedY, int? blocker)
    {
        var lot = Fixture();

        var result = lot.Drive(new ParkingDrive(carId, sense));

        Assert.Equal(outcome, result.Outcome);
        Assert.Equal(towards, result.Towards);
        Assert.Equal(blockedX is null ? null : At(blockedX.Value, blockedY!.Value), result.BlockedAt);
        Assert.Equal(blocker, result.BlockingCarId);
        Assert.Equal(5, lot.Cars.Count);
        if (result.HasLeft)
        {
            Assert.Null(result.Lot.FindCar(carId));
            // The other cars must keep their order as well as their values.
            Assert.Equal(lot.Cars.Where(c => c.Id != carId), result.Lot.Cars);
        }
        else
        {
            Assert.Same(lot, result.Lot);
        }
    }

    [Fact]
    public void LegalMoves_AreTheDrivesOut_AndApplyRefusesTheRestWithTheDrivesMessage()
    {
        var lot = Fixture();

        // The order matters here: by car id, and forward before backward for the same car. Car 3
        // is missing because both its ways are blocked.
        Assert.Equal(
            [ParkingDrive.Backward(0), ParkingDrive.Forward(1), ParkingDrive.Backward(1), ParkingDrive.Backward(2),
                ParkingDrive.Forward(4), ParkingDrive.Backward(4)],
            lot.LegalMoves());
        var refused = lot.Apply(ParkingDrive.Forward(2));
        Assert.False(refused.IsApplied);
        Assert.Same(lot, refused.State);
        Assert.Equal(lot.Drive(ParkingDrive.Forward(2)).Message, refused.Refusal);
        var applied = lot.Apply(ParkingDrive.Backward(2));
        Assert.True(applied.IsApplied);
        Assert.Equal(lot.Drive(ParkingDrive.Backward(2)).Lot.Summary, applied.State.Summary);
        Assert.DoesNotContain("2@", applied.State.Summary);
    }

    [Fact]
    public void BlockedDrive_NamesTheBlockerInItsMessage()
    {
        var lot = Fixture();

        // The first two positions are where the cars stand, the last is the cell where they would
        // meet. Car 1 starts at (2,2) but is three long, so it also covers (2,3).
        Assert.Equal("car 2 at (3,3) is blocked by car 1 at (2,2) at (2,3)", lot.Drive(ParkingDrive.Forward(2)).Message);
        Assert.Equal("car 0 at (0,0) is blocked by an obstacle at (4,0)", lot.Drive(ParkingDrive.Forward(0)).Message);
        // A closed opening is named by side and column instead of by the cell outside the grid.
        Assert.Equal("car 3 at (5,4) is blocked by the top border at column 5", lot.Drive(ParkingDrive.Backward(3)).Message);
    }

    [Fact]
    public void LeavingCar_ClearsItsCellsForTheOthers()
    {
        // Car 1 covered (2,3), the first cell ahead of car 2. With it gone, (2,3), (1,3) and (0,3)
        // are all free and car 2 can leave.
        var lot = Fixture().Drive(ParkingDrive.Forward(1)).Lot;

        Assert.Null(lot.CarAt(2, 3));
        Assert.Equal(ParkingDriveOutcome.Left, lot.Drive(ParkingDrive.Forward(2)).Outcome);
    }

    [Fact]
    public void CarsAroundTheLeavingOne_StayBlocked()
    {
        // Car 4 leaving does not free car 0 from the obstacle, nor car 3 from the closed exit.
        var lot = Fixture().Drive(ParkingDrive.Forward(4)).Lot;

        Assert.Equal(ParkingDriveOutcome.BlockedByObstacle, lot.Drive(ParkingDrive.Forward(0)).Outcome);
        // Car 3 was held only by car 4 at (5,1), so downwards it now gets out, while the closed
        // opening above still stops it.
        Assert.Equal(ParkingDriveOutcome.Left, lot.Drive(ParkingDrive.Forward(3)).Outcome);
        Assert.Equal(ParkingDriveOutcome.BlockedByClosedExit, lot.Drive(ParkingDrive.Backward(3)).Outcome);
    }

    /// <summary>
    /// The first two rows fail on the car id. The last two name an existing car, so they fail on
    /// the sense, which must be +1 or -1.
    /// </summary>
    [Theory]
    [InlineData(9, +1, ParkingDriveOutcome.NoSuchCar)]
    [InlineData(-1, -1, ParkingDriveOutcome.NoSuchCar)]
    [InlineData(0, 0, ParkingDriveOutcome.NoSense)]
    [InlineData(0, 2, ParkingDriveOutcome.NoSense)]
    public void ImpossibleDrive_IsRefusedWithoutChange(int carId, int sense, ParkingDriveOutcome outcome)
    {
        var lot = Fixture();

        var result = lot.Drive(new ParkingDrive(carId, sense));

        Assert.Equal(outcome, result.Outcome);
        Assert.False(result.HasLeft);
        // A refused drive counts as neither left nor blocked, so callers cannot take one flag as
        // the opposite of the other.
        Assert.False(result.IsBlocked);
        Assert.Same(lot, result.Lot);
    }

    [Fact]
    public void CarThatHasLeft_CannotDriveAgain()
    {
        var lot = Fixture().Drive(ParkingDrive.Backward(0)).Lot;

        Assert.Equal(ParkingDriveOutcome.NoSuchCar, lot.Drive(ParkingDrive.Backward(0)).Outcome);
    }

    [Fact]
    public void Lot_IsSolvedOnlyOnceTheLastCarHasLeft()
    {
        var lot = Fixture();
        // Car 4 must go before car 3 and car 1 before car 2, since each stands in the other's
        // lane. Car 0 has a free way back from the start.
        ParkingDrive[] order =
            [ParkingDrive.Forward(4), ParkingDrive.Forward(3), ParkingDrive.Forward(1), ParkingDrive.Forward(2), ParkingDrive.Backward(0)];

        foreach (var drive in order)
        {
            Assert.False(lot.IsSolved);
            lot = Replay(lot, [drive]);
        }

        Assert.True(lot.IsSolved);
        Assert.Empty(lot.Cars);
        // A lot built without cars counts as solved from the beginning.
        Assert.True(Lot(3, 3, []).IsSolved);
    }

    /// <summary>
    /// Car 0 fills (0,0) and (1,0). The third row would also overlap it at (1,0), yet the message
    /// must name the length. In the last row the new car covers (3,0) and (4,0), and the obstacle
    /// is on the second of these.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 2, "overlap at (1,0)")]
    [InlineData(5, 0, 2, "runs outside the 6x6 lot at (6,0)")]
    [InlineData(1, 0, 4, "length 4")]
    [InlineData(3, 0, 2, "stands on the obstacle at (4,0)")]
    public void ImpossibleLayout_IsRefusedWhenBuilt(int x, int y, int length, string problem)
    {
        var error = Assert.Throws<ArgumentException>(() =>
            Lot(6, 6, [H(0, 0, 0), H(1, x, y, length)], obstacles: [At(4, 0)]));

        Assert.Contains(problem, error.Message);
    }
}
