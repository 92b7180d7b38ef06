namespace Medley.Game.Parking;

/// <summary>A checked parking stage: its id, the fewest swipes that win it and the lot as the player first sees it.</summary>
public sealed record ParkingStage(string Id, int Par, ParkingLot Lot);
