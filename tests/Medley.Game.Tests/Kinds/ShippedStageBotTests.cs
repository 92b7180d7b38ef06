using Medley.Game.Bots;
using Medley.Game.Hosting;
using Medley.Game.Shell;

namespace Medley.Game.Tests.Kinds;

/// <summary>
/// Every shipped stage of every kind, alone in the shell, played by the bot its kind names, through real input: the
/// win is reported once, the panel follows two seconds later, and a bot that plays its solver's moves wins in par.
/// </summary>
public class ShippedStageBotTests
{
    private static readonly List<StageRef> Campaign = Medley.Game.Shell.Campaign.Load(Medley.Game.Shell.Campaign.DefaultPath, StageCatalog.CreateRegistry());

    public static TheoryData<string, string> Stages()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in KindTable.All)
            foreach (var stage in Campaign.Where(s => s.Kind == kind.Name))
                data.Add(kind.Name, stage.Id);
        return data;
    }

    /// <summary>
    /// Moves beyond par that a kind's bot makes on purpose: the tube sort bot plays one useless move and takes it back
    /// with the undo control, so every run goes through undo. Kinds not listed may win sooner (a rope can come free
    /// early).
    /// </summary>
    private static readonly Dictionary<string, int> MovesOverPar = new() { ["ferry"] = 0, ["parking"] = 0, ["hoopsort"] = 0, ["tubesort"] = 1 };

    /// <summary>What a kind's own controller must say once its stage is won.</summary>
    private static readonly Dictionary<string, Action<GameHost, IStageBot, float?>> AfterTheWin = new()
    {
        ["ferry"] = (h, bot, reportToPanel) =>
        {
            Assert.Null(((Game.Ferry.FerryBot)bot).Problem);
            Assert.True(h.Find<Game.Ferry.ControleGame>()!.game_complete);
            // The ferry reports 3.5 s after its last move, so the report always falls after the bot's last tap.
            Assert.NotNull(reportToPanel);
        },
        ["parking"] = (h, _, _) => Assert.True(h.Find<Game.Parking.GameManager>()!.LevelCompleted),
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void TheKindsBot_WinsTheStage_WithOneReport_AndThePanelTwoSecondsLater(string kind, string id)
    {
        using var h = GameHost.Create(new GameHostOptions { ShellContext = new ShellContext(StageCatalog.CreateRegistry(), [new StageRef(kind, id)]) });
        h.Frames(2);
        var bot = KindTable.Get(kind).CreateBot()!;
        float? reported = null;

        int moves = bot.Play(h);
        // Some bots wait for the panel themselves and pass the report; the delay is timed where the report is seen.
        bool reportAfterPlay = h.Interface!.Reports == 0;

        Assert.True(h.RunUntil(() =>
        {
            reported ??= h.Interface.Reports > 0 ? h.SimulatedSeconds : null;
            return h.WinPanelShown;
        }, 60 * 10), $"{kind} {id}: no win panel");
        Assert.Null(h.Find<ControleAllGames>()!.Problem);
        Assert.Equal(1, h.Interface.Reports);
        float? reportToPanel = reportAfterPlay ? h.SimulatedSeconds - reported!.Value : null;
        if (reportToPanel is { } delay) Assert.InRange(delay, 2f - 1 / 60f, 2f + 1 / 30f);
        if (KindTable.Get(kind).Par(id) is { } par)
        {
            if (MovesOverPar.TryGetValue(kind, out int over)) Assert.Equal(par + over, moves);
            else Assert.InRange(moves, 1, par);
        }
        if (AfterTheWin.TryGetValue(kind, out var check)) check(h, bot, reportToPanel);
    }
}
