using System.Numerics;
using Medley.Engine.Rendering;
using Medley.Game.Hosting;
using Medley.Game.Parking;
using static Medley.Game.Tests.Parking.Lots;

namespace Medley.Game.Tests.Parking;

/// <summary>Moves a car cannot make, played through the pointer: each one shakes the car and sounds the refusal.</summary>
public class RefusalTests
{
    public enum Gesture { Forward, Backward, Across, Tap }

    private static readonly Dictionary<string, ParkingLot> Fixtures = new()
    {
        // Car 0 alone in the middle row: free both ways.
        ["free"] = Lot(6, 6, [H(0, 2, 2)]),
        // Car 0 touches car 1 ahead; behind it the lane is open.
        ["nose to car"] = Lot(6, 6, [H(0, 0, 1), V(1, 2, 0)]),
        // Car 0 touches an obstacle behind it.
        ["tail to cone"] = Lot(6, 6, [H(0, 1, 1)], [At(0, 1)]),
        // Car 0 stands against a closed stretch of the left border.
        ["tail to wall"] = Lot(6, 6, [H(0, 0, 1)], closed: [.. Side(ParkingSide.Left, 6)]),
        // Car 0 is boxed in by a car at each end.
        ["boxed"] = Lot(6, 6, [H(0, 1, 1), V(1, 0, 0), V(2, 3, 0)]),
    };

    private static Vector2 Screen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static void Play(GameHost host, PlayerControl car, Gesture gesture)
    {
        var roof = Screen(car.Transform.Position + new Vector3(0f, 0.12f, 0f));
        switch (gesture)
        {
            case Gesture.Forward: ParkingBot.Swipe(host, car, +1); break;
            case Gesture.Backward: ParkingBot.Swipe(host, car, -1); break;
            case Gesture.Across:
                // Every car of the fixtures lies across the screen, so an upward drag is across its axis.
                host.Script.Drag(roof, roof + new Vector2(0f, -ParkingBot.SwipePixels), moveFrames: 8);
                host.Flush();
                break;
            case Gesture.Tap:
                host.Tap(roof);
                host.Flush();
                break;
        }
    }

    [Theory]
    [InlineData("free", Gesture.Across)]
    [InlineData("nose to car", Gesture.Forward)]
    [InlineData("tail to cone", Gesture.Backward)]
    [InlineData("tail to wall", Gesture.Backward)]
    [InlineData("boxed", Gesture.Tap)]
    [InlineData("boxed", Gesture.Forward)]
    public void RefusedMove_ShakesTheCar_AndSoundsTheRefusal_ThenTheCarIsBackOnItsSpot(string fixture, Gesture gesture)
    {
        using var host = ParkingHosts.Shell(Fixtures[fixture]);
        var car = ParkingHosts.Car(host, 0);
        var spot = car.start_pos;
        var rest = car.Body!.LocalRotation;
        int sounds = car.refusalSound!.PlayCount;

        Play(host, car, gesture);
        host.Frames(3);

        Assert.Equal(1, car.Refusals);
        Assert.Equal(sounds + 1, car.refusalSound.PlayCount);
        Assert.True(car.IsShaking);
        Assert.NotEqual(rest, car.Body.LocalRotation);

        host.Seconds(1f);
        Assert.False(car.IsShaking);
        Assert.Equal(rest, car.Body.LocalRotation);
        Assert.Equal(spot, car.Transform.Position);
        Assert.Equal((false, false, 0), (car.Swipe, car.LerpStart, car.dir));
    }

    [Theory]
    [InlineData("free", Gesture.Tap)]
    [InlineData("free", Gesture.Forward)]
    [InlineData("nose to car", Gesture.Tap)]
    [InlineData("nose to car", Gesture.Backward)]
    [InlineData("tail to wall", Gesture.Forward)]
    public void MoveTheCarCanMake_IsNotRefused(string fixture, Gesture gesture)
    {
        using var host = ParkingHosts.Shell(Fixtures[fixture]);
        var car = ParkingHosts.Car(host, 0);
        int sounds = car.refusalSound!.PlayCount;

        Play(host, car, gesture);
        host.Frames(3);

        Assert.Equal(0, car.Refusals);
        Assert.Equal(sounds, car.refusalSound.PlayCount);
        Assert.False(car.IsShaking);
    }

    [Fact]
    public void SwipeAcrossAnotherCar_RefusesOnlyTheCarItStartedOn()
    {
        using var host = ParkingHosts.Shell(Fixtures["boxed"]);
        var view = ParkingHosts.View(host);

        Play(host, view.Cars[0], Gesture.Across);
        host.Frames(3);

        Assert.Equal([1, 0, 0], view.Cars.OrderBy(c => c.Key).Select(c => c.Value.Refusals));
    }
}
