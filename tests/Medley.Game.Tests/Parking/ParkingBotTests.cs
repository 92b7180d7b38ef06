/*
 * Compares the running cars of the shipped stages with the rules in ParkingLot.Drive. Every car is
 * driven both ways from the full lot, and the scene must agree with the rules on whether it
 * leaves.
 */
using Medley.Engine.Physics;
using Medley.Game.Parking;
using Medley.Game.Stages;

namespace Medley.Game.Tests.Parking;

/// <summary>The components of every shipped stage held to the rules, swipe by swipe.</summary>
public class ParkingBotTests
{
    public static TheoryData<string> Shipped() => [.. ParkingStageKind.ShippedIds()];

    [Theory]
    [MemberData(nameof(Shipped))]
    public void EveryFirstSwipe_EndsAsTheRulesSay(string id)
    {
        using var host = ParkingHosts.Shipped(id);
        var lot = ParkingStageKind.Load(id).Lot;
        foreach (var car in lot.Cars)
            foreach (int sense in (int[])[+1, -1])
            {
                // Looked up again on each pass, because a retry may have replaced the cars.
                var control = ParkingHosts.Car(host, car.Id);
                int returns = control.Returns;
                control.LerpStart = true;
                control.dir = sense;
                control.EndSwipe();
                bool ended = host.RunUntil(() => !control.Enabled || (control.Returns > returns && !control.IsReturning), 180);
                var rules = lot.Drive(new ParkingDrive(car.Id, sense));

                Assert.True(ended, $"{car} driving {sense}: neither left nor came back");
                Assert.Equal(rules.HasLeft, !control.Enabled);
                // A blocked car is back on its spot, so only a car that left makes a retry
                // necessary to restore the full lot.
                if (rules.HasLeft)
                {
                    host.Interface!.BTN_Retry();
                    host.Frames(3);
                }
            }
    }
}
