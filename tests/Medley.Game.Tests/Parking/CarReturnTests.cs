/*
 * Drives a car for a few frames, calls Reset and checks how it travels back to start_pos. A drive
 * is started by hand in a fixed order: LerpStart, then Steer, then EndSwipe. Host frames then move
 * the car, and Reset turns the drive into a return that a new swipe can break off.
 */
using System.Numerics;
using Medley.Engine;
using Medley.Engine.Audio;
using Medley.Engine.Core;
using Medley.Engine.Rendering;
using Medley.Engine.Input;
using Medley.Engine.Physics;
using Medley.Game.Parking;
using static Medley.Game.Tests.Parking.Lots;

namespace Medley.Game.Tests.Parking;

/// <summary>Sending a car back to its spot: timing, end point, flags and sounds.</summary>
public class CarReturnTests
{
    /// <summary>
    /// Two driving times give two distances, yet the return must last equally long for both. Car 0
    /// fills rows 1 to 3 of eight, which leaves it room to drive upwards.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void Reset_TakesHalfASecond_AndEndsExactlyOnTheSpotRecordedAtStart(int framesDriven)
    {
        using var host = ParkingHosts.Shell(Lot(6, 8, [V(0, 2, 1, length: 3)]));
        var car = ParkingHosts.Car(host, 0);
        var spot = car.start_pos;
        Assert.Equal(spot, car.Transform.Position);
        car.LerpStart = true;
        car.Steer(SwipeDirection.Up);
        car.EndSwipe();
        host.Frames(framesDriven);
        Assert.NotEqual(spot, car.Transform.Position);

        car.Reset();
        // The two waits bracket the half second: at 0.45 s the car is still under way, at 0.51 s
        // it has arrived.
        host.Seconds(0.45f);
        Assert.NotEqual(spot, car.Transform.Position);
        host.Seconds(0.06f);

        Assert.Equal(spot, car.Transform.Position);
        Assert.False(car.IsReturning);
    }

    [Fact]
    public void Reset_ClearsTheFlags_PlaysTheCrash_AndStopsTheEngine()
    {
        using var host = ParkingHosts.Shell(Lot(6, 6, [H(0, 1, 1)]));
        var car = ParkingHosts.Car(host, 0);
        car.LerpStart = true;
        car.Steer(SwipeDirection.Right);
        car.EndSwipe();
        host.Frames(2);
        // The count is read before Reset because the crash source belongs to the AudioManager2
        // object, so only the difference counts.
        int crashes = car.audioSource2!.PlayCount;

        car.Reset();

        Assert.Equal((false, false, 0), (car.Swipe, car.LerpStart, car.dir));
        Assert.Equal(crashes + 1, car.audioSource2.PlayCount);
        Assert.False(car.audioSource!.IsPlaying);
        Assert.Same(host.FindByName("AudioManager2")!.GetComponent<AudioSource>(), car.audioSource2);
    }

    [Fact]
    public void CarOnItsWayBack_CanBeSwipedAgain_AndDrivesFromWhereItIs()
    {
        using var host = ParkingHosts.Shell(Lot(6, 6, [H(0, 1, 1)]));
        var car = ParkingHosts.Car(host, 0);
        car.LerpStart = true;
        car.Steer(SwipeDirection.Right);
        car.EndSwipe();
        host.Frames(6);
        car.Reset();
        host.Frames(6);
        var midway = car.Transform.Position;

        car.LerpStart = true;
        car.Steer(SwipeDirection.Right);
        car.EndSwipe();
        host.Frames(1);

        Assert.False(car.IsReturning);
        // The way back runs towards +X, so a smaller X than midway shows that the car neither went
        // on returning nor jumped to its spot.
        Assert.True(car.Transform.Position.X < midway.X); // driving right on screen runs towards -X
    }
}
