/*
 * Drives the shell through probe stages that throw in the builder, throw during play, or report a
 * broken stage file at the end of the campaign. Each test waits for the problem panel, checks its
 * text or the log, and then leaves through the panel's own buttons.
 */
using Medley.Engine.Services;
using Medley.Game.Shell;

namespace Medley.Game.Tests.Shell;

/// <summary>A stage that fails, while it is built or while it plays, costs only that stage: the panel explains, skip moves on.</summary>
public class StageFaultTests
{
    /// <summary>
    /// The panel may name the stage but no .NET types; those details belong in the log.
    /// </summary>
    private static void AssertPlayerReadable(string text)
    {
        Assert.DoesNotContain("System.", text);
        Assert.DoesNotContain("Exception", text);
    }

    [Fact]
    public void BuilderThrowingAnError_ShowsThePanel_LogsTheException_AndSkipMovesOn()
    {
        using var h = Shells.Host(0, null, null, new StageRef("probe", "crash-1"), new StageRef("probe", "s2"));
        h.Frames(2);
        var ui = h.Interface!;
        Assert.True(ui.problem_panel.ActiveSelf);
        Assert.Contains("crash-1", ui.problem_text.Text);
        AssertPlayerReadable(ui.problem_text.Text);
        Assert.Contains(h.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("InvalidOperationException"));
        // The root that was made for the stage must be gone as well, so a failed build leaves
        // nothing half made in the scene.
        Assert.Null(h.FindByName("Stage crash-1"));

        Assert.True(h.TapUI("BTN_Skip"));
        h.Flush(2);
        Assert.Equal(1, h.StageIndex);
        Assert.NotNull(h.FindByName("probe-s2"));
        Assert.False(h.Interface!.problem_panel.ActiveSelf);
    }

    [Theory]
    [InlineData("placed")]
    [InlineData("probe")]
    public void ComponentThrowingDuringPlay_StopsTheStage_AndShowsThePanelOnce(string kind)
    {
        using var h = Shells.Host(0, null, null, new StageRef(kind, "boom-1"), new StageRef(kind, "s2"));
        // The probe throws in its third Update. Twenty frames reach that even for a placed stage,
        // which is switched on with a delay, and leave further frames in which a repeated fault
        // would show.
        h.Frames(20);
        var ui = h.Interface!;
        Assert.True(ui.problem_panel.ActiveSelf);
        Assert.Contains("boom-1", ui.problem_text.Text);
        AssertPlayerReadable(ui.problem_text.Text);
        // One entry only: a component that kept running or was reported again would add more.
        Assert.Single(h.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("IndexOutOfRangeException"));
        Assert.Null(h.Find<Throwing>());

        Assert.True(h.TapUI("BTN_Retry_Problem"));
        h.Frames(20);
        // Retry builds the same faulty stage again, so the panel comes back and the index stays at
        // 0.
        Assert.True(h.Interface!.problem_panel.ActiveSelf);
        Assert.Equal(0, h.StageIndex);
    }

    [Fact]
    public void SkipOnABrokenLastStage_ShowsTheEndOfTheCampaign_AndPlayAgainStartsOver()
    {
        var dir = Directory.CreateTempSubdirectory("medley-end-").FullName;
        var prefs = Path.Combine(dir, "prefs.json");
        // Two good stages come before bad-3, so index 2 starts the game directly on the broken
        // last one.
        File.WriteAllText(prefs, "{\"firsttime_genaral\": 0, \"level_general\": 2}");
        using var h = Shells.Host(2, prefs, null, new StageRef("probe", "bad-3"));
        h.Frames(2);
        Assert.True(h.Interface!.problem_panel.ActiveSelf);

        Assert.True(h.TapUI("BTN_Skip"));
        h.Flush(1);
        Assert.True(h.Interface!.end_panel is { ActiveSelf: true });
        // There is no index 3 to move to, so skip opens the end panel and leaves the index alone.
        Assert.Equal(2, h.StageIndex);

        Assert.True(h.TapUI("BTN_CloseEnd"));
        h.Flush(1);
        Assert.False(h.Interface!.end_panel!.ActiveSelf);
        // Closing the end panel returns to the broken stage, so its problem must be visible again.
        Assert.True(h.Interface.problem_panel.ActiveSelf);

        Assert.True(h.TapUI("BTN_Skip"));
        h.Flush(1);
        Assert.True(h.TapUI("BTN_PlayAgain"));
        h.Flush(2);
        Assert.Equal(0, h.StageIndex);
        Assert.NotNull(h.FindByName("probe-s1"));
        Directory.Delete(dir, recursive: true);
    }
}
