/*
 * Runs the level generating command in-process with captured output and error text, and checks its
 * exit code, what it prints and what it leaves on disk. Code 0 means success, 2 a bad argument
 * found before any dealing, and 1 a failure while dealing or writing. Several tests put the output
 * folder one step below a temporary folder, so that a leftover working folder beside it would be
 * noticed. The default-folder test sits in a separate class and collection because it changes
 * environment variables, which the whole process shares.
 */
using Medley.Game.Puzzles;
using Medley.Game.TubeSort;

namespace Medley.Game.Tests.TubeSort;

public class GenerateTubesortCommandTests
{
    [Fact]
    public void GoodArguments_WriteEveryLevelAndPrintItsPath()
    {
        using var folder = new TempFolder();

        (int code, string output, string error) = Run(
            "generate-tubesort", "--mode", "Advanced", "--levels", "1-3", "--bottles", "6,8", "--out", folder.Path, "--seed", "9");

        // Success prints the seed first and then one path per level in ascending order, with
        // nothing on the error writer.
        Assert.Equal(0, code);
        Assert.Equal("", error);
        string[] expected = [.. Enumerable.Range(1, 3).Select(n => Path.Combine(folder.Path, "Advanced", $"level_{n}.json"))];
        Assert.Equal(["seed 9", .. expected], Lines(output));
        // Each level takes one of the listed bottle counts, so either 6 or 8 is right for any of
        // them.
        Assert.All(expected, path => Assert.Contains(LevelFiles.Read(path).numStack, new[] { 6, 8 }));
    }

    [Fact]
    public void SameSeed_WritesTheSameFiles_WithOrWithoutTheVerb()
    {
        using var first = new TempFolder();
        using var second = new TempFolder();

        // The two calls differ in the verb, the order of the options and the spelling of the mode:
        // 2 and Master name the same one, so both write below a Master folder.
        Run("--mode", "2", "--levels", "4,9", "--bottles", "12", "--seed", "3", "--out", first.Path);
        Run("generate-tubesort", "--seed", "3", "--bottles", "12", "--levels", "4,9", "--mode", "Master", "--out", second.Path);

        foreach (string name in new[] { "level_4.json", "level_9.json" })
        {
            Assert.Equal(
                File.ReadAllText(Path.Combine(first.Path, "Master", name)),
                File.ReadAllText(Path.Combine(second.Path, "Master", name)));
        }
    }

    [Fact]
    public void AllowUnsolvable_KeepsThePlainDeal()
    {
        using var plain = new TempFolder();
        using var checkedDeal = new TempFolder();
        // Both runs share this request and its seed, so the flag alone accounts for a different
        // outcome.
        string[] request = ["--mode", "Expert", "--levels", "1-30", "--bottles", "18", "--seed", "5"];

        Run([.. request, "--allow-unsolvable", "--out", plain.Path]);
        Run([.. request, "--out", checkedDeal.Path]);

        var solver = new TubeSolver();
        SolveStatus[] Outcomes(string root) =>
        [
            .. Enumerable.Range(1, 30)
                .Select(n => solver.Solve(TubeBoard.FromLevel(LevelFiles.Read(LevelFiles.PathIn(root, GameMode.Expert, n)))).Status),
        ];
        // This needs at least one stuck deal among the thirty that seed 5 gives. A change in how
        // random numbers are drawn can break it without any fault in the flag, and then calls for
        // another seed.
        Assert.Contains(SolveStatus.Unsolvable, Outcomes(plain.Path));
        Assert.All(Outcomes(checkedDeal.Path), outcome => Assert.Equal(SolveStatus.Solved, outcome));
    }

