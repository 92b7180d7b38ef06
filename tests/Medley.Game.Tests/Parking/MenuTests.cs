/*
 * Runs the parking app on its own, from the menu to the game scene and back. Menu starts the host,
 * and the tests then tap buttons by name and flush the input before looking at the result. The
 * stored "Level" preference links the scenes: it is a zero-based stage index that the menu caption
 * and win panel show plus one. WonGame takes the flow as far as the win panel, from where the Next
 * button can be tested.
 */
using System.Numerics;
using Medley.Engine;
using Medley.Engine.Audio;
using Medley.Engine.Core;
using Medley.Engine.Rendering;
using Medley.Engine.Services;
using Medley.Engine.UI;
using Medley.Game.Hosting;
using Medley.Game.Parking;
using Medley.Game.Services;

namespace Medley.Game.Tests.Parking;

/// <summary>The parking puzzle's stand-alone flow: its menu, its pages and the scene change to the game.</summary>
public class MenuTests
{
    /// <summary>
    /// The caller owns the host and must dispose it. Two frames run first so that the menu can be
    /// found and tapped.
    /// </summary>
    private static GameHost Menu(RecordingBrowser? browser = null)
    {
        Medley.Game.Shell.StageCatalog.CreateRegistry();
        var host = GameHost.Create(new GameHostOptions { App = ParkingStageKind.KindName, Browser = browser });
        host.Frames(2);
        return host;
    }

    /// <summary>
    /// The null row leaves the preference unset and must read like a stored 0.
    /// </summary>
    [Theory]
    [InlineData(null, "Current Level : 1")]
    [InlineData(0, "Current Level : 1")]
    [InlineData(4, "Current Level : 5")]
    public void Caption_ShowsTheStoredLevelPlusOne(int? stored, string caption)
    {
        using var host = Menu();
        if (stored is int level)
        {
            // The menu is already up at this point, so its scene is loaded again to make the
            // caption follow the new value.
            host.Runtime.Prefs.SetInt("Level", level);
            host.Runtime.Scenes.Load(ParkingApp.MenuScene);
            host.Frames(2);
        }
        Assert.Equal(caption, host.Find<MenuManager>()!.LevelText!.Text);
    }

    private const string MoreGamesPage = "https://games.test/more";
    private const string RatePage = "https://store.test/rate?app=parking";

    [Fact]
    public void Pages_OpenTheirOwnAddresses()
    {
        var browser = new RecordingBrowser();
        using var host = Menu(browser);
        var menu = host.Find<MenuManager>()!;
        menu.MoreGamesURL = MoreGamesPage;
        menu.RateUsURL = RatePage;
        Assert.True(host.TapUI("BTN_MoreGames"));
        // The first tap is played out before the second, which keeps the order of the opened pages
        // fixed.
        host.Flush(1);
        Assert.True(host.TapUI("BTN_RateUs"));
        host.Flush(1);
        Assert.Equal([MoreGamesPage, RatePage], browser.Opened);
    }

