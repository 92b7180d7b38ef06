/*
 * Plays shipped ferry stages through the shell with a bot and checks where the shell ends up. One
 * test wins a stage, retries it, wins again and moves on; the other gives ten stages to the
 * campaign bot in a single run. Win leaves the win panel up with the advertisement dismissed, so
 * the next button can be tapped.
 */
using Medley.Game.Bots;
using Medley.Game.Ferry;
using Medley.Game.Hosting;

namespace Medley.Game.Tests.Ferry;

/// <summary>The bot plays through real pointer presses: taps at screen points, picked through the main camera.</summary>
public class FerryBotTests
{
    private static readonly string[] Ids = [.. Enumerable.Range(1, 10).Select(i => $"ferry-{i:00}")];

    [Fact]
    public void AfterABotWin_RetryReplaysTheStageFromItsStart_AndNextMovesOnToTheFollowingStage()
    {
        using var h = FerryScenes.Shipped("ferry-01", "ferry-02");
        Assert.Null(Win(h));

        Assert.True(h.TapUI("BTN_Retry"));
        h.Flush(3);
        Assert.Equal(0, h.StageIndex);
        Assert.False(h.WinPanelShown);
        Assert.False(h.Controller().game_complete);
        Assert.All(FerryScenes.Roads(h), road => Assert.False(road.is_complete));
        Assert.Null(Win(h));

        Assert.True(h.TapUI("BTN_Next"));
        h.Flush(3);
        Assert.Equal(1, h.StageIndex);
        Assert.Equal(CarType.sport_car, h.Road(2).cars_type);
        Assert.Equal(3, h.Road(2).cars_list.Count);
        Assert.Null(Win(h));
    }

    [Fact]
    public void TheCampaignBot_PlaysTheFerryStagesOneAfterAnother_ThroughTheRatingPromptAndTheAdvertisements()
    {
        using var h = FerryScenes.Shipped(Ids);
        var (output, error) = (new StringWriter(), new StringWriter());

        Assert.True(CampaignBot.Run(h, output, error), error.ToString());

        // The index counts from zero, so 9 is the tenth and last stage.
        Assert.Equal(9, h.StageIndex);
        Assert.True(h.Runtime.RatingPrompt.TimesShown > 0);
        Assert.Equal(10, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    /// <summary>
    /// Returns the bot's own complaint, or null. A bot that stalls fails at the wait for the win
    /// panel, before its Problem is read.
    /// </summary>
    private static string? Win(GameHost h)
    {
        var bot = new FerryBot();
        bot.Play(h);
        Assert.True(h.RunUntil(() => h.WinPanelShown, 60 * 30));
        h.Runtime.Ads.DismissInterstitial();
        return bot.Problem;
    }
}
