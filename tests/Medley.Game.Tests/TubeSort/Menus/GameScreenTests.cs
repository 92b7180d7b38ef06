/*
 * Drives the game screen of the stand-alone game with simulated taps, keys and elapsed time, and
 * checks its menu and how-to dialogs. Each test starts its own game in the MAIN scene, opens a
 * dialog by its button and lets the host run past the slide time before it relies on the end
 * state. Whether the board is held is found out by really tapping a tube, so an overlay that lets
 * presses through is noticed. Stored progress, the sounds played and the count of scene loads show
 * what a menu entry did beyond the dialog.
 */
using Medley.Engine;
using Medley.Engine.Core;
using Medley.Engine.Input;
using Medley.Engine.UI;
using Medley.Game.Services;
using Medley.Game.TubeSort;

namespace Medley.Game.Tests.TubeSort.Menus;

/// <summary>The stand-alone game screen's own controls: the menu and how-to dialogs and what the menu offers.</summary>
public class GameScreenTests
{
    /// <summary>
    /// The caller owns the returned game and has to dispose it.
    /// </summary>
    private static StandAloneGame InGame()
    {
        var game = new StandAloneGame();
        game.Open(Const.MAIN);
        return game;
    }

    private static Transform Content(Transform dialog) => dialog.Find("Content")!;

    private static UIImage Overlay(Transform dialog) => dialog.Find("Overlay")!.GameObject.GetComponent<UIImage>()!;

    /// <summary>Taps the first tube through the pointer; true when that lifted a bubble.</summary>
    private static bool TubeTakesATap(StandAloneGame game, MainController controller)
    {
        var tube = controller.stacks[0].GameObject.RectTransform!;
        // The tap is aimed at the tube's centre on the screen, so the UI is prepared before that
        // position is worked out.
        game.Host.Runtime.Events.PrepareUI();
        game.Host.Tap(tube.GameObject.GetComponentInParent<Canvas>()!.ScreenCenterOf(tube));
        game.Host.Flush(2);
        bool lifted = TheStack.Lifted is not null;
        // The lifted bubble is reached through the type, not through one tube. Putting it back
        // leaves the board as it was, so the helper can be called again in the same test.
        if (lifted) TheStack.Lifted!.stack.PushPopBack();
        return lifted;
    }

