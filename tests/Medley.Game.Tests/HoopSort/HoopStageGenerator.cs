/*
 * Deals boards from seeded recipes and writes them as stage JSON. Generate shuffles and solves
 * until a deal fits the recipe, then returns the board with its par, and ToJson turns the two into
 * text. ShippedHoopStageTests compares that text with the stage files character by character, so a
 * change to the random draws, the solver's move count or the layout shows up there.
 */
using System.Text;
using Medley.Game.HoopSort;

namespace Medley.Game.Tests.HoopSort;

/// <summary>
/// Makes the shipped hoop sort stages: each recipe deals its colours, four spheres each, at random (seeded) into
/// full cups beside empty spare cups, and keeps the first deal whose shortest solution falls in the par range.
/// </summary>
internal static class HoopStageGenerator
{
    /// <summary>
    /// Both par bounds are inclusive. Cups must be at least Colours, since each colour's four
    /// spheres need a full cup to be dealt into; the rest start empty.
    /// </summary>
    internal sealed record Recipe(string Id, int Cups, int Colours, int MinPar, int MaxPar, int Seed);

    /// <summary>
    /// The par ranges rise without overlapping (6..7, 10..11, 12, 14..15 and so on), which keeps
    /// par strictly rising from stage to stage.
    /// </summary>
    public static readonly Recipe[] Shipped =
    [
        new("hoop-01", Cups: 3, Colours: 2, MinPar: 6, MaxPar: 7, Seed: 1),
        new("hoop-02", Cups: 4, Colours: 3, MinPar: 10, MaxPar: 11, Seed: 2),
        new("hoop-03", Cups: 5, Colours: 3, MinPar: 12, MaxPar: 12, Seed: 3),
        new("hoop-04", Cups: 5, Colours: 4, MinPar: 14, MaxPar: 15, Seed: 4),
        new("hoop-05", Cups: 6, Colours: 4, MinPar: 16, MaxPar: 16, Seed: 5),
        new("hoop-06", Cups: 7, Colours: 5, MinPar: 18, MaxPar: 19, Seed: 6),
        new("hoop-07", Cups: 8, Colours: 6, MinPar: 20, MaxPar: 21, Seed: 2),
        new("hoop-08", Cups: 9, Colours: 7, MinPar: 22, MaxPar: 23, Seed: 3),
        new("hoop-09", Cups: 10, Colours: 8, MinPar: 24, MaxPar: 25, Seed: 11),
    ];

    public static (HoopBoard Board, int Par) Generate(Recipe recipe)
    {
        // One Random serves all attempts, so each retry continues the same sequence; an extra draw
        // anywhere would change the later deals.
        var random = new Random(recipe.Seed);
        for (var attempt = 0; attempt < 500; attempt++)
        {
            // Integer division gives four of each colour: for two colours, 0,0,0,0,1,1,1,1 before
            // the shuffle.
            var spheres = Enumerable.Range(0, recipe.Colours * HoopBoard.Capacity)
                .Select(i => i / HoopBoard.Capacity).ToArray();
            random.Shuffle(spheres);
            var board = new HoopBoard(Enumerable.Range(0, recipe.Cups).Select(cup => cup < recipe.Colours
                ? spheres.Skip(cup * HoopBoard.Capacity).Take(HoopBoard.Capacity)
                : []));
            // A deal that already has a complete cup is dropped before the solver is run on it.
            if (board.CompleteCupCount > 0)
                continue;
            var solution = new HoopSolver().Solve(board);
            if (solution.IsSolved && solution.Moves!.Count >= recipe.MinPar && solution.Moves.Count <= recipe.MaxPar)
                return (board, solution.Moves.Count);
        }
        throw new InvalidOperationException($"{recipe.Id}: no deal in 500 has a par of {recipe.MinPar}..{recipe.MaxPar}");
    }

    /// <summary>The stage file text: one cup per line, so that a stage reads like the board it is.</summary>
    public static string ToJson(Recipe recipe, HoopBoard board, int par)
    {
        var names = HoopPalette.Colors.Take(recipe.Colours).Select(colour => colour.Name).ToArray();
        // Items are quoted without escaping, so ids and colour names must hold no quote or
        // backslash. An empty cup comes out as [].
        string List(IEnumerable<string> items) => "[" + string.Join(", ", items.Select(item => $"\"{item}\"")) + "]";

        var json = new StringBuilder();
        // Line ends are written as \n rather than with AppendLine, so the text is the same on each
        // platform.
        json.Append("{\n");
        json.Append($"  \"id\": \"{recipe.Id}\",\n");
        json.Append($"  \"par\": {par},\n");
        json.Append($"  \"colors\": {List(names)},\n");
        json.Append("  \"cups\": [\n");
        for (var cup = 0; cup < board.CupCount; cup++)
        {
            json.Append("    ").Append(List(board.Cup(cup).Select(colour => names[colour])));
            json.Append(cup < board.CupCount - 1 ? ",\n" : "\n");
        }
        json.Append("  ]\n}\n");
        return json.ToString();
    }
}
