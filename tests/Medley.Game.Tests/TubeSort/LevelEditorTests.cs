/*
 * Checks the level editor behind the generating command: how it reads a mode, a level list and a
 * bottle list, how it deals, how it reads presets and how it saves. Requests return a
 * GenerationResult with levels and errors, and the errors also go to a log callback. Fixed seeds,
 * or a scripted Random, make the deals repeatable. Malformed input is marked as rejected, while a
 * well-formed request that finds no acceptable deal is reported for its level without that mark.
 */
using Medley.Game.Puzzles;
using Medley.Game.TubeSort;

namespace Medley.Game.Tests.TubeSort;

public class LevelEditorTests
{
    /// <summary>
    /// Collects what the editor logs through the callback passed by Editor(). xUnit makes a new
    /// instance for each test case, so the list starts empty.
    /// </summary>
    private readonly List<string> logged = [];

    [Fact]
    public void RangeAndNumber_MakeOneLevelEach_WithAToleratedTubeCountAndFourBubblesOfEveryColour()
    {
        GenerationResult result = Editor().Generate("Beginner", " 1-3 , 7 ", "5, 6");

        Assert.Empty(result.Errors);
        // The range is expanded where it stands in the list, and blanks around the numbers and
        // commas do not matter.
        Assert.Equal([1, 2, 3, 7], result.Levels.Select(level => level.Level));
        foreach (GeneratedLevel level in result.Levels)
        {
            int n = level.Data.numStack;
            Assert.Contains(n, new[] { 5, 6 });
            Assert.Equal(GameMode.Beginner, level.Mode);
            Assert.Null(LevelFiles.Problem(level.Data));
            // Two tubes' worth of space stays free and the other n - 2 tubes each account for four
            // bubbles: 5 tubes give 12 bubbles and 6 give 16.
            Assert.Equal(4 * (n - 2), level.Data.bubbleTypes.Count);
        }
    }

    [Fact]
    public void FiveTubeLevel_HoldsTypesZeroToTwoFourTimesEach()
    {
        LevelData data = Editor().Generate("0", "1", "5").Levels.Single().Data;

        // Sorting before comparing leaves the shuffled order out of the test; five tubes use 5 - 2
        // = 3 colours, numbered from 0.
        Assert.Equal([0, 0, 0, 0, 1, 1, 1, 1, 2, 2, 2, 2], data.bubbleTypes.Order());
    }

    /// <summary>
    /// The rows with several mistakes fix the order of checking. In "1,2,0,3-3" with "4", the 0 is
    /// reported and not the later range or the bottle count, so the level list is read from left to
    /// right before the bottles.
    /// </summary>
    [Theory]
    [InlineData("", "5", LevelEditor.EmptyField)]
    [InlineData("1", "", LevelEditor.EmptyField)]
    [InlineData("3-3", "5", LevelEditor.RangeNotIncreasing)]
    [InlineData("5-2", "5", LevelEditor.RangeNotIncreasing)]
    [InlineData("0", "5", LevelEditor.LevelBelowOne)]
    [InlineData("0-4", "5", LevelEditor.RangeBelowOne)]
    [InlineData("4-0", "5", LevelEditor.RangeBelowOne)]
    [InlineData("1", "4", LevelEditor.TooFewBottles)]
    [InlineData("1", "19", LevelEditor.TooManyBottles)]
    [InlineData("1,2,0,3-3", "4", LevelEditor.LevelBelowOne)]
    [InlineData("1", "6,19,4", LevelEditor.TooManyBottles)]
    public void BadRequest_LogsTheFirstErrorOnly_AndMakesNothing(string levelList, string tubeCounts, string error)
    {
        GenerationResult result = Editor().Generate("Beginner", levelList, tubeCounts);

        Assert.Empty(result.Levels);
        Assert.True(result.InputRejected);
        Assert.Equal([error], result.Errors);
        Assert.Equal([error], logged);
    }

    [Theory]
    [InlineData("1", "5")]
    [InlineData("1-2", "18")]
    [InlineData("2,1,2", "5,18")]
    public void EdgeValues_AreAccepted(string levelList, string tubeCounts)
    {
        GenerationResult result = Editor().Generate("Beginner", levelList, tubeCounts);

        Assert.Empty(result.Errors);
        // Counting the pieces between commas and hyphens works only because the one range here
        // spans two neighbouring numbers. "2,1,2" must give three levels, so repeated numbers are
        // kept.
        Assert.Equal(levelList.Split(',', '-').Length, result.Levels.Count);
    }

