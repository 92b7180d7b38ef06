/*
 * Follows cars from a road press to their slots, and checks which road presses are refused. Picked
 * cars join the target's list one after another, drive there on their own, and the road is checked
 * for completeness when a car arrives. List membership, arrival and the return of clicks are
 * therefore separate moments, timed from the press with a thirtieth of a second allowed either
 * way. Tests that expect no change compare text snapshots of the whole board.
 */
using System.Numerics;
using Medley.Game.Ferry;

namespace Medley.Game.Tests.Ferry;

public class RoadMoveTests
{
    [Fact]
    public void ThreePickedCars_JoinARoadWithOneCar_InSlotsOneToThree_InPickingOrder_SixTenthsOfASecondApart()
    {
        using var h = FerryScenes.Inline("Tx: Po Sp Tx Sp | Sp: Sp | --:");
        h.Settle();
        var (source, target) = (h.Road(1), h.Road(2));
        // Picking runs from the open end inwards, and the cars must join in this same order.
        var picked = new[] { source.cars_list[3], source.cars_list[2], source.cars_list[1] };
        foreach (var car in picked) car.Press();

        target.Press();
        var start = h.SimulatedSeconds;
        var joined = new float?[3];
        float? clickable = null;
        h.RunUntil(() =>
        {
            // The assignment happens only while the entry is null, so each entry keeps the first
            // moment its car was seen in the target's list.
            for (var i = 0; i < 3; i++) joined[i] ??= target.cars_list.Contains(picked[i]) ? h.SimulatedSeconds - start : null;
            clickable ??= h.Controller().can_click ? h.SimulatedSeconds - start : null;
            return clickable is not null;
        }, 60 * 5);
        // Clicks return before the last car is in place: it joins at 1.2 seconds and is still
        // driving at 1.8, so positions are checked only after a further wait.
        h.Seconds(2f);

        for (var i = 0; i < 3; i++)
        {
            Assert.InRange(joined[i]!.Value, 0.6f * i - 1 / 30f, 0.6f * i + 1 / 30f);
            // Slot 0 belongs to the car already on the road, so the picked cars take slots 1 to 3.
            Assert.Same(picked[i], target.cars_list[i + 1]);
            Assert.Same(target.cars_child.Transform, picked[i].Transform.Parent);
            Assert.Same(target, picked[i].manage_roads_script);
            Assert.True(Vector3.Distance(target.position_list[i + 1].Position, picked[i].Transform.Position) < 1e-4f);
            Assert.InRange(picked[i].Transform.EulerAngles.Y, -1e-3f, 1e-3f);
            Assert.False(picked[i].IsEffectOn);
        }

        // Three cars at 0.6 seconds each give 1.8, which is one full gap after the last car has
        // joined.
        Assert.InRange(clickable!.Value, 1.8f - 1 / 30f, 1.8f + 1 / 30f);
        Assert.Equal([source.cars_list[0]], source.cars_can_select_list);
        Assert.Empty(source.cars_selected_list);
        Assert.Equal(target.cars_list, target.cars_can_select_list);
    }

