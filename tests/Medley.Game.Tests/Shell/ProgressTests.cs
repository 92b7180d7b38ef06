/*
 * Runs the shell on a preference file in a temporary folder and follows two stored numbers: the
 * current stage index and the furthest stage reached. Most tests write the JSON first, start a
 * host, step two frames so the stage is up, and then read the index or the stored value. Restart
 * tests dispose the first host before opening a second one on the same path. Indexes count from
 * zero but captions and probe names from one, so index 1 is "LEVEL 2" and probe-s2.
 */
using Medley.Engine.Input;
using Medley.Game.Hosting;
using Medley.Game.Shell;

namespace Medley.Game.Tests.Shell;

/// <summary>The player's place survives retries, quits, a lost first-run marker and stray key presses.</summary>
public sealed class ProgressTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("medley-progress-").FullName;
    private string Prefs => Path.Combine(dir, "prefs.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The default of -1 tells a key that was never stored from a stored 0.
    /// </summary>
    private static int Furthest(GameHost h) => h.Runtime.Prefs.GetInt(Game_Manager_General.FurthestKey, -1);

    private void Store(string json) => File.WriteAllText(Prefs, json);

    [Theory]
    [InlineData("retry before the panel")]
    [InlineData("quit before the panel")]
    [InlineData("retry from the panel")]
    [InlineData("quit from the panel")]
    public void AWin_IsKept_WhenNextIsNeverPressed_AndTheNextStartBeginsAfterIt(string how)
    {
        // The block disposes this host before the second one opens the same file; for the quit
        // cases, that disposal is the quit.
        using (var h = Shells.Host(3, Prefs))
        {
            h.Frames(2);
            h.Interface!.show_win_panel();
            // The win panel appears later than 1 second and by 2.1 seconds after the call, so the
            // two waits fall on either side of it.
            h.Seconds(how.EndsWith("from the panel") ? 2.1f : 1f);
            Assert.Equal(how.EndsWith("from the panel"), h.WinPanelShown);
            // The furthest stage is already stored while the panel is still hidden, which is why
            // leaving early loses nothing.
            Assert.Equal(1, Furthest(h));
            if (how.StartsWith("retry"))
            {
                h.Interface!.BTN_Retry();
                h.Frames(2);
                // Within the run a retry still replays the stage just won.
                Assert.Equal(0, h.StageIndex);
                Assert.NotNull(h.FindByName("probe-s1"));
            }
        }
        using var again = Shells.Host(3, Prefs);
        again.Frames(2);
        // The stored index was still 0; the new start moves it up to the furthest stage, 1.
        Assert.Equal(1, again.StageIndex);
        Assert.Equal("LEVEL 2", Shells.Caption(again));
        Assert.NotNull(again.FindByName("probe-s2"));
    }

    [Theory]
    [InlineData(1, -1, 2)]
    [InlineData(1, 1, 2)]
    [InlineData(2, 0, 2)] // the last stage: the furthest stage stays inside the list
    public void AWin_StoresTheStageAfterIt(int level, int furthestBefore, int expected)
    {
        // A negative value stands for a file without the furthest key, as a player who has none
        // stored would have.
        Store(furthestBefore < 0
            ? $$"""{"firsttime_genaral":0,"level_general":{{level}}}"""
            : $$"""{"firsttime_genaral":0,"level_general":{{level}},"level_furthest":{{furthestBefore}}}""");
        using var h = Shells.Host(3, Prefs);
        h.Frames(2);
        h.Interface!.show_win_panel();
        h.Frames(1);
        // The stored value is the next index held inside the list of three: level 1 gives 2, and
        // level 2 would give 3 but stays at 2.
        Assert.Equal(expected, Furthest(h));
        // Winning alone does not move the current index; only the furthest stage changes.
        Assert.Equal(level, h.StageIndex);
    }

    [Theory]
    [InlineData(0, 2, 2)]
    [InlineData(2, 1, 2)] // furthest behind the index: the index is kept
    [InlineData(0, 9, 2)] // a campaign that got shorter: the last stage
    [InlineData(1, -1, 1)]
    public void TheFirstStart_BeginsAtTheFurthestStageReached(int level, int furthest, int expected)
    {
        Store(furthest < 0
            ? $$"""{"firsttime_genaral":0,"level_general":{{level}}}"""
            : $$"""{"firsttime_genaral":0,"level_general":{{level}},"level_furthest":{{furthest}}}""");
        using var h = Shells.Host(3, Prefs);
        h.Frames(2);
        // The start takes the larger of the two numbers and limits it to the last index. With
        // level 0 and furthest 9 in three stages, 9 becomes 2.
        Assert.Equal(expected, h.StageIndex);
        Assert.Equal($"LEVEL {expected + 1}", Shells.Caption(h));
        Assert.NotNull(h.FindByName($"probe-s{expected + 1}"));
    }

    [Fact]
    public void WithinARun_TheIndexIsNotMovedAgain_AndAWinBehindTheFurthestStageLowersNothing()
    {
        Store("""{"firsttime_genaral":0,"level_general":0,"level_furthest":3}""");
        using var h = Shells.Host(5, Prefs);
        h.Frames(2);
        Assert.Equal(3, h.StageIndex);
        // Puts the index behind the furthest stage by hand, since the start has just moved it from
        // 0 to 3.
        h.Runtime.Prefs.SetInt(Game_Manager_General.LevelKey, 1);
        h.Interface!.BTN_Retry();
        h.Frames(2);
        // The retry reloads the scene but the index stays at 1, so the jump to the furthest stage
        // belongs to the first load of a run.
        Assert.Equal(1, h.StageIndex);
        h.Interface!.show_win_panel();
        h.Frames(1);
        // A win at index 1 would store 2, which is below 3, so the old value has to stay.
        Assert.Equal(3, Furthest(h));
    }

    [Theory]
    [InlineData("""{"level_general":2}""", 2)]
    [InlineData("""{"level_general":2,"level_furthest":1}""", 2)]
    [InlineData("""{}""", 0)]
    public void AFileWithoutTheFirstRunMarker_KeepsItsStoredLevel(string json, int expected)
    {
        Store(json);
        using var h = Shells.Host(3, Prefs);
        h.Frames(2);
        Assert.Equal(expected, h.StageIndex);
        // The start must write the marker itself, and the -1 default would expose a missing key.
        Assert.Equal(0, h.Runtime.Prefs.GetInt(Game_Manager_General.FirstTimeKey, -1));
    }

    [Theory]
    [InlineData(Key.A)]
    [InlineData(Key.N)]
    public void DevelopmentKeys_DoNothingUnlessTurnedOn(Key key)
    {
        // Both numbers start at 1 of three stages, so a reset to 0 or a skip to 2 would show up
        // below.
        Store("""{"firsttime_genaral":0,"level_general":1,"level_furthest":1}""");
        using var h = Shells.Host(3, Prefs);
        h.Frames(2);
        // These counts are taken before the key press, to catch a reload or a counted event that
        // leaves the index unchanged.
        int loads = h.Runtime.Scenes.LoadCount;
        int events = h.Runtime.RatingPrompt.EventCount;
        h.PressKey(key);
        h.Flush(2);
        Assert.Equal(1, h.StageIndex);
        Assert.Equal(1, Furthest(h));
        Assert.True(h.Runtime.Prefs.HasKey(Game_Manager_General.FirstTimeKey));
        Assert.Equal(loads, h.Runtime.Scenes.LoadCount);
        Assert.Equal(events, h.Runtime.RatingPrompt.EventCount);
    }

    [Fact]
    public void KeyA_ForgetsTheFurthestStageToo_SoTheNextStartBeginsAtTheFirst()
    {
        Store("""{"firsttime_genaral":0,"level_general":1,"level_furthest":2}""");
        using (var h = Shells.DevHost(3, Prefs))
        {
            h.Frames(2);
            // The start has already moved the index from 1 to 2, so the reset below has both
            // numbers to undo.
            Assert.Equal(2, h.StageIndex);
            h.PressKey(Key.A);
            h.Flush(2);
            Assert.Equal(0, h.StageIndex);
            Assert.Equal(0, Furthest(h));
            Assert.Equal("LEVEL 1", Shells.Caption(h));
            Assert.True(h.Runtime.Prefs.HasKey(Game_Manager_General.FirstTimeKey));
        }
        // A plain host is enough here: a furthest value of 2 left in the file would make it start
        // at index 2.
        using var again = Shells.Host(3, Prefs);
        again.Frames(2);
        Assert.Equal(0, again.StageIndex);
    }

    [Fact]
    public void APreferenceFileThatCannotBeUsed_IsToldOnceARun_AndNothingIsWritten()
    {
        // A link into a folder that does not exist can be neither read nor written through: the run plays unsaved.
        File.CreateSymbolicLink(Prefs, Path.Combine(dir, "gone", "prefs.json"));
        using var h = Shells.Host(3, Prefs);
        h.Frames(2);
        var notice = h.Interface!.save_notice!;
        Assert.True(notice.ActiveSelf);
        h.Seconds(6.5f);
        Assert.False(notice.ActiveSelf);

        h.Interface!.BTN_Retry();
        h.Frames(2);
        // The interface is read again after the reload, because the notice held above belongs to
        // the earlier scene. The fault still exists, but it must not be announced twice in one
        // run.
        Assert.False(h.Interface!.save_notice!.ActiveSelf);
        Assert.False(Directory.Exists(Path.Combine(dir, "gone")));
        // The mask keeps only the link flag. Saving by replacing the link with an ordinary file
        // would clear it.
        Assert.Equal(FileAttributes.ReparsePoint, File.GetAttributes(Prefs) & FileAttributes.ReparsePoint);
    }

    [Fact]
    public void AUsablePreferenceFile_ShowsNoNotice()
    {
        // No file exists yet, so this also shows that a first run does not count as an unusable
        // file.
        using var h = Shells.Host(3, Prefs);
        h.Frames(2);
        Assert.False(h.Interface!.save_notice!.ActiveSelf);
    }
}
