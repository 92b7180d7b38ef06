using System.Numerics;
using Medley.Engine.Core;
using Medley.Engine.Rendering;
using Medley.Game.Ferry;
using Medley.Game.Hosting;

namespace Medley.Game.Tests.Ferry;

/// <summary>A box in the world: its centre, its three unit axes and its half sizes along them.</summary>
internal readonly record struct WorldBox(string Name, Vector3 Centre, Vector3 X, Vector3 Y, Vector3 Z, Vector3 Half)
{
    /// <summary>The box of a part's mesh, carried into the world by the part's transform.</summary>
    public static WorldBox Of(MeshRenderer part, string name)
    {
        var mesh = part.Mesh!;
        var t = part.Transform;
        var m = t.LocalToWorld;
        var (x, y, z) = (Vector3.TransformNormal(Vector3.UnitX, m), Vector3.TransformNormal(Vector3.UnitY, m), Vector3.TransformNormal(Vector3.UnitZ, m));
        var half = mesh.BoundsSize / 2 * new Vector3(x.Length(), y.Length(), z.Length());
        return new(name, t.TransformPoint((mesh.BoundsMin + mesh.BoundsMax) / 2), Vector3.Normalize(x), Vector3.Normalize(y), Vector3.Normalize(z), half);
    }

    /// <summary>The box a car's body fills, standing on its origin.</summary>
    public static WorldBox Of(Car car)
    {
        var r = car.Transform.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, r);
        return new(car.Name, car.Transform.Position + up * (CarModels.Height / 2), Vector3.Transform(Vector3.UnitX, r), up,
            Vector3.Transform(Vector3.UnitZ, r), new(CarModels.Width / 2, CarModels.Height / 2, CarModels.Length / 2));
    }

    /// <summary>How deep two boxes overlap along the axis where they overlap least; zero or less when they are apart.</summary>
    public static float Overlap(WorldBox a, WorldBox b)
    {
        Vector3[] aAxes = [a.X, a.Y, a.Z], bAxes = [b.X, b.Y, b.Z];
        var axes = new List<Vector3>(aAxes.Concat(bAxes));
        foreach (var u in aAxes)
            foreach (var v in bAxes)
                if (Vector3.Cross(u, v) is var c && c.LengthSquared() > 1e-8f) axes.Add(Vector3.Normalize(c));
        var least = float.MaxValue;
        var between = b.Centre - a.Centre;
        foreach (var axis in axes)
        {
            float Reach(WorldBox box) => box.Half.X * MathF.Abs(Vector3.Dot(box.X, axis)) + box.Half.Y * MathF.Abs(Vector3.Dot(box.Y, axis))
                + box.Half.Z * MathF.Abs(Vector3.Dot(box.Z, axis));
            least = MathF.Min(least, Reach(a) + Reach(b) - MathF.Abs(Vector3.Dot(between, axis)));
        }

        return least;
    }
}

/// <summary>
/// Watches every car of a complete road, from its road's completion until it stands in the hold and sails off, and
/// keeps the deepest overlap it sees between a car and the ferry's hull and hold, the road gates and the lane signs.
/// </summary>
internal sealed class BoardingProbe : Component
{
    // Ferry parts a car must stay clear of, and the parts of every road's gate and sign.
    private static readonly string[] FerryParts =
        [FerryNames.Hull, FerryNames.Deck, FerryNames.HoldRoof, FerryNames.HoldBack, FerryNames.HoldEndLeft, FerryNames.HoldEndRight];
    private static readonly string[] RoadParts = [FerryNames.Gate, FerryNames.Sign];

    public Dictionary<string, float> Worst { get; } = [];
    public HashSet<Car> Seen { get; } = [];

    protected override void LateUpdate()
    {
        var obstacles = Obstacles();
        foreach (var car in GameObject.FindObjectsOfType<Car>())
        {
            if (!car.manage_roads_script.is_complete) continue;
            Seen.Add(car);
            var box = WorldBox.Of(car);
            foreach (var obstacle in obstacles)
            {
                var depth = WorldBox.Overlap(box, obstacle);
                var key = $"{car.Name} of road {car.manage_roads_script.road_number} into {obstacle.Name}";
                if (depth > 0.005f && (!Worst.TryGetValue(key, out var worst) || depth > worst)) Worst[key] = depth;
            }
        }
    }

    private static List<WorldBox> Obstacles()
    {
        var boxes = new List<WorldBox>();
        var ferry = GameObject.FindObjectOfType<ManageFerry>()!.Transform;
        foreach (var part in FerryParts) boxes.Add(WorldBox.Of(ferry.Find(part)!.GameObject.GetComponent<MeshRenderer>()!, "ferry " + part));
        foreach (var road in GameObject.FindObjectsOfType<ManageRoads>())
            foreach (var part in road.Transform.Children.Where(child => RoadParts.Contains(child.GameObject.Name)))
                foreach (var renderer in part.GameObject.GetComponentsInChildren<MeshRenderer>())
                    boxes.Add(WorldBox.Of(renderer, $"{part.GameObject.Name.ToLowerInvariant()} {renderer.Name} of road {road.road_number}"));
        return boxes;
    }
}

public class BoardingClearanceTests
{
    /// <summary>Plays the stage with <paramref name="play"/>, runs until the ferry has sailed off and checks every car.</summary>
    private static void AssertClear(GameHost h, Action play)
    {
        Assert.True(h.RunUntil(() => h.Find<ControleGame>() is not null, 60));
        var probe = new GameObject("Boarding probe").AddComponent<BoardingProbe>();

        play();
        var ferry = h.Find<ManageFerry>()!;
        Assert.True(h.RunUntil(() => ferry.Transform.Position == ferry.position_to_leave, 60 * 20));

        Assert.All(h.Runtime.Scenes.FindObjectsOfType<Car>(), car => Assert.Contains(car, probe.Seen));
        Assert.True(probe.Worst.Count == 0, string.Join("\n", probe.Worst.Select(w => $"{w.Key}: {w.Value:0.000}")));
    }

    [Theory]
    [InlineData("ferry-01")]
    [InlineData("ferry-06")]
    [InlineData("ferry-10")]
    public void BoardingCars_NeverPassThroughTheFerryTheGatesOrTheLaneSigns(string id)
    {
        using var h = FerryScenes.Shipped(id);
        var bot = new FerryBot();

        AssertClear(h, () => bot.Play(h));

        Assert.Null(bot.Problem);
    }

    [Fact]
    public void CarsStillDrivingIntoTheRoadTheyCompleted_BoardFromTheirSlots_NotAcrossTheGate()
    {
        using var h = FerryScenes.Inline("Tx: Tx | Sp: Sp Tx Tx Tx | --: Sp Sp Sp");
        h.Settle();

        AssertClear(h, () =>
        {
            // The taxis' road completes when the first of the three arrives, while the last is still crossing.
            var last = h.Road(2).cars_list[1];
            for (var i = 0; i < 3; i++) h.Road(2).cars_can_select_list[^1].Press();
            h.Road(1).Press();
            Assert.True(h.RunUntil(() => h.Road(1).is_complete, 60 * 3));
            Assert.True(last.IsMoving);
            Assert.True(h.RunUntil(() => h.Controller().can_click && h.Road(1).cars_list.Count == 0, 60 * 5));
            for (var i = 0; i < 3; i++) h.Road(3).cars_can_select_list[^1].Press();
            h.Road(2).Press();
        });

        Assert.True(h.Controller().game_complete);
    }
}
