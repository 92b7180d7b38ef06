using System.Numerics;
using Medley.Engine;
using Medley.Engine.Audio;
using Medley.Engine.Core;
using Medley.Engine.Rendering;
using Medley.Engine.Navigation;
using Medley.Engine.Physics;
using Medley.Game.Ferry;
using Medley.Game.Parking;
using Medley.Game.Shell;
using static Medley.Game.Tests.Parking.Lots;

namespace Medley.Game.Tests.Parking;

/// <summary>What the builder makes of a stage: tagged cars and obstacles, border and walls, the exit, the framing.</summary>
public class StageBuildTests
{
    [Fact]
    public void Cars_FaceTheWayTheirFrontPointsOnScreen()
    {
        using var host = ParkingHosts.Shell(Lot(6, 8, [H(0, 0, 0, forward: +1), H(1, 3, 1, forward: -1), V(2, 0, 3, forward: +1), V(3, 5, 3, length: 3, forward: -1)]));
        var cam = Camera.Main!;
        Vector2 screen(Vector3 p) { var s = cam.WorldToScreenPoint(p); return new(s.X, s.Y); }
        Vector2[] expected = [new(1, 0), new(-1, 0), new(0, -1), new(0, 1)];
        for (int id = 0; id < 4; id++)
        {
            var car = ParkingHosts.Car(host, id);
            var step = screen(car.Transform.Position + car.Transform.Forward * 0.3f) - screen(car.Transform.Position);
            Assert.True(Vector2.Dot(Vector2.Normalize(step), expected[id]) > 0.95f, $"car {id} moves {step} on screen");
        }
        Assert.Equal((true, true), (ParkingHosts.Car(host, 0).Horizontal, ParkingHosts.Car(host, 0).right));
        Assert.Equal((true, false), (ParkingHosts.Car(host, 1).Horizontal, ParkingHosts.Car(host, 1).right));
        Assert.Equal((false, true), (ParkingHosts.Car(host, 2).Horizontal, ParkingHosts.Car(host, 2).up));
        Assert.Equal((false, false), (ParkingHosts.Car(host, 3).Horizontal, ParkingHosts.Car(host, 3).up));
    }

    [Fact]
    public void Stage_HoldsEveryPieceTheComponentsLookFor()
    {
        using var host = ParkingHosts.Shipped("park-05");
        var lot = ParkingHosts.View(host).Stage.Lot;
        var scenes = host.Runtime.Scenes;

        var cars = scenes.FindAllWithTag("Player");
        Assert.Equal(lot.Cars.Count, cars.Count);
        Assert.All(cars, c =>
        {
            Assert.NotNull(c.GetComponent<PlayerControl>());
            Assert.NotNull(c.GetComponent<BoxCollider>());
            Assert.True(c.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.False(c.GetComponent<NavAgent>()!.Enabled);
            Assert.NotNull(c.GetComponent<AudioSource>()!.Clip);
        });
        Assert.Equal(lot.Obstacles.Count, scenes.FindAllWithTag("Obstacle").Count);
        Assert.NotNull(scenes.FindByName("AudioManager2")!.GetComponent<AudioSource>()!.Clip);
        Assert.Single(scenes.FindObjectsOfType<GameManager>());
        Assert.NotNull(host.Find<ManageFerry>()!.anim);
        Assert.NotNull(host.Find<GateControl>()!.transitionObject!.GetComponent<ScreenTransition>());
        Assert.Single(scenes.FindObjectsOfType<Destroy>());
        // park-05 closes its whole top side: one wall there, borders on the three open sides.
        Assert.Equal([ParkingSide.Top], scenes.FindObjectsOfType<BlockBox>().Select(SideOf).Distinct());
        Assert.Equal([ParkingSide.Left, ParkingSide.Right, ParkingSide.Bottom], scenes.FindObjectsOfType<Border>().Select(b => b.Side).Order());
    }

    [Fact]
    public void CarsDifferFromTheirNeighbours_InPaintOrBody_AndEachHasHeadlightsAndAnArrow()
    {
        using var host = ParkingHosts.Shipped("park-10");
        var cars = ParkingHosts.View(host).Cars.Values.ToList();
        var looks = cars.Select(c => (Paint: c.Transform.Find("Chassis")!.GameObject.GetComponent<MeshRenderer>()!.Material!.Color,
            Cabin: c.Transform.Find("Cabin")!.GameObject.GetComponent<MeshRenderer>()!.Mesh)).ToList();
        Assert.True(looks.Distinct().Count() >= cars.Count * 3 / 4);
        Assert.All(cars, c =>
        {
            Assert.NotNull(c.Transform.Find("HeadlightLeft"));
            Assert.NotNull(c.Transform.Find("HeadlightRight"));
            Assert.NotNull(c.Transform.Find("Arrow"));
        });
    }

    [Theory]
    [InlineData("park-01")]
    [InlineData("park-10")]
    public void Camera_ShowsTheLotTheRingAndTheFerry_InPortrait(string id)
    {
        using var host = ParkingHosts.Shipped(id);
        var layout = ParkingHosts.View(host).Layout;
        var cam = Camera.Main!;
        var (min, max) = layout.ViewBounds();
        foreach (var p in new[] { min, max, new Vector3(min.X, 0, max.Z), new Vector3(max.X, 0, min.Z), layout.FerryPosition })
        {
            var s = cam.WorldToScreenPoint(p);
            Assert.InRange(s.X, 0, host.Runtime.ScreenWidth);
            Assert.InRange(s.Y, 0, host.Runtime.ScreenHeight);
        }
    }

    [Fact]
    public void BrokenStage_IsShownByTheShell_AndNextStillWorks()
    {
        using var host = ParkingHosts.Shipped("park-99", "park-01");
        var creator = host.Find<ControleAllGames>()!;
        Assert.Contains("park-99.json", creator.Problem);
        Assert.True(host.Interface!.problem_panel.ActiveSelf);

        Assert.True(host.TapUI("BTN_Skip"));
        host.Flush(3);

        Assert.Equal("park-01", ParkingHosts.View(host).Stage.Id);
    }

    [Fact]
    public void Campaign_PlaysEveryShippedParkingStage()
    {
        var stages = Campaign.Load(Campaign.DefaultPath, StageCatalog.CreateRegistry());
        var parking = stages.Where(s => s.Kind == ParkingStageKind.KindName).Select(s => s.Id).ToList();
        Assert.Equal(ParkingStageKind.ShippedIds(), parking);
    }

    [Theory]
    [InlineData("../campaign")]
    [InlineData("park-01/../park-02")]
    [InlineData("")]
    public void StageIds_ThatCouldLeaveTheStageFolder_DoNotExist(string id) =>
        Assert.False(new ParkingStageKind().Exists(id));

    private static ParkingSide SideOf(BlockBox wall) => Enum.Parse<ParkingSide>(wall.Name.Split(' ')[1]);
}
