/*
 * Lets the campaign bot win every stage in one host, then presses Next on the last stage, where
 * nothing may change. Preferences go to a temporary directory that is deleted with the test
 * instance.
 */
using Medley.Game.Bots;
using Medley.Game.Hosting;
using Medley.Game.Shell;

namespace Medley.Game.Tests.Playthrough;

/// <summary>The whole shipped campaign, played by the bots through real input from an empty preference file.</summary>
public sealed class CampaignPlayTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("medley-campaign-play-").FullName;
    private string Prefs => Path.Combine(dir, "prefs.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void EveryStageIsWonByItsBot_AndNextAdvancesToTheLast_WhereItChangesNothing()
    {
        using var host = GameHost.Create(new GameHostOptions { PrefsPath = Prefs });
        var won = new List<int>();
        var log = new StringWriter();
        // The callback collects stage indices in the order of winning, and the shared log becomes
        // the failure message.
        bool finished = CampaignBot.Run(host, log, log, r => won.Add(r.Index));
        Assert.True(finished, log.ToString());

        int last = Game_Manager_General.Live!.levels.Length - 1;
        // Comparing the sequence, not just the count, catches a stage that is skipped, repeated or
        // won out of order.
        Assert.Equal(Enumerable.Range(0, last + 1), won);
        Assert.Equal(last, host.StageIndex);
        Assert.True(host.WinPanelShown);

        // The stage index alone could not tell a reload of the last stage from no reaction, so the
        // load count is compared too.
        int loads = host.Runtime.Scenes.LoadCount;
        CampaignBot.CloseOverlays(host);
        Assert.True(host.TapUI("BTN_Next"));
        host.Flush(5);
        Assert.Equal(last, host.StageIndex);
        Assert.Equal(loads, host.Runtime.Scenes.LoadCount);
        Assert.True(host.WinPanelShown);
    }
}
