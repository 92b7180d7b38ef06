using Medley.Game.Bead;
using Medley.Game.Shell;

namespace Medley.Game.Tests.Bead;

public class ShippedBeadStageTests
{
    public static TheoryData<string> ShippedIds()
    {
        var ids = new TheoryData<string>();
        foreach (var id in BeadStageKind.ShippedIds()) ids.Add(id);
        return ids;
    }

    [Theory]
    [MemberData(nameof(ShippedIds))]
    public void ShippedStage_LoadsAndStaysWithinTheBeadBudget(string id)
    {
        var stage = BeadStageFile.Load(BeadStageFile.PathOf(id));

        Assert.Equal(id, stage.Id);
        Assert.InRange(stage.BeadCount, 2, 120);
    }

    [Fact]
    public void ShippedStages_GrowFromTwoColours_ToFourOrMoreWithManyBeads_UsingEverySpawnMode()
    {
        var stages = BeadStageKind.ShippedIds().Select(id => BeadStageFile.Load(BeadStageFile.PathOf(id))).ToList();

        Assert.True(stages.Count >= 6, $"{stages.Count} bead stages shipped");
        Assert.Equal(2, stages[0].Colors.Count);
        Assert.True(stages[0].BeadCount <= 12);
        Assert.True(stages[^1].Colors.Count >= 4);
        Assert.True(stages.Max(s => s.BeadCount) >= 100);
        Assert.Contains(stages, s => s.InOnePlace);
        Assert.Contains(stages, s => s.RandomAll && !s.InOnePlace);
        Assert.Contains(stages, s => !s.RandomAll && !s.InOnePlace);
    }

    [Fact]
    public void Campaign_PlaysEveryShippedBeadStage()
    {
        var campaign = Campaign.Load(Campaign.DefaultPath, StageCatalog.CreateRegistry());

        var beadIds = campaign.Where(s => s.Kind == "bead").Select(s => s.Id).ToList();
        Assert.Equal(BeadStageKind.ShippedIds(), beadIds);
    }

    [Theory]
    [InlineData("bead-01", true)]
    [InlineData("bead-99", false)]
    [InlineData("../campaign", false)]
    [InlineData("", false)]
    public void Kind_KnowsOnlyItsOwnStageFiles(string id, bool exists) => Assert.Equal(exists, new BeadStageKind().Exists(id));
}

public sealed class BadBeadStageInTheShellTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("medley-bead-shell-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void ABrokenStageFile_IsShownByTheShellNamingTheFile_AndSkipLeadsToTheNextStage()
    {
        File.WriteAllText(Path.Combine(folder, "bead-bad.json"), """{"id":"bead-bad","colors":["Red","Mauve"],"ballsCount":3}""");
        File.WriteAllText(Path.Combine(folder, "bead-good.json"), """{"id":"bead-good","colors":["Red","Blue"],"ballsCount":2}""");
        var registry = new StageRegistry().Add(new BeadStageKind(folder));
        using var h = Medley.Game.Hosting.GameHost.Create(new Medley.Game.Hosting.GameHostOptions
        {
            ShellContext = new ShellContext(registry, [new StageRef("bead", "bead-bad"), new StageRef("bead", "bead-good")]),
        });
        h.Frames(3);

        var ui = h.Interface!;
        Assert.True(ui.problem_panel.ActiveSelf);
        Assert.Contains(Path.Combine(folder, "bead-bad.json"), ui.problem_text.Text);
        Assert.Contains("unknown colour \"Mauve\"", ui.problem_text.Text);
        Assert.Null(h.Find<ControleGame_bead>());

        Assert.True(h.TapUI("BTN_Skip"));
        h.Flush(3);
        Assert.Equal(1, h.StageIndex);
        Assert.NotNull(h.Find<ControleGame_bead>());
        Assert.False(h.Interface!.problem_panel.ActiveSelf);
    }
}
