using Medley.Game.Ferry;

namespace Medley.Game.Tests.Ferry;

/// <summary>
/// Inline boards for the ferry tests, roads separated by '|', each "Type: cars from slot 0" in two-letter codes,
/// "--" for a none lane and "done" for a complete road: <c>"Tx: Tx Sp | Sp: Sp Sp | --: Tx"</c>.
/// </summary>
internal static class Boards
{
    private static readonly Dictionary<string, CarType> Codes = new()
    {
        ["Sp"] = CarType.sport_car,
        ["Po"] = CarType.police_car,
        ["Tx"] = CarType.taxi_car,
        ["Cv"] = CarType.caravan_car,
        ["Sb"] = CarType.school_bus,
        ["Tr"] = CarType.truck_car,
        ["Rd"] = CarType.red_car,
        ["Bl"] = CarType.blue_car,
        ["--"] = CarType.none,
    };

    public static FerryState Parse(string board) =>
        new(board.Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(ParseRoad));

    public static string Show(FerryState state) =>
        string.Join(" | ", state.Roads.Select(road =>
            $"{Code(road.Type)}: {(road.IsComplete ? "done" : string.Join(" ", road.Cars.Select(Code)))}".TrimEnd()));

    private static FerryRoad ParseRoad(string road)
    {
        var (type, cars) = (road[..road.IndexOf(':')], road[(road.IndexOf(':') + 1)..].Trim());
        return cars == "done"
            ? new FerryRoad(Codes[type], [], isComplete: true)
            : new FerryRoad(Codes[type], cars.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(car => Codes[car]));
    }

    private static string Code(CarType type) => Codes.First(pair => pair.Value == type).Key;
}
