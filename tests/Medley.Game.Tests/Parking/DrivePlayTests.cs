/*
 * Plays whole drives in a running shell and checks where the cars end up. Pointer tests turn grid
 * cells into screen points, feed them to the host's script and flush it; other tests use
 * ParkingBot.Swipe or set the car's swipe state directly. After that the host is stepped by frames
 * or seconds, and position, flags, Returns and sound counts tell whether the car stayed, came back
 * or left.
 */
using System.Numerics;
using Medley.Engine;
using Medley.Engine.Audio;
using Medley.Engine.Core;
using Medley.Engine.Input;
using Medley.Engine.Navigation;
using Medley.Engine.Physics;
using Medley.Engine.Rendering;
using Medley.Game.Hosting;
using Medley.Game.Parking;
using static Medley.Game.Tests.Parking.Lots;

namespace Medley.Game.Tests.Parking;

/// <summary>Drives played through the pointer, the swipe detector and the physics world.</summary>
public class DrivePlayTests
{
    /// <summary>
    /// Drops the depth that the camera returns, since the pointer script takes plain screen points.
    /// It needs a main camera, so call it only once a host is running.
    /// </summary>
    private static Vector2 Screen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Aims 0.05 above the cell's centre rather than at the centre itself.
    /// </summary>
    private static Vector2 CellOnScreen(GameHost host, int x, int y) =>
        Screen(ParkingHosts.View(host).Layout.CellCentre(x, y) + new Vector3(0f, 0.05f, 0f));

    [Fact]
    public void SwipeStartingBesideACar_ThenCrossingIt_DoesNotMoveIt()
    {
        // The car fills (2,2) and (2,3), so the path enters it at its third point and then turns
        // up column 3 beside it.
        using var host = ParkingHosts.Shell(Lot(6, 6, [V(0, 2, 2)]));
        var car = ParkingHosts.Car(host, 0);
        var spot = car.Transform.Position;

        // From the empty cell left of the car, rightwards over it and on; then up along its axis.
        host.Script.Path([CellOnScreen(host, 0, 2), CellOnScreen(host, 1, 2), CellOnScreen(host, 2, 2), CellOnScreen(host, 3, 2),
            CellOnScreen(host, 3, 4), CellOnScreen(host, 3, 5)]);
        host.Flush(30);

        Assert.Equal(spot, car.Transform.Position);
        Assert.Equal((false, false, 0), (car.Swipe, car.LerpStart, car.dir));
    }

    [Fact]
    public void SwipeOnEmptyGround_MovesNoCar()
    {
        // The drag runs along row 4 from column 2 to 5. Car 1 fills (4,2) and (4,3), so the drag
        // passes just beyond its end without starting on a car.
        using var host = ParkingHosts.Shell(Lot(6, 6, [H(0, 0, 0), V(1, 4, 2)]));
        var spots = ParkingHosts.View(host).Cars.Values.Select(c => c.Transform.Position).ToList();
        host.Script.Drag(CellOnScreen(host, 2, 4), CellOnScreen(host, 5, 4));
        host.Flush(30);
        Assert.Equal(spots, ParkingHosts.View(host).Cars.Values.Select(c => c.Transform.Position));
    }

