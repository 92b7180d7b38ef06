/*
 * Plays short ferry stages and checks how completed roads board their cars, when the win is
 * counted and reported, and when the ferry closes and sails. A stage is written as text with one
 * road per part, roads are numbered from 1, and a car moves by pressing it and then the target
 * road. The tests then run the host frame by frame, noting when conditions first hold. Several
 * expected times are measured from the moment a road completes, which is where CompleteTheOnlyRoad
 * stops.
 */
using System.Numerics;
using Medley.Engine.Tweens;
using Medley.Game.Ferry;
using Medley.Game.Hosting;

namespace Medley.Game.Tests.Ferry;

public class BoardingTests
{
    private const float Frame = 1 / 60f;

    /// <summary>Moves the taxi of road 2 onto road 1 ("Tx: Tx Tx Tx | --: Tx"), and runs until road 1 completes.</summary>
    private static (GameHost Host, ManageRoads Road, List<Car> Cars) CompleteTheOnlyRoad()
    {
        var h = FerryScenes.Inline("Tx: Tx Tx Tx | --: Tx");
        h.Settle();
        h.Road(2).OpenEnd().Press();
        h.Road(1).Press();
        var road = h.Road(1);
        // The list is copied because the road empties its own as the cars board. The pressed taxi
        // is already in it, as the fourth car, although it is still driving.
        var cars = road.cars_list.ToList();
        Assert.True(h.RunUntil(() => road.is_complete, 60 * 3));
        // The host is handed over still running, so the caller has to dispose it.
        return (h, road, cars);
    }

    /// <summary>
    /// A car counts as aboard once it is a child of the ferry, and from then on it travels with it.
    /// </summary>
    private static bool Aboard(Car car) => car.Transform.Parent == car.ferry.Transform;

    [Fact]
    public void TheFinalRoad_BoardsItsCarsOnSchedule_AndTheWinIsReportedThreeAndAHalfSecondsAfterTheFirstBoarding()
    {
        var (h, road, cars) = CompleteTheOnlyRoad();
        using var _ = h;
        var ferry = h.Find<ManageFerry>()!;
        var ui = h.Interface!;
        // Boarding gives a car a new sequence, so the current ones are kept here to notice the
        // replacement. They and the ferry's position must be taken before the timeline starts
        // running.
        var moves = cars.Select(car => car.sequence).ToList();
        var ferryAt = ferry.Transform.Position;

        var t = h.Timeline(16f,
            ("board 0", () => cars[0].sequence != moves[0]),
            ("board 1", () => cars[1].sequence != moves[1]),
            ("board 2", () => cars[2].sequence != moves[2]),
            ("board 3", () => cars[3].sequence != moves[3]),
            ("won", () => h.Controller().game_complete),
            ("queue empty", () => road.cars_list.Count == 0),
            ("aboard 0", () => Aboard(cars[0])),
            ("aboard 1", () => Aboard(cars[1])),
            ("aboard 2", () => Aboard(cars[2])),
            ("gate closes", () => road.gate_animator.WasTriggered(FerryNames.GateCloseTrigger)),
            ("aboard 3", () => Aboard(cars[3])),
            ("ferry closes", () => ferry.anim.WasTriggered(FerryNames.CloseTrigger)),
            ("report", () => ui.Reports == 1),
            ("ferry sails", () => ferry.Transform.Position != ferryAt),
            ("win panel", () => h.WinPanelShown),
            ("ferry gone", () => ferry.Transform.Position == ferry.position_to_leave));

        // Each wait resumes on the first frame at or after its time, so a chain of n waits may run n frames late.
        void At(string name, float seconds, int waits) => Assert.InRange(t[name] ?? float.NaN, seconds - 1.5f * Frame, seconds + (waits + 1) * Frame);
        // With 60 frames a second, "board 3" at 0.8 s with 4 waits may fall between 0.775 and
        // 0.883 s. An event that did not occur becomes NaN, which lies outside the range and
        // fails.
        At("board 0", 0.2f, 1);
        At("won", 0.2f, 1);
        At("board 1", 0.4f, 2);
        At("board 2", 0.6f, 3);
        At("board 3", 0.8f, 4);
        At("queue empty", 0.8f, 4);
        // Cars set off 0.2 s apart but come aboard 0.7 s apart, at 1.45, 2.15, 2.85 and 3.55 s.
        At("aboard 0", 1.45f, 1);
        At("aboard 1", 2.15f, 2);
        // This is 1.5 s after the last car sets off, and it does not wait for the cars to arrive:
        // two of them come aboard later.
        At("gate closes", 2.3f, 5);
        At("aboard 2", 2.85f, 3);
        At("aboard 3", 3.55f, 4);
        // The ferry closes as the last car comes aboard and sails 0.5 s later.
        At("ferry closes", 3.55f, 4);
        // The report follows the win at 0.2 s by 3.5 s, independent of the cars, and the panel
        // comes 2 s after it.
        At("report", 3.7f, 2);
        At("ferry sails", 4.05f, 5);
        At("win panel", 5.7f, 3);
        At("ferry gone", 14.05f, 5);
        Assert.Equal(1, ui.Reports);
        // One gate opening serves all four cars.
        Assert.Single(road.gate_animator.History, trigger => trigger == FerryNames.GateOpenTrigger);
    }

