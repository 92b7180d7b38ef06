/*
 * Covers the screens around the game: going back with Escape, the mode cards, the level grid,
 * scene buttons, the rating link and the music and sound switches. Progress is put into the
 * preferences under keys that start with the mode number, and before the screen is opened, so that
 * the screen shows it. The stored unlocked level counts the levels passed and is at the same time
 * the zero-based index of the current one. Tests that expect nothing to happen let time pass and
 * then compare the scene and the count of loads.
 */
using System.Numerics;
using Medley.Engine;
using Medley.Engine.Input;
using Medley.Engine.Services;
using Medley.Game.Services;
using Medley.Game.TubeSort;
using Medley.Game.Ui;

namespace Medley.Game.Tests.TubeSort.Menus;

public class MenuScreenTests
{
    // -1: the program is asked to quit.
    [Theory]
    [InlineData(Const.HOME, -1)]
    [InlineData(Const.CATEGORY, Const.HOME)]
    [InlineData(Const.LEVEL, Const.CATEGORY)]
    [InlineData(Const.MAIN, Const.LEVEL)]
    public void Escape_GoesBackOneScreen_AndQuitsFromHome(int screen, int expected)
    {
        using var game = new StandAloneGame();
        // A new game already stands on the home screen, so only the other screens need opening.
        if (screen != Const.HOME) game.Open(screen);

        game.PressKey(Key.Escape);

        if (expected < 0)
        {
            Assert.True(game.Host.Runtime.QuitRequested);
            return;
        }
        Assert.False(game.Host.Runtime.QuitRequested);
        game.WaitForScene(expected);
        // The fader's dark image catches presses, so only one load ever comes of one press.
        game.Host.Seconds(1f);
        Assert.Equal(expected, game.Scene);
    }

    [Fact]
    public void Escape_InTheGame_WaitsWhileTheCompletionDialogShows()
    {
        using var game = new StandAloneGame();
        game.Open(Const.MAIN);
        var controller = game.Find<MainController>();
        controller.ShowCompleteDialog();
        // The dialog comes up after a delay, so the wait covers that delay and a little more. The
        // check below makes sure that Escape really meets an open dialog.
        game.Host.Seconds(MainController.CompleteDialogDelay + 0.5f);
        Assert.True(Dialog.IsShowing(controller.completeDialog!));

        game.PressKey(Key.Escape);
        game.Host.Seconds(1f);

        Assert.Equal(Const.MAIN, game.Scene);
    }

    /// <summary>
    /// Stored progress, expected text and expected bar fill for a mode of 40 levels: 3 passed gives
    /// 3/40 = 0.075, while 57 is cut to 40 and -5 is raised to 0.
    /// </summary>
    public static TheoryData<int, string, float> StoredProgress => new()
    {
        { 0, "0/40", 0f },
        { 3, "3/40", 3 / 40f },
        { 40, "40/40", 1f },
        // Edited or stale files: shown within the mode's levels.
        { 57, "40/40", 1f },
        { -5, "0/40", 0f },
    };

    [Theory]
    [MemberData(nameof(StoredProgress))]
    public void ModeCards_ShowPassedOverTotal_AndTheBar_KeptWithinTheModesLevels(int stored, string text, float fill)
    {
        using var game = new StandAloneGame();
        game.Prefs.SetInt("2_unlockedLevel", stored);
        game.Open(Const.CATEGORY);

        var cards = game.Find<SelectCategoryController>().GameObject.GetComponentsInChildren<CategoryButton>();
        // The cards stand in enum order, which the lookups by mode below rely on.
        Assert.Equal(Enum.GetValues<GameMode>(), cards.Select(c => c.Mode));
        Assert.Equal(text, cards[(int)GameMode.Master].progressText.Text);
        Assert.Equal(fill, cards[(int)GameMode.Master].progressImage.FillAmount, 4);
        // Only Master's progress was stored, so a card reading another mode's key would show up
        // here.
        Assert.All(cards.Where(c => c.Mode != GameMode.Master), c => Assert.Equal("0/40", c.progressText.Text));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(30)]
    public void LevelScreen_ShowsPassedCurrentAndLocked_AndOpensScrolledToTheCurrentLevel(int unlocked)
    {
        using var game = new StandAloneGame();
        game.Prefs.SetInt("1_unlockedLevel", unlocked);
        game.Prefs.SetInt("game_mode", (int)GameMode.Advanced);
        game.Open(Const.LEVEL);

        for (int level = 0; level < 40; level++)
        {
            var button = game.LevelButton(level);
            // With 3 unlocked, the levels 0 to 2 are passed, 3 is the current one and 4 to 39 are
            // locked. The current level can be played but does not carry the passed mark yet.
            var expected = level < unlocked ? Theme.Good : level == unlocked ? Theme.Accent : Color.FromHex("#c3ccd8");
            Assert.Equal(expected, button.image.Color);
            Assert.Equal(level <= unlocked, button.button.Interactable);
            Assert.Equal(level > unlocked, button.lockedImage.ActiveSelf);
            Assert.Equal(level <= unlocked, button.levelText.ActiveSelf);
            Assert.Equal(level < unlocked, button.PassedMark!.ActiveSelf);
        }

        var scroll = game.Find<SelectLevelController>().scrollRect;
        var current = game.LevelButton(unlocked).GameObject.RectTransform!;
        Assert.True(scroll.Viewport.Contains(current.WorldCenter), "the current level is in view");
        // The grid opens unscrolled for 0 and 3, whose buttons are in view from the start; for 30
        // it has to scroll down.
        Assert.Equal(unlocked >= 8, scroll.Scroll > 0f);
    }

