/*
 * Runs the whole rope app through its host: the loader, the stage scenes and the buttons of the
 * on-screen controls. The stored "level" number links them: the loader in scene 0 reads it to
 * choose a stage, and winning or going back to the first stage writes it. Stage n is scene n,
 * since the loader takes index 0. Scene loads and taps need frames to take effect, so the tests
 * run a few before they look at the result. The App helper starts the host for each test, and a
 * recording browser stands in where links are opened.
 */
using Medley.Engine.Services;
using Medley.Game.Hosting;
using Medley.Game.Rope;
using Medley.Game.Services;

namespace Medley.Game.Tests.Rope;

/// <summary>The puzzle's own flow: loader at scene 0, one scene per shipped stage.</summary>
public class RopeAppTests
{
    /// <summary>
    /// Starts the app and returns it with a stage open. Null for storedLevel leaves the preference
    /// unwritten, as on a first run.
    /// </summary>
    private static GameHost App(int? storedLevel = null, IBrowser? browser = null)
    {
        var host = GameHost.Create(new GameHostOptions { App = RopeApp.Name, Browser = browser });
        if (storedLevel is { } level)
        {
            // The preference can be written only once the host exists, so scene 0 is loaded again
            // to make the loader read it.
            host.Runtime.Prefs.SetInt("level", level);
            host.Runtime.Scenes.Load(0);
        }
        host.Frames(3);
        return host;
    }

    private static string Caption(GameHost h) => h.FindUI("LevelCaption")!.GetComponent<Medley.Engine.UI.UIText>()!.Text;

