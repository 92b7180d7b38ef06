/*
 * Checks that a campaign file becomes an ordered list of stages, and that its faults reach the
 * player as readable text. A file that is broken as a whole makes Campaign.Load throw, while a
 * broken entry stays in the list with its Problem set. The loader tests call Campaign.Load
 * directly; the others start a GameHost on the same file and follow the problem panel and its skip
 * button. Each test writes its own campaign.json in a temporary folder that Dispose removes.
 */
using Medley.Game.Hosting;
using Medley.Game.Shell;
using Medley.Game.Stages;

namespace Medley.Game.Tests.Shell;

public sealed class CampaignTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("medley-campaign-").FullName;
    private string File1 => Path.Combine(dir, "campaign.json");
    /// <summary>
    /// Builds a new registry at each access, so no test sees a probe kind that another has used.
    /// </summary>
    private static StageRegistry Registry => new StageRegistry().Add(new ProbeKind());

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(null, "missing")]
    [InlineData("{\"stages\": [", "not valid JSON")]
    [InlineData("{}", "no \"stages\" list")]
    [InlineData("{\"levels\": []}", "\"levels\" is not a known field")]
    [InlineData("{\"stages\": 3}", "\"stages\" must be a list")]
    public void BadCampaign_IsReportedWithTheFileAndTheEntry(string? content, string expected)
    {
        if (content is not null) File.WriteAllText(File1, content);
        var e = Assert.Throws<StageFileException>(() => Campaign.Load(File1, Registry));
        Assert.Contains(File1, e.Message);
        Assert.Contains(expected, e.Message);
        // The message is meant for people, so type names from the JSON reader must not leak into
        // it.
        Assert.DoesNotContain("System.", e.Message);
    }

    // A bad entry breaks only itself: it keeps its place, carrying the problem, and the entries around it stay playable.
    [Theory]
    [InlineData("{\"kind\": \"probe\"}", "entry 2 needs a \"kind\" and an \"id\"")]
    [InlineData("{\"kind\": \"warp\", \"id\": \"b\"}", "entry 2 names the unknown stage kind 'warp'")]
    [InlineData("{\"kind\": \"probe\", \"id\": \"missing-7\"}", "entry 2 names the probe stage 'missing-7', which does not exist")]
    [InlineData("null", "entry 2 needs a \"kind\" and an \"id\"")]
    [InlineData("{\"kind\": \"probe\", \"id\": \"b\", \"par\": 3}", "entry 2: \"par\" is not a known field")]
    [InlineData("{\"kind\": 7, \"id\": \"b\"}", "entry 2: \"kind\" must be a text in quotes")]
    public void BadEntry_IsKeptWithItsProblem_AndTheOthersLoad(string entry, string expected)
    {
        // The entry under test sits between two good ones. Messages count entries from one, so it
        // is "entry 2" in the text but stages[1] in the list.
        File.WriteAllText(File1, $"{{\"stages\": [{{\"kind\": \"probe\", \"id\": \"a\"}}, {entry}, {{\"kind\": \"probe\", \"id\": \"c\"}}]}}");
        var stages = Campaign.Load(File1, Registry);
        Assert.Equal(3, stages.Count);
        Assert.Equal([new StageRef("probe", "a"), new StageRef("probe", "c")], [stages[0], stages[2]]);
        Assert.Contains(File1, stages[1].Problem);
        Assert.Contains(expected, stages[1].Problem);
    }

    [Fact]
    public void BadEntry_ShowsItsProblemWhenReached_AndSkipMovesOn()
    {
        File.WriteAllText(File1, "{\"stages\": [{\"kind\": \"warp\", \"id\": \"b\"}, {\"kind\": \"probe\", \"id\": \"c\"}]}");
        // The context gets the file path here rather than a ready list, so the campaign is loaded
        // as part of starting the shell.
        using var h = GameHost.Create(new GameHostOptions { ShellContext = new ShellContext(Registry, File1) });
        h.Frames(2);
        Assert.True(h.Interface!.problem_panel.ActiveSelf);
        Assert.Contains("unknown stage kind 'warp'", h.Interface.problem_text.Text);
        Assert.True(h.TapUI("BTN_Skip"));
        h.Flush(2);
        // The broken entry kept its place at index 0, so skipping it leads to index 1 and not to a
        // renumbered 0.
        Assert.Equal(1, h.StageIndex);
        Assert.False(h.Interface!.problem_panel.ActiveSelf);
        Assert.NotNull(h.FindByName("probe-c"));
    }

    [Fact]
    public void MissingMiddleStage_OfTheRealKinds_BreaksOnlyItself()
    {
        // This uses the real stage kinds, so ferry-01 and park-01 must exist among the shipped
        // stages and rope-99 must not.
        File.WriteAllText(File1, """
            {"stages": [{"kind": "ferry", "id": "ferry-01"}, {"kind": "rope", "id": "rope-99"}, {"kind": "parking", "id": "park-01"}]}
            """);
        var registry = StageCatalog.CreateRegistry();
        var stages = Campaign.Load(File1, registry);
        Assert.Null(stages[0].Problem);
        Assert.Null(stages[2].Problem);
        Assert.Contains("rope-99", stages[1].Problem);

        using var h = GameHost.Create(new GameHostOptions { ShellContext = new ShellContext(registry, File1) });
        h.Frames(2);
        Assert.False(h.Interface!.problem_panel.ActiveSelf);
        Assert.NotNull(h.FindByName("Stage ferry-01"));

        // Writing the index and reloading reaches the broken middle stage without having to win
        // the ferry stage first.
        h.Runtime.Prefs.SetInt(Game_Manager_General.LevelKey, 1);
        h.Runtime.Scenes.ReloadCurrent();
        h.Frames(12);
        Assert.True(h.Interface!.problem_panel.ActiveSelf);
        Assert.Contains("rope-99", h.Interface.problem_text.Text);

        Assert.True(h.TapUI("BTN_Skip"));
        h.Flush(2);
        Assert.Equal(2, h.StageIndex);
        Assert.False(h.Interface!.problem_panel.ActiveSelf);
        Assert.NotNull(h.FindByName("Stage park-01"));
    }

    [Fact]
    public void BadCampaignFile_StartsTheGameWithTheProblemOnScreen_AndSkipDoesNotClaimTheEnd()
    {
        File.WriteAllText(File1, "{\"stages\": [");
        using var h = GameHost.Create(new GameHostOptions { ShellContext = new ShellContext(Registry, File1) });
        h.Frames(2);
        Assert.True(h.Interface!.problem_panel.ActiveSelf);
        Assert.Contains("not valid JSON", h.Interface.problem_text.Text);
        Assert.True(h.TapUI("BTN_Skip"));
        h.Flush(2);
        // With no stage to move to, skip has to leave the problem on screen. Showing the end panel
        // would tell the player that a campaign was finished when none was loaded.
        Assert.True(h.Interface!.problem_panel.ActiveSelf);
        // The pattern is also false for null, so this holds whether the end panel is absent or
        // just hidden.
        Assert.False(h.Interface.end_panel is { ActiveSelf: true });
    }

    [Fact]
    public void GoodCampaign_KeepsTheOrder()
    {
        File.WriteAllText(File1, "{\"stages\": [{\"kind\": \"probe\", \"id\": \"b\"}, {\"kind\": \"probe\", \"id\": \"a\"}]}");
        // The ids are in reverse alphabetical order, so a loader that sorted them would fail here.
        Assert.Equal([new StageRef("probe", "b"), new StageRef("probe", "a")], Campaign.Load(File1, Registry));
    }
}