    [Fact]
    public void LevelGrid_FollowsTheFinger_AndADragEndingOnAnOpenLevel_DoesNotOpenIt()
    {
        using var game = new StandAloneGame();
        // With 12 unlocked the button at index 9 is open, so a drag mistaken for a click would
        // really start a level.
        game.Prefs.SetInt("0_unlockedLevel", 12);
        game.Open(Const.LEVEL);
        var scroll = game.Find<SelectLevelController>().scrollRect;
        float opened = scroll.Scroll;
        var button = game.LevelButton(9).GameObject.RectTransform!;
        var canvas = button.GameObject.GetComponentInParent<Medley.Engine.UI.Canvas>()!;
        Vector2 OnScreen()
        {
            // The button moves with the grid, so its place is worked out anew for each call.
            game.Host.Runtime.Events.PrepareUI();
            return canvas.ScreenCenterOf(button);
        }
        var start = OnScreen();
        int loads = game.Loads;

        // Up: the content goes up with the finger, towards the later levels.
        game.Host.Script.Drag(start, start + new Vector2(0f, -200f), moveFrames: 10);
        game.Host.Flush();
        // Screen Y grows downwards, so 200 up is a subtraction, and the scroll value rises by the
        // same amount.
        Assert.Equal(start.Y - 200f, OnScreen().Y, 0.5f);
        Assert.Equal(opened + 200f, scroll.Scroll, 0.5f);

        game.Host.Script.Drag(OnScreen(), OnScreen() + new Vector2(0f, 120f), moveFrames: 10);
        game.Host.Flush();
        // The drag back goes 120 down from the raised place: -200 + 120 leaves the button 80 above
        // its start.
        Assert.Equal(start.Y - 80f, OnScreen().Y, 0.5f);

        game.Host.Seconds(1f);
        Assert.Equal(Const.LEVEL, game.Scene);
        Assert.Equal(loads, game.Loads);
        // Level 0 is still the stored one, so the drag did not pick index 9 either.
        Assert.Equal(0, game.Prefs.GetInt("0_level"));
    }

    [Fact]
    public void LockedLevel_TakesNoPress_AndItsClickHandlerRefuses()
    {
        using var game = new StandAloneGame();
        game.Prefs.SetInt("0_unlockedLevel", 2);
        game.Open(Const.LEVEL);
        int loads = game.Loads;

        // "Level 4" has index 3. With 2 unlocked the indexes 0 to 2 are open, so this is the first
        // locked level.
        game.Tap("Level 4");
        game.Host.Seconds(1f);
        // Calling the handler directly goes round the disabled button, so the handler needs its
        // own check for locked levels.
        game.LevelButton(3).OnClick();
        game.Host.Seconds(1f);

        Assert.Equal(Const.LEVEL, game.Scene);
        Assert.Equal(loads, game.Loads);
        Assert.Equal(0, game.Prefs.GetInt("0_level"));
    }