    /// <summary>
    /// A missing level, 0 and 99 name no stage, so they all open stage 1.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(3, 3)]
    [InlineData(0, 1)]
    [InlineData(99, 1)]
    public void Loader_OpensTheStoredStage_AndTheCaptionShowsItsNumber(int? stored, int expectedScene)
    {
        using var h = App(stored);

        Assert.Equal(expectedScene, h.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.Equal("LEVEL " + expectedScene, Caption(h));
        Assert.NotNull(h.Find<RopeStageRoot>());
        Assert.Equal(RopeStageFile.ShippedIds().Count + 1, h.Runtime.Scenes.SceneCount);
    }

    [Fact]
    public void Music_IsKeptOnceAcrossEveryLoad()
    {
        using var h = App();
        var first = Audiomanager.Instance;

        // Goes back through the loader and on to another stage; the same music object must survive
        // both loads, with no second one beside it.
        h.Runtime.Scenes.Load(0);
        h.Frames(3);
        h.Runtime.Scenes.Load(2);
        h.Frames(3);

        Assert.Same(first, Audiomanager.Instance);
        Assert.True(first!.IsAlive);
        Assert.Single(h.Runtime.Scenes.FindObjectsOfType<Audiomanager>());
    }

    [Fact]
    public void Win_StoresTheNextStage_ShowsThePanel_AndNextOpensIt()
    {
        using var h = App();
        var watcher = h.Watcher();

        new RopeBot().Play(h);
        Assert.True(h.RunUntil(() => watcher.game_end, 600));
        // The next stage is already stored when game_end is seen, before the panel's button is
        // pressed, so progress doesn't depend on pressing Next. The default of 0 makes a missing
        // entry fail the check.
        Assert.Equal(2, h.Runtime.Prefs.GetInt("level", 0));
        Assert.True(h.RunUntil(() => h.FindUI("WinPanel") is not null, 200));

        Assert.True(h.TapUI("BTN_Next"));
        h.Flush(3);
        Assert.Equal(2, h.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.Equal("LEVEL 2", Caption(h));
    }

    [Fact]
    public void FirstStage_StoresLevelOne_AndOpensSceneOne()
    {
        using var h = App(storedLevel: 4);
        var controls = ui.Live!;

        // Starts from stored level 4, so both the preference and the open scene have to change to
        // reach 1.
        controls.looplevel();
        h.Frames(3);

        Assert.Equal(1, h.Runtime.Prefs.GetInt("level", 0));
        Assert.Equal(1, h.Runtime.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void NextOnTheLastStage_StartsAgainAtTheFirst_AndRestartReloadsTheSame()
    {
        int last = RopeStageFile.ShippedIds().Count;
        using var h = App(storedLevel: last);
        Assert.Equal(last, h.Runtime.Scenes.ActiveScene.BuildIndex);

        ui.Live!.restart();
        h.Frames(3);
        Assert.Equal(last, h.Runtime.Scenes.ActiveScene.BuildIndex);
        // Counted after the restart, so only nextlevel adds to it. One extra load means that it
        // opens scene 1 directly; a detour through the loader would add two.
        int loads = h.Runtime.Scenes.LoadCount;

        // ui.Live is read anew because the restart has reloaded the scene since the last use.
        ui.Live!.nextlevel();
        h.Frames(3);
        Assert.Equal(1, h.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(loads + 1, h.Runtime.Scenes.LoadCount);
    }

    [Theory]
    [InlineData(false)] // a press anywhere on the screen
    [InlineData(true)]  // a press on the help panel itself
    public void HelpPanel_ClosesOnAnyPress(bool onThePanel)
    {
        using var h = App();
        Assert.True(h.TapUI("BTN_Help"));
        h.Flush(1);
        Assert.NotNull(h.FindUI("HelpPanel"));

        if (onThePanel) Assert.True(h.TapUI("HelpText"));
        else h.Tap(new System.Numerics.Vector2(20, 900));
        h.Flush(1);

        Assert.Null(h.FindUI("HelpPanel"));
    }

    private const string PrivacyPage = "https://publisher.test/privacy";

    [Fact]
    public void PrivacyPolicy_OpensOurPageInTheBrowser()
    {
        var browser = new RecordingBrowser();
        using var h = App(browser: browser);
        // The address is set on the running scene's ui before the tap, since the button reads it
        // when pressed.
        h.Find<ui>()!.privacyPolicyUrl = PrivacyPage;

        Assert.True(h.TapUI("BTN_Privacy"));
        h.Flush(1);

        // Comparing the whole list also fails if one tap opens the page twice.
        Assert.Equal([PrivacyPage], browser.Opened);
        Assert.Null(h.FindUI("Toast"));
    }

    [Fact]
    public void PrivacyPolicy_OfTheShippedBuild_IsNotAvailable_AndStartsNoBrowser()
    {
        var browser = new RecordingBrowser();
        using var h = App(browser: browser);

        // No address is set here, so the button acts on the build's own value: a toast appears and
        // the browser is never asked.
        Assert.True(h.TapUI("BTN_Privacy"));
        h.Flush(1);

        Assert.Empty(browser.Opened);
        Assert.Equal(Links.NotAvailableMessage, h.FindUI("Toast")!.GetComponent<Medley.Engine.UI.UIText>()!.Text);
    }

    [Fact]
    public void PrivacyPolicy_WithNoBrowser_SaysSoInTheLogAndAToast()
    {
        // This browser reports failure, which must lead to a log entry with the address and a
        // toast for the player.
        var browser = new RecordingBrowser { Succeeds = false };
        using var h = App(browser: browser);
        h.Find<ui>()!.privacyPolicyUrl = PrivacyPage;

        Assert.True(h.TapUI("BTN_Privacy"));
        h.Flush(1);

        Assert.True(h.Runtime.Log.Contains("Could not open " + PrivacyPage));
        Assert.Equal(Links.NoBrowserMessage, h.FindUI("Toast")!.GetComponent<Medley.Engine.UI.UIText>()!.Text);
        // The toast removes itself; after 3.2 seconds it must be gone.
        h.Seconds(3.2f);
        Assert.Null(h.FindUI("Toast"));
    }
}
