namespace Medley.Game.Ferry;

/// <summary>
/// An authored ferry stage, checked: roads in road-number order, each with at most four cars, counts that can fill
/// every typed road, and a board the solver could not prove lost.
/// </summary>
/// <param name="Par">The fewest moves that win the stage, as authored.</param>
/// <param name="Duration">Drive-in time of the first car, in seconds, from which each car's time is derived.</param>
public sealed record FerryStage(string Id, int Par, float Duration, IReadOnlyList<FerryStageRoad> Roads)
{
    /// <summary>Drive-in time used when a stage file gives none.</summary>
    public const float DefaultDuration = 2f;

    /// <summary>The board at the start of the stage; road i of the board is <see cref="Roads"/>[i].</summary>
    public FerryState Start() => new(Roads.Select(road => new FerryRoad(road.Type, road.Cars)));
}

/// <summary>One road of a stage: its road number, its type and its cars, slot 0 (nearest the gate) first.</summary>
public sealed record FerryStageRoad(int Number, CarType Type, IReadOnlyList<CarType> Cars);
