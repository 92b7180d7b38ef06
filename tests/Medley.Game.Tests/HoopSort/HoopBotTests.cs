/*
 * Lets HoopBot play hoop stages by pressing cups and checks both the win and how the bot got
 * there. A bot makes a plan from the board, follows it press by press, and plans again when the
 * board is no longer the one it expects. The last test goes one level up, where CampaignBot plays
 * several stages in one host.
 */
using Medley.Game.Bots;
using Medley.Game.HoopSort;
using Medley.Game.Hosting;
using Medley.Game.Shell;

namespace Medley.Game.Tests.HoopSort;

public class HoopBotTests
{
    public static TheoryData<string> ShippedIds() => [.. HoopStageKind.ShippedIds()];

    [Theory]
    [MemberData(nameof(ShippedIds))]
    public void Bot_WinsEveryShippedStage_InsideTheShell_ThroughPressesOnTheCups(string id)
    {
        using var table = HoopTable.Shipped(id);
        var bot = new HoopBot(table.Manager);

        Assert.True(HoopBot.Play(table.Host, bot), $"{id}: no win panel; board {table.Board}");

        Assert.True(table.Host.WinPanelShown);
        Assert.True(table.Manager.Board.IsSolved);
        // What the rules judged is what the player sees on the table.
        Assert.Equal(table.Board, table.SceneBoard);
        Assert.Equal(table.Manager.Board.RequiredCompleteCups, table.Manager.Cups.Count(cup => cup.Tag == "Player"));
        // A move costs two presses, one to lift and one to put down, so a par of 7 would mean 14
        // presses.
        Assert.Equal(2 * new HoopStageKind().Par(id), bot.Presses);
        Assert.Equal(1, bot.Plans);
        Assert.Equal(1, table.Host.Runtime.Prefs.GetInt("showinter", 0));
        Assert.Equal(1, table.Host.Interface!.Reports);
    }

    [Fact]
    public void Bot_TakesOverAfterAPlayerHasMovedAndLeftASphereLifted()
    {
        using var table = HoopTable.Inline("rrrg|gggb|bbbr|");
        var bot = new HoopBot(table.Manager);
        // Asking for the next cup already makes the first plan. The player's move and the lifted
        // sphere then spoil it, which is why two plans are counted at the end.
        int planned = table.Manager.Cups.IndexOf(bot.NextCup()!);
        // A move the bot did not plan: from another cup.
        table.Press((planned + 1) % 3);
        table.Press(3);
        table.Press((planned + 2) % 3);

        Assert.True(HoopBot.Play(table.Host, bot));

        Assert.True(table.Host.WinPanelShown);
        Assert.Equal(2, bot.Plans);
        Assert.Equal(table.Board, table.SceneBoard);
    }

    [Fact]
    public void CampaignBot_PlaysHoopStagesOneAfterAnother_ThroughTheNextControl()
    {
        var stages = new[] { new StageRef("hoopsort", "hoop-01"), new StageRef("hoopsort", "hoop-02") };
        using var host = GameHost.Create(new GameHostOptions { ShellContext = new ShellContext(StageCatalog.CreateRegistry(), stages) });
        var output = new StringWriter();
        var error = new StringWriter();

        Assert.True(CampaignBot.Run(host, output, error), error.ToString());

        // The index counts from zero, so 1 is the second stage, which the output calls 2/2.
        Assert.Equal(1, host.StageIndex);
        Assert.Contains("won stage 2/2: hoopsort hoop-02", output.ToString());
    }
}
