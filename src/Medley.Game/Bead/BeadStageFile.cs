using System.Text.Json;
using System.Text.Json.Serialization;
using Medley.Game.Stages;

namespace Medley.Game.Bead;

/// <summary>
/// Reads bead stage files:
/// {"id":"bead-01","colors":["Red","Blue"],"ballsCount":6,"InOnePlace":false,"RandomAll":false,"layout":[[-1.3,0],[1.3,0]]}.
/// Colour names come from <see cref="BeadColors"/>; "layout" (bowl centres x, z on the table) is optional. A stage is
/// refused when a colour would have no bowl or spawn place, or when it would not fit the table or the physics budget.
/// </summary>
public static class BeadStageFile
{
    public const int MinColors = 2;
    public const int MaxColors = 6;
    public const int MaxBallsCount = 40;

    /// <summary>Most beads in one stage: about what the physics step handles within its share of a frame.</summary>
    public const int MaxBeads = 160;

    /// <summary>Half extents of the table area where bowl centres may stand.</summary>
    public static readonly Vector2 TableHalfExtent = new(1.6f, 3.0f);

    /// <summary>Closest two bowl centres may be: bowls must not overlap.</summary>
    public const float MinBowlSpacing = 2.4f;

    public static string Folder => ContentPaths.Combine("stages", "bead");

    public static string PathOf(string id) => Path.Combine(Folder, id + ".json");

    /// <exception cref="StageFileException">The file cannot be read or is not a usable stage.</exception>
    public static BeadStage Load(string path)
    {
        var record = StageJson.Read<Record>(path);
        return Validate(record, path);
    }

    private static BeadStage Validate(Record record, string path)
    {
        if (string.IsNullOrWhiteSpace(record.Id)) throw new StageFileException(path, "missing \"id\"");
        var fileId = Path.GetFileNameWithoutExtension(path);
        if (record.Id != fileId) throw new StageFileException(path, $"\"id\" is \"{record.Id}\" but the file is named {fileId}");
        if (record.Colors is null) throw new StageFileException(path, "missing \"colors\"");
        if (record.BallsCount is not { } balls) throw new StageFileException(path, "missing \"ballsCount\"");

        StageRanges.RequireCount(path, "colors", record.Colors, 1, BeadColors.Names.Count);
        var colours = new List<string>();
        foreach (var name in record.Colors)
        {
            if (name is null || !BeadColors.Exists(name))
                throw new StageFileException(path, $"unknown colour {Quote(name)} in \"colors\" (known: {string.Join(", ", BeadColors.Names)})");
            if (colours.Contains(name)) throw new StageFileException(path, $"colour \"{name}\" is listed twice in \"colors\"");
            colours.Add(name);
        }
        if (colours.Count is < MinColors or > MaxColors)
            throw new StageFileException(path, $"{colours.Count} colours; a stage has {MinColors} to {MaxColors}");
        StageRanges.Require(path, "ballsCount", balls, 1, MaxBallsCount);
        if (balls * colours.Count > MaxBeads)
            throw new StageFileException(path, $"{balls * colours.Count} beads in all; a stage holds at most {MaxBeads}");

        var bowls = record.Layout is null ? BeadStage.DefaultLayout(colours.Count) : ReadLayout(record.Layout, colours, path);
        return new BeadStage(record.Id, colours, balls, record.InOnePlace ?? false, record.RandomAll ?? false, bowls);
    }

    private static List<Vector2> ReadLayout(float[]?[] layout, List<string> colours, string path)
    {
        if (layout.Length < colours.Count)
            throw new StageFileException(path, $"\"layout\" has {layout.Length} bowls for {colours.Count} colours: colour \"{colours[layout.Length]}\" has no bowl and no spawn place");
        if (layout.Length > colours.Count)
            throw new StageFileException(path, $"\"layout\" has {layout.Length} bowls for {colours.Count} colours: every bowl needs a colour");
        var bowls = new List<Vector2>();
        for (int i = 0; i < layout.Length; i++)
        {
            if (layout[i] is not { Length: 2 } xz || !float.IsFinite(xz[0]) || !float.IsFinite(xz[1]))
                throw new StageFileException(path, $"layout[{i}] must be [x, z]");
            var p = new Vector2(xz[0], xz[1]);
            if (MathF.Abs(p.X) > TableHalfExtent.X || MathF.Abs(p.Y) > TableHalfExtent.Y)
                throw new StageFileException(path, $"layout[{i}] ({p.X}, {p.Y}) is off the table (|x| <= {TableHalfExtent.X}, |z| <= {TableHalfExtent.Y})");
            for (int j = 0; j < bowls.Count; j++)
                if (Vector2.Distance(bowls[j], p) < MinBowlSpacing)
                    throw new StageFileException(path, $"layout[{i}] overlaps layout[{j}]: bowl centres must be at least {MinBowlSpacing} apart");
            bowls.Add(p);
        }
        return bowls;
    }

    private static string Quote(string? name) => name is null ? "null" : $"\"{name}\"";

    private sealed record Record(
        [property: JsonPropertyName("id")] string? Id,
        [property: JsonPropertyName("colors")] string?[]? Colors,
        [property: JsonPropertyName("ballsCount")] int? BallsCount,
        [property: JsonPropertyName("InOnePlace")] bool? InOnePlace,
        [property: JsonPropertyName("RandomAll")] bool? RandomAll,
        [property: JsonPropertyName("layout")] float[]?[]? Layout);
}
