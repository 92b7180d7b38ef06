using Medley.Engine.Services;
using Medley.Game.TubeSort;

namespace Medley.Game.Tests.TubeSort.Menus;

public class LevelEditorScreenTests
{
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
        Assert.Equal(Enum.GetNames<GameMode>(), screen.gameModeDropdown.Options);

        TypeInto(maker, "LevelField", "2-3");
        TypeInto(maker, "NumBottleField", "5");
        maker.Tap("GameModeDropdown");
        screen.gameModeDropdown.Choose((int)GameMode.Expert);
        maker.Tap("SolvableToggle");
        Assert.False(screen.solvableToggle.IsOn);
        maker.Tap("BTN_Generate");

        Assert.Equal([2, 3], screen.levels);
        Assert.StartsWith("Wrote 2 levels to " + folder.Path, screen.resultText.Text);
        foreach (int level in new[] { 2, 3 })
            Assert.Equal(5, LevelFiles.Read(LevelFiles.PathIn(folder.Path, GameMode.Expert, level)).numStack);
    }

    [Fact]
    public void OutputFolder_StartsBelowTheUsersDataFolder_NotTheShippedLevels()
    {
        using var maker = new StandAloneGame(app: TubeSortApp.EditorName);

        string shown = maker.Find<LevelEditorScreen>().outputField.Text;

        Assert.Equal(LevelEditorScreen.DefaultOutputFolder, shown);
        Assert.NotEqual(Path.GetFullPath(LevelFiles.Folder), Path.GetFullPath(shown));
    }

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
        maker.Host.Flush();
    }
}
