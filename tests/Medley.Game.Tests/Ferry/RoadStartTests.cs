/*
 * Checks what a board looks like before the first move: the gates and cards of its roads, the
 * timed drive-in of the cars, and the room markers for a given number of picked cars. Roads
 * written with two dashes are spare lanes, which have no type of their own and do not count
 * towards winning. Tests of finished roads settle the board first, while the drive-in tests run
 * only two frames so that they can watch the cars appear.
 */
using Medley.Engine.Rendering;
using Medley.Game.Ferry;
using Medley.Game.Ui;

namespace Medley.Game.Tests.Ferry;

public class RoadStartTests
{
    [Theory]
    [InlineData("--: Tx | Tx: Tx Tx Tx | Sp: Sp Sp Sp Sp", new[] { 1 })]
    [InlineData("Tx: Tx Tx Tx | --: Tx | --: | Sp: Sp Sp Sp Sp", new[] { 2, 3 })]
    [InlineData("--: Tx Tx | Tx: Tx Tx | --: Sp Sp Sp Sp | Sp: | --:", new[] { 1, 3, 5 })]
    public void SpareLanes_ShowTheBarrierAndTheirOwnCard_AndAreLeftOutOfTheWinList(string board, int[] spare)
    {
        using var h = FerryScenes.Inline(board);
        h.Settle();

        foreach (var road in FerryScenes.Roads(h))
        {
            var isSpare = spare.Contains(road.road_number);
            Assert.Equal(isSpare, road.gate_closed.ActiveSelf);
            Assert.Equal(!isSpare, road.gate_animator.GameObject.ActiveSelf);
            // The card's first child carries the caption and its second the badge, so the order of
            // the children matters here.
            var caption = road.gate_card.Transform.GetChild(0).GameObject.GetComponent<Text3D>()!.Text;
            Assert.Equal(isSpare ? "SPARE" : CarTypes.GateCardCaption(road.cars_type), caption);
            Assert.Equal(!isSpare, road.gate_card.Transform.GetChild(1).GameObject.ActiveSelf);
        }

        // Sorted because only membership counts. On the board with five roads and spare lanes 1, 3
        // and 5, roads 2 and 4 remain.
        var winList = h.Controller().list_road_manages.Select(road => road.road_number).Order();
        Assert.Equal(Enumerable.Range(1, FerryScenes.Roads(h).Count).Except(spare), winList);
    }

    [Theory]
    [InlineData(CarType.sport_car, "SPORT")]
    [InlineData(CarType.police_car, "POLICE")]
    [InlineData(CarType.taxi_car, "TAXI")]
    [InlineData(CarType.caravan_car, "CARAVAN")]
    [InlineData(CarType.school_bus, "SCHOOL BUS")]
    [InlineData(CarType.truck_car, "TRUCK CAR")]
    [InlineData(CarType.red_car, "RED CAR")]
    [InlineData(CarType.blue_car, "BLUE CAR")]
    public void GateCard_CarriesTheCaptionAndTheMaterialOfItsType(CarType type, string caption)
    {
        using var h = FerryScenes.Inline($"--: | {Code(type)}: {Code(type)}");
        h.Settle();
        var road = h.Road(2);

        // The materials are indexed by the numeric value of the car type, so their order has to
        // match the enum.
        Assert.Same(road.materials_gate_card[(int)type], road.gate_card.Material);
        var text = road.gate_card.Transform.GetChild(0).GameObject.GetComponent<Text3D>()!;
        Assert.Equal(caption, text.Text);
        // The caption is painted in the ink that reads on this card, whatever colour the card is.
        Assert.True(Contrast.Ratio(road.gate_card.Material!.Color, text.Color) >= Contrast.Readable, $"{type}: caption does not stand out");

        // The badge carries the symbol of the cars' roofs, for players who cannot tell the card colours apart.
        var badge = road.gate_card.Transform.GetChild(1).GameObject;
        Assert.True(badge.ActiveSelf);
        Assert.Equal(CarLooks.Symbol(type), badge.GetComponent<MeshRenderer>()!.Material!.Texture);
    }

