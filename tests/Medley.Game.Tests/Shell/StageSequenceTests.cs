/*
 * Follows the shell from stage to stage: first start, retry, next, development keys, restart, and
 * stored or campaign data it cannot use as it is. Each test starts a host with probe stages, steps
 * frames or flushes input so that a reload can finish, and then checks the index, the caption and
 * the built object. Moving on reloads the scene while one manager object stays alive, so tests
 * read h.Interface again after a reload. Tests that need stored progress share the Prefs path, in
 * a folder made for each test.
 */
using Medley.Engine.Input;
using Medley.Engine.Services;
using Medley.Game.Hosting;
using Medley.Game.Shell;

namespace Medley.Game.Tests.Shell;

public sealed class StageSequenceTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("medley-shell-").FullName;
    private string Prefs => Path.Combine(dir, "prefs.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void FirstRun_WritesTheKeys_CreatesStageZero_AndCaptionsLevelOne()
    {
        using var h = Shells.Host(3, Prefs);
        h.Frames(2);
        // The default of -1 proves that the start really stored a 0 and did not just leave the key
        // out.
        Assert.Equal(0, h.Runtime.Prefs.GetInt("level_general", -1));
        Assert.Equal(0, h.Runtime.Prefs.GetInt("firsttime_genaral", -1));
        Assert.NotNull(h.FindByName("probe-s1"));
        Assert.Equal("LEVEL 1", Shells.Caption(h));
        Assert.Equal("LEVEL 1", h.Interface!.win_level_number.Text);
        Assert.True(h.Runtime.Log.Contains("level general :1"));
    }

    [Fact]
    public void Reload_KeepsTheFirstManager_TheCopyRemovesItself_AndLevelsAreNotCopiedAgain()
    {
        using var h = Shells.Host(3);
        h.Frames(2);
        var live = Game_Manager_General.instant;
        var levels = live!.levels;
        h.Interface!.BTN_Retry();
        h.Frames(2);
        // The reloaded scene brings a manager of its own. The first must win, because it holds the
        // level list for the whole run.
        Assert.Same(live, Game_Manager_General.instant);
        Assert.Same(levels, live.levels);
        Assert.Single(h.Runtime.Scenes.FindObjectsOfType<Game_Manager_General>());
    }

    [Fact]
    public void NextControl_AdvancesAndReloads_ButOnTheLastStageOnlyCountsTheEvent()
    {
        using var h = Shells.Host(2);
        h.Frames(2);
        h.Interface!.BTN_Next();
        h.Frames(2);
        Assert.Equal(1, h.StageIndex);
        Assert.Equal("LEVEL 2", Shells.Caption(h));
        // Both counts are taken on the last stage, so the second press is measured alone.
        int loads = h.Runtime.Scenes.LoadCount;
        int events = h.Runtime.RatingPrompt.EventCount;

        h.Interface!.BTN_Next();
        h.Frames(2);
        Assert.Equal(1, h.StageIndex);
        Assert.Equal(loads, h.Runtime.Scenes.LoadCount);
        // The press is counted even though it loads nothing.
        Assert.Equal(events + 1, h.Runtime.RatingPrompt.EventCount);
    }

    [Fact]
    public void KeyA_ResetsProgress_AndKeyN_SkipsUntilTheLastStage()
    {
        using var h = Shells.DevHost(3);
        h.Frames(2);
        for (int i = 0; i < 4; i++) { h.PressKey(Key.N); h.Flush(2); }
        Assert.Equal(2, h.StageIndex);
        // With three stages the index goes 0, 1, 2 and then stays, but all four presses count as
        // events.
        Assert.Equal(4, h.Runtime.RatingPrompt.EventCount);
        h.PressKey(Key.A);
        h.Flush(2);
        Assert.Equal(0, h.StageIndex);
        Assert.Equal("LEVEL 1", Shells.Caption(h));
    }

    [Fact]
    public void PlacedEntry_IsSwitchedOnAfterATenthOfASecond_AndNeverCopied()
    {
        var placedKind = new ProbeKind("placed", placed: true);
        var registry = new StageRegistry().Add(placedKind);
        using var h = GameHost.Create(new GameHostOptions { ShellContext = new ShellContext(registry, [new StageRef("placed", "r1")]) });
        // Read before any frame is stepped: the placed stage is already built at this point, but
        // switched off.
        var entry = h.Find<ControleAllGames>()!.levels[0].Placed!;
        Assert.False(entry.ActiveSelf);
        h.Frames(4);
        // Four frames are still short of the tenth of a second; the wait below passes it.
        Assert.False(entry.ActiveSelf);
        h.Seconds(0.1f);
        Assert.True(entry.ActiveSelf);
        Assert.Single(h.Runtime.Scenes.AllObjects(false), o => o.Name == "Stage r1");
        // A single build and a single object of that name show that the placed stage itself is
        // switched on, not a copy of it.
        Assert.Equal(1, placedKind.Builds);
    }

    [Theory]
    [InlineData(7, 2)]
    [InlineData(3, 2)]
    [InlineData(-4, 0)]
    public void StoredIndexOutsideTheList_IsClampedToTheNearestEntry(int stored, int expected)
    {
        // With three stages the last index is 2: 7 and 3, the first value past the end, both
        // become 2, and -4 becomes 0.
        File.WriteAllText(Prefs, $"{{\"firsttime_genaral\": 0, \"level_general\": {stored}}}");
        using var h = Shells.Host(3, Prefs);
        h.Frames(2);
        Assert.Equal(expected, h.StageIndex);
        Assert.NotNull(h.FindByName($"probe-s{expected + 1}"));
        Assert.Equal($"LEVEL {expected + 1}", Shells.Caption(h));
    }

    [Fact]
    public void BrokenStage_IsReportedOnScreen_AndNextStillWorks()
    {
        using var h = Shells.Host(0, null, null, new StageRef("probe", "bad-1"), new StageRef("probe", "s2"));
        h.Frames(2);
        var ui = h.Interface!;
        Assert.True(ui.problem_panel.ActiveSelf);
        // A StageFileException carries the path of the stage file, and the panel has to pass it on
        // to the player.
        Assert.Contains("stages/bad-1.json", ui.problem_text.Text);
        Assert.True(h.TapUI("BTN_Skip"));
        h.Flush(2);
        Assert.Equal(1, h.StageIndex);
        Assert.NotNull(h.FindByName("probe-s2"));
    }

    [Fact]
    public void CorruptPreferences_AreMovedAside_AndTheGameStartsFromTheFirstStage()
    {
        // The JSON is cut off after a readable level, and that level must not be rescued from it.
        File.WriteAllText(Prefs, "{ \"level_general\": 2, trunc");
        using var h = Shells.Host(3, Prefs);
        h.Frames(2);
        Assert.Equal(0, h.StageIndex);
        // The damaged file is kept under a new name, so its content is not lost when new
        // preferences are saved.
        Assert.Single(Directory.GetFiles(dir, "prefs.json.bad-*"));
        Assert.Single(h.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("prefs.json"));
    }

    [Fact]
    public void ProgressSurvivesARestartOfTheHost()
    {
        // The first host has to be disposed before the second opens the same file, so only what
        // was stored can carry over.
        using (var h = Shells.Host(3, Prefs))
        {
            h.Frames(2);
            h.Interface!.BTN_Next();
            h.Frames(2);
        }
        using var again = Shells.Host(3, Prefs);
        again.Frames(2);
        Assert.Equal(1, again.StageIndex);
        Assert.Equal("LEVEL 2", Shells.Caption(again));
    }

    [Fact]
    public void EmptyCampaign_SaysSoOnScreen()
    {
        // An empty list is allowed as input and gives a message on screen rather than an
        // exception.
        using var h = Shells.Host(0);
        h.Frames(2);
        Assert.True(h.Interface!.problem_panel.ActiveSelf);
        Assert.Contains("no stages", h.Interface.problem_text.Text);
    }
}
