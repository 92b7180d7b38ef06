/*
 * Measures the contrast between marks and the pieces that carry them, and between bubbles and
 * their backdrop. Marks gathers colour pairs from the looks of the different games, building real
 * car models where the colours sit on materials, and the theory holds every pair to
 * Contrast.Readable. The bubble test builds a whole stage instead, since it needs the backdrop as
 * well. The last theory pins down the ratio that the other checks rest on.
 */
using Medley.Engine;
using Medley.Engine.Core;
using Medley.Engine.Rendering;
using Medley.Engine.UI;
using Medley.Game.Bead;
using Medley.Game.Ferry;
using Medley.Game.HoopSort;
using Medley.Game.Parking;
using Medley.Game.TubeSort;
using Medley.Game.Tests.TubeSort;
using Medley.Game.Ui;

namespace Medley.Game.Tests.Ui;

/// <summary>Every symbol, arrow and caption drawn on a coloured piece stands out from it, whatever the colour.</summary>
public class MarkContrastTests
{
    /// <summary>(what, piece colour, mark colour as drawn over the piece), over the whole palette of every kind.</summary>
    public static TheoryData<string, Color, Color> Marks()
    {
        var data = new TheoryData<string, Color, Color>();
        // Blends the mark over its piece first, so a translucent mark is judged by the colour seen
        // and not by its raw tint.
        void Add(string what, Color piece, Color mark) => data.Add(what, piece, Contrast.Over(mark, piece));

        // The car models are game objects, so an empty scene is loaded to hold them. The colours
        // are copied into the data before the runtime is disposed.
        using (var runtime = new Runtime())
        {
            runtime.Scenes.Register("bare", _ => { });
            runtime.Scenes.LoadImmediately(0);
            // Enough cars that every paint is used; ids pick the paint.
            for (int id = 0; id < ParkingLooks.Paints.Length; id++)
            {
                var pivot = new GameObject("car " + id);
                var model = ParkingLooks.Car(pivot.Transform, new ParkingCar(id, 0, 0, 2, ParkingAxis.Horizontal, +1));
                var renderers = model.GameObject.GetComponentsInChildren<MeshRenderer>();
                // Single throws unless the model has exactly one renderer named Chassis, so
                // renaming that part fails here instead of quietly dropping cars from the data.
                var paint = renderers.Single(r => r.Name == "Chassis").Material!.Color;
                foreach (var arrow in renderers.Where(r => r.Name is "Arrow" or "ArrowBoth"))
                    Add($"parking car {id} {arrow.Name}", paint, arrow.Material!.Color);
            }
            foreach (var type in Enum.GetValues<CarType>().Where(CarTypes.IsCar))
            {
                var body = new GameObject(type.ToString());
                CarModels.Build(type, body.Transform);
                var plate = body.GetComponentsInChildren<MeshRenderer>().Single(r => r.Name == "RoofPlate").Material!;
                // The symbol is part of the plate's texture, so its colour comes from TextureInk
                // and not from a renderer of its own.
                Add($"ferry car {type} roof symbol", plate.Color, plate.TextureInk);
            }
        }

        foreach (var (look, i) in BubbleLooks.All.Select((look, i) => (look, i)))
            Add($"tube sort bubble {i} symbol", look.Tint, look.SymbolTint);
        foreach (var type in Enum.GetValues<CarType>().Where(CarTypes.IsCar))
            Add($"ferry gate card {type} caption", CarLooks.Paint(type), CarLooks.CaptionColor(type));
        foreach (var colour in HoopPalette.Colors)
        {
            var sphere = HoopLooks.Sphere(colour);
            Add($"hoop sphere {colour.Name} symbol", sphere.Color, sphere.TextureInk);
        }
        foreach (var bead in BeadColors.CreateMaterials())
            Add($"bead {bead.Name} symbol", bead.Color, bead.TextureInk);
        return data;
    }

    [Theory]
    [MemberData(nameof(Marks))]
    public void Mark_StandsOutFromItsPiece(string what, Color piece, Color mark)
    {
        float ratio = Contrast.Ratio(piece, mark);
        Assert.True(ratio >= Contrast.Readable, $"{what}: contrast {ratio:0.00} on {piece}");
    }

    [Fact]
    public void EveryBubble_StandsOutFromTheBackdropItIsDrawnOn_ByItsColourOrItsRim()
    {
        // Every colour of the palette in one stage, the last two tubes empty as a level file has them.
        int types = BubbleLooks.All.Length;
        // With three colours this would be 0 0 0 0|1 1 1 1|2 2 2 2||.
        int[][] tubes = [.. Enumerable.Range(0, types).Select(t => new[] { t, t, t, t }), [], []];
        using var stage = TubeStage.Of(tubes);
        var backdrop = stage.Host.FindUI("Background")!.GetComponent<UIImage>()!.Color;
        var bubbles = stage.Host.Runtime.Scenes.FindObjectsOfType<Bubble>().ToList();
        // Guards the loop below, which would pass without testing a colour that never reached the
        // stage.
        Assert.Equal(types, bubbles.Select(b => b.type).Distinct().Count());

        Assert.All(bubbles, bubble =>
        {
            // The rim is what meets the backdrop. A bubble without an outline is judged by its
            // fill.
            var edge = bubble.Image.OutlineColor ?? bubble.Image.Color;
            float ratio = Contrast.Ratio(edge, backdrop);
            Assert.True(ratio >= Contrast.Readable, $"bubble {bubble.type}: its edge has contrast {ratio:0.00} on the backdrop");
        });
    }

    /// <summary>
    /// White on black is 1.05 / 0.05 = 21. Red has luminance 0.2126, so against white it gives 1.05
    /// / 0.2626, about 4.00. The first row puts the lighter colour first and the next two the
    /// darker, so the order of arguments must not matter.
    /// </summary>
    [Theory]
    [InlineData("#ffffff", "#000000", 21f)]
    [InlineData("#777777", "#ffffff", 4.48f)]
    [InlineData("#ff0000", "#ffffff", 4f)]
    [InlineData("#3a86ff", "#3a86ff", 1f)]
    public void Ratio_MatchesTheRelativeLuminanceFormula(string a, string b, float expected) =>
        Assert.Equal(expected, Contrast.Ratio(Color.FromHex(a), Color.FromHex(b)), 2);
}
