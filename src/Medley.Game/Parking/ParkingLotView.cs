namespace Medley.Game.Parking;

/// <summary>
/// What a built parking stage holds, kept on its root: the stage, where its cells lie, its car objects, and the lot as
/// play has left it. The cars ask <see cref="Lot"/> what a swipe does and hand it each drive that takes a car over the
/// border, so the rules' lot and the scene's cars stay one game.
/// </summary>
public sealed class ParkingLotView : Component
{
    public ParkingStage Stage { get; private set; } = null!;
    public ParkingLayout Layout { get; private set; } = null!;

    /// <summary>The car objects by car id; a car that has left is no longer alive.</summary>
    public IReadOnlyDictionary<int, PlayerControl> Cars { get; private set; } = new Dictionary<int, PlayerControl>();

    /// <summary>The stage's referee, which counts the cars and reports the win.</summary>
    public GameManager Referee { get; private set; } = null!;

    /// <summary>The stage's lot less every car that has crossed the border.</summary>
    public ParkingLot Lot { get; private set; } = null!;

    internal void Begin(ParkingStage stage, ParkingLayout layout, IReadOnlyDictionary<int, PlayerControl> cars, GameManager referee)
    {
        Referee = referee;
        Stage = stage;
        Layout = layout;
        Cars = cars;
        Lot = stage.Lot;
    }

    /// <summary>Whether the car is still in the lot, as opposed to on its way out or gone.</summary>
    public bool InLot(int carId) => Lot.FindCar(carId) is not null;

    /// <summary>A car crossed the border after <paramref name="drive"/>: the lot loses it, unless the rules refuse the drive.</summary>
    internal bool Leave(ParkingDrive drive)
    {
        var result = Lot.Apply(drive);
        if (!result.IsApplied)
            return false;
        Lot = result.State;
        return true;
    }
}
