/*
 * Runs the whole bead app in a GameHost and checks how its stored settings and its scenes keep in
 * step. Scene 0 is the loader and the stages follow from scene 1, so the stored "level" is a build
 * index that should match the active stage. The tests start the host, press the Next or Retry
 * handler or the R key, let some frames pass for the load to happen, and then compare the stored
 * keys with the active scene.
 */
using Medley.Engine.Input;
using Medley.Game.Bead;
using Medley.Game.Hosting;
using Medley.Game.Shell;

namespace Medley.Game.Tests.Bead;

public class BeadStandaloneTests
{
    private static GameHost App(bool dev = false)
    {
        var h = GameHost.Create(new GameHostOptions { App = BeadApp.Name, DevKeys = dev });
        // Two frames are enough for the loader scene to give way to the stage, so tests begin in a
        // stage and not in scene 0.
        h.Frames(2);
        return h;
    }

    /// <summary>
    /// The fallback of -1 tells a missing key from a stored level 0.
    /// </summary>
    private static int Level(GameHost h) => h.Runtime.Prefs.GetInt("level", -1);

    [Fact]
    public void BuildList_IsTheLoaderThenOneSceneForEveryShippedStage()
    {
        using var h = App();

        Assert.Equal(BeadApp.LoaderScene, h.Runtime.Scenes.NameOf(0));
        var ids = BeadStageKind.ShippedIds();
        // The extra scene is the loader, which shifts stage i to build index i + 1.
        Assert.Equal(ids.Count + 1, h.Runtime.Scenes.SceneCount);
        for (int i = 0; i < ids.Count; i++) Assert.Equal(ids[i], h.Runtime.Scenes.NameOf(i + 1));
    }

    [Fact]
    public void WithNoStoredKeys_TheManagerStoresLevelZeroAndFirstTime_RaisesLevelToOne_AndLoadsSceneOne()
    {
        using var h = App();

        Assert.Equal(1, Level(h));
        Assert.Equal(1, h.Runtime.Prefs.GetInt("firstTime", -1));
        Assert.Equal(1, h.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.NotNull(h.Find<ControleGame_bead>());
        Assert.Equal("LEVEL 1", h.Interface!.level_number.Text);
        Assert.Same(GameManager_bead.instant, h.Find<GameManager_bead>());
    }

    [Fact]
    public void Next_LoadsTheFollowingScene_AndRemembersIt_AfterTheLastStageTheFirstAgain()
    {
        using var h = App();
        var ui = h.Find<ManageUi>()!;

        ui.btn_nextlevel();
        h.Frames(2);
        Assert.Equal(2, h.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(2, Level(h));
        Assert.Equal("LEVEL 2", h.Interface!.level_number.Text);

        // Build indexes start at 0, so the last stage is SceneCount - 1. The stored level is set
        // along with the load, so that both agree before Next is pressed.
        int last = h.Runtime.Scenes.SceneCount - 1;
        h.Runtime.Prefs.SetInt("level", last);
        h.Runtime.Scenes.Load(last);
        h.Frames(2);
        h.Find<ManageUi>()!.btn_nextlevel();
        h.Frames(2);
        // The wrap goes to scene 1, not 0: the loader is skipped.
        Assert.Equal(1, h.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(1, Level(h));
    }

    [Fact]
    public void Retry_LoadsTheSameSceneAgain()
    {
        using var h = App();
        // Starting the app has already loaded scenes, so only the difference from this count is
        // meaningful.
        int loads = h.Runtime.Scenes.LoadCount;

        h.Find<ManageUi>()!.btn_retry();
        h.Frames(2);

        Assert.Equal(loads + 1, h.Runtime.Scenes.LoadCount);
        Assert.Equal(1, h.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(1, Level(h));
    }

    [Fact]
    public void KeyR_ForgetsTheFirstRun_AndATenthLaterStartsAgainFromSceneOne()
    {
        using var h = App(dev: true);
        h.Find<ManageUi>()!.btn_nextlevel();
        h.Frames(2);
        Assert.Equal(2, Level(h));

        h.PressKey(Key.R);
        h.Frames(2);
        // The key is gone at once, but stage 2 is still active: the restart comes about a tenth of
        // a second later, which the next wait of 0.12 seconds covers.
        Assert.False(h.Runtime.Prefs.HasKey("firstTime"));
        Assert.Equal(2, h.Runtime.Scenes.ActiveScene.BuildIndex);
        h.Seconds(0.12f);

        Assert.Equal(1, h.Runtime.Prefs.GetInt("firstTime", -1));
        Assert.Equal(1, Level(h));
        Assert.Equal(1, h.Runtime.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void KeyR_WithoutDevelopmentKeys_ChangesNothing()
    {
        using var h = App();
        h.Find<ManageUi>()!.btn_nextlevel();
        h.Frames(2);
        int loads = h.Runtime.Scenes.LoadCount;

        h.PressKey(Key.R);
        // Longer than the delay of the restart in the test above, so a late reload would be caught
        // here.
        h.Seconds(0.3f);

        Assert.Equal(1, h.Runtime.Prefs.GetInt("firstTime", -1));
        Assert.Equal(2, Level(h));
        Assert.Equal(2, h.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(loads, h.Runtime.Scenes.LoadCount);
    }

    [Fact]
    public void AStoredLevelBeyondTheBuildList_StartsTheFirstStage()
    {
        var prefs = Path.Combine(Directory.CreateTempSubdirectory("medley-bead-app-").FullName, "prefs.json");
        // With "firstTime" already stored, the first-run reset does not replace the 99, and the
        // out-of-range level itself is put to the test.
        File.WriteAllText(prefs, """{"level":99,"firstTime":1}""");
        using var h = GameHost.Create(new GameHostOptions { App = BeadApp.Name, PrefsPath = prefs });
        h.Frames(2);

        Assert.Equal(1, h.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(1, Level(h));
    }

    [Fact]
    public void ASecondManagerBroughtByAReload_RemovesItself_AfterItsFirstRunCheck()
    {
        using var h = App();
        var first = GameManager_bead.instant!;
        // Loading the loader scene again creates another manager while the first one is still
        // alive; the static instant must go on pointing to the first.
        h.Runtime.Scenes.Load(0);
        h.Frames(2);

        Assert.Same(first, GameManager_bead.instant);
        Assert.Single(h.Runtime.Scenes.FindObjectsOfType<GameManager_bead>());
    }
}
