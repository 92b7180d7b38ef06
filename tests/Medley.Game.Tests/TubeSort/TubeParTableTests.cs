/*
 * Guards the stored table of pars, the fewest moves for each level, against the solver, the level
 * files and the stage kind that hands pars out. The shipped table is proven again level by level,
 * with the costly levels left to a slow run. The tests of writing, reading and refusing tables
 * work in a temporary folder with three small levels, made afresh by LevelFolder. With an
 * environment variable set, one test writes the shipped table instead of checking it.
 */
using Medley.Game.Stages;
using Medley.Game.TubeSort;

namespace Medley.Game.Tests.TubeSort;

public class TubeParTableTests
{
    public static TheoryData<GameMode> Modes => [.. Enum.GetValues<GameMode>()];

    /// <summary>
    /// Levels proven in every run: all but the Expert levels of 16 and 17 tubes, which take most of the time (the
    /// 18-tube last level stays in). The slow run proves those too.
    /// </summary>
    private static bool IsQuick(GameMode mode, int level, int total) => mode != GameMode.Expert || level <= 16 || level == total;

    [Theory]
    [MemberData(nameof(Modes))]
    public void StoredPar_IsTheProvenFewestMoves_OfTheQuickShippedLevels(GameMode mode) =>
        AssertStoredParsProven(mode, quick: true);

    [SlowFact]
    [Trait("Category", "Slow")]
    public void StoredPar_IsTheProvenFewestMoves_OfTheSlowShippedLevels() =>
        AssertStoredParsProven(GameMode.Expert, quick: false);

    // Set MEDLEY_WRITE_TUBE_PARS to the source content/tubesort folder to prove and write the table anew after the
    // levels change. Otherwise the stored file must be in the form the writer gives, so a rewrite diffs cleanly.
    [Fact]
    public void StoredTable_IsInTheWrittenForm_OrIsWrittenAnewWhenAsked()
    {
        string? target = Environment.GetEnvironmentVariable("MEDLEY_WRITE_TUBE_PARS");
        if (!string.IsNullOrEmpty(target))
        {
            var proven = TubeParTable.Prove(target, new TubeOptimalSolver(), out var unproven);
            // Comes before the write, so a level without a proof stops the test and the old table
            // stays as it was.
            Assert.Empty(unproven);
            File.WriteAllText(TubeParTable.PathIn(target), proven.ToJson());
            return;
        }

        // Compares the text itself, so a stored file with the right numbers but other spacing or
        // key order fails too.
        Assert.Equal(TubeParTable.Load(LevelFiles.Folder).ToJson(), File.ReadAllText(TubeParTable.PathIn(LevelFiles.Folder)));
    }

    private static void AssertStoredParsProven(GameMode mode, bool quick)
    {
        var table = TubeParTable.Load(LevelFiles.Folder);
        var solver = new TubeOptimalSolver();
        int total = TubeSortCatalog.DefaultModeSettings.Single(settings => settings.gameMode == mode).totalLevels;
        for (int n = 1; n <= total; n++)
        {
            // The quick and slow tests share this loop and take opposite sides of the split, so
            // between them each level is proven once. For Expert the slow side runs from level 17
            // to the last but one.
            if (IsQuick(mode, n, total) != quick)
                continue;
            var result = solver.Solve(TubeBoard.FromLevel(LevelFiles.Read(mode, n)));

            // A count without a proof could be too high, so the proof is demanded before the par
            // is compared.
            Assert.True(result.ProvenOptimal, $"{mode} level {n}: {result.Status} {result.Reason}");
            Assert.True(table.Par(mode, n) == result.Moves!.Count, $"{mode} level {n}: stored {table.Par(mode, n)}, fewest {result.Moves.Count}");
        }
    }

    [Fact]
    public void ShippedTable_GivesTheCampaignStagesTheirPars_AndNoneToIdsThatNameNoLevel()
    {
        var kind = new TubeSortStageKind();
        var table = TubeParTable.Load(LevelFiles.Folder);

        Assert.Equal(160, table.Entries.Count());
        Assert.Equal(47, kind.Par("Expert-1"));
        Assert.Equal(table.Par(GameMode.Master, 2), kind.Par("Master-2"));
        // This id is well formed but its level does not exist, and the next one lacks the hyphen.
        // Both give null and do not throw.
        Assert.Null(kind.Par("Master-41"));
        Assert.Null(kind.Par("Beginner3"));
    }

    [Fact]
    public void ProvenTable_WritesAndReadsBack_AndGivesTheStagesOfItsFolderTheirPars()
    {
        using var folder = LevelFolder();

        var proven = TubeParTable.Prove(folder.Path, new TubeOptimalSolver(), out var unproven);
        File.WriteAllText(TubeParTable.PathIn(folder.Path), proven.ToJson());
        var read = TubeParTable.Load(folder.Path);

        Assert.Empty(unproven);
        // Level numbers may have gaps: Expert has only level 7 here, and it is listed without
        // levels 1 to 6.
        Assert.Equal([(GameMode.Beginner, 1), (GameMode.Beginner, 2), (GameMode.Expert, 7)], read.Entries.Select(e => (e.Mode, e.Level)));
        foreach (var (mode, level, par) in read.Entries)
        {
            var board = TubeBoard.FromLevel(LevelFiles.Read(LevelFiles.PathIn(folder.Path, mode, level)));
            // The par is checked by a search independent of the solver that proved it, which these
            // small levels leave affordable.
            Assert.Equal(BreadthFirst.Shortest(board), par);
        }
        Assert.Equal(read.Par(GameMode.Beginner, 2), new TubeSortStageKind(folder.Path).Par("Beginner-2"));
    }

