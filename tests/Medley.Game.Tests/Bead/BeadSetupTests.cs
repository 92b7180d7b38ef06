/*
 * Checks what the controller has prepared once a BeadWorld has run its first frame: materials on
 * bowls, buttons and zones, the spawn place given to each colour, the material lookups and the
 * bead totals. Colours, buttons, zones and spawn places share one index, so entry i of each array
 * belongs to colour i. Some tests then alter the controller's lists and call one of its methods
 * again, which relies on that first frame being over.
 */
using Color = Medley.Engine.Color;
using Medley.Engine.Core;
using Medley.Engine.Rendering;
using Medley.Engine.UI;
using Medley.Game.Bead;
using Medley.Game.Ui;

namespace Medley.Game.Tests.Bead;

public class BeadPaintingTests
{
    private static Material[] Slots(GameObject obj) => obj.GetComponent<MeshRenderer>()!.Materials;

    // A single bowl mesh with named slots, set on the controller in place of the per-colour bowls.
    private static GameObject SingleShape(int slots, string tag)
    {
        var obj = new GameObject("Shape") { Tag = tag };
        // Each slot gets a name of its own, so a slot that was left unpainted can be told from a
        // painted one by name.
        MeshRenderer.Add(obj, MeshFactory.Box(System.Numerics.Vector3.One), [.. Enumerable.Range(0, slots).Select(i => new Material("authored" + i, Color.White))]);
        return obj;
    }

    /// <summary>
    /// In these cases the tag shape4 paints from slot 0. Untagged, a mesh with one slot more than
    /// there are colours keeps slot 0 and is painted from slot 1, as with 4 slots and 3 colours.
    /// Other untagged counts, such as 2 slots for 2 colours or 6 for 4, stay as they were.
    /// </summary>
    [Theory]
    [InlineData(4, 4, "shape4", "Red,Blue,Green,Yellow")]
    [InlineData(4, 3, "Untagged", "authored0,Red,Blue,Green")]
    [InlineData(5, 4, "Untagged", "authored0,Red,Blue,Green,Yellow")]
    [InlineData(3, 2, "Untagged", "authored0,Red,Blue")]
    [InlineData(2, 2, "Untagged", "authored0,authored1")]
    [InlineData(6, 4, "Untagged", "authored0,authored1,authored2,authored3,authored4,authored5")]
    public void SingleBowlMesh_PaintsItsSlotsByTagAndSlotCount(int slots, int colours, string tag, string expected)
    {
        GameObject? shape = null;
        // The tweak runs while the scene is being built, before the controller starts, so the
        // painting already finds this mesh. The local variable keeps hold of it for the check.
        using var w = new BeadWorld(BeadRigs.Stage([.. BeadColors.Names.Take(colours)], 1), c => c.shape = shape = SingleShape(slots, tag));

        Assert.Equal(expected.Split(','), Slots(shape!).Select(m => m.Name));
        // Buttons, bowl zones and spawn places are painted whatever the bowl mesh.
        for (int i = 0; i < colours; i++)
        {
            Assert.Equal(BeadColors.Names[i], w.Controller.buttonsColor[i].GetComponent<ChangeColorButton>()!.ButtonColor);
            Assert.Equal(BeadColors.Names[i], w.Controller.coliddersColor[i].GetComponent<ColliderRightPlace>()!.colliderColor);
            Assert.Equal(BeadColors.Names[i], w.Controller.spawnerPositions[i].GetComponent<SpawnerType>()!.spawnerPlaceColor);
        }
    }

    [Fact]
    public void OneMeshPerColour_GetsItsColourInSlotsZeroAndOneOnly()
    {
        using var w = new BeadWorld(BeadRigs.Stage(["Cyan", "Orange", "Pink"], 1));

        for (int i = 0; i < 3; i++)
        {
            var slots = Slots(w.Controller.shapesN2[i]);
            Assert.Equal(w.Controller.NameOfColors[i], slots[0].Name);
            Assert.Equal(w.Controller.NameOfColors[i], slots[1].Name);
            // The third slot must keep its own material, which shows that painting stops after
            // slot one.
            Assert.Equal("Rim", slots[2].Name);
        }
    }

