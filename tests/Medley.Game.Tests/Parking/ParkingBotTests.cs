using Medley.Engine.Physics;
using Medley.Game.Parking;
using Medley.Game.Stages;

namespace Medley.Game.Tests.Parking;

/// <summary>Every shipped stage played through the pointer inside the shell, and the components held to the rules.</summary>
public class ParkingBotTests
{
    public static TheoryData<string> Shipped() => [.. ParkingStageKind.ShippedIds()];

    [Theory]
    [MemberData(nameof(Shipped))]
    public void Bot_WinsTheShippedStage_InParSwipes_ToTheWinPanel(string id)
    {
        using var host = ParkingHosts.Shipped(id);
        int par = ParkingStageKind.Load(id).Par;

        int swipes = new ParkingBot().Play(host);

        Assert.True(host.RunUntil(() => host.WinPanelShown, 60 * 10), "no win panel");
        Assert.Equal(par, swipes);
        Assert.True(host.Find<GameManager>()!.LevelCompleted);
    }

    [Theory]
    [MemberData(nameof(Shipped))]
    public void EveryFirstSwipe_EndsAsTheRulesSay(string id)
    {
        using var host = ParkingHosts.Shipped(id);
        var lot = ParkingStageKind.Load(id).Lot;
        foreach (var car in lot.Cars)
            foreach (int sense in (int[])[+1, -1])
            {
                var control = ParkingHosts.Car(host, car.Id);
                int returns = control.Returns;
                control.LerpStart = true;
                control.dir = sense;
                control.EndSwipe();
                bool ended = host.RunUntil(() => !control.Enabled || (control.Returns > returns && !control.IsReturning), 180);
                var rules = lot.Drive(new ParkingDrive(car.Id, sense));

                Assert.True(ended, $"{car} driving {sense}: neither left nor came back");
                Assert.Equal(rules.HasLeft, !control.Enabled);
                if (rules.HasLeft)
                {
                    host.Interface!.BTN_Retry();
                    host.Frames(3);
                }
            }
    }
}