    [Fact]
    public void LevelTheSolverCannotProve_IsLeftOutOfTheTable_AndNamed()
    {
        using var folder = LevelFolder();

        // Two states are too few for any of the three levels, so each one ends up in the unproven
        // list and none in the table.
        var proven = TubeParTable.Prove(folder.Path, new TubeOptimalSolver(maxStates: 2), out var unproven);

        Assert.Empty(proven.Entries);
        Assert.Equal(3, unproven.Count);
        // An entry starts with the stage id and the solver's status, in the order of the levels.
        Assert.StartsWith("Beginner-1: GaveUp", unproven[0]);
    }

    // The folder holds Beginner levels 1 and 2 and Expert level 7.
    [Theory]
    [InlineData(null, "does not exist")]
    [InlineData("{\"Beginner\":{\"1\":6,", "not valid JSON")]
    [InlineData("[]", "must hold")]
    [InlineData("{\"Beginer\":{\"1\":6}}", "\"Beginer\" is not a mode")]
    [InlineData("{\"Beginner\":null}", "not null")]
    [InlineData("{\"Beginner\":{\"1\":6,\"2\":9},\"Expert\":{\"07\":6}}", "\"07\" is not a level number")]
    [InlineData("{\"Beginner\":{\"1\":6,\"2\":9,\"+3\":1},\"Expert\":{\"7\":6}}", "\"+3\" is not a level number")]
    [InlineData("{\"Beginner\":{\"1\":6,\"2\":9,\"3\":1},\"Expert\":{\"7\":6}}", "\"Beginner.3\" names a level that has no level file")]
    [InlineData("{\"Beginner\":{\"1\":0,\"2\":9},\"Expert\":{\"7\":6}}", "\"Beginner.1\" is 0; it must be between 1 and 500")]
    [InlineData("{\"Beginner\":{\"1\":501,\"2\":9},\"Expert\":{\"7\":6}}", "is 501")]
    [InlineData("{\"Beginner\":{\"1\":6.5,\"2\":9},\"Expert\":{\"7\":6}}", "\"Beginner.1\" must be a whole number, not 6.5")]
    [InlineData("{\"Beginner\":{\"1\":\"6\",\"2\":9},\"Expert\":{\"7\":6}}", "\"Beginner.1\" must be a whole number, not a string")]
    [InlineData("{\"Beginner\":{\"1\":6,\"1\":7,\"2\":9},\"Expert\":{\"7\":6}}", "not valid JSON")]
    [InlineData("{\"Beginner\":{\"1\":6,\"2\":9}}", "\"Expert.7\" is missing")]
    [InlineData("{\"Beginner\":{\"2\":9},\"Expert\":{\"7\":6}}", "\"Beginner.1\" is missing")]
    public void BadTable_IsRefusedNamingTheFileAndTheProblem_AndGivesNoStageAPar(string? content, string problem)
    {
        using var folder = LevelFolder();
        // A null content writes no file, which is how the first row gets its missing table.
        if (content is not null)
            folder.File(TubeParTable.FileName, content);

        var error = Assert.Throws<StageFileException>(() => TubeParTable.Load(folder.Path));

        Assert.Contains(TubeParTable.FileName, error.Message);
        // Some rows have more than one flaw, and the expected text fixes which is reported: the
        // table with "Beginer" also lacks the three levels, but the unknown mode is named, and
        // "07" is named before the missing Expert.7.
        Assert.Contains(problem, error.Message);
        // Load throws on such a table, but the stage kind over the same folder answers with no
        // par, so a bad table does not stop the stages.
        Assert.Null(new TubeSortStageKind(folder.Path).Par("Beginner-1"));
    }

    /// <summary>
    /// The caller owns the folder and must dispose it, which deletes the files.
    /// </summary>
    private static TempFolder LevelFolder()
    {
        var folder = new TempFolder();
        // Twelve bubbles, four each of three types, fill three of the five tubes and leave two
        // empty, as a level requires.
        LevelFiles.Write(LevelFiles.PathIn(folder.Path, GameMode.Beginner, 1), Level(5, [0, 1, 2, 0, 1, 1, 2, 2, 0, 2, 1, 0]));
        LevelFiles.Write(LevelFiles.PathIn(folder.Path, GameMode.Beginner, 2), Level(5, [2, 1, 0, 2, 0, 1, 2, 0, 1, 0, 2, 1]));
        // The last four entries make a tube that is sorted from the start.
        LevelFiles.Write(LevelFiles.PathIn(folder.Path, GameMode.Expert, 7), Level(5, [0, 0, 1, 1, 1, 1, 0, 0, 2, 2, 2, 2]));
        return folder;
    }

    private static LevelData Level(int tubes, List<int> types) => new() { numStack = tubes, bubbleTypes = types };
}
