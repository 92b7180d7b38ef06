/*
 * Starts the hoop sorting app in a game host and plays it the way a player would, by tapping
 * interface buttons by name, then reads back the active scene, the stored preferences and the
 * menus. The test framework builds the class anew for each test, so each gets its own host and
 * disposes it. Scene and Menus look their objects up on each use, because a tap can replace the
 * scene they came from.
 */
using Medley.Game.HoopSort;
using Medley.Game.Hosting;

namespace Medley.Game.Tests.HoopSort;

public sealed class HoopAppTests : IDisposable
{
    private readonly GameHost host;

    public HoopAppTests()
    {
        host = GameHost.Create(new GameHostOptions { App = HoopApp.Name });
        host.Frames(2);
    }

    public void Dispose() => host.Dispose();

    private string Scene => host.Runtime.Scenes.ActiveScene.Name;

    private MenusManager Menus => host.Find<MenusManager>()!;

    [Fact]
    public void Play_StartsAtLevelOne_AndRemembersIt()
    {
        Assert.Equal(HoopApp.MenuScene, Scene);

        Assert.True(host.TapUI("BTN_Play"));
        host.Flush(2);

        Assert.Equal("Level 1", Scene);
        Assert.Equal("Level 1", host.Runtime.Prefs.GetString("LastLevel"));
        Assert.NotNull(host.Find<GameManager_Sort_it>());
    }

    [Fact]
    public void Play_ContinuesAtTheLevelLastReached()
    {
        host.Runtime.Prefs.SetString("LastLevel", "Level 3");
        // The host has already run the menu for two frames without this value, so the menu is
        // reloaded to start with it in place.
        host.Runtime.Scenes.ReloadCurrent();
        host.Frames(2);

        Assert.True(host.TapUI("BTN_Play"));
        host.Flush(2);

        Assert.Equal("Level 3", Scene);
    }

    [Fact]
    public void WinningALevel_ShowsItsCompletedMenu_WhoseNextLoadsTheFollowingLevel()
    {
        host.TapUI("BTN_Play");
        host.Flush(2);

        Assert.True(HoopBot.Play(host));
        var manager = host.Find<GameManager_Sort_it>()!;
        Assert.True(manager.CompletedMenu!.ActiveSelf);
        Assert.False(manager.panel_ingame!.ActiveSelf);
        Assert.Equal(1, Menus.showadsIndex);

        Assert.True(host.TapUI("BTN_Next"));
        host.Flush(2);

        Assert.Equal("Level 2", Scene);
        Assert.Equal("Level 2", host.Runtime.Prefs.GetString("LastLevel"));
        // Index is static, so loading a scene does not clear it by itself; the new level has to
        // begin with no complete cup counted.
        Assert.Equal(0, CupsManager.Index);
    }

    [Fact]
    public void SoundButton_SwitchesBetweenOnAndOff_AndMutesTheLevel()
    {
        host.TapUI("BTN_Play");
        host.Flush(2);
        var source = host.Find<GameManager_Sort_it>()!.AS;

        Assert.True(host.TapUI("BTN_Sound"));
        host.Flush(1);
        // A stored 1 means muted and 0 means sound on.
        Assert.Equal(1, host.Runtime.Prefs.GetInt("soundindex"));
        Assert.True(source.Mute);
        Assert.True(Menus.TurnOff!.ActiveSelf);
        Assert.False(Menus.TurnOn!.ActiveSelf);

        Assert.True(host.TapUI("BTN_Sound"));
        host.Flush(1);
        Assert.Equal(0, host.Runtime.Prefs.GetInt("soundindex"));
        Assert.False(source.Mute);
        Assert.True(Menus.TurnOn.ActiveSelf);
    }

    [Fact]
    public void SoundSwitch_LeavesAStoredValueOtherThanZeroOrOneAlone()
    {
        host.Runtime.Prefs.SetInt("soundindex", 7);
        host.Frames(1);

        Menus.Sound();

        Assert.Equal(7, host.Runtime.Prefs.GetInt("soundindex"));
    }

    [Fact]
    public void LastLevel_LeadsBackToTheFirst()
    {
        // Level scenes are numbered from one, so the count of shipped stages is also the last
        // level's number.
        int last = HoopStageKind.ShippedIds().Count;
        host.Runtime.Prefs.SetString("LastLevel", HoopApp.LevelScene(last));
        host.Runtime.Scenes.ReloadCurrent();
        host.Frames(2);
        host.TapUI("BTN_Play");
        host.Flush(2);

        Assert.Equal(HoopApp.LevelScene(last), Scene);
        Assert.Equal("Level 1", Menus.nextLevel);
    }
}
