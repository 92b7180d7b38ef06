/*
 * Plays each shipped bead stage from start to win inside the shell, with a bot acting on the
 * hosted game. Each stage id gets a fresh host whose stage list holds just that stage.
 */
using Medley.Game.Bead;
using Medley.Game.Hosting;
using Medley.Game.Shell;

namespace Medley.Game.Tests.Bead;

public class BeadBotTests
{
    public static TheoryData<string> ShippedIds() => ShippedBeadStageTests.ShippedIds();

    [Theory]
    [MemberData(nameof(ShippedIds))]
    public void Bot_WinsTheShippedStageInsideTheShell_ThroughButtonsAndDrags(string id)
    {
        var context = new ShellContext(StageCatalog.CreateRegistry(), [new StageRef(BeadStageKind.KindName, id)]);
        using var h = GameHost.Create(new GameHostOptions { ShellContext = context });
        h.Frames(2);
        var bot = new BeadBot(h);

        bot.Play(maxSeconds: 240f);

        // The panel is awaited separately, since play can end before it is shown.
        Assert.True(h.RunUntil(() => h.WinPanelShown, 60 * 5), $"{id}: no win panel");
        var c = h.Find<ControleGame_bead>()!;
        Assert.True(c.IsWon);
        Assert.Equal(1, h.Interface!.Reports);
        Assert.True(bot.Strokes >= 1);
        Assert.All(h.Runtime.Scenes.FindObjectsOfType<Balls_bead>(), b => Assert.False(b.Isout));
    }
}
