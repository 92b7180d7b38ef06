/*
 * Guards the shipped campaign file as content: its order, its variety and the number of stages of
 * each kind. Both tests read one list, loaded once with the real stage registry, so a file that
 * cannot be loaded fails them both.
 */
using Medley.Game.Shell;
using Medley.Game.TubeSort;

namespace Medley.Game.Tests.Shell;

public class ShippedCampaignTests
{
    private static readonly List<StageRef> Stages = Campaign.Load(Campaign.DefaultPath, StageCatalog.CreateRegistry());

    // Authored ids grow harder with their number; tube sort levels grow with their mode, then their number.
    private static string Rank(StageRef s) =>
        TubeSortStageKind.TryParseId(s.Id, out var mode, out int level) ? $"{(int)mode}-{level:000}" : s.Id;

    [Fact]
    public void Campaign_HoldsEveryKind_Interleaved_WithEachKindGrowingHarder()
    {
        Assert.True(Stages.Count >= 40, $"{Stages.Count} stages");
        Assert.Equal(Stages.Count, Stages.Distinct().Count());
        var kinds = Stages.Select(s => s.Kind).Distinct().ToList();
        Assert.Equal(StageCatalog.CreateRegistry().Names.Order(), kinds.Order());
        foreach (var kind in kinds)
        {
            Assert.True(Stages.FindIndex(s => s.Kind == kind) < 12, $"the first {kind} stage comes too late");
            // Ranks are compared as plain text, which works because level numbers are padded to
            // three digits: "002" sorts before "010", while "2" would sort after "10".
            var ranks = Stages.Where(s => s.Kind == kind).Select(Rank).ToList();
            Assert.Equal(ranks.Order(StringComparer.Ordinal), ranks);
        }
        // Starts at 2 because each step looks back two places.
        for (int i = 2; i < Stages.Count; i++)
            Assert.False(Stages[i].Kind == Stages[i - 1].Kind && Stages[i].Kind == Stages[i - 2].Kind, $"three {Stages[i].Kind} stages in a row at {i}");
    }

    [Fact]
    public void Campaign_ShipsItsStagesAsCounted()
    {
        var perKind = Stages.GroupBy(s => s.Kind).ToDictionary(g => g.Key, g => g.Count());
        var shipped = new Dictionary<string, int>
        {
            ["ferry"] = 10,
            ["parking"] = 10,
            ["hoopsort"] = 9,
            ["rope"] = 9,
            ["tubesort"] = 8,
            ["bead"] = 8,
        };
        // The counts below add up to this total (10 + 10 + 9 + 9 + 8 + 8), so adding or removing a
        // stage means changing both.
        Assert.Equal(54, Stages.Count);
        Assert.Equal(shipped.OrderBy(p => p.Key), perKind.OrderBy(p => p.Key));
    }
}
