using Medley.Game.Parking;

namespace Medley.Game.Tests.Parking;

/// <summary>Short builders for inline lots.</summary>
internal static class Lots
{
    public static ParkingCar H(int id, int x, int y, int length = 2, int forward = +1) =>
        new(id, x, y, length, ParkingAxis.Horizontal, forward);

    public static ParkingCar V(int id, int x, int y, int length = 2, int forward = +1) =>
        new(id, x, y, length, ParkingAxis.Vertical, forward);

    public static ParkingCell At(int x, int y) => new(x, y);

    public static ParkingLot Lot(int width, int height, ParkingCar[] cars, ParkingCell[]? obstacles = null,
        ParkingExit[]? closed = null) =>
        new(width, height, obstacles ?? [], cars, closed ?? []);

    /// <summary>Every opening of one side.</summary>
    public static IEnumerable<ParkingExit> Side(ParkingSide side, int lanes) =>
        Enumerable.Range(0, lanes).Select(lane => new ParkingExit(side, lane));

    /// <summary>Plays the drives one by one and fails unless each one takes its car out.</summary>
    public static ParkingLot Replay(ParkingLot lot, IEnumerable<ParkingDrive> drives)
    {
        foreach (var drive in drives)
        {
            var result = lot.Drive(drive);
            Assert.True(result.HasLeft, $"{drive}: {result.Message}");
            lot = result.Lot;
        }

        return lot;
    }
}
