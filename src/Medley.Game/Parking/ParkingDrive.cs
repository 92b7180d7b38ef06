namespace Medley.Game.Parking;

/// <summary>One swipe: the car and the sense of its drive, +1 towards its front, -1 towards its back.</summary>
public readonly record struct ParkingDrive(int CarId, int Sense)
{
    public static ParkingDrive Forward(int carId) => new(carId, +1);

    public static ParkingDrive Backward(int carId) => new(carId, -1);

    public override string ToString() => $"car {CarId} {(Sense > 0 ? "forward" : Sense < 0 ? "backward" : "nowhere")}";
}
