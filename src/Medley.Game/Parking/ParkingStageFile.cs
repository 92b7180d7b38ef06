using System.Text.Json;
using System.Text.Json.Serialization;
using Medley.Game.Stages;

namespace Medley.Game.Parking;

/// <summary>
/// The JSON of one parking stage, content/stages/parking/&lt;id&gt;.json:
/// <code>
/// {"id":"park-01","par":2,"width":6,"height":8,
///  "obstacles":[[0,7]],
///  "closedExits":[{"side":"top"},{"side":"left","lane":3}],
///  "cars":[{"x":1,"y":2,"length":2,"axis":"h","forward":"+"}]}
/// </code>
/// Coordinates are cells: x is the column counted from the left edge (0) to the right, y the row counted from the
/// bottom edge of the screen (0, nearest the camera) upwards. A car's x and y name its cell with the lowest
/// coordinates (left cell of an "h" car, bottom cell of a "v" car) whichever way it faces; "forward" is "+" when its
/// front points to growing x or y (right or up) and "-" otherwise. Cars are numbered from 0 in file order, and
/// messages name them that way. Every border opening is open except the closed exits: a whole side, or with
/// "lane" only the opening of that row (left, right) or column (bottom, top). "par" is the fewest swipes that win.
/// </summary>
public sealed record ParkingStageFile
{
    /// <summary>Highest par a stage may give; the solver proves the real one, and the shipped stages need at most 16.</summary>
    public const int MaxPar = 500;

    [JsonRequired] public string Id { get; init; } = "";
    [JsonRequired] public int Par { get; init; }
    [JsonRequired] public int Width { get; init; }
    [JsonRequired] public int Height { get; init; }
    public int[][] Obstacles { get; init; } = [];
    public ClosedExitEntry[] ClosedExits { get; init; } = [];
    [JsonRequired] public CarEntry[] Cars { get; init; } = [];

    public sealed record CarEntry
    {
        [JsonRequired] public int X { get; init; }
        [JsonRequired] public int Y { get; init; }
        [JsonRequired] public int Length { get; init; }

        /// <summary>"h" (along x) or "v" (along y).</summary>
        [JsonRequired] public string Axis { get; init; } = "";

        /// <summary>"+" (front towards growing x or y) or "-".</summary>
        [JsonRequired] public string Forward { get; init; } = "";
    }

    public sealed record ClosedExitEntry
    {
        /// <summary>"left", "right", "bottom" or "top".</summary>
        [JsonRequired] public string Side { get; init; } = "";

        /// <summary>The row (left, right) or column (bottom, top) of the one closed opening; absent closes the whole side.</summary>
        public int? Lane { get; init; }
    }

    /// <summary>
    /// Reads and checks a stage file. Throws <see cref="StageFileException"/> naming the file and the problem when it
    /// cannot be read, is not this record, describes an impossible lot, cannot be won or has a wrong par.
    /// </summary>
    public static ParkingStage Load(string path)
    {
        var file = StageJson.Read<ParkingStageFile>(path);
        return file.ToStage(path);
    }

    private ParkingStage ToStage(string path)
    {
        var expectedId = Path.GetFileNameWithoutExtension(path);
        if (string.IsNullOrWhiteSpace(Id) || Id != expectedId)
            throw new StageFileException(path, $"id \"{Id}\" must match the file name \"{expectedId}\"");
        if (Cars is null || Cars.Length == 0)
            throw new StageFileException(path, "a stage needs at least one car");
        StageRanges.Require(path, "par", Par, 1, MaxPar);
        StageRanges.RequireCount(path, "cars", Cars, 1, ParkingLot.MaxCars);
        StageRanges.RequireCount(path, "obstacles", Obstacles ?? [], 0, ParkingLot.MaxSize * ParkingLot.MaxSize);
        StageRanges.RequireCount(path, "closedExits", ClosedExits ?? [], 0, 4 * ParkingLot.MaxSize);

        var obstacles = (Obstacles ?? []).Select((pair, i) => pair is [var x, var y]
            ? new ParkingCell(x, y)
            : throw new StageFileException(path, $"obstacles[{i}] must be a pair [x,y]")).ToList();
        var cars = Cars.Select((entry, i) => ToCar(entry, i, path)).ToList();
        var closed = (ClosedExits ?? []).SelectMany((entry, i) => ToExits(entry, i, path)).Distinct().ToList();

        // Sizes, positions and car lengths are checked against the lot, with messages that name the car.
        var problem = ParkingLot.FindProblem(Width, Height, obstacles, cars, closed);
        if (problem is not null)
            throw new StageFileException(path, problem);
        var lot = new ParkingLot(Width, Height, obstacles, cars, closed);

        var solution = new ParkingSolver().Solve(lot);
        if (!solution.IsSolved)
            throw new StageFileException(path, "the stage cannot be won: " + solution.Reason);
        if (Par != solution.Moves!.Count)
            throw new StageFileException(path, $"par is {Par} but the fewest swipes that win are {solution.Moves.Count}");
        return new ParkingStage(Id, Par, lot);
    }

    private static ParkingCar ToCar(CarEntry? entry, int index, string path)
    {
        if (entry is null)
            throw new StageFileException(path, $"cars[{index}] is null");
        var axis = entry.Axis switch
        {
            "h" => ParkingAxis.Horizontal,
            "v" => ParkingAxis.Vertical,
            _ => throw new StageFileException(path, $"cars[{index}] has axis \"{entry.Axis}\"; use \"h\" or \"v\""),
        };
        var forward = entry.Forward switch
        {
            "+" => +1,
            "-" => -1,
            _ => throw new StageFileException(path, $"cars[{index}] has forward \"{entry.Forward}\"; use \"+\" or \"-\""),
        };
        return new ParkingCar(index, entry.X, entry.Y, entry.Length, axis, forward);
    }

    private IEnumerable<ParkingExit> ToExits(ClosedExitEntry? entry, int index, string path)
    {
        if (entry is null)
            throw new StageFileException(path, $"closedExits[{index}] is null");
        var side = entry.Side switch
        {
            "left" => ParkingSide.Left,
            "right" => ParkingSide.Right,
            "bottom" => ParkingSide.Bottom,
            "top" => ParkingSide.Top,
            _ => throw new StageFileException(path,
                $"closedExits[{index}] has side \"{entry.Side}\"; use \"left\", \"right\", \"bottom\" or \"top\""),
        };
        if (entry.Lane is int lane)
            return [new ParkingExit(side, lane)];
        var lanes = side is ParkingSide.Left or ParkingSide.Right ? Height : Width;
        return Enumerable.Range(0, Math.Clamp(lanes, 0, ParkingLot.MaxSize)).Select(l => new ParkingExit(side, l));
    }
}
