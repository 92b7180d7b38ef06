/*
 * Plays one complete round the way a player would: from the home screen through the menus into the
 * first Advanced level, on to the second, and back to the level grid. A bot solves the level with
 * real input, and the same progress is then looked for in a second game started on the same
 * preferences file. Each tap that changes the scene is followed by a wait for the next one,
 * because the following control exists only there.
 */
using Medley.Engine.Input;
using Medley.Game.Services;
using Medley.Game.TubeSort;
using Medley.Game.Ui;

namespace Medley.Game.Tests.TubeSort.Menus;

public class StandAloneFlowTests
{
    [Fact]
    public void Bot_PlaysFromHomeThroughTheMenus_WinsLevelOne_AndLevelTwoIsOpenAndUnlocked_AlsoAfterARestart()
    {
        using var folder = new TempFolder();
        string prefs = Path.Combine(folder.Path, "prefs.json");
        using (var game = new StandAloneGame(prefs))
        {
            Assert.Equal(Const.HOME, game.Scene);
            game.Tap("BTN_Play");
            game.WaitForScene(Const.CATEGORY);
            game.Tap("BTN_Advanced");
            game.WaitForScene(Const.LEVEL);
            Assert.Equal("Advanced", game.Find<SelectLevelController>().gameModeText.Text);
            game.Tap("Level 1");
            game.WaitForScene(Const.MAIN);

            var controller = game.Find<MainController>();
            Assert.Equal("Advanced - 1", controller.levelText.Text);
            var bot = new TubeSortBot(game.Host, undoControl: TubeSortNames.UndoButton);
            bot.PlayStage();
            // The bot spends one undo on its way, so the counter checked next has to show the
            // reduced number.
            Assert.Equal(1, bot.UndosPressed);
            Assert.Equal("4", game.Host.FindUI("UndoCount")!.GetComponent<Medley.Engine.UI.UIText>()!.Text);

            var dialog = controller.completeDialog!;
            // IsShowing is already true while the dialog slides in, so the wait also lasts until
            // its content has stopped; otherwise the tap could miss the moving button.
            Assert.True(game.Host.RunUntil(() => Dialog.IsShowing(dialog) && !game.Host.Runtime.Tweens.IsTweening(dialog.Find("Content")!.GameObject), 200));
            game.Tap("BTN_NextLevel");
            game.WaitForScene(Const.MAIN);
            Assert.Equal("Advanced - 2", game.Find<MainController>().levelText.Text);
            // Stored levels count from zero, so 1 stands for level 2 under the keys of Advanced.
            Assert.Equal(1, game.Prefs.GetInt("1_level"));
            Assert.Equal(1, game.Prefs.GetInt("1_unlockedLevel"));

            game.PressKey(Key.Escape);
            game.WaitForScene(Const.LEVEL);
            AssertLevelTwoIsCurrent(game);
        }

        using var again = new StandAloneGame(prefs);
        again.Tap("BTN_Play");
        again.WaitForScene(Const.CATEGORY);
        // Index 1 is the Advanced card, as the cards stand in the order of the modes.
        Assert.Equal("1/40", again.Find<SelectCategoryController>().GameObject.GetComponentsInChildren<CategoryButton>()[1].progressText.Text);
        again.Tap("BTN_Advanced");
        again.WaitForScene(Const.LEVEL);
        AssertLevelTwoIsCurrent(again);
        again.Tap("Level 2");
        again.WaitForScene(Const.MAIN);
        Assert.Equal("Advanced - 2", again.Find<MainController>().levelText.Text);
    }

    /// <summary>
    /// Run before and after the restart: level 1 is marked as passed, level 2 is open and current,
    /// and level 3 is still locked, so a win unlocks exactly one level.
    /// </summary>
    private static void AssertLevelTwoIsCurrent(StandAloneGame game)
    {
        var first = game.LevelButton(0);
        var second = game.LevelButton(1);
        Assert.Equal(Theme.Good, first.image.Color);
        Assert.True(second.button.Interactable);
        Assert.Equal(Theme.Accent, second.image.Color);
        Assert.False(second.lockedImage.ActiveSelf);
        Assert.False(game.LevelButton(2).button.Interactable);
    }
}