    /// <summary>
    /// A leading hyphen is read as a range with nothing before it, so "-3" complains about an empty
    /// part and not about a negative level. "99999999999" is too large for an int and gets the same
    /// message as text.
    /// </summary>
    [Theory]
    [InlineData("a", "5", "'a' in the level list is not a whole number")]
    [InlineData("1,,2", "5", "'' in the level list is not a whole number")]
    [InlineData("1-x", "5", "'x' in the level range '1-x' is not a whole number")]
    [InlineData("-3", "5", "'' in the level range '-3' is not a whole number")]
    [InlineData("1-2-3", "5", "'1-2-3' is not a level range")]
    [InlineData("99999999999", "5", "'99999999999' in the level list is not a whole number")]
    [InlineData("1", "six", "'six' in the bottle list is not a whole number")]
    [InlineData("1", "5.5", "'5.5' in the bottle list is not a whole number")]
    [InlineData("1-2000000000", "5", "at most 10000 levels")]
    public void TextThatIsNotAUsableNumber_IsAClearError(string levelList, string tubeCounts, string error)
    {
        GenerationResult result = Editor().Generate("Beginner", levelList, tubeCounts);

        Assert.Empty(result.Levels);
        Assert.Contains(error, Assert.Single(result.Errors));
    }

    /// <summary>
    /// Names are accepted in any letter case, and a number is read as the value of the mode.
    /// </summary>
    [Theory]
    [InlineData("Expert", GameMode.Expert)]
    [InlineData("master", GameMode.Master)]
    [InlineData("1", GameMode.Advanced)]
    public void Mode_ByNameOrValue_MarksWhereTheLevelsBelong(string mode, GameMode expected)
    {
        Assert.Equal(expected, Editor().Generate(mode, "4", "6").Levels.Single().Mode);
    }

    /// <summary>
    /// "4" is a number but lies past Expert, whose value is 3, so parsing alone is not enough to
    /// accept it.
    /// </summary>
    [Theory]
    [InlineData("4")]
    [InlineData("Novice")]
    public void UnknownMode_IsRefused(string mode)
    {
        GenerationResult result = Editor().Generate(mode, "1", "5");

        Assert.Empty(result.Levels);
        Assert.Contains($"Unknown game mode '{mode}'", Assert.Single(result.Errors));
    }

    [Fact]
    public void SameSeed_DealsTheSameLevels()
    {
        // Each call builds a new editor and a new Random from the same seed; sharing one Random
        // would make the second run continue its sequence.
        string Deal() => string.Join(";", new LevelEditor(new Random(42)).Generate("Master", "1-6", "8,12").Levels
            .Select(level => LevelFiles.ToJson(level.Data)));

        Assert.Equal(Deal(), Deal());
    }

    [Fact]
    public void ByDefault_EveryDealIsSolvable_WhilePlainDealingKeepsStuckOnes()
    {
        var solver = new TubeSolver();
        SolveStatus[] Outcomes(bool allowUnsolvable) =>
        [
            .. new LevelEditor(new Random(5), allowUnsolvable: allowUnsolvable).Generate("Expert", "1-60", "18").Levels
                .Select(level => solver.Solve(TubeBoard.FromLevel(level.Data)).Status),
        ];

        Assert.All(Outcomes(allowUnsolvable: false), outcome => Assert.Equal(SolveStatus.Solved, outcome));
        // Finding stuck deals with the same seed shows that the solvable result above comes from
        // checking and not from easy deals.
        Assert.Contains(SolveStatus.Unsolvable, Outcomes(allowUnsolvable: true));
    }

    /// <summary>Draws index 0 for the first deal, which leaves the colour-ordered pool as it is: a sorted level.</summary>
    private sealed class SortedFirst(int draws) : Random(3)
    {
        /// <summary>
        /// The first "draws" calls return 0; afterwards the numbers come from the base generator,
        /// which is seeded with 3 and so is also repeatable.
        /// </summary>
        private int left = draws;

        public override int Next(int maxValue) => left-- > 0 ? 0 : base.Next(maxValue);
    }

    [Fact]
    public void ADealThatComesOutSorted_IsDealtAgain()
    {
        // One draw picks the tube count, twelve make the first five-tube deal.
        var result = new LevelEditor(new SortedFirst(1 + 12), allowUnsolvable: true).Generate("Beginner", "1", "5");

        // Unsolvable deals are allowed here, so the solver's check cannot be what caused the
        // second deal; only the sorted result can.
        var level = Assert.Single(result.Levels).Data;
        Assert.Null(LevelFiles.Problem(level));
        Assert.NotEqual([0, 0, 0, 0, 1, 1, 1, 1, 2, 2, 2, 2], level.bubbleTypes);
    }

