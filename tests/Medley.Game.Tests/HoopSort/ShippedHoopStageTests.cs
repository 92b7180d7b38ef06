/*
 * Checks the shipped hoop stage files against the solver, the rules and the recipes they are dealt
 * from. The theories take their file names from the stage folder itself, load each stage, solve it
 * and replay the solution move by move. Two further tests look at the set as a whole: how its
 * difficulty grows, and whether HoopStageGenerator still yields the same text.
 */
using Medley.Game.HoopSort;
using Medley.Game.Puzzles;
using Medley.Game.Tests.Puzzles;
using Medley.Game.Stages;

namespace Medley.Game.Tests.HoopSort;

public class ShippedHoopStageTests
{
    private static string StageFolder => ContentPaths.Combine("stages", "hoopsort");

    public static TheoryData<string> ShippedFiles()
    {
        var files = new TheoryData<string>();
        // GetFiles promises no order, so the paths are sorted; ordinal sorting does not depend on
        // the machine's culture.
        foreach (var path in Directory.GetFiles(StageFolder, "*.json").Order(StringComparer.Ordinal))
            files.Add(Path.GetFileName(path));
        return files;
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void ShippedStage_Loads_IsSolvable_AndItsParIsTheShortestSolution(string file)
    {
        var stage = HoopStageFile.Load(Path.Combine(StageFolder, file));

        var solution = new HoopSolver().Solve(stage.Board);

        Assert.Equal(Path.GetFileNameWithoutExtension(file), stage.Id);
        Assert.Equal(SolveStatus.Solved, solution.Status);
        // Par must equal the solver's count exactly; the loader's own check only refuses a par
        // that is too low.
        Assert.Equal(stage.Par, solution.Moves!.Count);
        var board = stage.Board;
        foreach (var move in solution.Moves)
        {
            // Apply hands the next board back in State, so it has to be carried into the next turn
            // of the loop.
            var result = board.Apply(move);
            Assert.True(result.IsApplied, $"{file}: illegal {move}: {result.Refusal}");
            board = result.State;
        }
        Assert.True(board.IsSolved);
    }

    // Every cup pair, and indices just off the table on both sides.
    private static IEnumerable<HoopMove> EveryPress(HoopBoard board) =>
        from f in Enumerable.Range(-1, board.CupCount + 2)
        from t in Enumerable.Range(-1, board.CupCount + 2)
        select new HoopMove(f, t);

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void ShippedStage_KeepsTheRulesContract_AlongItsSolution(string file)
    {
        var start = HoopStageFile.Load(Path.Combine(StageFolder, file)).Board;
        var solution = new HoopSolver().Solve(start);

        var end = RulesContract.PlaysToWin(start, solution);

        var board = start;
        foreach (var move in solution.Moves!)
        {
            // The contract is checked on the board before each move, so the winning board itself
            // is not probed here.
            RulesContract.RefusesAllBut(board, EveryPress(board));
            board = board.Apply(move).State;
        }
        Assert.Equal(end, board);
    }

    [Fact]
    public void ShippedStages_GrowFromThreeCups_WithParRisingStageByStage()
    {
        // Sorting by name gives stage order because the numbers are padded: "hoop-09" sorts before
        // "hoop-10".
        var stages = Directory.GetFiles(StageFolder, "*.json").Order(StringComparer.Ordinal)
            .Select(HoopStageFile.Load).ToList();

        Assert.True(stages.Count >= 8, $"{stages.Count} stages shipped");
        Assert.Equal(3, stages[0].Board.CupCount);
        Assert.True(stages[^1].Board.CupCount >= 8);
        for (var i = 1; i < stages.Count; i++)
        {
            // Par must rise strictly, while the cup count may stay level, as between hoop-03 and
            // hoop-04 with five cups each.
            Assert.True(stages[i].Par > stages[i - 1].Par, $"{stages[i].Id} par {stages[i].Par} after {stages[i - 1].Par}");
            Assert.True(stages[i].Board.CupCount >= stages[i - 1].Board.CupCount, stages[i].Id);
        }
    }

    // Set MEDLEY_WRITE_HOOP_STAGES to the source content/stages/hoopsort folder to write the stages anew after a
    // recipe changes.
    [Fact]
    public void ShippedStages_AreWhatTheirSeededRecipesDeal()
    {
        // With the variable set, the test writes files and compares nothing; without it, the
        // shipped text must match exactly, line ends included.
        var target = Environment.GetEnvironmentVariable("MEDLEY_WRITE_HOOP_STAGES");
        foreach (var recipe in HoopStageGenerator.Shipped)
        {
            var (board, par) = HoopStageGenerator.Generate(recipe);
            var json = HoopStageGenerator.ToJson(recipe, board, par);
            if (!string.IsNullOrEmpty(target))
                File.WriteAllText(Path.Combine(target, recipe.Id + ".json"), json);
            else
                Assert.Equal(json, File.ReadAllText(Path.Combine(StageFolder, recipe.Id + ".json")));
        }
        // Catches a stage file that has no recipe, which the loop above would not notice.
        if (string.IsNullOrEmpty(target))
            Assert.Equal(HoopStageGenerator.Shipped.Length, Directory.GetFiles(StageFolder, "*.json").Length);
    }
}
