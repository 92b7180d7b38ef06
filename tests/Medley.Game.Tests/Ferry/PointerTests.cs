using System.Numerics;
using Medley.Engine.Physics;
using Medley.Engine.Rendering;
using Medley.Game.Ferry;
using Medley.Game.Hosting;

namespace Medley.Game.Tests.Ferry;

/// <summary>Taps at screen points, through the main camera and the picking, as a player's presses arrive.</summary>
public class PointerTests
{
    private const string Board = "Tx: Po Sp Tx Sp | Sp: Sp Sp Po Po | Po: Po | --:";

    private static void Tap(GameHost h, Car car)
    {
        Assert.True(h.TapWorld(car.Transform.Position + new Vector3(0, CarModels.Height / 2, 0)));
        h.Flush();
    }

    /// <summary>Taps the road at a slot point, after checking that the tap lands on its press target and nothing else.</summary>
    private static void Tap(GameHost h, ManageRoads road, int slot)
    {
        var camera = Camera.Main!;
        var screen = camera.WorldToScreenPoint(road.position_list[slot].Position);
        Assert.True(Physics.Raycast(camera.ScreenPointToRay(new Vector2(screen.X, screen.Y)), out var hit));
        Assert.Same(road.GameObject.GetComponentInChildren<ManageMovement>()!.GameObject, hit.GameObject);
        Assert.True(h.TapWorld(road.position_list[slot].Position));
        h.Flush();
    }

    private static string Snapshot(GameHost h) => string.Join(" | ", FerryScenes.Roads(h).Select(road =>
        $"[{string.Join(",", road.cars_list.Select(c => c.Name))}] picked [{string.Join(",", road.cars_selected_list.Select(c => c.Name))}]"
        + $" {road.cars_control[0].ActiveSelf} {road.cars_control[1].ActiveSelf}"));

    [Fact]
    public void TapsOnCarsAndRoads_PickAndMove_LikeDirectPresses()
    {
        using var h = FerryScenes.Inline(Board);
        h.Settle();
        var (first, second) = (h.Road(1).cars_list[3], h.Road(1).cars_list[2]);

        Tap(h, first);
        Tap(h, second);
        Assert.Equal([first, second], h.Road(1).cars_selected_list);
        Tap(h, h.Road(4), 0);
        h.Seconds(3f);

        Assert.Equal([first, second], h.Road(4).cars_list);
    }

    [Fact]
    public void TapsOnAnEmptyRoad_OnAFullRoad_OnTheWaterAndDuringAMove_ChangeNothing()
    {
        using var h = FerryScenes.Inline(Board);
        h.Settle();

        Tap(h, h.Road(4), 0);
        Tap(h, h.Road(3), 2);
        Assert.True(h.TapWorld(new Vector3(0, -0.3f, FerryLayout.QuayEdgeZ - 6f)));
        h.Flush(2);
        Assert.True(h.Controller().can_click);
        Assert.All(FerryScenes.Roads(h), road => Assert.Empty(road.cars_selected_list));

        Tap(h, h.Road(1).OpenEnd());
        var picked = Snapshot(h);
        Tap(h, h.Road(2), 4);
        Assert.Equal(picked, Snapshot(h));
        Assert.True(h.Controller().can_click);

        Tap(h, h.Road(3), 1);
        Assert.False(h.Controller().can_click);
        var moving = Snapshot(h);
        Tap(h, h.Road(2).OpenEnd());
        Tap(h, h.Road(4), 0);
        Assert.Equal(moving, Snapshot(h));
    }

    private static int Shakes(Car car) => car.anim.History.Count(t => t == FerryNames.CrashTrigger);

    [Fact]
    public void RefusedRoadPresses_ShakeTheCarsTheyAreAbout_AndKeepTheSelection()
    {
        using var h = FerryScenes.Inline(Board);
        h.Settle();
        var cars = FerryScenes.Roads(h).SelectMany(road => road.cars_list).ToList();

        // Nothing picked: the car to pick first on the pressed road shakes, and only that one.
        Tap(h, h.Road(3), 2);
        Assert.Equal(cars.Select(car => car == h.Road(3).OpenEnd() ? 1 : 0), cars.Select(Shakes));

        // Two picked cars, pressed onto a full road and onto their own road: both shake each time and stay picked.
        var (first, second) = (h.Road(1).cars_list[3], h.Road(1).cars_list[2]);
        Tap(h, first);
        Tap(h, second);
        Tap(h, h.Road(2), 4);
        Tap(h, h.Road(1), 4);
        Assert.Equal(2, Shakes(first));
        Assert.Equal(2, Shakes(second));
        Assert.Equal([first, second], h.Road(1).cars_selected_list);
        Assert.True(first.IsEffectOn && second.IsEffectOn);

        // A press that moves them shakes nothing.
        Tap(h, h.Road(4), 0);
        h.Seconds(3f);
        Assert.Equal([first, second], h.Road(4).cars_list);
        Assert.Equal((2, 2), (Shakes(first), Shakes(second)));
    }
}
