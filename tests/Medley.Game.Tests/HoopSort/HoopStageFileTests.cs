/*
 * Checks how HoopStageFile.Load turns a JSON stage into a board and how it refuses a bad one, and
 * that the colour palette can serve such stages. Write puts the JSON into a temporary folder, Load
 * reads it back from that path, and the assertions look at the stage or at the StageFileException.
 * xUnit makes a new instance for each test case, so no case sees another's file, and Dispose
 * removes the folder afterwards.
 */
using Medley.Game.HoopSort;
using Medley.Game.Stages;

namespace Medley.Game.Tests.HoopSort;

public sealed class HoopStageFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("medley-hoop-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The file name is fixed, so a second call in the same test would overwrite the first stage.
    /// </summary>
    private string Write(string json)
    {
        var path = Path.Combine(folder, "stage.json");
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void Load_ReadsIdParColoursAndCupsBottomFirst()
    {
        var path = Write("""
            {"id":"hoop-x","par":3,"colors":["green","red"],
             "cups":[["green","green","green","red"],["red","red","red","green"],[]]}
            """);

        var stage = HoopStageFile.Load(path);

        Assert.Equal("hoop-x", stage.Id);
        Assert.Equal(3, stage.Par);
        Assert.Equal(["green", "red"], stage.Colors.Select(colour => colour.Name));
        // Cups hold indices into "colors", not names: green is listed first and becomes 0, red
        // becomes 1. The JSON order is kept, so the last number is the top sphere.
        Assert.Equal([0, 0, 0, 1], stage.Board.Cup(0));
        Assert.Equal([1, 1, 1, 0], stage.Board.Cup(1));
        Assert.Empty(stage.Board.Cup(2));
    }

    /// <summary>
    /// Several rows turn on small sums. Nine spheres exceed the 2 x 4 = 8 places of two cups. With
    /// a third cup and 5 + 3 spheres, the total and both colours are right, so only the overfull
    /// cups[0] is left to refuse. Two full mixed cups are unsolvable because no cup has room for a
    /// sphere. The last board needs three moves (red to the empty cup, green home, red home), so
    /// par 2 is too low, while the first test loads the same board with par 3.
    /// </summary>
    [Theory]
    [InlineData("""{"id":"h","par":3,"colors":["red","blue"],"cups":[["red","blue"]""", "is not valid JSON (line 1)")]
    [InlineData("""{"id":"h","par":"three","colors":["red"],"cups":[]}""", "\"par\" must be a whole number (line 1)")]
    [InlineData("""{"id":"h","par":3,"colours":["red"],"cups":[]}""", "\"colours\" is not a known field")]
    [InlineData("null", "must hold one JSON object, not null")]
    [InlineData("""{"par":3,"colors":["red"],"cups":[["red","red","red","red"]]}""", "missing \"id\"")]
    [InlineData("""{"id":"h","colors":["red"],"cups":[["red","red","red","red"]]}""", "missing \"par\"")]
    [InlineData("""{"id":"h","par":3,"colors":["red","mauve"],"cups":[]}""", "unknown colour \"mauve\" in \"colors\"")]
    [InlineData("""{"id":"h","par":3,"colors":["red","red"],"cups":[]}""", "colour \"red\" is listed twice")]
    [InlineData("""{"id":"h","par":3,"colors":["red"],"cups":[["red","mauve","red","red"],["red"]]}""",
        "unknown colour \"mauve\" in cups[0]")]
    [InlineData("""{"id":"h","par":3,"colors":["red"],"cups":[["red","red","red"],["blue"]]}""",
        "colour \"blue\" in cups[1] is not listed in \"colors\"")]
    [InlineData("""{"id":"h","par":3,"colors":["red","blue"],"cups":[["red","red","red","blue"],["red","red","blue"],[]]}""",
        "colour \"red\" has 5 spheres: colours cannot fill cups of four")]
    [InlineData("""{"id":"h","par":3,"colors":["red","blue"],"cups":[["red","red","red","red","blue"],["blue","blue","blue","blue"]]}""",
        "9 spheres do not fit in 2 cups of 4")]
    [InlineData("""{"id":"h","par":3,"colors":["red","blue"],"cups":[["red","red","red","red","blue"],["blue","blue","blue"],[]]}""",
        "cups[0] holds 5 spheres, more than 4")]
    [InlineData("""{"id":"h","par":3,"colors":["red","blue"],"cups":[["red","red","blue","blue"],["blue","blue","red","red"]]}""",
        "unsolvable")]
    [InlineData("""{"id":"h","par":0,"colors":["red"],"cups":[["red","red","red","red"],[]]}""", "already solved")]
    [InlineData("""{"id":"h","par":2,"colors":["green","red"],"cups":[["green","green","green","red"],["red","red","red","green"],[]]}""",
        "par 2 is below the shortest solution of 3 moves")]
    public void Load_RefusesABadStage_NamingTheFileAndTheProblem(string json, string problem)
    {
        var path = Write(json);

        var error = Assert.Throws<StageFileException>(() => HoopStageFile.Load(path));

        Assert.Equal(path, error.FilePath);
        // Only a part of the text is compared, so Problem may say more than the row quotes.
        Assert.Contains(problem, error.Problem);
        Assert.StartsWith(path, error.Message);
    }

    [Fact]
    public void Palette_HasDistinctNamesColoursAndSymbols()
    {
        var colours = HoopPalette.Colors;

        // The largest recipe in HoopStageGenerator takes eight colours from this palette and looks
        // their names up by index.
        Assert.True(colours.Count >= 8);
        Assert.Equal(colours.Count, colours.Select(colour => colour.Name).Distinct().Count());
        Assert.Equal(colours.Count, colours.Select(colour => (colour.R, colour.G, colour.B)).Distinct().Count());
        Assert.Equal(colours.Count, colours.Select(colour => colour.Symbol).Distinct().Count());
        Assert.True(colours.Count <= HoopBoard.MaxColors);
    }
}
