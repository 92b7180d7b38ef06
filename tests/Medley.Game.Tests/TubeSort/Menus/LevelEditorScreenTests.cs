/*
 * Runs the level editor screen from typed level ranges and tube counts to the level files below a
 * chosen folder. A request is checked first, then dealt over a number of frames with progress
 * shown, and written only when every level is dealt. Refused, cancelled and failed runs must
 * therefore leave the folder as they found it, which the tests read off the disk. Open starts the
 * editor with its output pointed at a temporary folder; tests that start it directly are about the
 * default folder or about leaving the screen.
 */
using Medley.Engine.Input;
using Medley.Engine.Services;
using Medley.Engine.UI;
using Medley.Game.TubeSort;

namespace Medley.Game.Tests.TubeSort.Menus;

public class LevelEditorScreenTests
{
    /// <summary>
    /// A range has to rise, so "3-3" is refused although it names one valid level, and "2, 0" shows
    /// that entries after the first are checked too. The 19 is one above the 18 tubes that a level
    /// file may have.
    /// </summary>
    [Theory]
    [InlineData("", "6", LevelEditor.EmptyField)]
    [InlineData("0-4", "6", LevelEditor.RangeBelowOne)]
    [InlineData("3-3", "6", LevelEditor.RangeNotIncreasing)]
    [InlineData("2, 0", "6", LevelEditor.LevelBelowOne)]
    [InlineData("1-3", "6, 4", LevelEditor.TooFewBottles)]
    [InlineData("1-3", "19", LevelEditor.TooManyBottles)]
    public void RefusedRequest_ShowsItsErrorOnScreen_LogsIt_AndWritesNothing(string levels, string bottles, string error)
    {
        using var folder = new TempFolder();
        using var maker = Open(folder);
        var screen = maker.Find<LevelEditorScreen>();
        screen.levelField.Text = levels;
        screen.numBottleField.Text = bottles;

        maker.Tap("BTN_Generate");

        Assert.Equal(error, screen.resultText.Text);
        Assert.Contains(maker.Host.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Text == error);
        // Enumerating entries rather than files also catches an empty mode folder made before the
        // refusal.
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder.Path));
    }

    [Fact]
    public void EmptyPreset_ShowsTheEmptyFieldError()
    {
        using var folder = new TempFolder();
        using var maker = Open(folder);

        maker.Tap("BTN_GeneratePreset");

        Assert.Equal(LevelEditor.EmptyField, maker.Find<LevelEditorScreen>().resultText.Text);
    }

    [Fact]
    public void TypedRequest_ForTheChosenMode_WritesItsLevelFiles_AndSaysWhere()
    {
        using var folder = new TempFolder();
        using var maker = Open(folder);
        var screen = maker.Find<LevelEditorScreen>();
        // The options follow the order of the enum, which is what allows the enum value to be used
        // as the index in Choose below.
        Assert.Equal(Enum.GetNames<GameMode>(), screen.gameModeDropdown.Options);

        // The text goes in through tap and keyboard here, not through the Text property, so focus
        // and typing are covered as well.
        TypeInto(maker, "LevelField", "2-3");
        TypeInto(maker, "NumBottleField", "5");
        maker.Tap("GameModeDropdown");
        screen.gameModeDropdown.Choose((int)GameMode.Expert);
        // The toggle starts switched on, so a single tap turns it off.
        maker.Tap("SolvableToggle");
        Assert.False(screen.solvableToggle.IsOn);
        maker.Tap("BTN_Generate");

        Assert.Equal([2, 3], screen.levels);
        Assert.StartsWith("Wrote 2 levels to " + folder.Path, screen.resultText.Text);
        // Read refuses unplayable levels, so getting each file back proves more than that it
        // exists.
        foreach (int level in new[] { 2, 3 })
            Assert.Equal(5, LevelFiles.Read(LevelFiles.PathIn(folder.Path, GameMode.Expert, level)).numStack);
    }

    [Fact]
    public void OutputFolder_StartsBelowTheUsersDataFolder_NotTheShippedLevels()
    {
        // Started directly because Open would overwrite the output field whose first value is
        // under test.
        using var maker = new StandAloneGame(app: TubeSortApp.EditorName);

        string shown = maker.Find<LevelEditorScreen>().outputField.Text;

        Assert.Equal(LevelEditorScreen.DefaultOutputFolder, shown);
        // Both sides are made full paths first, so two spellings of the same folder cannot pass as
        // different.
        Assert.NotEqual(Path.GetFullPath(LevelFiles.Folder), Path.GetFullPath(shown));
    }

    [Fact]
    public void LargeRequest_IsDealtOverManyFrames_WithProgress_ThenWrittenAtOnce()
    {
        using var folder = new TempFolder();
        using var maker = Open(folder);
        var screen = maker.Find<LevelEditorScreen>();
        screen.levelField.Text = "1-300";
        screen.numBottleField.Text = "5";

        // Called directly instead of tapped, so no frames pass between the start of the run and
        // the checks that follow.
        screen.Generate();

        Assert.True(screen.IsGenerating);
        Assert.NotNull(maker.Host.FindUI("BTN_Cancel"));
        // At most one frame's share may be done by now, that is MaxLevelsPerFrame out of 300.
        Assert.InRange(screen.progressBar.FillAmount, 0f, LevelEditorScreen.MaxLevelsPerFrame / 300f);
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder.Path));

        int frames = 0;
        // The condition counts its own calls, which gives the number of frames the run took.
        Assert.True(maker.Host.RunUntil(() => { frames++; return !screen.IsGenerating; }));
        // With at most MaxLevelsPerFrame levels dealt in a frame, 300 levels cannot take fewer
        // frames than this quotient.
        Assert.True(frames >= 300 / LevelEditorScreen.MaxLevelsPerFrame, $"dealt in {frames} frames");
        Assert.Null(maker.Host.FindUI("BTN_Cancel"));
        Assert.StartsWith("Wrote 300 levels to " + folder.Path, screen.resultText.Text);
        Assert.Equal(300, Directory.GetFiles(Path.Combine(folder.Path, "Beginner")).Length);
    }

    [Fact]
    public void Cancel_StopsTheRun_AndWritesNothing()
    {
        using var folder = new TempFolder();
        // This folder is not created by the test, so the empty parent at the end also shows that a
        // cancelled run does not create its output folder.
        string outDir = Path.Combine(folder.Path, "out");
        using var maker = Open(folder);
        var screen = maker.Find<LevelEditorScreen>();
        screen.outputField.Text = outDir;
        // 2000 levels is the most a request may hold, which keeps the run going beyond the two
        // frames before the cancel.
        screen.levelField.Text = "1-2000";
        screen.numBottleField.Text = "5";
        screen.Generate();
        maker.Host.Frames(2);

        maker.Tap("BTN_Cancel");
        // A run that had only hidden its progress would have 60 frames to go on and write
        // something.
        maker.Host.Frames(60);

        Assert.False(screen.IsGenerating);
        Assert.StartsWith("Cancelled after ", screen.resultText.Text);
        // The number of levels already dealt stands between the two checked parts of the text and
        // is left open, since it depends on the speed of the run.
        Assert.EndsWith("of 2000 levels; nothing was written.", screen.resultText.Text);
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder.Path));
    }

    [Fact]
    public void RequestAboveTheScreensLimit_IsRefused_AndTheLimitIsShown()
    {
        using var folder = new TempFolder();
        using var maker = Open(folder);
        var screen = maker.Find<LevelEditorScreen>();
        // The limit applies to the whole request: the range alone holds exactly 2000 levels, and
        // the single one after it makes 2001.
        screen.levelField.Text = "1-2000, 2001";
        screen.numBottleField.Text = "5";

        maker.Tap("BTN_Generate");

        Assert.Equal(LevelEditor.TooManyLevels(LevelEditorScreen.MaxLevelsPerRequest), screen.resultText.Text);
        Assert.Equal("At most 2000 levels per request", maker.Host.FindUI("LimitText")!.GetComponent<UIText>()!.Text);
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder.Path));
    }

    [Fact]
    public void FailedWrite_LeavesTheFolderAsItWas_AndSaysNothingWasWritten()
    {
        using var folder = new TempFolder();
        // A directory with the name of the second file blocks its replacement. Level 1 can be
        // written, so its old content has to be there again after the failure.
        Directory.CreateDirectory(Path.Combine(folder.Path, "Beginner", "level_2.json"));
        File.WriteAllText(Path.Combine(folder.Path, "Beginner", "level_1.json"), "old");
        using var maker = Open(folder);
        var screen = maker.Find<LevelEditorScreen>();
        screen.levelField.Text = "1-3";
        screen.numBottleField.Text = "5";

        maker.Tap("BTN_Generate");

        Assert.StartsWith("Cannot write the levels below " + folder.Path, screen.resultText.Text);
        Assert.EndsWith("Nothing was written.", screen.resultText.Text);
        Assert.Equal("old", File.ReadAllText(Path.Combine(folder.Path, "Beginner", "level_1.json")));
        // The two entries are the old level_1.json and the blocking directory; a level_3.json or a
        // leftover temp file would be a third.
        Assert.Equal(2, Directory.EnumerateFileSystemEntries(Path.Combine(folder.Path, "Beginner")).Count());
        // Only the Beginner folder may be left at the top, so a working folder used for the run
        // must be gone too.
        Assert.Single(Directory.EnumerateFileSystemEntries(folder.Path));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BackButtonAndEscape_LeadToTheGamesHomeScreen(bool useKey)
    {
        using var maker = new StandAloneGame(app: TubeSortApp.EditorName);
        Assert.Equal(TubeSortApp.EditorScene, maker.Host.Runtime.Scenes.ActiveScene.Name);

        if (useKey) maker.PressKey(Key.Escape);
        else maker.Tap("BTN_Back");

        maker.WaitForScene(Const.HOME);
    }

    /// <summary>
    /// The caller disposes the result. Callers declare the folder first, so the editor is disposed
    /// before the folder it writes to. Setting the field here keeps test runs out of the user's
    /// data folder.
    /// </summary>
    private static StandAloneGame Open(TempFolder folder)
    {
        var maker = new StandAloneGame(app: TubeSortApp.EditorName);
        maker.Find<LevelEditorScreen>().outputField.Text = folder.Path;
        return maker;
    }

    private static void TypeInto(StandAloneGame maker, string field, string text)
    {
        maker.Tap(field);
        maker.Host.Script.Type(text);
        // Typed keys are queued in the script, so they are played out before the next tap can move
        // the focus.
        maker.Host.Flush();
    }
}
