using Medley.Game.Bots;
using Medley.Game.Hosting;
using Medley.Game.Shell;

namespace Medley.Game.Tests.Playthrough;

/// <summary>
/// The whole shipped campaign again, one stage per host, so that every stage starts from what the last one saved. A
/// class of its own so that xunit runs it beside the single-host run.
/// </summary>
public sealed class CampaignRestartTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("medley-campaign-restart-").FullName;
    private string Prefs => Path.Combine(dir, "prefs.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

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
            var stage = Game_Manager_General.Live!.levels[expected].Stage;
            Assert.True(PlayOne(host), $"{stage} was not won");
            if (expected + 1 < stages) Assert.True(CampaignBot.PressNext(host, expected), $"next after {stage}");
        }
        using var done = GameHost.Create(new GameHostOptions { PrefsPath = Prefs });
        done.Frames(2);
        Assert.Equal(stages - 1, done.StageIndex);
    }

    // Plays only the current stage: the campaign bot stops after one win when it reports it.
    private static bool PlayOne(GameHost host)
    {
        var stage = Game_Manager_General.Live!.levels[host.StageIndex].Stage;
        CampaignBot.CloseOverlays(host);
        if (!CampaignBot.TryCreate(stage.Kind, out var bot)) return false;
        bot.Play(host);
        return host.RunUntil(() => host.WinPanelShown, 60 * 120);
    }
}
