/*
 * Calls the Touched and Entered handlers of the lot's fixed pieces directly, so no test has to
 * wait for a car to reach them. Each test builds a small lot, finds the piece and a car or
 * obstacle in the scene, makes the call and checks what changed. Where the piece acts on a moving
 * car, Drive sets the car going first.
 */
using System.Numerics;
using Medley.Engine;
using Medley.Engine.Audio;
using Medley.Engine.Core;
using Medley.Engine.Rendering;
using Medley.Engine.Input;
using Medley.Engine.Navigation;
using Medley.Engine.Physics;
using Medley.Game.Parking;
using static Medley.Game.Tests.Parking.Lots;

namespace Medley.Game.Tests.Parking;

/// <summary>The border, the walls across closed openings, the gate and the exit zone, called as contacts call them.</summary>
public class LotPieceTests
{
    /// <summary>
    /// Starts a drive without the pointer, in the order the car needs: mark it as swiped, give the
    /// direction, then release.
    /// </summary>
    private static void Drive(PlayerControl car, SwipeDirection direction)
    {
        car.LerpStart = true;
        car.Steer(direction);
        car.EndSwipe();
    }

    [Fact]
    public void Border_TakesTheCarFromTheSwipes_AndStartsItsAgent()
    {
        using var host = ParkingHosts.Shell(Lot(4, 4, [H(0, 2, 1)]));
        var car = ParkingHosts.Car(host, 0);
        Drive(car, SwipeDirection.Right);
        host.Frames(3);
        var border = host.Find<Border>()!;

        border.Touched(car.GameObject);

        Assert.False(car.Enabled);
        Assert.True(car.GetComponent<NavAgent>()!.Enabled);
        var at = car.Transform.Position;
        // Once the border has handed the car to its agent, Reset must do nothing, or the car would
        // be pulled back into the lot.
        car.Reset();
        Assert.False(car.IsReturning);
        Assert.Equal(at, car.Transform.Position);
    }

    [Fact]
    public void Border_IgnoresAnythingButCars()
    {
        using var host = ParkingHosts.Shell(Lot(4, 4, [H(0, 2, 1)], obstacles: [At(0, 0)]));
        var obstacle = host.Runtime.Scenes.FindWithTag("Obstacle")!;
        host.Find<Border>()!.Touched(obstacle);
        Assert.True(ParkingHosts.Car(host, 0).Enabled);
    }

    [Fact]
    public void Wall_SendsADrivingCarBack_WithACrash()
    {
        using var host = ParkingHosts.Shell(Lot(4, 4, [H(0, 2, 1)], closed: [.. Side(ParkingSide.Right, 4)]));
        var car = ParkingHosts.Car(host, 0);
        var wall = host.Find<BlockBox>()!;
        Drive(car, SwipeDirection.Right);
        host.Frames(3);
        // Read after the driving frames, so the later comparison covers only sounds from the call
        // below.
        int crashes = wall.audioSource!.PlayCount;

        wall.Touched(car.GameObject);

        Assert.False(car.Swipe);
        Assert.True(car.Enabled);
        Assert.True(wall.audioSource.PlayCount > crashes);
        // Slightly longer than the half-second return, so the car is back on its spot.
        host.Seconds(0.55f);
        Assert.Equal(car.start_pos, car.Transform.Position);
    }

    [Fact]
    public void Gate_StartsItsTransitionAgainForEveryCar_AndNotForOtherThings()
    {
        using var host = ParkingHosts.Shell(Lot(4, 4, [H(0, 2, 1), V(1, 0, 0)], obstacles: [At(3, 3)]));
        var gate = host.Find<GateControl>()!;
        var transition = gate.transitionObject!.GetComponent<ScreenTransition>()!;
        var arm = transition.Transform;
        var rest = arm.LocalRotation;

        gate.Entered(ParkingHosts.Car(host, 0).GameObject);
        host.Seconds(0.3f);
        Assert.True(transition.IsPlaying);
        Assert.NotEqual(rest, arm.LocalRotation);
        // The second car enters 0.3 s after the first, while the transition is still playing, and
        // must start it again. The obstacle after it must not, so the count ends at 2.
        gate.Entered(ParkingHosts.Car(host, 1).GameObject);
        gate.Entered(host.Runtime.Scenes.FindWithTag("Obstacle")!);

        Assert.Equal(2, transition.Starts);
        host.Seconds(2f);
        Assert.False(transition.IsPlaying);
        // The dot product of two rotations is the cosine of half the angle between them, so the
        // arm must rest within about 1.6 degrees of its first position.
        Assert.True(Quaternion.Dot(rest, arm.LocalRotation) > 0.9999f);
    }

    [Fact]
    public void ExitZone_RemovesCarsOnly()
    {
        using var host = ParkingHosts.Shell(Lot(4, 4, [H(0, 2, 1)], obstacles: [At(0, 0)]));
        var zone = host.Find<Destroy>()!;
        var car = ParkingHosts.Car(host, 0);
        var obstacle = host.Runtime.Scenes.FindWithTag("Obstacle")!;

        zone.Touched(car.GameObject);
        zone.Touched(obstacle);
        // Removal is checked after a frame has run, not straight after the call.
        host.Frames(1);

        Assert.False(car.IsAlive);
        Assert.True(obstacle.IsAlive);
    }
}