    /// <summary>
    /// Each row gives the expected problem text first and the command line after it. The rows cover
    /// an unknown option, absent options, options without a value, and values that the command or
    /// the level editor refuses.
    /// </summary>
    [Theory]
    [InlineData("unknown argument '--colour'", "--mode", "Beginner", "--levels", "1", "--bottles", "5", "--colour", "red")]
    [InlineData("are required", "--mode", "Beginner", "--levels", "1")]
    [InlineData("are required")]
    [InlineData("--levels needs a value", "--mode", "Beginner", "--bottles", "5", "--levels")]
    [InlineData("--mode needs a value", "--mode", "--levels", "1", "--bottles", "5")]
    [InlineData("--seed 'x' is not a whole number", "--mode", "Beginner", "--levels", "1", "--bottles", "5", "--seed", "x")]
    [InlineData("Unknown game mode 'Hard'", "--mode", "Hard", "--levels", "1", "--bottles", "5")]
    [InlineData(LevelEditor.TooFewBottles, "--mode", "Beginner", "--levels", "1", "--bottles", "4")]
    [InlineData(LevelEditor.RangeNotIncreasing, "--mode", "Beginner", "--levels", "3-3", "--bottles", "5")]
    [InlineData("'one' in the level list is not a whole number", "--mode", "Beginner", "--levels", "one", "--bottles", "5")]
    public void BadArguments_PrintTheProblemAndUsage_ExitTwo_AndWriteNothing(string problem, params string[] args)
    {
        // The output option is appended after the row's own arguments. In the row that ends with
        // --levels, the next word is therefore --out, which must not be swallowed as the level
        // list.
        using var folder = new TempFolder();

        (int code, string output, string error) = Run([.. args, "--out", folder.Path]);

        Assert.Equal(2, code);
        // Not even the seed line may appear, since the arguments are refused before the run
        // starts.
        Assert.Equal("", output);
        Assert.Contains(problem, error);
        Assert.Contains(GenerateTubesortCommand.Usage, error);
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    /// <summary>
    /// Help goes to the normal output and succeeds without the options that are otherwise required.
    /// </summary>
    [Fact]
    public void Help_PrintsUsageAndSucceeds()
    {
        (int code, string output, _) = Run("generate-tubesort", "--help");

        Assert.Equal(0, code);
        Assert.StartsWith(GenerateTubesortCommand.Usage, output);
    }

    [Fact]
    public void UnwritableOutFolder_ExitsOne_WithTheReason()
    {
        using var folder = new TempFolder();
        // A plain file named Beginner occupies the place of the mode folder, so that folder cannot
        // be created. The arguments themselves are valid, hence exit code 1 and not 2.
        string blocker = folder.File("Beginner", "a file where the mode folder should go");

        (int code, _, string error) = Run("--mode", "Beginner", "--levels", "1", "--bottles", "5", "--seed", "1", "--out", folder.Path);

        Assert.Equal(1, code);
        Assert.Contains($"cannot write the level files below {folder.Path}", error);
        // The file in the way must survive with its text unchanged.
        Assert.Equal("a file where the mode folder should go", File.ReadAllText(blocker));
    }

    [Fact]
    public void FailureWhileMovingIntoPlace_LeavesTheOutFolderAsItWas_AndNoTempBehind()
    {
        using var folder = new TempFolder();
        string outDir = Path.Combine(folder.Path, "out");
        // A folder takes the name of the second level file and holds a file of its own, so the
        // level cannot simply replace it. The move therefore fails after level 1 has been put in
        // place.
        Directory.CreateDirectory(Path.Combine(outDir, "Beginner", "level_2.json"));
        File.WriteAllText(Path.Combine(outDir, "Beginner", "level_2.json", "inside"), "a folder where a level file should go");
        File.WriteAllText(Path.Combine(outDir, "Beginner", "level_1.json"), "old level 1");
        File.WriteAllText(Path.Combine(outDir, "Beginner", "notes.txt"), "kept");
        var before = Snapshot(outDir);

        // Level 1 is moved in (over the old one) before level 2 meets the folder in its way.
        (int code, string output, string error) = Run("--mode", "Beginner", "--levels", "1-3", "--bottles", "5", "--seed", "1", "--out", outDir);

        Assert.Equal(1, code);
        Assert.Contains($"nothing was written below {outDir}", error);
        // Level 1 was moved in for a moment, but its path must not be reported because the move is
        // undone.
        Assert.DoesNotContain("level_1.json", output);
        // The comparison covers names and contents, so level_1.json must again hold "old level 1",
        // and neither the blocking folder nor notes.txt may have changed.
        Assert.Equal(before, Snapshot(outDir));
        // The output folder must be the only entry, which shows that no working folder stayed
        // beside it.
        Assert.Equal([outDir], Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void LevelThatCannotBeDealt_ExitsOne_AndWritesNoneOfTheOthers()
    {
        using var folder = new TempFolder();
        string outDir = Path.Combine(folder.Path, "out");
        var output = new StringWriter();
        var error = new StringWriter();

        // A solver without room to search judges no deal solvable.
        int code = GenerateTubesortCommand.Run(
            ["--mode", "Beginner", "--levels", "1-3", "--bottles", "9", "--seed", "1", "--out", outDir], output, error, new TubeSolver(maxStates: 1));

        // The first level already fails, and the command gives up the whole request rather than
        // writing the levels it could deal.
        Assert.Equal(1, code);
        Assert.Contains("Level 1: no solvable deal", error.ToString());
        // The parent is still empty, so even the output folder was not created.
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void ExistingOutFolder_GainsTheNewLevels_KeepsItsOtherFiles_AndNoTempBehind()
    {
        using var folder = new TempFolder();
        string outDir = Path.Combine(folder.Path, "out");
        Directory.CreateDirectory(Path.Combine(outDir, "Master"));
        File.WriteAllText(Path.Combine(outDir, "Master", "level_2.json"), "old");
        File.WriteAllText(Path.Combine(outDir, "Master", "level_7.json"), "other");

        (int code, string output, _) = Run("--mode", "Master", "--levels", "1-2", "--bottles", "6", "--seed", "4", "--out", outDir);

        Assert.Equal(0, code);
        Assert.Equal(
            ["seed 4", Path.Combine(outDir, "Master", "level_1.json"), Path.Combine(outDir, "Master", "level_2.json")],
            Lines(output));
        // The old text of level 2 is not a level, so reading back six tubes proves that the file
        // was replaced.
        Assert.Equal(6, LevelFiles.Read(Path.Combine(outDir, "Master", "level_2.json")).numStack);
        Assert.Equal("other", File.ReadAllText(Path.Combine(outDir, "Master", "level_7.json")));
        // The three files are the new levels 1 and 2 and the untouched level 7.
        Assert.Equal(3, Directory.GetFiles(Path.Combine(outDir, "Master")).Length);
        Assert.Equal([outDir], Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void OutFolderThatDoesNotExist_IsMadeWithItsParents_AndNoTempBehind()
    {
        using var folder = new TempFolder();
        string outDir = Path.Combine(folder.Path, "new", "deeper", "out");

        (int code, string output, _) = Run("--mode", "Expert", "--levels", "3", "--bottles", "7", "--seed", "2", "--out", outDir);

        Assert.Equal(0, code);
        Assert.Equal(["seed 2", Path.Combine(outDir, "Expert", "level_3.json")], Lines(output));
        Assert.Equal(7, LevelFiles.Read(Path.Combine(outDir, "Expert", "level_3.json")).numStack);
        // The parents "new" and "deeper" are created on the way, and the innermost one holds only
        // the output folder.
        Assert.Equal([outDir], Directory.GetFileSystemEntries(Path.Combine(folder.Path, "new", "deeper")));
    }

    [Theory]
    [InlineData("", "--out needs a folder")]
    [InlineData("a-file", "is a file, not a folder")]
    public void UnusableOutFolder_IsABadArgument_FoundBeforeAnythingIsDealt(string outName, string problem)
    {
        using var folder = new TempFolder();
        folder.File("a-file", "stays");
        // A zero-length name is handed over unchanged, because combining it with the temporary
        // folder would give that folder itself, which is usable.
        string outDir = outName.Length == 0 ? "" : Path.Combine(folder.Path, outName);

        (int code, string output, string error) = Run("--mode", "Beginner", "--levels", "1", "--bottles", "5", "--out", outDir);

        Assert.Equal(2, code);
        // No --seed is given here, and still no seed line is printed, so the folder is checked
        // before the run begins.
        Assert.Equal("", output);
        Assert.Contains(problem, error);
        Assert.Equal([Path.Combine(folder.Path, "a-file")], Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void DefaultOutFolder_IsTheLevelMakersDataFolder_NotTheShippedLevels()
    {
        (_, string help, _) = Run("--help");

        // Both places that can hold shipped levels are made absolute, the second one from the
        // current working folder, so that they can be compared by prefix with the default.
        string shipped = Path.GetFullPath(LevelFiles.Folder);
        string inWorkingFolder = Path.GetFullPath(Path.Combine("content", "tubesort"));
        // The editor screen and the command must agree on the default, or levels made in one would
        // not be found where the other puts them.
        Assert.Equal(LevelEditorScreen.DefaultOutputFolder, LevelWriter.DefaultFolder);
        Assert.Contains($"--out: folder that receives MODE/level_N.json (default: {LevelWriter.DefaultFolder})", help);
        Assert.All(
            new[] { shipped, inWorkingFolder },
            content => Assert.False(LevelWriter.DefaultFolder.StartsWith(content, StringComparison.Ordinal), $"{LevelWriter.DefaultFolder} is below {content}"));
    }

    /// <summary>Every entry below a folder with its content (files) or a marker (folders).</summary>
    private static Dictionary<string, string> Snapshot(string root) =>
        Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories)
            .ToDictionary(path => Path.GetRelativePath(root, path), path => Directory.Exists(path) ? "<folder>" : File.ReadAllText(path));

    /// <summary>
    /// Calls the command with its default solver and separate writers, so tests can tell normal
    /// output from errors without starting a process.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = GenerateTubesortCommand.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Dropping empty entries removes the one that follows the final line break.
    /// </summary>
    private static string[] Lines(string text) => text.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
}

/// <summary>Tests that change the process environment run alone, so no other test sees the change.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EnvironmentCollection
{
    /// <summary>
    /// The definition and the test class are matched by this string, so both refer to the constant.
    /// </summary>
    public const string Name = "process environment";
}

[Collection(EnvironmentCollection.Name)]
public class GenerateTubesortDefaultFolderTests
{
    /// <summary>
    /// With an absolute XDG_DATA_HOME the levels go below it. A relative one is ignored, as the
    /// base-directory rule asks, and the folder falls back to .local/share below HOME.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutOut_LevelsGoBelowTheUsersDataFolder_NotIntoTheShippedOnes(bool absoluteXdg)
    {
        // The data folder follows the desktop's base-directory rule on Linux only.
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        // The old values are read before anything is changed so that the finally block can put
        // them back.
        string? savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string? savedHome = Environment.GetEnvironmentVariable("HOME");
        string shipped = LevelFiles.PathFor(GameMode.Beginner, 1);
        // The text of the shipped level is kept to prove at the end that generating the same mode
        // and number did not overwrite it.
        string shippedBefore = File.ReadAllText(shipped);
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", absoluteXdg ? Path.Combine(folder.Path, "data") : "relative/data");
            Environment.SetEnvironmentVariable("HOME", Path.Combine(folder.Path, "home"));
            string expected = absoluteXdg
                ? Path.Combine(folder.Path, "data", "medley", "tubesort")
                : Path.Combine(folder.Path, "home", ".local", "share", "medley", "tubesort");

            // The working folder of the tests holds a content/tubesort of shipped levels, as the repository does.
            var output = new StringWriter();
            int code = GenerateTubesortCommand.Run(["--mode", "Beginner", "--levels", "1", "--bottles", "5", "--seed", "8"], output, new StringWriter());

            Assert.Equal(0, code);
            Assert.Contains(Path.Combine(expected, "Beginner", "level_1.json"), output.ToString());
            Assert.Equal(5, LevelFiles.Read(Path.Combine(expected, "Beginner", "level_1.json")).numStack);
            Assert.Equal(shippedBefore, File.ReadAllText(shipped));
        }
        finally
        {
            // Restoring runs even when an assertion fails. A variable that was not set before was
            // saved as null, and setting null removes it again.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
            Environment.SetEnvironmentVariable("HOME", savedHome);
        }
    }
}
