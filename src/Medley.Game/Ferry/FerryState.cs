namespace Medley.Game.Ferry;

/// <summary>
/// A ferry board between moves: the roads in road-number order. A move refers to a road by its index here. The state
/// never changes; the rules make a new one for every move.
/// </summary>
public sealed class FerryState
{
    /// <summary>Cars a road can hold.</summary>
    public const int Capacity = 4;

    /// <summary>Roads a board may have; more would not fit side by side on a portrait screen.</summary>
    public const int MaxRoads = 8;

    private readonly FerryRoad[] roads;

    /// <summary>
    /// A road that holds four cars of its own type completes at once, so a board handed in with such a road has it
    /// complete (emptied and closed) here.
    /// </summary>
    /// <exception cref="ArgumentException">More than <see cref="MaxRoads"/> roads.</exception>
    public FerryState(IEnumerable<FerryRoad> roads)
    {
        this.roads = roads.Select(road => road.IsFullOfItsType ? new FerryRoad(road.Type, [], isComplete: true) : road).ToArray();
        if (this.roads.Length > MaxRoads)
        {
            throw new ArgumentException($"a board has at most {MaxRoads} roads, not {this.roads.Length}", nameof(roads));
        }
    }

    public IReadOnlyList<FerryRoad> Roads => roads;

    public override string ToString() => string.Join(" | ", roads.Select(road => road.ToString()));
}