    /// <summary>
    /// Unlike the test above, this one leaves the menu's URLs as they are, so a tap must end in the
    /// toast.
    /// </summary>
    [Theory]
    [InlineData("BTN_MoreGames")]
    [InlineData("BTN_RateUs")]
    public void PagesOfTheShippedBuild_AreNotAvailable_AndStartNoBrowser(string button)
    {
        var browser = new RecordingBrowser();
        using var host = Menu(browser);
        Assert.True(host.TapUI(button));
        host.Flush(1);
        Assert.Empty(browser.Opened);
        Assert.Equal(Links.NotAvailableMessage, host.FindUI("Toast")!.GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void PageWithoutABrowser_IsToldInAToastAndTheLog_AndTheMenuGoesOn()
    {
        using var host = Menu(new RecordingBrowser { Succeeds = false });
        var menu = host.Find<MenuManager>()!;
        menu.RateUsURL = RatePage;
        menu.RateUs();
        Assert.Equal(Links.NoBrowserMessage, host.FindUI("Toast")!.GetComponent<UIText>()!.Text);
        Assert.Contains(host.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(RatePage));
        // After three seconds the toast must be gone and Play must still take a tap.
        host.Seconds(3f);
        Assert.Null(host.FindUI("Toast"));
        Assert.True(host.TapUI("BTN_Play"));
    }

    [Fact]
    public void Play_LoadsTheGameScene_WithTheFirstStage_AndItsTaggedPanels()
    {
        using var host = Menu();
        Assert.True(host.TapUI("BTN_Play"));
        host.Flush(3);
        Assert.Equal(ParkingApp.GameScene, host.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal("park-01", host.Find<ParkingLotView>()!.Stage.Id);
        var referee = host.Find<GameManager>()!;
        Assert.Equal("ingame", referee.GameUI!.Tag);
        referee.LoadMenu();
        host.Frames(1);
        Assert.Equal(ParkingApp.MenuScene, host.Runtime.Scenes.ActiveScene.Name);
    }

    /// <summary>The game scene of the flow with "Level" stored as given, its lot cleared and its win panel up.</summary>
    private static GameHost WonGame(int stored)
    {
        var host = Menu();
        // Store the level before loading the scene, because the stage is chosen from it.
        host.Runtime.Prefs.SetInt("Level", stored);
        host.Runtime.Scenes.Load(ParkingApp.GameScene);
        host.Frames(3);
        // Destroying the cars empties the lot without playing its solution; the wait that follows
        // gives the win panel time to appear.
        foreach (var car in ParkingHosts.View(host).Cars.Values)
            GameObject.Destroy(car.GameObject);
        host.Seconds(3.2f);
        Assert.True(host.Interface!.IsWinPanelShown);
        // The interstitial is dismissed before the host is handed over, so callers can tap the
        // panel's buttons straight away.
        host.Runtime.Ads.DismissInterstitial();
        return host;
    }

    /// <summary>
    /// Stored values outside the ten stages are clamped: 42 plays park-10 and -3 plays park-01.
    /// Next counts on from the stage played, not from the stored number, so -3 leads to 1, and the
    /// last stage wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(0, "park-01", 1, "park-02")]
    [InlineData(4, "park-05", 5, "park-06")]
    [InlineData(9, "park-10", 0, "park-01")]
    [InlineData(42, "park-10", 0, "park-01")]
    [InlineData(-3, "park-01", 1, "park-02")]
    public void WinPanelsNext_StoresAndPlaysTheFollowingStage_AndWrapsAfterTheLast(int stored, string played, int next, string following)
    {
        using var host = WonGame(stored);
        Assert.Equal(played, ParkingHosts.View(host).Stage.Id);
        // The last two characters of the id give the number: "05" becomes "5", while "10" keeps
        // its zero because only leading ones are trimmed.
        Assert.Equal("LEVEL " + played[^2..].TrimStart('0'), host.Interface!.win_level_number.Text);

        Assert.True(host.TapUI("BTN_Next"));
        host.Flush(3);

        Assert.Equal(next, host.Runtime.Prefs.GetInt("Level"));
        Assert.Equal(ParkingApp.GameScene, host.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(following, ParkingHosts.View(host).Stage.Id);
        Assert.Equal("LEVEL " + (next + 1), host.Interface!.level_number.Text);

        host.Find<GameManager>()!.LoadMenu();
        host.Frames(2);
        Assert.Equal("Current Level : " + (next + 1), host.Find<MenuManager>()!.LevelText!.Text);
    }

    [Fact]
    public void StoredLevel_IsKeptInThePreferenceFile_AcrossRuns()
    {
        // The unique name keeps runs from reading each other's saved level.
        string file = Path.Combine(Path.GetTempPath(), $"parking-level-{Guid.NewGuid():N}.json");
        try
        {
            // The inner block disposes the first host before the second opens the same file, as a
            // real restart would.
            using (var host = GameHost.Create(new GameHostOptions { App = ParkingStageKind.KindName, PrefsPath = file }))
            {
                host.Frames(2);
                Assert.True(host.TapUI("BTN_Play"));
                host.Flush(3);
                foreach (var car in ParkingHosts.View(host).Cars.Values)
                    GameObject.Destroy(car.GameObject);
                host.Seconds(3.2f);
                host.Runtime.Ads.DismissInterstitial();
                Assert.True(host.TapUI("BTN_Next"));
                host.Flush(3);
            }

            using var again = GameHost.Create(new GameHostOptions { App = ParkingStageKind.KindName, PrefsPath = file });
            again.Frames(2);
            // Next stored 1 after the first stage, which the caption shows as 2.
            Assert.Equal("Current Level : 2", again.Find<MenuManager>()!.LevelText!.Text);
        }
        finally
        {
            // The second host is disposed at the end of the try block, so the file is deleted
            // after both hosts are done with it.
            File.Delete(file);
        }
    }
}
