using Medley.Game.Puzzles;

namespace Medley.Game.Ferry;

/// <summary>
/// A ferry board between moves: the roads in road-number order. A move refers to a road by its index here. The state
/// never changes; every applied move makes a new one. Two states are equal when their roads are.
/// </summary>
public sealed class FerryState : IPuzzleState<FerryState, FerryMove>, IEquatable<FerryState>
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

    /// <summary>
    /// Whether every typed road is complete. A board without a typed road is never solved: <c>none</c> lanes never
    /// complete, so there would be nothing to win.
    /// </summary>
    public bool IsSolved => FerryRules.IsSolved(this);

    public string Summary => ToString();

    /// <summary>Every legal move, by source road, then target road, then car count.</summary>
    public IEnumerable<FerryMove> LegalMoves() => FerryRules.LegalMoves(this);

    /// <summary>Why <paramref name="move"/> cannot be made here, or null when it can.</summary>
    public string? Refusal(FerryMove move) => FerryRules.Refusal(this, move);

    /// <summary>
    /// Makes <paramref name="move"/>: its cars leave the source one by one from the open end and join the target in
    /// that order. If the target then holds four cars of its type it completes. An illegal move is refused with the
    /// reason; nothing throws.
    /// </summary>
    public MoveResult<FerryState> Apply(FerryMove move) => Drive(move).Result;

    /// <summary>
    /// <see cref="Apply"/>, and also whether the move completes its target road, which is what sends that road's cars
    /// to the ferry in the scene.
    /// </summary>
    public FerryDrive Drive(FerryMove move) => FerryRules.Apply(this, move);

    public bool Equals(FerryState? other) =>
        other is not null && roads.Length == other.roads.Length && roads.AsSpan().SequenceEqual(other.roads);

    public override bool Equals(object? obj) => Equals(obj as FerryState);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        foreach (var road in roads) hash.Add(road);
        return hash.ToHashCode();
    }

    public override string ToString() => string.Join(" | ", roads.Select(road => road.ToString()));
}
