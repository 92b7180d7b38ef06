using System.Numerics;
using Medley.Engine.Input;
using Medley.Game.Parking;
using static Medley.Game.Tests.Parking.Lots;

namespace Medley.Game.Tests.Parking;

/// <summary>
/// The lot's rules and the scene's cars play the same game: every shipped stage is played drive by drive through the
/// rules and through real swipes on screen, and after each drive the cars left in the lot stand on the cells the
/// rules give them.
/// </summary>
public class SceneAgreesWithRulesTests
{
    public static TheoryData<string> Shipped() => [.. ParkingStageKind.ShippedIds()];

    [Theory]
    [MemberData(nameof(Shipped))]
    public void EverySolverDrive_LeavesTheSceneOnTheRulesCells(string id)
    {
        using var host = ParkingHosts.Shipped(id);
        var view = ParkingHosts.View(host);
        var lot = view.Stage.Lot;
        var solution = new ParkingSolver().Solve(lot);
        Assert.True(solution.IsSolved);

        int step = 0;
        foreach (var drive in solution.Moves!)
        {
            step++;
            var rules = lot.Apply(drive);
            Assert.True(rules.IsApplied, $"drive {step} ({drive}): {rules.Refusal}");
            lot = rules.State;

            var car = view.Cars[drive.CarId];
            Assert.True(host.RunUntil(() => AllParked(view), 60 * 5), $"before drive {step}: cars still moving");
            int returns = car.Returns;
            ParkingBot.Swipe(host, car, drive.Sense);
            // A quick player: the next swipe comes as soon as this car is out of the lot, not when it reaches the ferry.
            Assert.True(host.RunUntil(() => !car.IsAlive || !car.Enabled || (car.Returns > returns && !car.IsReturning), 60 * 10),
                $"drive {step} ({drive}) neither left the lot nor came back");
            host.RunUntil(() => AllParked(view), 60 * 5);
            AssertSceneMatches(view, lot, $"after drive {step} ({drive})");
        }

        Assert.True(view.Lot.IsSolved);
        Assert.True(host.RunUntil(() => host.WinPanelShown, 60 * 30), "no win panel after the last drive");
    }

    // Car 0 drives right along row 1 towards car 1, which stands across that row at the right edge.
    private static ParkingLot BlockedRow() => Lot(4, 4, [H(0, 0, 1), V(1, 3, 0)]);

    [Fact]
    public void BlockedDrive_TheLookAheadMisses_StillTurnsBackHalfwayIntoTheBlockingCell()
    {
        using var host = ParkingHosts.Shell(BlockedRow());
        var view = ParkingHosts.View(host);
        var car = ParkingHosts.Car(host, 0);
        // The blocker's body is lifted out of the physics' way; the rules still have it on its cells.
        ParkingHosts.Car(host, 1).Transform.Position += new Vector3(0f, 5f, 0f);

        ParkingBot.Swipe(host, car, +1);
        Assert.Equal(CarPhase.Driving, car.Phase);
        Assert.True(host.RunUntil(() => car.Returns == 1, 60), "the car never turned back");
        float came = Vector3.Distance(car.start_pos, car.Transform.Position);

        Assert.InRange(came, 0.5f, 0.75f + 0.2f);
        Assert.Equal(CarPhase.Returning, car.Phase);
        host.Seconds(0.6f);
        Assert.Equal(CarPhase.Parked, car.Phase);
        Assert.Equal(car.start_pos, car.Transform.Position);
        Assert.True(view.InLot(0));
    }

    [Fact]
    public void Border_SendsBackACarWhoseDriveTheRulesBlock_AndTheLotKeepsIt()
    {
        using var host = ParkingHosts.Shell(BlockedRow());
        var view = ParkingHosts.View(host);
        var car = ParkingHosts.Car(host, 0);
        car.LerpStart = true;
        car.Steer(SwipeDirection.Right);
        car.EndSwipe();
        host.Frames(1);

        var right = host.Runtime.Scenes.FindObjectsOfType<Border>().First(b => b.Side == ParkingSide.Right);
        right.Touched(car.GameObject);

        Assert.True(car.Enabled);
        Assert.Equal(1, car.Returns);
        Assert.Equal(BlockedRow().Summary, view.Lot.Summary);
    }

    [Fact]
    public void CarLetOutWhileTheCarBeforeItIsStillCrossingItsLane_WaitsAndLeaves()
    {
        // Car 0 leaves left along the top row, over the top of column 0; car 1 then leaves up column 0.
        using var host = ParkingHosts.Shell(Lot(4, 5, [H(0, 0, 4, forward: -1), V(1, 0, 1)]));
        var view = ParkingHosts.View(host);
        var (first, second) = (ParkingHosts.Car(host, 0), ParkingHosts.Car(host, 1));

        ParkingBot.Swipe(host, first, +1);
        Assert.True(host.RunUntil(() => !first.Enabled, 60), "the first car never reached the border");
        ParkingBot.Swipe(host, second, +1);
        Assert.True(host.RunUntil(() => !second.Enabled, 120), "the second car never reached the border");

        Assert.Equal((0, 0), (first.Returns, second.Returns));
        Assert.True(view.Lot.IsSolved);
        Assert.True(host.RunUntil(() => host.WinPanelShown, 60 * 20));
    }

    /// <summary>The cars still under the player's control are the rules' cars, each on its cells.</summary>
    private static void AssertSceneMatches(ParkingLotView view, ParkingLot lot, string when)
    {
        Assert.Equal(lot.Summary, view.Lot.Summary);
        var inScene = view.Cars.Where(pair => pair.Value.IsAlive && pair.Value.Enabled).Select(pair => pair.Key).Order();
        Assert.True(lot.Cars.Select(car => car.Id).Order().SequenceEqual(inScene),
            $"{when}: the scene has cars {string.Join(",", inScene)}, the rules {lot.Summary}");
        foreach (var car in lot.Cars)
        {
            var (standing, off) = view.Layout.CarStandingAt(car, view.Cars[car.Id].Transform.Position);
            Assert.True(standing == car && off < 0.05f, $"{when}: {car} stands at ({standing.X},{standing.Y}) off by {off:0.00} cells");
        }
    }

    private static bool AllParked(ParkingLotView view) =>
        view.Cars.Values.All(car => !car.IsAlive || !car.Enabled || !(car.Swipe || car.IsReturning));
}