    [Fact]
    public void Buttons_TakeTheColourAndTheSymbolOfTheirMaterial_AndZonesTheirLabels()
    {
        using var w = new BeadWorld(BeadRigs.Stage(["Yellow", "Purple"], 1));
        var c = w.Controller;

        for (int i = 0; i < 2; i++)
        {
            var material = c.getMaterial(c.NameOfColors[i])!;
            var button = c.buttonsColor[i];
            Assert.Equal(material.Color, button.GetComponent<UIImage>()!.Color);
            var mark = button.Transform.GetChild(0).GameObject.GetComponent<UIImage>()!;
            Assert.Equal(material.Texture, mark.Sprite);
            // A pale button (yellow) needs dark ink for its symbol, a dark one (purple) white.
            Assert.True(Contrast.Ratio(Contrast.Over(mark.Color, material.Color), material.Color) >= Contrast.Readable, $"{c.NameOfColors[i]} button symbol");
            Assert.StartsWith("symbol:", material.Texture);
            Assert.Same(c.textPercentage[i], c.coliddersColor[i].GetComponent<ColliderRightPlace>()!.PercentageText);
        }
        Assert.Equal(c.BallMaterials.Select(m => m.Color), c.ListImagecolors);
    }

    [Fact]
    public void EveryColourOfTheTable_HasItsOwnSymbol()
    {
        var materials = BeadColors.CreateMaterials();

        Assert.True(materials.Length >= 8);
        // A repeated symbol would make the distinct count smaller than the number of materials.
        Assert.Equal(materials.Length, materials.Select(m => m.Texture).Distinct().Count());
        Assert.Equal(BeadColors.Names, materials.Select(m => m.Name));
    }

    [Fact]
    public void MaterialLookups_AnswerNoneAndMinusOneForWhatTheTableLacks()
    {
        using var w = new BeadWorld(BeadRigs.Stage(["Red", "Blue"], 1));
        var c = w.Controller;

        Assert.Same(c.BallMaterials[1], c.getMaterial("Blue"));
        // The lookup by name is case-sensitive and answers null for a name it does not find.
        Assert.Null(c.getMaterial("blue"));
        Assert.Equal(1, c.getIndexOfMatrial(c.BallMaterials[1]));
        // A new material that merely carries the name Blue is not found, so the name alone does
        // not identify an entry.
        Assert.Equal(-1, c.getIndexOfMatrial(new Material("Blue", Color.White)));
        Assert.Equal(-1, c.getIndexOfMatrial(null));
    }

    [Theory]
    [InlineData(25, 4, 100)]
    [InlineData(1, 2, 2)]
    [InlineData(30, 4, 120)]
    public void BallsSum_IsBallsCountTimesSpawnPlaces(int balls, int colours, int sum)
    {
        // Each colour has one spawn place, so the total is balls times colours: 25 balls and 4
        // colours give 100.
        using var w = new BeadWorld(BeadRigs.Stage([.. BeadColors.Names.Take(colours)], balls));

        Assert.Equal(sum, w.Controller.ballsSum);
        Assert.Equal(0, w.Controller.countAllBallsInBowls);
    }
}

public class DifferentColourPlaceTests
{
    /// <summary>
    /// Entry i is the index of the place where colour i comes out. With five colours 0 and 1 swap,
    /// 2 and 3 swap, and 4 has no partner left and keeps its own place.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 1, 0 })]
    [InlineData(3, new[] { 1, 0, 2 })]
    [InlineData(4, new[] { 1, 0, 3, 2 })]
    [InlineData(5, new[] { 1, 0, 3, 2, 4 })]
    [InlineData(6, new[] { 1, 0, 3, 2, 5, 4 })]
    public void Colours_PairUpAndSwapPlaces_TheOddLastKeepsItsOwn(int colours, int[] places)
    {
        using var w = new BeadWorld(BeadRigs.Stage([.. BeadColors.Names.Take(colours)], 1));
        var c = w.Controller;

        Assert.Equal(c.NameOfColors, c.ListBallsColor);
        Assert.Equal(places.Select(p => c.spawnerPositions[p]), c.ListOfDifferentPositions);
        // The temporary list holds the places still to be given out, so it must be empty once each
        // colour has one.
        Assert.Empty(c.listTempPosition);
    }