    [Fact]
    public void EveryCar_DrivesThroughTheSameTwoWayPoints_AndKeepsItsPlaceInTheWorldAsItBecomesPartOfTheFerry()
    {
        var (h, road, cars) = CompleteTheOnlyRoad();
        using var _ = h;
        var (p1, p2) = (road.path_to_ferry_pos[0].Position, road.path_to_ferry_pos[1].Position);
        // Keeps the smallest distance over the run, since a car may pass the first way point
        // between two frames.
        var nearestP1 = cars.ToDictionary(car => car, _ => float.MaxValue);
        var aboardAt = new Dictionary<Car, Vector3>();
        var ferry = h.Find<ManageFerry>()!;
        var ferryWhenAboard = Vector3.Zero;

        h.RunUntil(() =>
        {
            foreach (var car in cars)
            {
                nearestP1[car] = MathF.Min(nearestP1[car], Vector3.Distance(car.Transform.Position, p1));
                if (Aboard(car) && !aboardAt.ContainsKey(car)) aboardAt[car] = car.Transform.Position;
            }

            // Updated each frame up to the one in which the fourth car is aboard, so the later
            // difference is the distance sailed since then.
            ferryWhenAboard = ferry.Transform.Position;
            return aboardAt.Count == 4;
        }, 60 * 6);
        // Long enough for the half second before departure and the ten seconds of sailing.
        h.Seconds(12f);

        var sailed = ferry.Transform.Position - ferryWhenAboard;
        Assert.True(sailed.Length() > 10f);
        foreach (var car in cars)
        {
            Assert.True(nearestP1[car] < 0.02f);
            Assert.True(Vector3.Distance(p2, aboardAt[car]) < 1e-4f);
            // Changing parent must not move a car in the world. Its final position is then the
            // place where it came aboard plus the distance the ferry sailed.
            Assert.True(Vector3.Distance(aboardAt[car] + sailed, car.Transform.Position) < 1e-3f);
            Assert.InRange(car.Transform.EulerAngles.Y, Car.BoardingYaw - 1e-2f, Car.BoardingYaw + 1e-2f);
        }
    }

    [Fact]
    public void ARoadThatCompletesBeforeTheLastOne_BoardsAndClosesItsGate_WhileTheFerryStays()
    {
        using var h = FerryScenes.Inline("Tx: Tx Tx Tx | Sp: Sp Sp Sp | --: Tx Sp");
        h.Settle();
        var ferry = h.Find<ManageFerry>()!;
        var docked = ferry.Transform.Position;
        // The sports car stands at the open end of road 3, so road 2 completes first and the taxi
        // is left over for road 1.
        h.Road(3).OpenEnd().Press();
        h.Road(2).Press();
        h.Seconds(8f);

        Assert.True(h.Road(2).is_complete);
        Assert.True(h.Road(2).gate_animator.WasTriggered(FerryNames.GateCloseTrigger));
        // Passes just when the collection is empty, because the check fails for any child it
        // meets.
        Assert.All(h.Road(2).cars_child.Transform.Children, _ => Assert.Fail("a car stayed on the road"));
        Assert.False(h.Controller().game_complete);
        Assert.Equal(0, h.Interface!.Reports);
        Assert.False(ferry.anim.WasTriggered(FerryNames.CloseTrigger));
        Assert.Equal(docked, ferry.Transform.Position);

        h.Road(3).OpenEnd().Press();
        h.Road(1).Press();
        Assert.True(h.RunUntil(() => h.WinPanelShown, 60 * 10));
        Assert.True(ferry.IsLeaving);
    }

