/*
 * Checks a car's roof arrow against hand-made lots in a running shell. A switch picks the lot, the
 * host runs three frames, and then the sense reported by CarArrow is compared with the arrow
 * objects under the car's Model. A second test drives a blocking car away and looks at the arrow
 * again.
 */
using System.Numerics;
using Medley.Game.Parking;
using static Medley.Game.Tests.Parking.Lots;

namespace Medley.Game.Tests.Parking;

/// <summary>The roof arrows tell which ways a car can get going, and follow the lot as it empties.</summary>
public class ArrowTests
{
    private static bool Shows(PlayerControl car, string arrow) => car.Transform.Find("Model")!.Find(arrow)!.GameObject.ActiveSelf;

    [Theory]
    [InlineData("free", ArrowSense.Both)]
    [InlineData("blocked ahead", ArrowSense.Backward)]
    [InlineData("blocked behind", ArrowSense.Forward)]
    [InlineData("walled behind", ArrowSense.Forward)]
    [InlineData("boxed", ArrowSense.Forward)]
    public void Arrow_ShowsTheWaysTheCarCanGo(string fixture, ArrowSense expected)
    {
        // In "blocked ahead", car 0 fills (0,1) and (1,1) and car 1 fills (2,0) and (2,1), so only
        // backward is open. "boxed" has cars on both sides, at (0,1) and (3,1), and still expects
        // Forward.
        var lot = fixture switch
        {
            "free" => Lot(6, 6, [H(0, 2, 2)]),
            "blocked ahead" => Lot(6, 6, [H(0, 0, 1), V(1, 2, 0)]),
            "blocked behind" => Lot(6, 6, [H(0, 1, 1)], [At(0, 1)]),
            "walled behind" => Lot(6, 6, [H(0, 0, 1)], closed: [.. Side(ParkingSide.Left, 6)]),
            _ => Lot(6, 6, [H(0, 1, 1), V(1, 0, 0), V(2, 3, 0)]),
        };
        using var host = ParkingHosts.Shell(lot);
        var car = ParkingHosts.Car(host, 0);
        host.Frames(3);

        Assert.Equal(expected, car.GetComponent<CarArrow>()!.Shown);
        Assert.Equal(expected == ArrowSense.Both, Shows(car, "ArrowBoth"));
        Assert.Equal(expected != ArrowSense.Both, Shows(car, "Arrow"));
        var single = car.Transform.Find("Model")!.Find("Arrow")!;
        // The single arrow's tip is at its local +Z: it must point the way the car can go.
        float along = Vector3.Dot(single.TransformDirection(Vector3.UnitZ), car.Transform.Forward);
        Assert.Equal(expected == ArrowSense.Backward ? -1f : 1f, along, 3);
    }

    [Fact]
    public void BlockedCar_ShowsBothWays_OnceTheCarInItsWayHasLeft()
    {
        // Car 1 stands on (2,1), next to car 0. Car 2 fills (5,3) and (5,4), outside row 1, so it
        // does not affect the arrow.
        using var host = ParkingHosts.Shell(Lot(6, 6, [H(0, 0, 1), V(1, 2, 0), V(2, 5, 3)]));
        var car = ParkingHosts.Car(host, 0);
        var blocker = ParkingHosts.Car(host, 1);
        host.Frames(3);
        Assert.Equal(ArrowSense.Backward, car.GetComponent<CarArrow>()!.Shown);

        ParkingBot.Swipe(host, blocker, -1);
        Assert.True(host.RunUntil(() => !blocker.Enabled, 600));
        host.Seconds(1f);

        Assert.Equal(ArrowSense.Both, car.GetComponent<CarArrow>()!.Shown);
    }
}
