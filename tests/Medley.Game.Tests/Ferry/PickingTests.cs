/*
 * Presses cars and roads directly, without screen points, and checks what a selection does to its
 * road and to the others. Cars are listed from the closed end to the open end, so picking takes
 * them from the end of the pickable list into the selected list. The markers on the other roads
 * follow the number of picked cars. Each test settles the board first, so that the drive-in at the
 * start is over before the first press.
 */
using Medley.Game.Ferry;

namespace Medley.Game.Tests.Ferry;

public class PickingTests
{
    // Road 1 holds four cars; roads 2 to 4 hold 3, 2 and 0, so one picked car fits everywhere and two fit on 3 and 4.
    private const string Board = "Tx: Po Sp Tx Sp | Sp: Sp Sp Tx | Po: Po Po | --:";

    /// <summary>
    /// The two markers exclude each other: the first means that the picked cars fit, the second
    /// that they do not.
    /// </summary>
    private static bool Room(ManageRoads road) => road.cars_control[0].ActiveSelf && !road.cars_control[1].ActiveSelf;

    private static bool Full(ManageRoads road) => !road.cars_control[0].ActiveSelf && road.cars_control[1].ActiveSelf;

    /// <summary>
    /// This is the state of the road picked from, and of all roads while nothing is picked.
    /// </summary>
    private static bool NoMarker(ManageRoads road) => !road.cars_control[0].ActiveSelf && !road.cars_control[1].ActiveSelf;

    [Fact]
    public void PickingFromTheOpenEnd_HighlightsEachCar_AndShowsWhichRoadsHaveRoom()
    {
        using var h = FerryScenes.Inline(Board);
        h.Settle();
        var road = h.Road(1);
        // With four cars on the road, index 3 is the car at the open end and index 2 the one
        // behind it.
        var (first, second) = (road.cars_list[3], road.cars_list[2]);

        first.Press();
        Assert.Equal([first], road.cars_selected_list);
        Assert.True(road.car_is_selected);
        Assert.True(first.IsEffectOn);
        Assert.Contains(FerryNames.SelectedTrigger, first.anim.History);
        Assert.All(new[] { 2, 3, 4 }, n => Assert.True(Room(h.Road(n))));

        second.Press();
        Assert.Equal([first, second], road.cars_selected_list);
        // A picked car leaves the pickable list, so the two lists together hold the road's cars
        // without overlap.
        Assert.Equal(road.cars_list.Take(2), road.cars_can_select_list);
        Assert.True(second.IsEffectOn);
        // A road takes moved cars up to four: three cars and two picked ones make five, while road
        // 3 with two cars comes to exactly four.
        Assert.True(Full(h.Road(2)));
        Assert.True(Room(h.Road(3)) && Room(h.Road(4)));
        Assert.True(NoMarker(road));
    }

    [Fact]
    public void PressingTheLastPickedCarAgain_PutsItBack_AndRecountsTheMarkersForTheRest()
    {
        using var h = FerryScenes.Inline(Board);
        h.Settle();
        var road = h.Road(1);
        var (first, second) = (road.cars_list[3], road.cars_list[2]);
        first.Press();
        second.Press();

        second.Press();

        Assert.Equal([first], road.cars_selected_list);
        // The car returns to the end of the pickable list, which makes it the next one that can be
        // picked.
        Assert.Same(second, road.cars_can_select_list[^1]);
        Assert.False(second.IsEffectOn);
        Assert.True(first.IsEffectOn);
        // With one car picked again, road 2 goes back from full to room, since three and one make
        // four.
        Assert.All(new[] { 2, 3, 4 }, n => Assert.True(Room(h.Road(n))));
    }

