/*
 * Checks that stored progress is kept apart for each mode, that finishing a level moves it on, and
 * that the bubble looks differ from one another. The static Prefs writes through to the store of
 * the Runtime a test has opened, so each progress test creates its runtime before touching Prefs
 * and disposes it at the end. Scene changes happen only as frames are stepped, which is why the
 * level test plays frames through Step before it looks at the outcome.
 */
using Medley.Engine.Core;
using Medley.Game.TubeSort;

namespace Medley.Game.Tests.TubeSort;

public class ProgressTests
{
    [Fact]
    public void NothingStored_MeansBeginner_AtLevelZero_WithNothingUnlocked()
    {
        using var runtime = new Runtime();

        Assert.Equal(GameMode.Beginner, Prefs.GameMode);
        Assert.Equal(0, Prefs.Level);
        Assert.Equal(0, Prefs.UnlockedLevel);
    }

    [Fact]
    public void LevelKeys_FollowTheModeStoredAtEachAccess()
    {
        using var runtime = new Runtime();
        Prefs.GameMode = GameMode.Master;
        Prefs.Level = 4;
        Prefs.UnlockedLevel = 6;
        // Changing the mode redirects the level keys at once: the 1 written next goes to
        // "1_level", while the 4 and 6 of mode 2 stay put.
        Prefs.GameMode = GameMode.Advanced;
        Prefs.Level = 1;

        Assert.Equal(1, runtime.Prefs.GetInt("game_mode"));
        Assert.Equal(4, runtime.Prefs.GetInt("2_level"));
        Assert.Equal(6, runtime.Prefs.GetInt("2_unlockedLevel"));
        Assert.Equal(1, runtime.Prefs.GetInt("1_level"));
        Assert.Equal(6, Prefs.GetUnlockedLevel(GameMode.Master));
        // Nothing was unlocked under the mode now stored, so this is 0 and not the 6 of the other
        // mode.
        Assert.Equal(0, Prefs.UnlockedLevel);
    }

    // Stand-alone build list: 0 home, 1 modes, 2 levels, 3 the game.
    [Theory]
    [InlineData(0, 0, Const.MAIN, 1)]
    [InlineData(2, 5, Const.MAIN, 5)]
    [InlineData(39, 39, Const.CATEGORY, 40)]
    public void NextLevel_StepsTheLevel_UnlocksOnlyNewGround_AndLoadsTheGameOrTheModeScreen(int level, int unlocked, int scene, int unlockedAfter)
    {
        using var runtime = new Runtime();
        // Three blank screens take indexes 0 to 2, so the game registered after them gets its
        // build index 3.
        for (int i = 0; i < 3; i++) runtime.Scenes.Register("Screen " + i, _ => { });
        runtime.Scenes.Register("Game", _ =>
            TubeSortStage.Build(new GameObject("Stage"), 1, LevelFiles.Read(GameMode.Advanced, 1)));
        Prefs.GameMode = GameMode.Advanced;
        Prefs.Level = level;
        Prefs.UnlockedLevel = unlocked;
        runtime.Scenes.LoadImmediately(Const.MAIN);
        Step(runtime, 3);
        // The stored level counts from 0 and the label from 1.
        Assert.Equal("Advanced - " + (level + 1), MainController.Live!.levelText.Text);

        MainController.Live.NextLevel();
        Step(runtime, 30);

        Assert.Equal(scene, runtime.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(level + 1, Prefs.Level);
        // Level 0 with 0 unlocked raises the mark to 1, but level 2 with 5 unlocked leaves it at
        // 5.
        Assert.Equal(unlockedAfter, Prefs.UnlockedLevel);
        // One load opened the game and the other came from NextLevel.
        Assert.Equal(2, runtime.Scenes.LoadCount);
    }

    [Fact]
    public void BubbleLooks_GiveEveryColourOfTheLargestLevel_ItsOwnTintAndSymbol()
    {
        var looks = BubbleLooks.All;

        Assert.True(looks.Length >= LevelFiles.MaxTubes - 2);
        Assert.Equal(looks.Length, looks.Select(l => l.Tint).Distinct().Count());
        Assert.Equal(looks.Length, looks.Select(l => l.Symbol).Distinct().Count());
        Assert.All(looks, l => Assert.StartsWith("symbol:", l.Symbol));
    }

    private static void Step(Runtime runtime, int frames)
    {
        for (int i = 0; i < frames; i++) runtime.Step(1f / 60f);
    }
}
