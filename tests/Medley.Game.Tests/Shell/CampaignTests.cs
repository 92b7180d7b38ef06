using Medley.Game.Hosting;
using Medley.Game.Shell;
using Medley.Game.Stages;

namespace Medley.Game.Tests.Shell;

public sealed class CampaignTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("medley-campaign-").FullName;
    private string File1 => Path.Combine(dir, "campaign.json");
    private static StageRegistry Registry => new StageRegistry().Add(new ProbeKind());

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(null, "missing")]
    [InlineData("{\"stages\": [", "not valid JSON")]
    [InlineData("{\"levels\": []}", "no \"stages\" list")]
    [InlineData("{\"stages\": [{\"kind\": \"probe\"}]}", "entry 1 needs a \"kind\" and an \"id\"")]
    [InlineData("{\"stages\": [{\"kind\": \"probe\", \"id\": \"a\"}, {\"kind\": \"warp\", \"id\": \"b\"}]}", "entry 2 names the unknown stage kind 'warp'")]
    [InlineData("{\"stages\": [{\"kind\": \"probe\", \"id\": \"missing-7\"}]}", "entry 1 names the probe stage 'missing-7', which does not exist")]
    public void BadCampaign_IsReportedWithTheFileAndTheEntry(string? content, string expected)
    {
        if (content is not null) File.WriteAllText(File1, content);
        var e = Assert.Throws<StageFileException>(() => Campaign.Load(File1, Registry));
        Assert.Contains(File1, e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void BadCampaign_StartsTheGameWithTheProblemOnScreen()
    {
        File.WriteAllText(File1, "{\"stages\": [{\"kind\": \"warp\", \"id\": \"b\"}]}");
        using var h = GameHost.Create(new GameHostOptions { ShellContext = new ShellContext(Registry, File1) });
        h.Frames(2);
        Assert.True(h.Interface!.problem_panel.ActiveSelf);
        Assert.Contains("unknown stage kind 'warp'", h.Interface.problem_text.Text);
    }

    [Fact]
    public void GoodCampaign_KeepsTheOrder()
    {
        File.WriteAllText(File1, "{\"stages\": [{\"kind\": \"probe\", \"id\": \"b\"}, {\"kind\": \"probe\", \"id\": \"a\"}]}");
        Assert.Equal([new StageRef("probe", "b"), new StageRef("probe", "a")], Campaign.Load(File1, Registry));
    }
}
