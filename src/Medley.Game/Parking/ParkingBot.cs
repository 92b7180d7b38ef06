using Medley.Game.Bots;
using Medley.Game.Hosting;

namespace Medley.Game.Parking;

/// <summary>
/// Plays a parking stage through the pointer: for each drive of the solver, a drag that starts on the car's roof
/// and runs along its axis on screen, then a wait until the car has left the lot and been taken off at the ferry.
/// </summary>
public sealed class ParkingBot : IStageBot
{
    /// <summary>Length of each swipe on screen, in pixels.</summary>
    public const float SwipePixels = 150f;

    public string Kind => ParkingStageKind.KindName;

    public int Play(GameHost host)
    {
        if (!host.RunUntil(() => host.Find<ParkingLotView>() is not null, 120) || host.Find<ParkingLotView>() is not { } view)
            return 0;
        var solution = new ParkingSolver().Solve(view.Lot);
        int swipes = 0;
        foreach (var drive in solution.Moves ?? [])
        {
            var car = view.Cars[drive.CarId];
            // A blocked swipe would be the components disagreeing with the rules; try again a few times, then go on.
            for (int attempt = 0; attempt < 3 && car.IsAlive; attempt++)
            {
                host.RunUntil(() => AllParked(view), 60 * 5);
                Swipe(host, car, drive.Sense);
                swipes++;
                int returnsBefore = car.Returns;
                host.RunUntil(() => !car.IsAlive || car.Returns > returnsBefore, 60 * 30);
            }
        }
        return swipes;
    }

    /// <summary>Queues a swipe on <paramref name="car"/> towards its front (+1) or back (-1) and plays it.</summary>
    public static void Swipe(GameHost host, PlayerControl car, int sense)
    {
        if (Camera.Main is not { } cam)
            return;
        var (from, to) = SwipeOnScreen(cam, car, sense);
        host.Script.Drag(from, to, moveFrames: 8);
        host.Flush();
    }

    /// <summary>The screen points of a swipe that starts on the car's roof and runs along its axis.</summary>
    public static (Vector2 From, Vector2 To) SwipeOnScreen(Camera cam, PlayerControl car, int sense)
    {
        var pivot = car.Transform.Position + new Vector3(0f, 0.12f, 0f);
        var ahead = pivot + car.Transform.Forward * (0.5f * sense);
        var a = cam.WorldToScreenPoint(pivot);
        var b = cam.WorldToScreenPoint(ahead);
        var from = new Vector2(a.X, a.Y);
        var along = Vector2.Normalize(new Vector2(b.X, b.Y) - from);
        return (from, from + along * SwipePixels);
    }

    private static bool AllParked(ParkingLotView view)
    {
        foreach (var car in view.Cars.Values)
            if (car.IsAlive && car.Enabled && (car.Swipe || car.IsReturning))
                return false;
        return true;
    }
}
