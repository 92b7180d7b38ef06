/*
 * Loads a stage file and turns its names into a board of colour indices, refusing it with a
 * StageFileException at the first rule it breaks. Validate runs from cheap to costly: required
 * keys, colours, cup contents and colour counts first, then a full solve, whose shortest move
 * count is the floor for par. Later steps rely on earlier ones, so their order matters.
 * HoopStageKind uses Load for building and also for reading par, so each of those calls solves the
 * board again.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Medley.Game.Puzzles;
using Medley.Game.Stages;

namespace Medley.Game.HoopSort;

/// <summary>
/// Reads hoop sort stage files: {"id":"hoop-01","par":5,"colors":["red","blue"],"cups":[["red","blue"],[]]},
/// cups bottom first, colour names from <see cref="HoopPalette"/>. A stage is only accepted when it can be won.
/// </summary>
public static class HoopStageFile
{
    /// <summary>Highest par a stage may give; the shipped ones need at most about 25 moves.</summary>
    public const int MaxPar = 500;

    /// <exception cref="StageFileException">The file cannot be read, is not a valid stage, or cannot be won.</exception>
    public static HoopStage Load(string path)
    {
        var record = StageJson.Read<Record>(path);

        return Validate(record, path);
    }

    private static HoopStage Validate(Record record, string path)
    {
        if (string.IsNullOrWhiteSpace(record.Id))
            throw new StageFileException(path, "missing \"id\"");
        // Only a missing par stops here; a zero or negative one is left to the range check after
        // the solve.
        if (record.Par is not { } par)
            throw new StageFileException(path, "missing \"par\"");
        if (record.Colors is null)
            throw new StageFileException(path, "missing \"colors\"");
        if (record.Cups is null)
            throw new StageFileException(path, "missing \"cups\"");
        StageRanges.RequireCount(path, "colors", record.Colors, 0, HoopPalette.Colors.Count);
        StageRanges.RequireCount(path, "cups", record.Cups, 0, HoopBoard.MaxCups);

        var colours = new List<HoopColor>();
        foreach (var name in record.Colors)
        {
            var colour = HoopPalette.Find(name ?? "")
                ?? throw new StageFileException(path, $"unknown colour {Quote(name)} in \"colors\"");
            // ColourIndex takes the first match, so a second entry would get no spheres, and a
            // count of 0 passes the multiple-of-four check below.
            if (colours.Contains(colour))
                throw new StageFileException(path, $"colour {Quote(name)} is listed twice in \"colors\"");
            colours.Add(colour);
        }

        var cupNames = record.Cups;
        if (cupNames.Length > HoopBoard.MaxCups)
            throw new StageFileException(path, $"{cupNames.Length} cups, at most {HoopBoard.MaxCups}");
        // Makes the null-forgiving uses of the cups below valid.
        for (var i = 0; i < cupNames.Length; i++)
            if (cupNames[i] is null)
                throw new StageFileException(path, $"cups[{i}] is null");
        // Compares totals before single cups: 9 spheres in 2 cups exceed the room of 8 and are
        // reported for the whole stage, not as one overfull cup.
        var spheres = cupNames.Sum(cup => cup!.Length);
        var room = cupNames.Length * HoopBoard.Capacity;
        if (spheres > room)
            throw new StageFileException(path, $"{spheres} spheres do not fit in {cupNames.Length} cups of {HoopBoard.Capacity}");

        var cups = new List<int[]>();
        for (var i = 0; i < cupNames.Length; i++)
        {
            var cup = cupNames[i]!;
            if (cup.Length > HoopBoard.Capacity)
                throw new StageFileException(path, $"cups[{i}] holds {cup.Length} spheres, more than {HoopBoard.Capacity}");
            // ToArray runs the lookup at once, while i is still this cup's index; a deferred query
            // would name the wrong cup in its error.
            cups.Add(cup.Select(name => ColourIndex(name, i, colours, path)).ToArray());
        }

        // Counts of 0, 4 or 8 pass, 6 does not; a listed colour may thus go unused. Whole cups per
        // colour also let the solver use its estimate, which is otherwise 0 and makes the search
        // much wider.
        for (var c = 0; c < colours.Count; c++)
        {
            var count = cups.Sum(cup => cup.Count(colour => colour == c));
            if (count % HoopBoard.Capacity != 0)
                throw new StageFileException(path,
                    $"colour \"{colours[c].Name}\" has {count} spheres: colours cannot fill cups of four");
        }

        var board = new HoopBoard(cups);
        if (board.IsSolved)
            throw new StageFileException(path, "already solved before any move");
        // Solved is the one status that gets past the switch, so Moves can be read below. Giving
        // up also refuses the stage, even though it might be winnable.
        var solution = new HoopSolver().Solve(board);
        switch (solution.Status)
        {
            case SolveStatus.Unsolvable:
                throw new StageFileException(path, "unsolvable: no sequence of moves completes the cups");
            case SolveStatus.GaveUp:
                throw new StageFileException(path,
                    $"cannot be shown solvable: the solver gave up after {solution.NodesSearched} boards");
        }
        StageRanges.Require(path, "par", par, 1, MaxPar);
        // With a shortest solution of 5 moves, par 4 is refused while 5 and 7 are accepted.
        if (par < solution.Moves!.Count)
            throw new StageFileException(path, $"par {par} is below the shortest solution of {solution.Moves.Count} moves");

        return new HoopStage(record.Id, par, colours, board);
    }

    /// <summary>
    /// Returns the position in the stage's own colour list, not in the palette. On failure the
    /// palette only decides the message: an unknown name, or a real colour the stage did not list.
    /// </summary>
    private static int ColourIndex(string? name, int cup, List<HoopColor> colours, string path)
    {
        var index = colours.FindIndex(colour => colour.Name == name);
        if (index >= 0)
            return index;
        throw new StageFileException(path, HoopPalette.Find(name ?? "") is null
            ? $"unknown colour {Quote(name)} in cups[{cup}]"
            : $"colour {Quote(name)} in cups[{cup}] is not listed in \"colors\"");
    }

    private static string Quote(string? name) => name is null ? "null" : $"\"{name}\"";

    /// <summary>
    /// Everything is nullable, down to single names, so that a missing key or a null entry reaches
    /// Validate and is reported by name or position.
    /// </summary>
    private sealed record Record(
        [property: JsonPropertyName("id")] string? Id,
        [property: JsonPropertyName("par")] int? Par,
        [property: JsonPropertyName("colors")] string?[]? Colors,
        [property: JsonPropertyName("cups")] string?[]?[]? Cups);
}
