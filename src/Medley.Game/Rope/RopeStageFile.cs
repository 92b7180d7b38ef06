/*
 * Turns the JSON text of a rope stage into a RopeStage, or throws a StageFileException that names
 * the problem. Load fetches the text, Parse deserializes it into private records, and Validate
 * checks these and swaps pin ids for indexes into the pin list. The checks lean on each other in
 * order: sockets, pins, ropes, target, hand, and rope lengths last, since measuring a rope needs
 * the assembled stage. The first problem found ends the load.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Medley.Game.Stages;

namespace Medley.Game.Rope;

/// <summary>
/// Reads rope stage files:
/// {"id":"rope-01","sockets":[-1.33,0,1.33],
///  "pins":[{"id":"a","socket":2,"color":"red"}, ...],
///  "ropes":[{"from":"a","to":"b","color":"red","pattern":"stripes","length":3.1},
///           {"from":"c","anchor":[1.0,-3.0],"color":"blue","pattern":"dots","length":3.4}],
///  "target":{"a":0, ...}, "hand":"a"}.
/// Sockets are x positions along the row, left to right; "target" places every pin so that no rope touches another;
/// "hand" (optional) names the pin the hint hand guides.
/// </summary>
public static class RopeStageFile
{
    public static string Folder => ContentPaths.Combine("stages", "rope");

    /// <summary>
    /// Only joins the path: the id is not checked and the file need not exist. RopeStageKind tests
    /// the id before it opens the result.
    /// </summary>
    public static string PathOf(string id) => Path.Combine(Folder, id + ".json");

    /// <summary>Ids of the shipped stages, in file-name order.</summary>
    public static IReadOnlyList<string> ShippedIds() => Directory.Exists(Folder)
        ? [.. Directory.GetFiles(Folder, "*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)!]
        : [];

    /// <summary>Most sockets, pins and ropes a stage may list: far more than the row fits or the physics budget allows.</summary>
    public const int MaxSockets = 8;
    /// <summary>
    /// Together with MaxLength this bounds the physics work: RopeChains asks for one segment per
    /// 0.25 of length, so a rope of 12 takes 48 and twelve such ropes 576.
    /// </summary>
    public const int MaxRopes = 12;

    /// <summary>Longest rope: the shipped ones run to about 4.4; each unit of length costs physics segments.</summary>
    public const float MaxLength = 12f;

    /// <exception cref="StageFileException">The file cannot be read or does not describe a playable stage.</exception>
    public static RopeStage Load(string path) => Parse(StageJson.ReadText(path), path);

    /// <summary>Reads a stage from JSON text; <paramref name="path"/> names it in messages.</summary>
    public static RopeStage Parse(string text, string path) => Validate(StageJson.Parse<Record>(text, path), path);

    /// <summary>
    /// Later code indexes pins and sockets without checking, as RopeGeometry.Span does, so every
    /// index that leaves here must be in range.
    /// </summary>
    private static RopeStage Validate(Record r, string path)
    {
        // Returns the exception instead of throwing it, so callers write "throw Fail(...)" inside
        // ?? and switch expressions and the compiler knows the path ends there.
        StageFileException Fail(string problem) => new(path, problem);

        if (string.IsNullOrWhiteSpace(r.Id)) throw Fail("missing \"id\"");
        if (r.Sockets is null || r.Sockets.Length == 0) throw Fail("missing \"sockets\": the row needs at least one socket");
        if (r.Pins is null || r.Pins.Length == 0) throw Fail("missing \"pins\"");
        if (r.Ropes is null || r.Ropes.Length == 0) throw Fail("missing \"ropes\"");
        if (r.Target is null) throw Fail("missing \"target\"");
        StageRanges.RequireCount(path, "sockets", r.Sockets, 2, MaxSockets);
        // One less than the socket limit, because a full row leaves no socket to move through.
        // Whether this stage's own row keeps one free is tested further down.
        StageRanges.RequireCount(path, "pins", r.Pins, 1, MaxSockets - 1);
        StageRanges.RequireCount(path, "ropes", r.Ropes, 1, MaxRopes);

        var sockets = r.Sockets;
        for (int i = 0; i < sockets.Length; i++)
        {
            // NaN makes every comparison false, so the range test alone would let it pass.
            if (!float.IsFinite(sockets[i]) || MathF.Abs(sockets[i]) > RopeGeometry.RowHalfWidth)
                throw Fail($"socket {i} at x = {sockets[i]} lies outside the row (-{RopeGeometry.RowHalfWidth} to {RopeGeometry.RowHalfWidth})");
            // This also enforces the order, since a socket left of its predecessor gives a
            // negative gap. The row is 5 wide, so it holds at most seven sockets: six gaps of 0.8
            // take 4.8, seven would take 5.6.
            if (i > 0 && sockets[i] - sockets[i - 1] < RopeGeometry.MinSocketGap)
                throw Fail($"sockets {i - 1} and {i} must run left to right at least {RopeGeometry.MinSocketGap} apart (x = {sockets[i - 1]}, {sockets[i]})");
        }
        if (r.Pins.Length > sockets.Length)
            throw Fail($"{r.Pins.Length} pins do not fit in {sockets.Length} sockets");

        var pins = new List<RopePin>();
        // Socket to the id of the pin in it, so that a clash can name both pins.
        var standing = new Dictionary<int, string>();
        for (int i = 0; i < r.Pins.Length; i++)
        {
            var p = r.Pins[i] ?? throw Fail($"pins[{i}] is null");
            if (string.IsNullOrWhiteSpace(p.Id)) throw Fail($"pins[{i}] has no \"id\"");
            // Ropes, target and hand all find pins by id, so a repeated id would be ambiguous.
            if (pins.Any(q => q.Id == p.Id)) throw Fail($"pin \"{p.Id}\" is listed twice");
            if (p.Socket is not { } socket) throw Fail($"pin \"{p.Id}\" has no \"socket\"");
            if (socket < 0 || socket >= sockets.Length) throw Fail($"pin \"{p.Id}\" stands in socket {socket}, but the sockets are 0 to {sockets.Length - 1}");
            if (standing.TryGetValue(socket, out var other)) throw Fail($"pins \"{other}\" and \"{p.Id}\" overlap: both stand in socket {socket}");
            standing[socket] = p.Id;
            pins.Add(new RopePin(p.Id, socket, Colour(p.Color, $"pin \"{p.Id}\"", path)));
        }

        var ropes = new List<RopeLine>();
        for (int i = 0; i < r.Ropes.Length; i++)
        {
            var l = r.Ropes[i] ?? throw Fail($"ropes[{i}] is null");
            string which = $"rope {i + 1}";
            int from = PinOf(l.From, "from");
            int? to = null;
            Vector2? anchor = null;
            // Exactly one of the two must be given: RopeGeometry reads the anchor unchecked
            // whenever To is null.
            if (l.To is not null && l.Anchor is not null) throw Fail($"{which} has both \"to\" and \"anchor\"; a rope has two ends");
            if (l.To is not null)
            {
                to = PinOf(l.To, "to");
                if (to == from) throw Fail($"{which} has both ends on pin \"{l.From}\"");
            }
            else if (l.Anchor is { } a)
            {
                if (a.Length != 2 || !float.IsFinite(a[0]) || !float.IsFinite(a[1]))
                    throw Fail($"{which}: \"anchor\" must be [x, y]");
                // Depth has no limit of its own here; the length check at the end rejects an
                // anchor too far down for its rope.
                if (a[1] > RopeGeometry.AnchorMaxY || MathF.Abs(a[0]) > RopeGeometry.AnchorMaxX)
                    throw Fail($"{which}: anchor ({a[0]}, {a[1]}) must hang below the board (y <= {RopeGeometry.AnchorMaxY}, |x| <= {RopeGeometry.AnchorMaxX})");
                anchor = new Vector2(a[0], a[1]);
            }
            else throw Fail($"{which} needs \"to\" (a pin) or \"anchor\" ([x, y])");
            // A missing pattern means plain. Names match by exact case, so "Dots" is refused.
            var pattern = l.Pattern switch
            {
                null or "plain" => RopePattern.Plain,
                "stripes" => RopePattern.Stripes,
                "dots" => RopePattern.Dots,
                _ => throw Fail($"{which} has the unknown pattern \"{l.Pattern}\" (plain, stripes or dots)"),
            };
            if (l.Length is not { } length) throw Fail($"{which} needs a \"length\"");
            StageRanges.Require(path, $"ropes[{i}].length", length, 1f, MaxLength);
            ropes.Add(new RopeLine(from, to, anchor, Colour(l.Color, which, path), pattern, length));

            int PinOf(string? id, string end)
            {
                if (string.IsNullOrWhiteSpace(id)) throw Fail($"{which} has no \"{end}\" pin");
                int index = pins.FindIndex(p => p.Id == id);
                return index >= 0 ? index : throw Fail($"{which} is fastened to the unknown pin \"{id}\"");
            }
        }

        // Catches extra names; the loop below catches missing ones, so the target ends up naming
        // exactly the stage's pins.
        foreach (var id in r.Target.Keys)
            if (pins.All(p => p.Id != id)) throw Fail($"\"target\" places the unknown pin \"{id}\"");
        var target = new int[pins.Count];
        var taken = new Dictionary<int, string>();
        for (int i = 0; i < pins.Count; i++)
        {
            var id = pins[i].Id;
            // The second test catches an id that is present with a null value.
            if (!r.Target.TryGetValue(id, out var t) || t is not { } socket) throw Fail($"\"target\" has no socket for pin \"{id}\"");
            if (socket < 0 || socket >= sockets.Length) throw Fail($"\"target\" puts pin \"{id}\" in socket {socket}, but the sockets are 0 to {sockets.Length - 1}");
            if (taken.TryGetValue(socket, out var other)) throw Fail($"\"target\" puts pins \"{other}\" and \"{id}\" both in socket {socket}");
            taken[socket] = id;
            target[i] = socket;
        }
        var start = pins.Select(p => p.Socket).ToArray();
        // Compared pin by pin: two pins that trade sockets count as a change, though the same
        // sockets are filled.
        if (start.SequenceEqual(target)) throw Fail("the pins already stand at the target: nothing to untangle");
        if (pins.Count == sockets.Length) throw Fail("every socket holds a pin, so no pin can ever move");

        int? hand = null;
        if (r.Hand is not null)
        {
            int h = pins.FindIndex(p => p.Id == r.Hand);
            if (h < 0) throw Fail($"\"hand\" guides the unknown pin \"{r.Hand}\"");
            // The hint hand points at one fixed x, so only a pin whose target socket lies within
            // 0.01 of it can be guided.
            if (MathF.Abs(sockets[target[h]] - RopeGeometry.HandTargetX) > 0.01f)
                throw Fail($"\"hand\" points at x = {RopeGeometry.HandTargetX}, but pin \"{r.Hand}\" belongs in socket {target[h]} at x = {sockets[target[h]]}");
            hand = h;
        }

        var stage = new RopeStage(r.Id, sockets, pins, ropes, target, hand);
        for (int i = 0; i < ropes.Count; i++)
        {
            // The longer of the two spans decides. A rope between pins at x = -1.33 and 0 that end
            // at -1.33 and 1.33 spans 1.33, then 2.66, and needs 2.86. Placements in between are
            // not measured; RopeSolver skips moves that strain a rope.
            float need = MathF.Max(RopeGeometry.Span(stage, ropes[i], start), RopeGeometry.Span(stage, ropes[i], target)) + RopeGeometry.MinSlack;
            if (ropes[i].Length < need)
                throw Fail($"rope {i + 1} is {ropes[i].Length} long but needs at least {need:0.##} to reach between its ends at the start and at the target");
        }
        return stage;
    }

    /// <summary>
    /// Static, so it cannot use Validate's local Fail and takes the path for its own exception.
    /// </summary>
    private static RopeColor Colour(string? name, string what, string path) =>
        RopePalette.Find(name ?? "") ?? throw new StageFileException(path,
            $"{what} has the unknown colour \"{name}\" (known: {string.Join(", ", RopePalette.All.Select(c => c.Name))})");

    /// <summary>
    /// Fields are nullable so that an absent value can be told from a real one: socket 0 is valid,
    /// a missing socket is an error.
    /// </summary>
    private sealed record Record(
        [property: JsonPropertyName("id")] string? Id,
        [property: JsonPropertyName("sockets")] float[]? Sockets,
        [property: JsonPropertyName("pins")] PinRecord?[]? Pins,
        [property: JsonPropertyName("ropes")] RopeRecord?[]? Ropes,
        [property: JsonPropertyName("target")] Dictionary<string, int?>? Target,
        [property: JsonPropertyName("hand")] string? Hand);

    private sealed record PinRecord(
        [property: JsonPropertyName("id")] string? Id,
        [property: JsonPropertyName("socket")] int? Socket,
        [property: JsonPropertyName("color")] string? Color);

    /// <summary>
    /// From and To hold pin ids here, while RopeLine holds pin indexes.
    /// </summary>
    private sealed record RopeRecord(
        [property: JsonPropertyName("from")] string? From,
        [property: JsonPropertyName("to")] string? To,
        [property: JsonPropertyName("anchor")] float[]? Anchor,
        [property: JsonPropertyName("color")] string? Color,
        [property: JsonPropertyName("pattern")] string? Pattern,
        [property: JsonPropertyName("length")] float? Length);
}
