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
        bool finished = CampaignBot.Run(host, log, log, r => won.Add(r.Index));
        Assert.True(finished, log.ToString());

        int last = Game_Manager_General.Live!.levels.Length - 1;
        Assert.Equal(Enumerable.Range(0, last + 1), won);
        Assert.Equal(last, host.StageIndex);
        Assert.True(host.WinPanelShown);

        int loads = host.Runtime.Scenes.LoadCount;
        CampaignBot.CloseOverlays(host);
        Assert.True(host.TapUI("BTN_Next"));
        host.Flush(5);
        Assert.Equal(last, host.StageIndex);
        Assert.Equal(loads, host.Runtime.Scenes.LoadCount);
        Assert.True(host.WinPanelShown);
    }

    [Fact]
    public void ProgressSurvivesARestartOfTheHostBetweenStages()
    {
        int stages;
        using (var first = GameHost.Create(new GameHostOptions { PrefsPath = Prefs }))
        {
            first.Frames(2);
            stages = Game_Manager_General.Live!.levels.Length;
        }
        for (int expected = 0; expected < stages; expected++)
        {
            using var host = GameHost.Create(new GameHostOptions { PrefsPath = Prefs });
            host.Frames(2);
            Assert.Equal(expected, host.StageIndex);
            var log = new StringWriter();
            var stage = Game_Manager_General.Live!.levels[expected].Stage;
            Assert.True(PlayOne(host, log), $"{stage}: {log}");
            if (expected + 1 < stages) Assert.True(CampaignBot.PressNext(host, expected), $"next after {stage}");
        }
        using var done = GameHost.Create(new GameHostOptions { PrefsPath = Prefs });
        done.Frames(2);
        Assert.Equal(stages - 1, done.StageIndex);
    }

    // Plays only the current stage: the campaign bot stops after one win when it reports it.
    private static bool PlayOne(GameHost host, TextWriter log)
    {
        var stage = Game_Manager_General.Live!.levels[host.StageIndex].Stage;
        CampaignBot.CloseOverlays(host);
        if (!CampaignBot.TryCreate(stage.Kind, out var bot)) return false;
        bot.Play(host);
        return host.RunUntil(() => host.WinPanelShown, 60 * 120);
    }
}
