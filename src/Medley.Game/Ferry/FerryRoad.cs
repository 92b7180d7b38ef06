namespace Medley.Game.Ferry;

/// <summary>
/// One road of a ferry stage: its type and its queue. <see cref="Cars"/>[0] stands in the slot nearest the gate and
/// the last element at the open end, the only place where cars leave and join. A complete road has sent its four cars
/// to the ferry: it is empty and closed for good.
/// </summary>
public sealed class FerryRoad : IEquatable<FerryRoad>
{
    private readonly CarType[] cars;

    /// <exception cref="ArgumentException">More than <see cref="FerryState.Capacity"/> cars, a car that is not a car
    /// type, or a complete road that is a <c>none</c> lane or still holds cars.</exception>
    public FerryRoad(CarType type, IEnumerable<CarType> cars, bool isComplete = false)
    {
        if (!Enum.IsDefined(type))
        {
            throw new ArgumentException($"{(int)type} is not a road type", nameof(type));
        }

        this.cars = cars.ToArray();
        if (this.cars.Length > FerryState.Capacity)
        {
            throw new ArgumentException($"a road holds at most {FerryState.Capacity} cars, not {this.cars.Length}", nameof(cars));
        }

        foreach (var car in this.cars)
        {
            if (!CarTypes.IsCar(car))
            {
                throw new ArgumentException($"{car} is not a car type", nameof(cars));
            }
        }

        if (isComplete && (type == CarType.none || this.cars.Length > 0))
        {
            throw new ArgumentException("only an empty typed road can be complete", nameof(isComplete));
        }

        Type = type;
        IsComplete = isComplete;
    }

    public CarType Type { get; }

    /// <summary>The queue, slot 0 first; the last element is the car at the open end.</summary>
    public IReadOnlyList<CarType> Cars => cars;

    public bool IsComplete { get; }

    /// <summary>Whether the road takes part in the win: every road but a <c>none</c> lane.</summary>
    public bool IsTyped => Type != CarType.none;

    /// <summary>How many more cars the road can take; 0 once it is complete.</summary>
    public int Room => IsComplete ? 0 : FerryState.Capacity - cars.Length;

    /// <summary>Whether the road holds four cars of its own type, the moment it completes.</summary>
    public bool IsFullOfItsType => IsTyped && cars.Length == FerryState.Capacity && Array.TrueForAll(cars, car => car == Type);

    public bool Equals(FerryRoad? other) =>
        other is not null && Type == other.Type && IsComplete == other.IsComplete && cars.AsSpan().SequenceEqual(other.cars);

    public override bool Equals(object? obj) => Equals(obj as FerryRoad);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        hash.Add(Type);
        hash.Add(IsComplete);
        foreach (var car in cars) hash.Add(car);
        return hash.ToHashCode();
    }

    public override string ToString() =>
        IsComplete ? $"{Type}: complete" : $"{Type}: [{string.Join(", ", cars)}]";
}