    [Fact]
    public void NoDealTheSolverAccepts_IsReportedPerLevel_AndTheOtherLevelsStillCome()
    {
        // With a limit of one state the solver cannot confirm any of these deals, so the attempts
        // run out.
        var editor = new LevelEditor(new Random(1), logged.Add, solver: new TubeSolver(maxStates: 1));

        GenerationResult result = editor.Generate("Expert", "3", "18");

        // The request was well formed, so an empty result must not count as rejected input.
        Assert.False(result.InputRejected);
        Assert.Empty(result.Levels);
        Assert.Equal([$"Level 3: no solvable deal of 18 tubes was found in {LevelEditor.MaxDealAttempts} attempts"], logged);
    }

    [Fact]
    public void SevenLinePreset_HoldsTwoRequests_AndSixLinesHoldOne()
    {
        // A request takes three lines, for mode, levels and bottles, and a fourth line separates
        // it from the next. Seven lines are therefore 3 + 1 + 3, two full requests. Six lines lack
        // the second bottle line, so that request is left out without failing the first.
        const string preset = "0\n1-2\n5\n--\n3\n4\n6\n--\n2\n9";

        GenerationResult seven = Editor().GeneratePreset(string.Join('\n', preset.Split('\n').Take(7)));
        GenerationResult six = Editor().GeneratePreset(string.Join('\n', preset.Split('\n').Take(6)));

        Assert.Equal([(GameMode.Beginner, 1), (GameMode.Beginner, 2), (GameMode.Expert, 4)],
            seven.Levels.Select(level => (level.Mode, level.Level)));
        Assert.Equal([(GameMode.Beginner, 1), (GameMode.Beginner, 2)], six.Levels.Select(level => (level.Mode, level.Level)));
    }

    [Fact]
    public void Preset_AnyLineEnding_AndSurroundingBlankSpace()
    {
        // Mixes all three line endings. Blank lines at both ends are dropped, but the one between
        // the requests stays, because it fills the separator's place.
        GenerationResult result = Editor().GeneratePreset("\r\n  1\r\n5\r\n7\r\n\r\n2\r3\r8\r\n\n");

        Assert.Equal([(GameMode.Advanced, 5), (GameMode.Master, 3)], result.Levels.Select(level => (level.Mode, level.Level)));
    }

    [Fact]
    public void Preset_RefusedRequest_DoesNotStopTheNextOne()
    {
        // The bad range spoils only its own request, unlike a bad mode line, which rejects the
        // whole preset.
        GenerationResult result = Editor().GeneratePreset("0\n3-3\n5\n\n1\n2\n5");

        Assert.Equal([LevelEditor.RangeNotIncreasing], result.Errors);
        Assert.Equal([(GameMode.Advanced, 2)], result.Levels.Select(level => (level.Mode, level.Level)));
    }

    /// <summary>
    /// Presets take the mode as a number only, although Generate also takes names. In the second
    /// row the first request is valid, yet no level may come back.
    /// </summary>
    [Theory]
    [InlineData("Beginner\n1\n5", "Preset line 1: the mode 'Beginner' is not a number")]
    [InlineData("0\n1\n5\n\nx\n2\n5", "Preset line 5: the mode 'x' is not a number")]
    public void Preset_ModeLineThatIsNotANumber_AbortsTheWholePreset(string preset, string error)
    {
        GenerationResult result = Editor().GeneratePreset(preset);

        Assert.Empty(result.Levels);
        Assert.Equal([error], logged);
    }

    [Theory]
    [InlineData("")]
    [InlineData(" \n\t\n")]
    public void EmptyPreset_IsTheEmptyFieldError(string preset)
    {
        GenerationResult result = Editor().GeneratePreset(preset);

        Assert.Equal([LevelEditor.EmptyField], result.Errors);
    }

    [Fact]
    public void Save_WritesModeFolderAndLevelNumber_InTheReadableForm()
    {
        using var folder = new TempFolder();
        GenerationResult result = Editor().GeneratePreset("0\n2\n5\n\n3\n11\n9");

        IReadOnlyList<string> paths = LevelEditor.Save(result.Levels, folder.Path);

        // The paths come back in the order of the levels, so paths[1] below belongs to Levels[1].
        Assert.Equal(
            [Path.Combine(folder.Path, "Beginner", "level_2.json"), Path.Combine(folder.Path, "Expert", "level_11.json")],
            paths);
        Assert.Equal(LevelFiles.ToJson(result.Levels[1].Data), File.ReadAllText(paths[1]));
        Assert.Equal(9, LevelFiles.Read(paths[1]).numStack);
    }

    /// <summary>
    /// The fixed seed keeps deals the same from run to run, and every error lands in the list the
    /// tests inspect.
    /// </summary>
    private LevelEditor Editor() => new(new Random(7), logged.Add);
}
