/*
 * Lets the bot win the first three levels of each mode in one running shell, where the next stage
 * is reached only through the win panel's button, so the panel must be awaited before PressNext.
 */
using Medley.Game.TubeSort;

namespace Medley.Game.Tests.TubeSort;

public class TubeSortBotTests
{
    public static TheoryData<GameMode> Modes => [.. Enum.GetValues<GameMode>()];

    [Theory]
    [MemberData(nameof(Modes))]
    public void Bot_WinsTheFirstThreeLevelsOfTheMode_InTheShell_ThroughTapsAndOneUndoEach(GameMode mode)
    {
        string[] ids = [.. Enumerable.Range(1, 3).Select(n => TubeSortStageKind.IdOf(mode, n))];
        using var stage = TubeStage.Files(new TubeSortStageKind(), ids);
        var bot = new TubeSortBot(stage.Host);

        for (int i = 0; i < ids.Length; i++)
        {
            Assert.Equal(i, stage.Host.StageIndex);
            bot.PlayStage();

            Assert.True(stage.Controller.isCompleted);
            Assert.Equal(1, stage.Interface.Reports);
            // The same 4 is expected after each stage although the bot's own undo total grows, so
            // the allowance starts afresh per stage.
            Assert.Equal(4, stage.Controller.numUndo);
            Assert.True(stage.Host.RunUntil(() => stage.Host.WinPanelShown, 200), $"win panel of {ids[i]}");
            if (i + 1 < ids.Length) bot.PressNext();
        }

        Assert.Equal(ids.Length, bot.UndosPressed);
        Assert.Equal(mode, stage.Controller.CampaignMode);
    }
}