    [Fact]
    public void WhenTheLastTwoRoadsCompleteCloseTogether_TheFerryWaitsForEveryCarBeforeItSails()
    {
        using var h = FerryScenes.Inline("Tx: Tx Tx Tx | Sp: Sp Sp Sp | --: Sp Tx");
        h.Settle();
        var ferry = h.Find<ManageFerry>()!;
        h.Road(3).OpenEnd().Press();
        h.Road(1).Press();
        // The second move has to wait until the controller accepts presses again.
        Assert.True(h.RunUntil(() => h.Controller().can_click, 60 * 2));
        h.Road(3).OpenEnd().Press();
        h.Road(2).Press();
        // Road 1's cars come first, so index 3 is its last car.
        var cars = h.Road(1).cars_list.Concat(h.Road(2).cars_list).ToList();
        // Local positions are used because the ferry may be under way when the timeline ends, and
        // world positions would have moved with it.
        var wayPoints = new[] { h.Road(1), h.Road(2) }.ToDictionary(road => road, road => road.path_to_ferry_pos[1].LocalPosition);

        var t = h.Timeline(10f,
            ("first road's last car aboard", () => Aboard(cars[3])),
            ("every car aboard", () => cars.All(Aboard)),
            ("ferry closes", () => ferry.anim.WasTriggered(FerryNames.CloseTrigger)));

        Assert.True(t["first road's last car aboard"] < t["every car aboard"] - 0.3f);
        // Equal times mean the ferry closes in the very frame in which the last car of either road
        // comes aboard.
        Assert.Equal(t["every car aboard"], t["ferry closes"]);
        Assert.All(cars, car => Assert.True(Vector3.Distance(wayPoints[car.manage_roads_script], car.Transform.LocalPosition) < 1e-3f));
    }

    [Fact]
    public void AWinPressedWhileAnEarlierRoadIsAboutToBoard_IsCountedWhenTheFinalRoadStartsBoarding()
    {
        using var h = FerryScenes.Inline("Tx: Tx Tx Tx | Sp: Sp Sp Sp | --: Sp Tx");
        h.Settle();
        h.Road(3).OpenEnd().Press();
        h.Road(1).Press();
        Assert.True(h.RunUntil(() => h.Controller().can_click, 60 * 2));
        // The board is solved from this press on, while road 1's taxi is still on its way and nothing boards yet.
        h.Road(3).OpenEnd().Press();
        h.Road(2).Press();
        // The board counts as solved at the press, while game_complete has to wait for the final
        // road to board.
        Assert.True(h.Controller().Board.IsSolved);
        Assert.False(h.Road(1).is_complete);

        var t = h.Timeline(6f,
            ("road 1 boards", () => h.Road(1).is_complete),
            ("road 2 boards", () => h.Road(2).is_complete),
            ("won", () => h.Controller().game_complete));

        Assert.True(t["road 1 boards"] < t["road 2 boards"]);
        // The win falls 0.2 s after road 2 starts boarding, accepted from 0.175 to 0.233 s.
        Assert.InRange(t["won"] ?? float.NaN, t["road 2 boards"]!.Value + 0.2f - 1.5f * Frame, t["road 2 boards"]!.Value + 0.2f + 2 * Frame);
    }

    [Fact]
    public void CheckingTheWinAgainAfterTheWin_ReportsNothingMore()
    {
        var (h, _, _) = CompleteTheOnlyRoad();
        using var _h = h;
        h.Seconds(0.5f);
        Assert.True(h.Controller().game_complete);

        // Both repeated checks, at about 0.5 and 2.5 s, fall between the win and its report at 3.7
        // s. A second report would be queued alongside the first.
        h.Controller().check_win();
        h.Seconds(2f);
        h.Controller().check_win();
        // Runs well past the report and the win panel, so that a duplicate of either would have
        // shown up by now.
        h.Seconds(8f);

        Assert.Equal(1, h.Interface!.Reports);
        Assert.Equal(1, h.Runtime.Ads.InterstitialCount);
    }

    [Fact]
    public void TheFerry_IsToldToArrive_WhenTheStageStarts()
    {
        using var h = FerryScenes.Inline("Tx: Tx Tx Tx | --: Tx");
        h.Settle();

        // Comparing the whole history also proves that no other trigger was set, and that this one
        // was set once.
        Assert.Equal([FerryNames.ArriveTrigger], h.Find<ManageFerry>()!.anim.History);
        Assert.Equal(new Vector3(0, 0, FerryLayout.FerryZ), h.Find<ManageFerry>()!.Transform.Position);
    }
}