    [Fact]
    public void PressingTheOnlyPickedCar_ClearsTheSelectionAndEveryMarker()
    {
        using var h = FerryScenes.Inline(Board);
        h.Settle();
        var road = h.Road(1);
        var car = road.OpenEnd();
        car.Press();

        car.Press();

        Assert.Empty(road.cars_selected_list);
        Assert.Equal(road.cars_list, road.cars_can_select_list);
        Assert.False(road.car_is_selected);
        Assert.False(car.IsEffectOn);
        Assert.All(FerryScenes.Roads(h), road => Assert.True(NoMarker(road)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void PressingACarBehindThePickableOnes_ShakesIt_AndClearsTheRoadsSelection(int picked)
    {
        using var h = FerryScenes.Inline(Board);
        h.Settle();
        var road = h.Road(1);
        for (var i = 0; i < picked; i++) road.cars_list[3 - i].Press();
        // Picks a car that is not next in line. With none picked, index 3 is next and index 1 is
        // pressed; with one picked, index 2 is next and index 0 is pressed; with two picked, index
        // 1 is next and index 0 is pressed.
        var behind = road.cars_list[1 - Math.Min(picked, 1)];

        behind.Press();

        Assert.Contains(FerryNames.CrashTrigger, behind.anim.History);
        Assert.DoesNotContain(FerryNames.SelectedTrigger, behind.anim.History);
        Assert.Empty(road.cars_selected_list);
        Assert.False(road.car_is_selected);
        Assert.All(road.cars_list, car => Assert.False(car.IsEffectOn));
        Assert.All(FerryScenes.Roads(h), r => Assert.True(NoMarker(r)));
    }

    [Fact]
    public void PickingOnAnotherRoad_ClearsTheFirstRoadsSelection()
    {
        using var h = FerryScenes.Inline(Board);
        h.Settle();
        var (one, two) = (h.Road(1), h.Road(2));
        one.cars_list[3].Press();
        one.cars_list[2].Press();

        two.OpenEnd().Press();

        Assert.Empty(one.cars_selected_list);
        Assert.False(one.car_is_selected);
        Assert.Equal(one.cars_list, one.cars_can_select_list);
        Assert.All(one.cars_list, car => Assert.False(car.IsEffectOn));
        Assert.Equal([two.OpenEnd()], two.cars_selected_list);
        // Road 1 has its four cars back, so it now shows full for the car picked on road 2.
        Assert.True(Room(one) == false && Full(one));
    }

    [Fact]
    public void PressesOnCars_WhileAMoveIsUnderWay_ChangeNothing()
    {
        using var h = FerryScenes.Inline(Board);
        h.Settle();
        h.Road(1).OpenEnd().Press();
        h.Road(4).Press();
        h.Frames(3);
        Assert.False(h.Controller().can_click);
        var other = h.Road(2).OpenEnd();
        // Copied, so that the later comparison does not set the live list against itself.
        var moving = h.Road(1).cars_selected_list.ToList();

        other.Press();
        h.Road(1).OpenEnd().Press();

        Assert.Empty(h.Road(2).cars_selected_list);
        Assert.Equal(moving, h.Road(1).cars_selected_list);
        Assert.False(other.IsEffectOn);
        Assert.DoesNotContain(FerryNames.SelectedTrigger, other.anim.History);
    }

    [Fact]
    public void PressesOnTheCarsOfACompleteRoad_ChangeNothing_WhileTheyBoardAndOnceAboard()
    {
        using var h = FerryScenes.Inline("Tx: Tx Tx Tx | --: Tx | Sp: Sp");
        h.Settle();
        h.Road(2).OpenEnd().Press();
        h.Road(1).Press();
        var road = h.Road(1);
        // Copied before the road completes, because its own list is emptied when the cars leave.
        var cars = road.cars_list.ToList();
        h.RunUntil(() => road.is_complete, 120);

        // The waits add up: the first round runs 0.3 seconds after completion, the second 4.3
        // seconds after it.
        foreach (var wait in new[] { 0.3f, 4f })
        {
            h.Seconds(wait);
            foreach (var car in cars)
            {
                car.Press();
                Assert.Empty(road.cars_selected_list);
                Assert.False(road.car_is_selected);
                Assert.False(car.IsEffectOn);
            }

            // Road 2 is empty and nothing is picked, so this press must not start a move. Clicks
            // being accepted also shows that no move was blocking the presses above.
            h.Road(2).Press();
            Assert.True(h.Controller().can_click);
        }
    }
}
