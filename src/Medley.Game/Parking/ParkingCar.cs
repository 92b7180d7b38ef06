namespace Medley.Game.Parking;

/// <summary>
/// One parked car. (<see cref="X"/>, <see cref="Y"/>) is the car's cell with the lowest coordinates, whichever way
/// it faces: its left cell when horizontal, its bottom cell when vertical. From there it covers <see cref="Length"/>
/// cells towards +x or +y along its <see cref="Axis"/>. <see cref="Forward"/> is +1 when its front points towards
/// growing coordinates (right, or up the screen) and -1 when it points left or down.
/// </summary>
public sealed record ParkingCar(int Id, int X, int Y, int Length, ParkingAxis Axis, int Forward)
{
    /// <summary>The unit step of a drive in <paramref name="sense"/> (+1 forward, -1 backward).</summary>
    public (int Dx, int Dy) Step(int sense) =>
        Axis == ParkingAxis.Horizontal ? (Forward * sense, 0) : (0, Forward * sense);

    /// <summary>The cells the car stands on, from its lowest cell up.</summary>
    public IEnumerable<ParkingCell> Cells()
    {
        for (var i = 0; i < Length; i++)
            yield return Axis == ParkingAxis.Horizontal ? new ParkingCell(X + i, Y) : new ParkingCell(X, Y + i);
    }

    /// <summary>The first cell beyond the car's end in <paramref name="sense"/>: where a drive enters first.</summary>
    public ParkingCell Ahead(int sense)
    {
        var (dx, dy) = Step(sense);
        return (dx, dy) switch
        {
            ( > 0, _) => new ParkingCell(X + Length, Y),
            ( < 0, _) => new ParkingCell(X - 1, Y),
            (_, > 0) => new ParkingCell(X, Y + Length),
            _ => new ParkingCell(X, Y - 1),
        };
    }

    public override string ToString() => $"car {Id} at ({X},{Y})";
}