    [Fact]
    public void SwipeAcrossTheCarsAxis_LeavesItParked()
    {
        using var host = ParkingHosts.Shell(Lot(6, 6, [H(0, 2, 2)]));
        var car = ParkingHosts.Car(host, 0);
        var spot = car.Transform.Position;
        var from = Screen(car.Transform.Position);
        // The drag starts on the horizontal car but runs only vertically, so it gives no direction
        // along the car's axis.
        host.Script.Drag(from, from + new Vector2(0f, -150f));
        host.Flush(30);
        Assert.Equal(spot, car.Transform.Position);
        Assert.Equal((false, 0), (car.LerpStart, car.dir));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void CarWithAnotherCarWithinOneUnitAhead_GoesBackAtTheFirstStep_WithTheCrash(int length)
    {
        // Car 0 fills columns 0 to length - 1 of row 1 and car 1 stands at column length, so they
        // are neighbours for both lengths. With length 3, that is columns 0 to 2 against column 3.
        using var host = ParkingHosts.Shell(Lot(8, 4, [H(0, 0, 1, length), V(1, length, 0)]));
        var car = ParkingHosts.Car(host, 0);
        var spot = car.Transform.Position;
        int crashes = car.audioSource2!.PlayCount;

        ParkingBot.Swipe(host, car, +1);
        host.Frames(2);

        Assert.Equal(1, car.Returns);
        Assert.Equal(crashes + 1, car.audioSource2.PlayCount);
        Assert.Equal(spot, car.Transform.Position);
    }

    [Fact]
    public void CarBlockedFurtherDownItsLane_DrivesThere_AndComesBackInHalfASecond()
    {
        // The car fills rows 0 and 1 and the obstacle is in row 6, which leaves four free cells to
        // drive through before the return begins.
        using var host = ParkingHosts.Shell(Lot(4, 8, [V(0, 1, 0)], obstacles: [At(1, 6)]));
        var car = ParkingHosts.Car(host, 0);
        var spot = car.start_pos;

        ParkingBot.Swipe(host, car, +1);
        Assert.True(host.RunUntil(() => car.Returns == 1, 120));
        Assert.True(Vector3.Distance(spot, car.Transform.Position) > 1f);
        // One frame of 1/60 s is added to the half second, so that the return has finished when
        // the position is compared.
        host.Seconds(0.5f + 1f / 60f);

        Assert.Equal(spot, car.Transform.Position);
        Assert.True(car.Enabled);
    }

    [Fact]
    public void TwoCarsThatTouch_BothGoBackToTheirSpots()
    {
        using var host = ParkingHosts.Shell(Lot(6, 6, [H(0, 0, 2), H(1, 3, 4)]));
        var driving = ParkingHosts.Car(host, 0);
        var other = ParkingHosts.Car(host, 1);
        var (spotA, spotB) = (driving.start_pos, other.start_pos);
        driving.LerpStart = true;
        driving.Steer(SwipeDirection.Right);
        driving.EndSwipe();
        // The other car is pushed sideways onto the driving one's flank: no look-ahead sees it coming.
        other.Transform.Position = driving.Transform.Position + new Vector3(-0.2f, 0f, -0.3f);
        host.Frames(2);

        // The contact may be counted more than once while the cars overlap, so the test asks for
        // at least one return from both.
        Assert.True(driving.Returns >= 1);
        Assert.True(other.Returns >= 1);
        host.Seconds(0.6f);
        Assert.Equal(spotA, driving.Transform.Position);
        Assert.Equal(spotB, other.Transform.Position);
    }

    [Fact]
    public void CarThatReachesTheBorder_IsNoLongerSwipeable_PassesTheGate_AndIsTakenOffAtTheFerry()
    {
        // Car 0 fills (1,1) and (1,2), so driving backward it needs only (1,0) free. Car 1 starts
        // at (2,0) and stays in the lot to be counted at the end.
        using var host = ParkingHosts.Shell(Lot(5, 5, [V(0, 1, 1), H(1, 2, 0)]));
        var car = ParkingHosts.Car(host, 0);
        var agent = car.GetComponent<NavAgent>()!;
        var transition = host.Find<GateControl>()!.transitionObject!.GetComponent<ScreenTransition>()!;

        ParkingBot.Swipe(host, car, -1);
        Assert.True(host.RunUntil(() => !car.Enabled, 120));
        Assert.True(agent.Enabled);
        var at = car.Transform.Position;
        // This swipe must be ignored: dir keeps the -1 of the first one while the agent goes on
        // moving the car.
        ParkingBot.Swipe(host, car, +1);
        Assert.Equal(-1, car.dir);
        Assert.True(Vector3.Distance(at, car.Transform.Position) > 0.05f, "the agent drives it on");
        Assert.Equal(0, car.Returns);

        Assert.True(host.RunUntil(() => !car.IsAlive, 60 * 10));
        Assert.Equal(1, transition.Starts);
        // One more frame passes before the count of remaining cars is read.
        host.Frames(1);
        Assert.Equal(1, host.Find<GameManager>()!.TotalCars);
    }
}
