namespace Medley.Game.Parking;

/// <summary>How a drive ended.</summary>
public enum ParkingDriveOutcome
{
    /// <summary>Nothing was in the way: the car drove out of the lot and is gone.</summary>
    Left,

    /// <summary>Another car stands in the lane; the driving car goes back to its own spot.</summary>
    BlockedByCar,

    /// <summary>An obstacle stands in the lane; the driving car goes back to its own spot.</summary>
    BlockedByObstacle,

    /// <summary>The lane ends at a closed stretch of border; the driving car goes back to its own spot.</summary>
    BlockedByClosedExit,

    /// <summary>The drive names a car that is not in the lot (it may have left already).</summary>
    NoSuchCar,

    /// <summary>The drive's sense is neither +1 nor -1.</summary>
    NoSense,
}

/// <summary>
/// The answer to <see cref="ParkingLot.Apply"/>. <see cref="Lot"/> is the lot after the drive: without the car when
/// it left, the very same lot otherwise (a blocked drive is a wasted swipe and changes nothing).
/// </summary>
public sealed record ParkingDriveResult(
    ParkingDriveOutcome Outcome,
    ParkingLot Lot,
    string Message,
    ParkingSide? Towards = null,
    ParkingCell? BlockedAt = null,
    int? BlockingCarId = null)
{
    /// <summary>The car drove out of the lot.</summary>
    public bool HasLeft => Outcome == ParkingDriveOutcome.Left;

    /// <summary>The car drove off but met something and goes back to its spot.</summary>
    public bool IsBlocked => Outcome is ParkingDriveOutcome.BlockedByCar or ParkingDriveOutcome.BlockedByObstacle
        or ParkingDriveOutcome.BlockedByClosedExit;
}
