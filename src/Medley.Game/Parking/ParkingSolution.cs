namespace Medley.Game.Parking;

public enum ParkingSolveStatus
{
    /// <summary><see cref="ParkingSolution.Drives"/> empties the lot with the fewest swipes.</summary>
    Solved,

    /// <summary>No order of drives empties the lot; <see cref="ParkingSolution.StuckCarIds"/> can never leave.</summary>
    Unsolvable,

    /// <summary>The search met its bound on states before it could answer.</summary>
    TooManyStates,
}

/// <summary>
/// What <see cref="ParkingSolver.Solve"/> found. <see cref="Drives"/> is empty unless solved. <see cref="StuckCarIds"/>
/// names, for an unsolvable lot, the cars still there once every car that can leave has left.
/// </summary>
public sealed record ParkingSolution(
    ParkingSolveStatus Status,
    IReadOnlyList<ParkingDrive> Drives,
    IReadOnlyList<int> StuckCarIds,
    int StatesVisited)
{
    public bool IsSolved => Status == ParkingSolveStatus.Solved;

    /// <summary>The fewest swipes that win, when solved.</summary>
    public int Swipes => Drives.Count;
}
