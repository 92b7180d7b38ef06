namespace Medley.Game.Ferry;

/// <summary>
/// The type of a car and of a road. Stage files and the gate cards refer to these names, so they stay as written;
/// <see cref="none"/> is for roads only and marks a spare lane without a gate.
/// </summary>
public enum CarType
{
    sport_car = 0,
    police_car = 1,
    taxi_car = 2,
    caravan_car = 3,
    school_bus = 4,
    truck_car = 5,
    red_car = 6,
    blue_car = 7,
    none = 8,
}

/// <summary>Names and gate-card captions of the car types.</summary>
public static class CarTypes
{
    /// <summary>Caption on the gate card of a road, indexed by car type value (0 to 7); a <c>none</c> road has no card text.</summary>
    public static readonly IReadOnlyList<string> GateCardCaptions =
        ["SPORT", "POLICE", "TAXI", "CARAVAN", "SCHOOL BUS", "TRUCK CAR", "RED CAR", "BLUE CAR"];

    /// <summary>The gate-card caption of a car type; null for <c>none</c>, whose card keeps its authored look.</summary>
    public static string? GateCardCaption(CarType type) => IsCar(type) ? GateCardCaptions[(int)type] : null;

    /// <summary>Whether a car can have this type: every defined type but <c>none</c>.</summary>
    public static bool IsCar(CarType type) => type >= CarType.sport_car && type < CarType.none;

    /// <summary>
    /// Reads a type by its exact name. Numbers, other casing and undefined names are refused, since a stage file
    /// that says "Taxi" or "2" is more likely a typo than a wish.
    /// </summary>
    public static bool TryParse(string? name, out CarType type)
    {
        foreach (var candidate in Enum.GetValues<CarType>())
        {
            if (string.Equals(candidate.ToString(), name, StringComparison.Ordinal))
            {
                type = candidate;
                return true;
            }
        }

        type = CarType.none;
        return false;
    }
}