    [Theory]
    [InlineData("BTN_Resume")]
    [InlineData("BTN_CloseMenu")]
    public void Menu_SlidesInFromTheLeftAndDims_OverThreeTenths_ThenOutToTheRight_AndHoldsTheBoardMeanwhile(string closer)
    {
        using var game = InGame();
        var controller = game.Find<MainController>();
        var dialog = controller.menuDialog!;
        Assert.False(dialog.GameObject.ActiveSelf);

        game.Tap("BTN_Menu");
        Assert.True(Dialog.IsShowing(dialog));
        // A range is used because the tap may already have moved the content a little from its
        // start at -SlideDistance.
        Assert.InRange(Content(dialog).LocalPosition.X, -Dialog.SlideDistance, -800f);
        game.Host.Seconds(Dialog.Seconds / 2f);
        // Halfway through, only a position clearly between start and end is asked for, so the test
        // does not depend on the exact easing curve.
        Assert.InRange(Content(dialog).LocalPosition.X, -900f, -100f);
        // The extra 0.02 seconds carry the slide past its end, which is why the final position can
        // be compared exactly.
        game.Host.Seconds(Dialog.Seconds / 2f + 0.02f);
        Assert.Equal(0f, Content(dialog).LocalPosition.X);
        Assert.True(controller.overlayColor.ApproximatelyEquals(Overlay(dialog).Color));
        Assert.False(TubeTakesATap(game, controller));
        game.PressKey(Key.Escape);
        // A wrongly started scene change gets a full second to show itself. The menu must also
        // survive Escape, because the closing button is tapped next.
        game.Host.Seconds(1f);
        Assert.Equal(Const.MAIN, game.Scene);

        game.Tap(closer);
        // IsShowing turns false as soon as closing begins, while the object stays active until the
        // content has slid out. Code that waits for the dialog to be gone has to look at
        // ActiveSelf.
        Assert.False(Dialog.IsShowing(dialog));
        game.Host.Seconds(Dialog.Seconds / 2f);
        Assert.True(dialog.GameObject.ActiveSelf);
        Assert.InRange(Content(dialog).LocalPosition.X, 100f, 900f);
        game.Host.Seconds(Dialog.Seconds / 2f + 0.02f);
        Assert.False(dialog.GameObject.ActiveSelf);
        Assert.Equal(Dialog.SlideDistance, Content(dialog).LocalPosition.X);
        Assert.Equal(0f, Overlay(dialog).Color.A);
        Assert.True(TubeTakesATap(game, controller));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HowTo_ShowsOverTheBoardInPlaceOfTheCaption_EscapeClosesItInPlace_AndGotItClosesItWithATick(bool fromTheMenu)
    {
        using var game = InGame();
        var controller = game.Find<MainController>();
        if (fromTheMenu)
        {
            game.Tap("BTN_Menu");
            // Each wait lasts a little longer than one slide: first the menu has to be fully in
            // before its entry is tapped, then fully out before it can be found inactive.
            game.Host.Seconds(Dialog.Seconds + 0.05f);
            game.Tap("BTN_HowToPlay");
            game.Host.Seconds(Dialog.Seconds + 0.05f);
            Assert.False(controller.menuDialog!.GameObject.ActiveSelf);
        }
        else
        {
            game.Tap("BTN_HowTo");
        }

        Assert.True(controller.howtoPlayDialog!.GameObject.ActiveSelf);
        Assert.False(controller.levelText.GameObject.ActiveSelf);
        Assert.False(TubeTakesATap(game, controller));

        game.PressKey(Key.Escape);
        game.Host.Seconds(1f);
        Assert.Equal(Const.MAIN, game.Scene);
        Assert.False(controller.howtoPlayDialog.GameObject.ActiveSelf);
        // Escape has closed the dialog, so it is opened again for the other way out. The ticks are
        // counted after this tap, so a sound made by opening is not taken for the one from
        // BTN_GotIt.
        game.Tap("BTN_HowTo");
        int ticks = game.Audio.Played.Count(n => n == GameSounds.ButtonTick.Name);

        game.Tap("BTN_GotIt");

        Assert.False(controller.howtoPlayDialog.GameObject.ActiveSelf);
        Assert.True(controller.levelText.GameObject.ActiveSelf);
        Assert.True(controller.linesObj.ActiveSelf);
        Assert.Equal(ticks + 1, game.Audio.Played.Count(n => n == GameSounds.ButtonTick.Name));
        Assert.True(TubeTakesATap(game, controller));
    }

    [Theory]
    [InlineData(0, "5")]
    [InlineData(2, "7")]
    public void MoreUndos_PlaysTheRewardedVideo_AndAddsFiveWhenItCloses(int left, string after)
    {
        using var game = InGame();
        var controller = game.Find<MainController>();
        controller.NumUndo = left;
        // A local function reads the label anew on each call, so the text is the one shown after
        // the reward.
        string Count() => game.Host.FindUI("UndoCount")!.GetComponent<UIText>()!.Text;
        game.Tap("BTN_Menu");
        game.Host.Seconds(Dialog.Seconds + 0.05f);

        game.Tap("BTN_MoreUndos");

        var ads = game.Host.Runtime.Ads;
        Assert.True(ads.InterstitialShowing);
        Assert.Equal("rewarded", ads.Calls[^1]);
        // Starting the video gives nothing yet; the undos are added only once it has closed. From
        // 2 left the count stays 2 here and becomes 2 + 5 = 7 below.
        Assert.Equal(left, controller.NumUndo);
        game.Host.Seconds(ads.InterstitialSeconds + 0.1f);
        Assert.False(ads.InterstitialShowing);
        Assert.Equal(left + MainController.RewardedUndos, controller.NumUndo);
        Assert.Equal(after, Count());
        Assert.True(controller.numUndoText.GameObject.ActiveSelf);
        Assert.False(Dialog.IsShowing(controller.menuDialog!));
    }

    [Fact]
    public void SkipLevel_GoesOnToTheNextLevel_AndUnlocksIt()
    {
        using var game = InGame();
        game.Tap("BTN_Menu");
        game.Host.Seconds(Dialog.Seconds + 0.05f);

        game.Tap("BTN_SkipLevel");
        game.WaitForScene(Const.MAIN);

        // The controller is looked up again because the scene was loaded anew. The caption counts
        // from one and the stored values from zero, so "Beginner - 2" goes with a stored 1 under
        // the keys of mode 0.
        Assert.Equal("Beginner - 2", game.Find<MainController>().levelText.Text);
        Assert.Equal((1, 1), (game.Prefs.GetInt("0_level"), game.Prefs.GetInt("0_unlockedLevel")));
    }

    [Fact]
    public void Share_TicksAndStaysInTheGame()
    {
        using var game = InGame();
        game.Tap("BTN_Menu");
        game.Host.Seconds(Dialog.Seconds + 0.05f);
        int ticks = game.Audio.Played.Count(n => n == GameSounds.ButtonTick.Name);
        int loads = game.Loads;

        game.Tap("BTN_Share");
        // Half a second gives a delayed scene load or browser start time to happen before both are
        // ruled out.
        game.Host.Seconds(0.5f);

        Assert.Equal(ticks + 1, game.Audio.Played.Count(n => n == GameSounds.ButtonTick.Name));
        Assert.Equal(loads, game.Loads);
        Assert.Empty(game.Browser.Opened);
        Assert.True(Dialog.IsShowing(game.Find<MainController>().menuDialog!));
    }
}
