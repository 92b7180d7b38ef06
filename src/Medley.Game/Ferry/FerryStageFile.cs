using System.Text.Json;
using Medley.Game.Puzzles;
using Medley.Game.Stages;

namespace Medley.Game.Ferry;

/// <summary>
/// Reads ferry stage files such as <c>content/stages/ferry/ferry-01.json</c>:
/// <code>{"id":"ferry-01","par":2,"duration":2,"roads":[{"type":"taxi_car","cars":["sport_car","taxi_car"]}]}</code>
/// Cars are listed from slot 0, nearest the gate. A road may give its "number"; then every road must, and the numbers
/// must run without gaps. Without numbers the roads are numbered 1, 2, ... in file order.
/// </summary>
public static class FerryStageFile
{
    /// <summary>Reads and checks a stage file.</summary>
    /// <exception cref="StageFileException">The file cannot be read, is not a stage, or describes a stage that cannot be won.</exception>
    public static FerryStage Load(string path)
    {
        var json = StageJson.Read<StageRecord>(path);
        return Check(json, path, problem => new StageFileException(path, problem));
    }

    /// <summary>Highest par and longest drive-in a stage may give; the shipped stages stay well inside.</summary>
    public const int MaxPar = 200;
    public const float MaxDuration = 10f;

    private static FerryStage Check(StageRecord json, string path, Func<string, StageFileException> fail)
    {
        if (string.IsNullOrWhiteSpace(json.Id))
        {
            throw fail("has no \"id\"");
        }

        if (json.Par is not { } par)
        {
            throw fail("has no \"par\"");
        }

        StageRanges.Require(path, "par", par, 1, MaxPar);

        var duration = json.Duration ?? FerryStage.DefaultDuration;
        if (!float.IsFinite(duration) || duration <= 1f)
        {
            // Each of the four drive-in moves lasts a quarter second less than the one before, starting below this.
            throw fail($"\"duration\" must be more than 1 so that every drive-in move takes time, not {duration}");
        }

        StageRanges.Require(path, "duration", duration, 1f, MaxDuration);

        if (json.Roads is not { Count: > 0 } roadsJson)
        {
            throw fail("has no roads");
        }

        if (roadsJson.Count > FerryState.MaxRoads)
        {
            throw fail($"has {roadsJson.Count} roads; at most {FerryState.MaxRoads} fit");
        }

        for (var i = 0; i < roadsJson.Count; i++)
        {
            if (roadsJson[i]?.Number is { } number) StageRanges.Require(path, $"roads[{i}].number", number, 1, 99);
        }

        var roads = Numbered(roadsJson.Select((road, i) => CheckRoad(road, i, fail)).ToList(), roadsJson, fail);
        var stage = new FerryStage(json.Id, par, duration, roads);

        // A board too large to search is left to the player; only a proof of no win rejects the stage.
        var solution = new FerrySolver().Solve(stage.Start());
        if (solution.Status == SolveStatus.Unsolvable)
        {
            throw fail($"cannot be won: {solution.Reason}");
        }

        return stage;
    }

    private static FerryStageRoad CheckRoad(RoadJson? road, int index, Func<string, StageFileException> fail)
    {
        var at = $"roads[{index}]";
        if (road is null)
        {
            throw fail($"{at} is null");
        }

        if (road.Type is null)
        {
            throw fail($"{at} has no \"type\"");
        }

        if (!CarTypes.TryParse(road.Type, out var type))
        {
            throw fail($"{at}.type: unknown car type \"{road.Type}\"");
        }

        var names = road.Cars ?? [];
        if (names.Count > FerryState.Capacity)
        {
            throw fail($"{at} holds {names.Count} cars; a road holds at most {FerryState.Capacity}");
        }

        var cars = new List<CarType>();
        for (var i = 0; i < names.Count; i++)
        {
            if (!CarTypes.TryParse(names[i], out var car))
            {
                throw fail($"{at}.cars[{i}]: unknown car type \"{names[i]}\"");
            }

            if (!CarTypes.IsCar(car))
            {
                throw fail($"{at}.cars[{i}]: none is a road type, not a car type");
            }

            cars.Add(car);
        }

        if (cars.Count == FerryState.Capacity && cars.TrueForAll(car => car == type))
        {
            throw fail($"{at} starts with four {type} cars, complete before play begins");
        }

        return new FerryStageRoad(road.Number ?? index + 1, type, cars);
    }

    private static List<FerryStageRoad> Numbered(List<FerryStageRoad> roads, List<RoadJson?> json, Func<string, StageFileException> fail)
    {
        var numbered = json.Count(road => road!.Number is not null);
        if (numbered == 0)
        {
            return roads;
        }

        if (numbered < json.Count)
        {
            var missing = json.FindIndex(road => road!.Number is null);
            throw fail($"roads[{missing}] has no \"number\" while other roads have one; number every road or none");
        }

        var byNumber = roads.Select((road, index) => (road, index)).OrderBy(pair => pair.road.Number).ToList();
        for (var i = 1; i < byNumber.Count; i++)
        {
            var (previous, road) = (byNumber[i - 1], byNumber[i]);
            if (road.road.Number == previous.road.Number)
            {
                throw fail($"roads[{previous.index}] and roads[{road.index}] share the number {road.road.Number}");
            }

            if (road.road.Number != previous.road.Number + 1)
            {
                throw fail($"road numbers must be consecutive, but none lies between {previous.road.Number} and {road.road.Number}");
            }
        }

        return byNumber.Select(pair => pair.road).ToList();
    }

    private sealed record StageRecord(string? Id, int? Par, float? Duration, List<RoadJson?>? Roads);

    private sealed record RoadJson(string? Type, List<string?>? Cars, int? Number);
}
