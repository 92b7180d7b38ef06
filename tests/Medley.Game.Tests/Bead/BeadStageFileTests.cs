/*
 * Checks BeadStageFile.Load against small JSON files written into a temporary folder. xUnit builds
 * a new instance of the class for each test case and disposes of it afterwards, so the cases can
 * reuse one file name without meeting each other's files. Two tests load good stages, one with a
 * layout of its own and one that leaves the bowl places to the loader. The third feeds in bad
 * stages and expects a StageFileException carrying the path and a readable problem.
 */
using System.Numerics;
using Medley.Game.Bead;
using Medley.Game.Stages;

namespace Medley.Game.Tests.Bead;

public sealed class BeadStageFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("medley-bead-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The default name matters: Load refuses a stage whose "id" differs from its file name, so
    /// JSON written here needs the id bead-x unless the mismatch is what is being tested.
    /// </summary>
    private string Write(string json, string name = "bead-x")
    {
        var path = Path.Combine(folder, name + ".json");
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void Load_ReadsColoursCountFlagsAndLayout()
    {
        var path = Write("""{"id":"bead-x","colors":["Pink","Cyan","Red"],"ballsCount":7,"RandomAll":true,"layout":[[-1.3,-1.3],[1.3,-1.3],[0,1.4]]}""");

        var stage = BeadStageFile.Load(path);

        Assert.Equal(["Pink", "Cyan", "Red"], stage.Colors);
        Assert.Equal(7, stage.BallsCount);
        Assert.True(stage.RandomAll);
        Assert.False(stage.InOnePlace);
        Assert.Equal(new Vector2(0f, 1.4f), stage.Bowls[2]);
        // BeadCount is derived: 3 colours times 7 beads each gives 21.
        Assert.Equal(21, stage.BeadCount);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Load_WithoutLayout_PlacesEveryBowlOnTheTable_ApartFromTheOthers(int colours)
    {
        // Takes the first few entries of the game's own colour list, so each name is known to the
        // loader. That list must hold at least six names, or the count check below fails for the
        // largest case.
        var names = string.Join(",", BeadColors.Names.Take(colours).Select(n => $"\"{n}\""));
        var stage = BeadStageFile.Load(Write($$"""{"id":"bead-x","colors":[{{names}}],"ballsCount":3}"""));

        Assert.Equal(colours, stage.Bowls.Count);
        for (int i = 0; i < colours; i++)
        {
            // The table is centred on the origin, so comparing the absolute coordinate with the
            // half extent covers both edges at once.
            Assert.InRange(MathF.Abs(stage.Bowls[i].X), 0f, BeadStageFile.TableHalfExtent.X);
            Assert.InRange(MathF.Abs(stage.Bowls[i].Y), 0f, BeadStageFile.TableHalfExtent.Y);
            // Running j only up to i compares each pair of bowls once; six bowls make 15 pairs.
            for (int j = 0; j < i; j++) Assert.True(Vector2.Distance(stage.Bowls[i], stage.Bowls[j]) >= BeadStageFile.MinBowlSpacing);
        }
    }

    /// <summary>
    /// Each row breaks one rule, and its text is a fragment of the expected problem. The limits on
    /// one colour and on the whole stage are separate: 41 beads fail with only two colours (82 in
    /// all), while 33 pass that limit but fail as 5 x 33 = 165. Bowls 2 units apart overlap,
    /// whereas the 2.6 in the loading test above is accepted.
    /// </summary>
    [Theory]
    [InlineData("""{"id":"bead-x","colors":["Red","Blue"],"ballsCount":3""", "is not valid JSON (line 1)")]
    [InlineData("""{"id":"bead-x","colors":["Red","Blue"],"ballsCount":"3"}""", "\"ballsCount\" must be a whole number (line 1)")]
    [InlineData("""{"id":"bead-x","colours":["Red","Blue"],"ballsCount":3}""", "\"colours\" is not a known field")]
    [InlineData("null", "must hold one JSON object, not null")]
    [InlineData("""{"colors":["Red","Blue"],"ballsCount":3}""", "missing \"id\"")]
    [InlineData("""{"id":"bead-y","colors":["Red","Blue"],"ballsCount":3}""", "\"id\" is \"bead-y\" but the file is named bead-x")]
    [InlineData("""{"id":"bead-x","ballsCount":3}""", "missing \"colors\"")]
    [InlineData("""{"id":"bead-x","colors":["Red","Blue"]}""", "missing \"ballsCount\"")]
    [InlineData("""{"id":"bead-x","colors":["Red","Mauve"],"ballsCount":3}""", "unknown colour \"Mauve\" in \"colors\"")]
    [InlineData("""{"id":"bead-x","colors":["Red","red"],"ballsCount":3}""", "unknown colour \"red\"")]
    [InlineData("""{"id":"bead-x","colors":["Red","Red"],"ballsCount":3}""", "colour \"Red\" is listed twice")]
    [InlineData("""{"id":"bead-x","colors":["Red"],"ballsCount":3}""", "1 colours; a stage has 2 to 6")]
    [InlineData("""{"id":"bead-x","colors":["Red","Blue","Green","Yellow","Purple","Orange","Pink"],"ballsCount":3}""", "7 colours")]
    [InlineData("""{"id":"bead-x","colors":["Red","Blue"],"ballsCount":0}""", "\"ballsCount\" is 0")]
    [InlineData("""{"id":"bead-x","colors":["Red","Blue"],"ballsCount":41}""", "\"ballsCount\" is 41")]
    [InlineData("""{"id":"bead-x","colors":["Red","Blue","Green","Yellow","Purple"],"ballsCount":33}""", "165 beads in all")]
    [InlineData("""{"id":"bead-x","colors":["Red","Blue","Green"],"ballsCount":3,"layout":[[-1.3,0],[1.3,0]]}""",
        "\"layout\" has 2 bowls for 3 colours: colour \"Green\" has no bowl and no spawn place")]
    [InlineData("""{"id":"bead-x","colors":["Red","Blue"],"ballsCount":3,"layout":[[-1.3,0],[1.3,0],[0,2.5]]}""", "every bowl needs a colour")]
    [InlineData("""{"id":"bead-x","colors":["Red","Blue"],"ballsCount":3,"layout":[[-1.3,0],[1.3]]}""", "layout[1] must be [x, z]")]
    [InlineData("""{"id":"bead-x","colors":["Red","Blue"],"ballsCount":3,"layout":[[-1.3,0],[9,0]]}""", "layout[1] (9, 0) is off the table")]
    [InlineData("""{"id":"bead-x","colors":["Red","Blue"],"ballsCount":3,"layout":[[-1,0],[1,0]]}""", "layout[1] overlaps layout[0]")]
    public void Load_RefusesABadStage_NamingTheFileAndTheProblem(string json, string problem)
    {
        var path = Write(json);

        var error = Assert.Throws<StageFileException>(() => BeadStageFile.Load(path));

        // The path is kept as a field of its own and also opens the message, so a log line alone
        // tells which file to mend.
        Assert.Equal(path, error.FilePath);
        Assert.Contains(problem, error.Problem);
        Assert.StartsWith(path, error.Message);
    }
}