    [Fact]
    public void AColourWithoutAPlaceOfAnotherColour_GetsNone()
    {
        using var w = new BeadWorld(BeadRigs.Stage(["Red", "Blue"], 1));
        var c = w.Controller;
        // Leaves two red beads' colours and a single red place to choose from, so no place of
        // another colour exists. The result list is emptied first, as the start has already filled
        // it.
        c.ListBallsColor = ["Red", "Red"];
        c.listTempPosition = [c.spawnerPositions[0]];
        c.ListOfDifferentPositions = [];
        c.spawnerPositions[0].GetComponent<SpawnerType>()!.spawnerPlaceColor = "Red";

        c.spawnInaDifferentColorPlace();

        Assert.Empty(c.ListOfDifferentPositions);
    }

    [Fact]
    public void ReturnPoint_IsTheFirstPlaceOfAnotherColour()
    {
        using var w = new BeadWorld(BeadRigs.Stage(["Red", "Blue", "Green"], 1));
        var c = w.Controller;
        var first = c.spawnerPositions[0].Transform.Position;
        var second = c.spawnerPositions[1].Transform.Position;

        // Places are searched in order: place 0 is Red's own, so Red gets place 1, while Blue and
        // Green both stop at place 0.
        Assert.Equal(second, c.retunBalls("Red"));
        Assert.Equal(first, c.retunBalls("Blue"));
        Assert.Equal(first, c.retunBalls("Green"));
        // With all places painted Red there is none of another colour, and the answer falls back
        // to the zero vector.
        foreach (var place in c.spawnerPositions) place.GetComponent<SpawnerType>()!.spawnerPlaceColor = "Red";
        Assert.Equal(System.Numerics.Vector3.Zero, c.retunBalls("Red"));
    }
}

public class RandomLevelsTests
{
    [Fact]
    public void WithRandomLevelsClear_NothingChanges()
    {
        using var w = new BeadWorld(BeadRigs.Stage(["Red", "Blue", "Green"], 4));
        var c = w.Controller;

        // RandomLevels has not been set here, so the call must leave colours, count and both flags
        // alone and not even fill the list of names.
        c.randomLevels();

        Assert.Equal(["Red", "Blue", "Green"], c.NameOfColors);
        Assert.Equal(4, c.ballsCount);
        Assert.False(c.InOnePlace);
        Assert.False(c.RandomAll);
        Assert.Empty(c.listNameOfAllColors);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Rolls_DrawDistinctColours_AndCountsOf20To29_AndOnePlaceOnlyWithThreeOrMoreColours(int colours)
    {
        bool sawOnePlace = false, sawRandomAll = false;
        var counts = new HashSet<int>();
        // A single roll could miss either flag, so 60 seeds are tried and the flags seen are
        // gathered over all of them.
        for (int seed = 1; seed <= 60; seed++)
        {
            using var w = new BeadWorld(BeadRigs.Stage([.. BeadColors.Names.Take(colours)], 4), seed: seed);
            var c = w.Controller;
            c.RandomLevels = true;
            c.InOnePlace = c.RandomAll = false;
            // The flags and the name list are reset so that what is checked afterwards comes from
            // this roll alone.
            c.listNameOfAllColors = [];

            c.randomLevels();

            Assert.Equal(colours, c.NameOfColors.Distinct().Count());
            Assert.All(c.NameOfColors, n => Assert.True(BeadColors.Exists(n)));
            Assert.InRange(c.ballsCount, 20, 29);
            counts.Add(c.ballsCount);
            // Drawn names leave the pool, which is what keeps the colours distinct: from eight
            // names, three drawn would leave five.
            Assert.Equal(BeadColors.Names.Count - colours, c.listNameOfAllColors.Count);
            sawOnePlace |= c.InOnePlace;
            sawRandomAll |= c.RandomAll;
            Assert.False(c.InOnePlace && c.RandomAll);
        }
        // Works in both directions: with three or four colours one place must turn up at least
        // once, with two colours it must not turn up in any of the seeds.
        Assert.Equal(colours >= 3, sawOnePlace);
        Assert.True(sawRandomAll);
        Assert.DoesNotContain(30, counts);
    }
}
