namespace Medley.Game.Parking;

/// <summary>
/// One cell of a lot. X counts columns from the left edge (0) to the right; Y counts rows from the bottom edge of
/// the screen (0, nearest the camera) upwards, away from the camera.
/// </summary>
public readonly record struct ParkingCell(int X, int Y)
{
    public override string ToString() => $"({X},{Y})";
}
