/*
 * Checks that the car types can be told apart by paint, by roof symbol and by body. The first test
 * compares the values CarLooks gives for the types in Types; the second builds each body in a bare
 * scene and reduces its parts to a text signature, so that equal shapes show up as equal strings.
 */
using Medley.Engine.Core;
using Medley.Engine.Rendering;
using Medley.Game.Ferry;

namespace Medley.Game.Tests.Ferry;

/// <summary>Players who cannot tell the paints apart match cars by shape and roof symbol, so no two types may share either.</summary>
public class CarLooksTests
{
    private static readonly CarType[] Types = [.. Enum.GetValues<CarType>().Where(CarTypes.IsCar)];

    [Fact]
    public void EveryCarType_HasItsOwnPaintAndSymbol()
    {
        Assert.Equal(Types.Length, Types.Select(CarLooks.Paint).Distinct().Count());
        Assert.Equal(Types.Length, Types.Select(CarLooks.Symbol).Distinct().Count());
        Assert.All(Types, type => Assert.StartsWith("symbol:", CarLooks.Symbol(type)));
    }

    [Fact]
    public void EveryCarType_HasItsOwnBody_WithFourWheelsAndASymbolOnTheRoof()
    {
        using var runtime = new Runtime();
        runtime.Scenes.Register("bare", _ => { });
        runtime.Scenes.LoadImmediately(0);

        var shapes = Types.Select(type =>
        {
            var body = new GameObject(type.ToString());
            CarModels.Build(type, body.Transform);
            var renderers = body.GetComponentsInChildren<MeshRenderer>();
            Assert.Equal(4, renderers.Count(r => r.Name == "Wheel"));
            var roof = Assert.Single(renderers, r => r.Name == "RoofPlate");
            Assert.Equal(CarLooks.Symbol(type), roof.Material!.Texture);
            var plate = roof.Transform.LocalPosition;
            // Only parts over the plate's centre matter, and one exactly level with its top still
            // passes.
            Assert.All(renderers.Where(r => r != roof && Covers(r, plate)), r => Assert.True(Top(r) <= Top(roof), $"{type}: {r.Name} hides the symbol"));
            // Sorting makes the signature independent of build order. Wheels are left out, so
            // bodies that differ only there count as the same shape.
            return string.Join(";", renderers.Where(r => r.Name != "Wheel").Select(r => $"{r.Mesh!.Name}@{r.Transform.LocalPosition}").Order());
        }).ToList();

        Assert.Equal(Types.Length, shapes.Distinct().Count());
    }

    /// <summary>
    /// Here and in Covers, rotation and scale are not taken into account, so parts are compared as
    /// upright, unscaled boxes.
    /// </summary>
    private static float Top(MeshRenderer r) => r.Transform.LocalPosition.Y + r.Mesh!.BoundsMax.Y;

    // Whether the part lies over the centre of the roof plate, seen from above.
    private static bool Covers(MeshRenderer r, System.Numerics.Vector3 point)
    {
        var (min, max) = (r.Transform.LocalPosition + r.Mesh!.BoundsMin, r.Transform.LocalPosition + r.Mesh.BoundsMax);
        return point.X >= min.X && point.X <= max.X && point.Z >= min.Z && point.Z <= max.Z;
    }
}
