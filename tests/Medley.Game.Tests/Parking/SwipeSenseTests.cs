/*
 * Drives a single parked car through Steer and EndSwipe. Steer turns a swipe direction into dir, a
 * sign of 1, -1 or 0 along the car's own axis, and may run several times per swipe. EndSwipe then
 * starts the car only if LerpStart is set and dir is not zero; otherwise it clears the pending
 * swipe. The tests set LerpStart by hand before steering, and Swipe tells whether the car is
 * driving.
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

/// <summary>How swipe updates and ends arm, steer and start a car, called as the swipe detector calls them.</summary>
public class SwipeSenseTests
{
    /// <summary>
    /// The host is returned with the car because the caller owns it and must dispose it after the
    /// last look at the car.
    /// </summary>
    private static (Medley.Game.Hosting.GameHost Host, PlayerControl Car) OneCar()
    {
        var host = ParkingHosts.Shell(Lot(6, 6, [H(0, 2, 2)]));
        return (host, ParkingHosts.Car(host, 0));
    }

    /// <summary>
    /// A horizontal car reads only right and a vertical one only up: swiping the way the car faces
    /// gives 1, the opposite way -1. The flag of the other axis varies between rows to show that it
    /// has no influence. Swipes across the axis, None and Other give no sense.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, SwipeDirection.Right, 1)]
    [InlineData(true, true, true, SwipeDirection.Left, -1)]
    [InlineData(true, true, false, SwipeDirection.Up, 0)]
    [InlineData(true, true, true, SwipeDirection.Down, 0)]
    [InlineData(true, false, false, SwipeDirection.Right, -1)]
    [InlineData(true, false, true, SwipeDirection.Left, 1)]
    [InlineData(false, false, true, SwipeDirection.Up, 1)]
    [InlineData(false, true, true, SwipeDirection.Down, -1)]
    [InlineData(false, false, true, SwipeDirection.Right, 0)]
    [InlineData(false, true, false, SwipeDirection.Up, -1)]
    [InlineData(false, false, false, SwipeDirection.Down, 1)]
    [InlineData(false, true, false, SwipeDirection.Left, 0)]
    [InlineData(true, true, false, SwipeDirection.None, 0)]
    [InlineData(false, false, true, SwipeDirection.Other, 0)]
    public void SwipeUpdate_SetsTheSenseFromTheCarsAxisAndFacing(bool horizontal, bool right, bool up, SwipeDirection direction, int expected)
    {
        var (host, car) = OneCar();
        using var _ = host;
        car.Horizontal = horizontal;
        car.right = right;
        car.up = up;

        car.Steer(direction);

        Assert.Equal(expected, car.dir);
    }

    /// <summary>
    /// Updates across the axis leave the earlier sense alone. In the first row dir goes 1, 1, -1,
    /// -1; in the second -1, 1, and then Other and None keep the 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { SwipeDirection.Right, SwipeDirection.Up, SwipeDirection.Left, SwipeDirection.Down }, -1)]
    [InlineData(new[] { SwipeDirection.Left, SwipeDirection.Right, SwipeDirection.Other, SwipeDirection.None }, 1)]
    [InlineData(new[] { SwipeDirection.Up, SwipeDirection.Down }, 0)]
    public void TurningSwipe_TakesTheSenseOfItsLastUpdateAlongTheAxis(SwipeDirection[] updates, int expected)
    {
        var (host, car) = OneCar();
        using var _ = host;
        foreach (var direction in updates)
            car.Steer(direction);
        Assert.Equal(expected, car.dir);
    }

    [Fact]
    public void SwipeAcrossTheAxis_DisarmsTheCarAtItsEnd_AndItStaysParked()
    {
        var (host, car) = OneCar();
        using var _ = host;
        var spot = car.Transform.Position;
        car.LerpStart = true;

        car.Steer(SwipeDirection.Up);
        car.EndSwipe();
        // At eleven units a second a car that had started would be 5.5 units away by now, so an
        // unchanged position proves it never left.
        host.Seconds(0.5f);

        Assert.Equal((0, false, false), (car.dir, car.LerpStart, car.Swipe));
        Assert.Equal(spot, car.Transform.Position);
    }

    [Fact]
    public void SwipeAlongTheAxis_OnAnUnarmedCar_IsForgottenAtItsEnd()
    {
        var (host, car) = OneCar();
        using var _ = host;
        // LerpStart is left unset here. The sense of 1 from this update must be back to 0 after
        // the end, or it would linger into a later swipe.
        car.Steer(SwipeDirection.Right);
        car.EndSwipe();
        Assert.Equal((0, false), (car.dir, car.Swipe));
    }

    [Fact]
    public void ArmedCarWithASense_DrivesAtElevenUnitsASecond_WithItsEngineSound()
    {
        var (host, car) = OneCar();
        using var _ = host;
        var spot = car.Transform.Position;
        car.LerpStart = true;
        car.Steer(SwipeDirection.Left);

        car.EndSwipe();

        Assert.True(car.Swipe);
        Assert.True(car.LerpStart);
        Assert.True(car.audioSource!.IsPlaying);
        // Six frames at sixty a second are 0.1 seconds, hence 1.1 units of travel, compared to
        // three decimals because the steps add up in floats.
        host.Frames(6);
        float travelled = Vector3.Distance(spot, car.Transform.Position);
        Assert.Equal(11f * 0.1f, travelled, 3);
        Assert.True(car.Transform.Position.X > spot.X, "a right-facing car swiped left backs towards the screen's left (+X from this camera)");
    }

    [Fact]
    public void DrivingCar_IgnoresLaterSwipes()
    {
        var (host, car) = OneCar();
        using var _ = host;
        car.LerpStart = true;
        car.Steer(SwipeDirection.Right);
        car.EndSwipe();

        // An accepted left swipe would turn dir to -1 here, so the 1 below shows that Steer itself
        // is ignored while the car drives.
        car.Steer(SwipeDirection.Left);
        car.EndSwipe();

        Assert.Equal((1, true), (car.dir, car.Swipe));
    }
}
