/*
 * Follows a campaign stage id from its text to a mode and level, on to the level file, and into a
 * running stage. Well-formed levels are played by the bot, while broken ones must end in a log
 * entry or the shell's problem panel. Tests with a temporary folder declare it before the stage,
 * because using declarations are disposed in reverse order and the stage must close before its
 * files go.
 */
using Medley.Game.Shell;
using Medley.Game.TubeSort;

namespace Medley.Game.Tests.TubeSort;

public class TubeSortStageKindTests
{
    /// <summary>
    /// "+3" would pass a plain integer parse and "1" a plain enum parse. Both are refused, so a
    /// level cannot be reached under a second spelling.
    /// </summary>
    [Theory]
    [InlineData("Beginner-3", true, GameMode.Beginner, 3)]
    [InlineData("Expert-40", true, GameMode.Expert, 40)]
    [InlineData("beginner-3", false, GameMode.Beginner, 0)]
    [InlineData("Beginner3", false, GameMode.Beginner, 0)]
    [InlineData("Beginner-0", false, GameMode.Beginner, 0)]
    [InlineData("Beginner-+3", false, GameMode.Beginner, 0)]
    [InlineData("Beginner-", false, GameMode.Beginner, 0)]
    [InlineData("1-3", false, GameMode.Beginner, 0)]
    [InlineData("-3", false, GameMode.Beginner, 0)]
    public void StageIds_NameAModeAndALevelFromOne(string id, bool valid, GameMode mode, int level)
    {
        Assert.Equal(valid, TubeSortStageKind.TryParseId(id, out var parsedMode, out int parsedLevel));
        // In the invalid rows the mode and level only fill the parameter list and are not
        // compared.
        if (!valid) return;
        Assert.Equal((mode, level), (parsedMode, parsedLevel));
        Assert.Equal(id, TubeSortStageKind.IdOf(mode, level));
    }

    /// <summary>
    /// Depends on the shipped files, so adding a level 41 to Master breaks the second row. A
    /// malformed id answers false and does not throw.
    /// </summary>
    [Theory]
    [InlineData("Master-40", true)]
    [InlineData("Master-41", false)]
    [InlineData("Master 1", false)]
    public void Exists_AnswersWhetherTheShippedLevelFileIsThere(string id, bool exists)
    {
        Assert.Equal(exists, new TubeSortStageKind().Exists(id));
    }

    [Fact]
    public void ShippedCampaign_ReadsWithTheCatalog_AndHoldsTubeSortStages()
    {
        var stages = Campaign.Load(Campaign.DefaultPath, StageCatalog.CreateRegistry());

        Assert.Contains(new StageRef("tubesort", "Beginner-1"), stages);
    }

    [Fact]
    public void CampaignStage_PlaysItsOwnMode_AndLeavesTheStandAloneModeAndLevelsAsTheyWere()
    {
        using var folder = new TempFolder();
        string prefs = Path.Combine(folder.Path, "prefs.json");
        // The stored mode and progress are set up front and read back after a Master level is won,
        // so a campaign stage that wrote to any of the three would be caught.
        File.WriteAllText(prefs, """{"game_mode":1,"1_level":3,"1_unlockedLevel":5}""");
        using var stage = TubeStage.FilesWithPrefs(prefs, new TubeSortStageKind(), "Master-2");
        var store = stage.Host.Runtime.Prefs;

        new TubeSortBot(stage.Host).PlayStage();

        Assert.True(stage.Controller.isCompleted);
        Assert.Equal(GameMode.Master, stage.Controller.CampaignMode);
        Assert.Equal("Master - 2", stage.Controller.levelText.Text);
        Assert.Equal((1, 3, 5), (store.GetInt("game_mode"), store.GetInt("1_level"), store.GetInt("1_unlockedLevel")));
        Assert.DoesNotContain(store.Keys, k => k.StartsWith("2_", StringComparison.Ordinal));
    }

    [Fact]
    public void LevelWhoseBubblesDoNotFillItsTubes_LeavesTheStageEmpty_WithTheReasonInTheLog()
    {
        // The inline kind does no checks and passes on 3 + 4 = 7 bubbles, where four tubes need 8,
        // so the refusal has to come from building the stage.
        using var stage = TubeStage.Of([0, 0, 0], [1, 1, 1, 1], [], []);

        Assert.Empty(stage.Controller.stacks);
        Assert.Null(stage.Controller.Board);
        Assert.Equal(0, stage.Controller.NumUndo);
        Assert.Contains(stage.Host.Runtime.Log.Entries, entry => entry.Text.Contains("cannot hold 7 bubbles", StringComparison.Ordinal));
    }

    /// <summary>
    /// A null content means that no file is written. The last row has the right total of 12 but
    /// five 0s and three 1s, so only the count per type can reject it.
    /// </summary>
    [Theory]
    [InlineData(null, "does not exist")]
    [InlineData("{\"numStack\":5,", "not valid JSON")]
    [InlineData("{\"numStack\":2,\"bubbleTypes\":[]}", "numStack is 2")]
    [InlineData("{\"numStack\":19,\"bubbleTypes\":[]}", "numStack is 19")]
    [InlineData("{\"numStack\":5,\"bubbleTypes\":[0,0,0,0,1,1,1,1,2,2,2]}", "holds 11 bubbles")]
    [InlineData("{\"numStack\":5,\"bubbleTypes\":[0,0,0,0,0,1,1,1,2,2,2,2]}", "used 5 times")]
    public void BadLevelFile_IsReportedByTheShellWithItsPath_AndSkipPlaysTheNextStage(string? content, string problem)
    {
        using var folder = new TempFolder();
        string beginner = Path.Combine(folder.Path, "Beginner");
        Directory.CreateDirectory(beginner);
        string bad = Path.Combine(beginner, "level_1.json");
        if (content is not null) File.WriteAllText(bad, content);
        // A valid shipped level is copied in as the second stage, so that Skip has something
        // playable to move on to.
        File.Copy(LevelFiles.PathFor(GameMode.Beginner, 1), Path.Combine(beginner, "level_2.json"));

        using var stage = TubeStage.Files(new TubeSortStageKind(folder.Path), "Beginner-1", "Beginner-2");
        var shell = stage.Interface;

        Assert.Null(MainController.Live);
        Assert.True(shell.problem_panel.ActiveSelf);
        Assert.Contains(bad, shell.problem_text.Text);
        Assert.Contains(problem, shell.problem_text.Text);

        Assert.True(stage.Host.TapUI("BTN_Skip"));
        // No controller was live before the skip, so one with five tubes can only belong to the
        // second stage.
        Assert.True(stage.Host.RunUntil(() => MainController.Live is { stacks.Count: 5 }, 30));
        Assert.Equal(1, stage.Host.StageIndex);
        Assert.False(stage.Interface.problem_panel.ActiveSelf);
    }
}
