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

        Assert.Equal(0, code);
        Assert.Equal("", error);
        string[] expected = [.. Enumerable.Range(1, 3).Select(n => Path.Combine(folder.Path, "Advanced", $"level_{n}.json"))];
        Assert.Equal(["seed 9", .. expected], Lines(output));
        Assert.All(expected, path => Assert.Contains(LevelFiles.Read(path).numStack, new[] { 6, 8 }));
    }

    [Fact]
    public void SameSeed_WritesTheSameFiles_WithOrWithoutTheVerb()
    {
        using var first = new TempFolder();
        using var second = new TempFolder();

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
        string[] request = ["--mode", "Expert", "--levels", "1-30", "--bottles", "18", "--seed", "5"];

        Run([.. request, "--allow-unsolvable", "--out", plain.Path]);
        Run([.. request, "--out", checkedDeal.Path]);

        var solver = new TubeSolver();
        SolveOutcome[] Outcomes(string root) =>
        [
            .. Enumerable.Range(1, 30)
                .Select(n => solver.Solve(TubeBoard.FromLevel(LevelFiles.Read(LevelFiles.PathIn(root, GameMode.Expert, n)))).Outcome),
        ];
        Assert.Contains(SolveOutcome.Unsolvable, Outcomes(plain.Path));
        Assert.All(Outcomes(checkedDeal.Path), outcome => Assert.Equal(SolveOutcome.Solved, outcome));
    }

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
        using var folder = new TempFolder();

        (int code, string output, string error) = Run([.. args, "--out", folder.Path]);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains(problem, error);
        Assert.Contains(GenerateTubesortCommand.Usage, error);
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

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
        string blocker = folder.File("Beginner", "a file where the mode folder should go");

        (int code, _, string error) = Run("--mode", "Beginner", "--levels", "1", "--bottles", "5", "--seed", "1", "--out", folder.Path);

        Assert.Equal(1, code);
        Assert.Contains($"cannot write the level files below {folder.Path}", error);
        Assert.Equal("a file where the mode folder should go", File.ReadAllText(blocker));
    }

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = GenerateTubesortCommand.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    private static string[] Lines(string text) => text.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
}