    /// <summary>
    /// Each expected time is the starting duration less a quarter second for each car so far: from
    /// 2 the first car takes 1.75 seconds and the fourth 1.
    /// </summary>
    [Theory]
    [InlineData(2f, new[] { 1.75f, 1.5f, 1.25f, 1f })]
    [InlineData(3f, new[] { 2.75f, 2.5f, 2.25f, 2f })]
    public void DriveIn_StartsACarEveryHalfSecond_EachAQuarterSecondQuicker_ThenResetsTheDurationToTwo(float duration, float[] expected)
    {
        using var h = FerryScenes.Inline("Tx: Sp Tx Po Sp | --:", duration);
        // Two frames are enough for the road to list its cars, but too few for the first to
        // appear, which happens after half a second.
        h.Frames(2);
        var road = h.Road(1);
        var cars = road.cars_list.ToList();
        Assert.All(cars, car => Assert.False(car.GameObject.ActiveSelf));
        var shown = new float?[4];
        var arrived = new float?[4];
        var start = h.SimulatedSeconds;
        h.RunUntil(() =>
        {
            for (var i = 0; i < 4; i++)
            {
                shown[i] ??= cars[i].GameObject.ActiveSelf ? h.SimulatedSeconds - start : null;
                // The stop trigger marks the end of a car's drive-in, and only its first sighting
                // is kept.
                arrived[i] ??= cars[i].anim.WasTriggered(FerryNames.StopTrigger) ? h.SimulatedSeconds - start : null;
            }

            return arrived.All(a => a is not null);
        }, 60 * 10);

        for (var i = 0; i < 4; i++)
        {
            Assert.InRange(shown[i]!.Value, 0.5f * (i + 1) - 1 / 30f, 0.5f * (i + 1) + 1 / 30f);
            // Later cars start later but drive faster. With duration 2 they appear at 0.5, 1, 1.5
            // and 2 seconds and arrive at 2.25, 2.5, 2.75 and 3, so they still come in order.
            Assert.InRange(arrived[i]!.Value - shown[i]!.Value, expected[i] - 1 / 30f, expected[i] + 1 / 30f);
            Assert.Equal(road.position_list[i].Position, cars[i].Transform.Position);
        }

        // Holds for both rows, so a starting duration of 3 applies to the drive-in only.
        Assert.Equal(2f, road.duration);
    }

    [Fact]
    public void DriveIn_LeavesACarMovedOntoTheRoadMeanwhileOnItsOwnWay()
    {
        using var h = FerryScenes.Inline("Tx: Sp Tx Sp | Sp: Po");
        h.Frames(2);
        var police = h.Road(2).cars_list.Single();
        h.RunUntil(() => police.GameObject.ActiveSelf, 60);
        h.Frames(6);

        // Picked and moved while it is still driving in, and while road 1's cars are still appearing.
        police.Press();
        h.Road(1).Press();
        h.Seconds(4f);

        // Road 1's three cars are already listed while some are still hidden, so the police car
        // gets slot 3. Neither road's drive-in may pull it elsewhere or send it a stop trigger.
        Assert.Equal(h.Road(1).position_list[3].Position, police.Transform.Position);
        Assert.False(police.anim.WasTriggered(FerryNames.StopTrigger));
        Assert.Equal([CarType.sport_car, CarType.taxi_car, CarType.sport_car, CarType.police_car], h.Road(1).cars_list.Select(car => car.car_type));
        Assert.All(h.Road(1).cars_list.Take(3), car => Assert.Single(car.anim.History, t => t == FerryNames.StopTrigger));
    }

    [Fact]
    public void RoomMarkers_ForTwoPickedCars_ShowRoomOnRoadsWithTwoCars_AndFullFromThreeCarsOn()
    {
        using var h = FerryScenes.Inline("Tx: Sp Po Tx Tx | Sp: Sp Sp | Po: Po Po Sp | --: Tx Tx Po | --:");
        h.Settle();
        var source = h.Road(1);

        // Called directly with a count, so the markers are tested without picking a car. Roads 2
        // and 5 end up with four and two cars, while roads 3 and 4 would reach five.
        source.check_cars_enough_in_roads(2);

        Assert.All(new[] { 2, 5 }, n => Assert.True(h.Road(n).cars_control[0].ActiveSelf && !h.Road(n).cars_control[1].ActiveSelf));
        Assert.All(new[] { 3, 4 }, n => Assert.True(!h.Road(n).cars_control[0].ActiveSelf && h.Road(n).cars_control[1].ActiveSelf));
        // The road asked from shows no marker, although it is full itself.
        Assert.False(source.cars_control[0].ActiveSelf || source.cars_control[1].ActiveSelf);
    }

    /// <summary>
    /// Turns a type back into its code in the board text. A type without an entry becomes a spare
    /// lane, so a new type needs its own line here before the gate card test can cover it.
    /// </summary>
    private static string Code(CarType type) => type switch
    {
        CarType.sport_car => "Sp",
        CarType.police_car => "Po",
        CarType.taxi_car => "Tx",
        CarType.caravan_car => "Cv",
        CarType.school_bus => "Sb",
        CarType.truck_car => "Tr",
        CarType.red_car => "Rd",
        CarType.blue_car => "Bl",
        _ => "--",
    };
}