    // Columns: stored mode, level and unlocked level; the level played and what is stored afterwards.
    [Theory]
    [InlineData(1, 99, 500, "Advanced - 40", 39, 40)]
    [InlineData(1, -3, 0, "Advanced - 1", 0, 0)]
    [InlineData(1, 10, 2, "Advanced - 3", 2, 2)]
    [InlineData(9, 0, 0, "Beginner - 1", 0, 0)]
    public void GameScene_KeepsStoredProgressToTheModesUnlockedLevels_AndStoresItBackCorrected(int mode, int level, int unlocked, string caption, int levelAfter, int unlockedAfter)
    {
        using var game = new StandAloneGame();
        game.Prefs.SetInt("game_mode", mode);
        // Mode 9 does not exist and falls back to mode 0, so its progress is stored and checked
        // under the keys of Beginner.
        string m = mode is >= 0 and <= 3 ? mode.ToString() : "0";
        game.Prefs.SetInt(m + "_level", level);
        game.Prefs.SetInt(m + "_unlockedLevel", unlocked);
        game.Open(Const.MAIN);

        Assert.Equal(caption, game.Find<MainController>().levelText.Text);
        Assert.NotEmpty(game.Find<MainController>().stacks);
        Assert.Equal(levelAfter, game.Prefs.GetInt(m + "_level"));
        Assert.Equal(unlockedAfter, game.Prefs.GetInt(m + "_unlockedLevel"));
        // The unlocked level is limited to 0 to 40, then the level to the unlocked one and to the
        // last index: 99 with 500 becomes 39 with 40, and 10 with 2 becomes 2 with 2. In the row
        // with mode 9 both numbers stay as they are, so no range warning is expected although the
        // mode was replaced.
        bool corrected = level != levelAfter || unlocked != unlockedAfter;
        Assert.Equal(corrected, game.Host.Runtime.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Text.Contains("out of range")));
    }

    [Fact]
    public void RapidPressesOnASceneButton_LoadOneScene()
    {
        using var game = new StandAloneGame();
        int loads = game.Loads;
        var play = game.Host.FindUI("BTN_Play")!;
        var canvas = play.GetComponentInParent<Medley.Engine.UI.Canvas>()!;
        game.Host.Runtime.Events.PrepareUI();
        var at = canvas.ScreenCenterOf(play.RectTransform!);
        // The four taps are all queued at one fixed place before Flush plays them, so they follow
        // each other closely.
        for (int i = 0; i < 4; i++) game.Host.Script.Tap(at, holdFrames: 1);
        game.Host.Flush();

        game.Host.Seconds(2f);

        Assert.Equal(Const.CATEGORY, game.Scene);
        Assert.Equal(loads + 1, game.Loads);
    }

    [Fact]
    public void SceneButtonsWithoutTheFader_AskedTwiceInOneFrame_LoadTheFirstSceneOnce()
    {
        using var game = new StandAloneGame();
        int loads = game.Loads;
        var play = game.Find<ButtonGotoScene>();
        // Without the fader no dark image catches further presses, so the loading code itself has
        // to turn down requests while one is pending.
        play.useScreenFader = false;

        play.OnButtonClick();
        play.OnButtonClick();
        // Later requests for other scenes, with or without the fader, must not replace the first
        // one, so CATEGORY still wins.
        CUtils.LoadScene(Const.LEVEL, useFader: false);
        CUtils.LoadScene(Const.MAIN, useFader: true);
        game.Host.Seconds(1f);

        Assert.Equal(Const.CATEGORY, game.Scene);
        Assert.Equal(loads + 1, game.Loads);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RateButton_OpensTheGamesPage_AndSaysSoWhenNoBrowserOpens(bool browserWorks)
    {
        using var game = new StandAloneGame();
        game.Browser.Succeeds = browserWorks;
        // Set after the game has started, since that is when the live configuration is there. The
        // app's id is appended to this address.
        GameConfig.Live!.StoreAddress = "https://store.test/details?id=";

        game.Tap("BTN_Rate");

        // The attempt is recorded even when the browser fails to open, so both rows expect the
        // same entry and differ only in the message.
        Assert.Equal(["https://store.test/details?id=org.medley.tubesort"], game.Browser.Opened);
        Assert.Equal(browserWorks ? null : Links.NoBrowserMessage, Toast.Live!.Showing);
        Assert.Equal(Const.HOME, game.Scene);
    }

    [Fact]
    public void RateButton_OfTheShippedBuild_IsNotAvailable_AndStartsNoBrowser()
    {
        using var game = new StandAloneGame();

        game.Tap("BTN_Rate");

        // With no store address set by the test, the button must stop before it reaches the
        // browser and only show its message.
        Assert.Empty(game.Browser.Opened);
        Assert.Equal(Links.NotAvailableMessage, Toast.Live!.Showing);
    }

    [Fact]
    public void MusicAndSoundSwitches_FlipAtOnce_ShowTheirState_AndPersist()
    {
        using var folder = new TempFolder();
        string prefs = Path.Combine(folder.Path, "prefs.json");
        // The inner block disposes the first game before the second one opens the same preferences
        // file, as after a real restart.
        using (var game = new StandAloneGame(prefs))
        {
            Assert.True(Music.Live!.IsPlaying);
            game.Tap("BTN_Music");
            game.Tap("BTN_Sound");
            Assert.False(Music.Live.IsPlaying);
            Assert.True(Sound.Live!.Player.Mute);
        }

        using var again = new StandAloneGame(prefs);
        // Live now belongs to the second game, so this state can only come from the saved
        // preferences.
        Assert.False(Music.Live!.IsPlaying);
        Assert.Equal("music_off", again.Find<MusicButton>().image!.Sprite);
        Assert.Equal("sound_off", again.Find<SoundButton>().image!.Sprite);
        again.Tap("BTN_Music");
        Assert.True(Music.Live.IsPlaying);
        Assert.Equal("music", again.Find<MusicButton>().image!.Sprite);
    }
}
