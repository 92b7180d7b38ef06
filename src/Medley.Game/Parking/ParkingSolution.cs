namespace Medley.Game.Parking;

/// <summary>
/// What <see cref="ParkingSolver.Solve"/> found: when solved, <see cref="Drives"/> empties the lot with the fewest
/// swipes; otherwise <see cref="Drives"/> is empty and <see cref="StuckCarIds"/> names the cars still parked once
/// every car that can leave has left.
/// </summary>
public sealed record ParkingSolution(bool IsSolved, IReadOnlyList<ParkingDrive> Drives, IReadOnlyList<int> StuckCarIds)
{
    /// <summary>The fewest swipes that win, when solved.</summary>
    public int Swipes => Drives.Count;
}