    /// <summary>
    /// In these rows the crossing slot is the largest of the moving car's own slot, its slot on the
    /// target and the number of cars on a road in between. In the fourth row that is the largest of
    /// 1, 0 and 4, so the car passes at slot 4, clear of road 2. Moves to a higher road number step
    /// towards negative x with yaw 90, and the last row mirrors both.
    /// </summary>
    public static TheoryData<string, int, int, float, int, float, float> Paths => new()
    {
        // board, from, to, seconds, crossing slot, sidestep along x, crossing yaw
        { "Tx: Sp Po Tx Sp | Sp: Po | --:", 1, 2, 1.2f, 3, -1f, 90f },
        { "Tx: Sp | Sp: Po Po | --:", 1, 2, 1.3f, 2, -1f, 90f },
        { "Tx: Sp Po | Sp: Po | --:", 1, 2, 0.9f, 1, -1f, 90f },
        { "Tx: Sp Po | Sp: Po Po Po Po | Po:", 1, 3, 1.6f, 4, -1f, 90f },
        { "Tx: Sp Po | Sp: Po Tx | Po:", 1, 3, 1.6f, 2, -1f, 90f },
        { "Tx: | Sp: Po | Po: Sp Po", 3, 1, 1.2f, 1, 1f, -90f },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void AMovedCar_CrossesBesideItsCrossingSlot_AndArrivesStraightInItsSlot(string board, int from, int to, float seconds, int crossing, float sideX, float yaw)
    {
        using var h = FerryScenes.Inline(board);
        h.Settle();
        var (source, target) = (h.Road(from), h.Road(to));
        var car = source.OpenEnd();
        // Read before the press, because the target's count grows as soon as the car joins.
        var slot = target.position_list[target.cars_list.Count].Position;
        var besideCrossing = source.position_list[crossing].Position + new Vector3(sideX, 0, 0);
        car.Press();
        target.Press();
        var start = h.SimulatedSeconds;

        var nearest = float.MaxValue;
        var yawThere = 0f;
        h.RunUntil(() =>
        {
            var distance = Vector3.Distance(car.Transform.Position, besideCrossing);
            // Keeps the closest approach to the sidestep point together with the yaw at that same
            // moment, since the car passes the point without stopping there.
            if (distance < nearest) (nearest, yawThere) = (distance, car.Transform.EulerAngles.Y);
            return !car.IsMoving;
        }, 60 * 4);

        Assert.InRange(h.SimulatedSeconds - start, seconds - 1 / 30f, seconds + 1 / 30f);
        Assert.True(nearest < 0.02f, $"closest to the sidestep point {besideCrossing}: {nearest}");
        Assert.InRange(yawThere, yaw - 1f, yaw + 1f);
        Assert.True(Vector3.Distance(slot, car.Transform.Position) < 1e-4f);
        Assert.InRange(car.Transform.EulerAngles.Y, -1e-3f, 1e-3f);
    }

    [Fact]
    public void ARoadIsCheckedAtEachArrival_CompletesWhileTheLastCarStillDrivesIn_AndOpensItsGateOnce()
    {
        using var h = FerryScenes.Inline("Sp: Sp Sp Tx Tx | Tx: Tx Tx | --: Sp Sp");
        h.Settle();
        var (source, target) = (h.Road(1), h.Road(2));
        var (first, second) = (source.cars_list[3], source.cars_list[2]);
        first.Press();
        second.Press();
        target.Press();
        var start = h.SimulatedSeconds;

        // The second car joins the list at 0.6 seconds, so the first arrival at 1.2 already finds
        // four matching cars, although the second is still on its way.
        Assert.True(h.RunUntil(() => target.is_complete, 60 * 3));
        Assert.InRange(h.SimulatedSeconds - start, 1.2f - 1 / 30f, 1.2f + 1 / 30f);
        Assert.True(Vector3.Distance(target.position_list[2].Position, first.Transform.Position) < 1e-4f);
        Assert.True(second.IsMoving);
        h.Seconds(3f);

        // The second arrival comes after completion and must not open the gate again.
        Assert.Single(target.gate_animator.History, trigger => trigger == FerryNames.GateOpenTrigger);
    }

    /// <summary>
    /// Road 2 is full with four cars. Road 4 holds three, so two more would make five. An empty
    /// array means that no car is picked.
    /// </summary>
    public static TheoryData<string, int[], int> RefusedPresses => new()
    {
        // picked from road 1 (count), pressed road
        { "nothing picked", [], 3 },
        { "road full", [1], 2 },
        { "room for fewer", [2], 4 },
        { "own road", [1], 1 },
    };

    [Theory]
    [MemberData(nameof(RefusedPresses))]
    public void ARoadPress_WithoutAFittingSelection_ChangesNothing(string why, int[] picks, int pressed)
    {
        using var h = FerryScenes.Inline("Tx: Po Sp Tx Sp | Sp: Sp Sp Po Po | Po: Po | --: Tx Tx Po");
        h.Settle();
        foreach (var count in picks)
        {
            // The last pickable car is looked up anew each time, because every pick shortens that
            // list.
            for (var i = 0; i < count; i++) h.Road(1).cars_can_select_list[^1].Press();
        }

        var before = Snapshot(h);

        h.Road(pressed).Press();
        // Leaves time for a wrongly started move to show in the lists.
        h.Seconds(1f);

        Assert.True(h.Controller().can_click, why);
        Assert.Equal(before, Snapshot(h));
        Assert.All(FerryScenes.Roads(h).SelectMany(road => road.cars_list), car => Assert.False(car.IsMoving));
    }

    [Fact]
    public void ARoadPress_WhileAMoveIsUnderWay_ChangesNothing()
    {
        using var h = FerryScenes.Inline("Tx: Po Sp Tx Sp | Sp: Sp | --:");
        h.Settle();
        h.Road(1).OpenEnd().Press();
        h.Road(1).cars_can_select_list[^1].Press();
        h.Road(3).Press();
        h.Frames(2);
        var during = Snapshot(h);

        h.Road(2).Press();
        h.Road(3).Press();

        // Compared before any further frame runs, because the move under way will itself change
        // the lists when its second car joins.
        Assert.Equal(during, Snapshot(h));
        h.Seconds(3f);
        Assert.Equal(2, h.Road(3).cars_list.Count);
        Assert.Single(h.Road(2).cars_list);
    }

    [Fact]
    public void ACompleteRoad_TakesNoMoreCars_EvenOnceItsCarsHaveLeft()
    {
        using var h = FerryScenes.Inline("Tx: Tx Tx Tx | --: Sp Tx | Sp: Sp Sp Sp Po");
        h.Settle();
        h.Road(2).OpenEnd().Press();
        h.Road(1).Press();
        h.Seconds(3f);
        Assert.True(h.Road(1).is_complete);
        Assert.Empty(h.Road(1).cars_list);

        // Road 1 is empty by now, yet it must show the full marker and refuse the car: being
        // complete counts, not the number of cars left.
        h.Road(2).OpenEnd().Press();
        Assert.True(h.Road(1).cars_control[1].ActiveSelf);
        Assert.False(h.Road(1).cars_control[0].ActiveSelf);
        h.Road(1).Press();

        Assert.True(h.Controller().can_click);
        Assert.Empty(h.Road(1).cars_list);
        Assert.Single(h.Road(2).cars_list);
    }

    /// <summary>
    /// Covers list contents and order, the selection flag and both markers. Car positions are not
    /// included, so a caller that cares about movement checks it separately.
    /// </summary>
    private static string Snapshot(Medley.Game.Hosting.GameHost h) => string.Join(" | ", FerryScenes.Roads(h).Select(road =>
        $"{road.road_number}: [{string.Join(",", road.cars_list.Select(c => c.Name))}] can [{string.Join(",", road.cars_can_select_list.Select(c => c.Name))}]"
        + $" picked [{string.Join(",", road.cars_selected_list.Select(c => c.Name))}] {road.car_is_selected} {road.cars_control[0].ActiveSelf} {road.cars_control[1].ActiveSelf}"));
}
