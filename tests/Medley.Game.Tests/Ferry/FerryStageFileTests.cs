/*
 * Tests how ferry stage files are loaded: road order, numbers and defaults, the message for each
 * kind of bad file, and the soundness of the shipped stages. The loading tests write JSON to a
 * temporary folder through Write and pass the path to FerryStageFile.Load, since errors must name
 * that path. The last test reads the real stage folder instead and compares each par with the
 * solver's answer.
 */
using Medley.Game.Ferry;
using Medley.Game.Puzzles;
using Medley.Game.Stages;

namespace Medley.Game.Tests.Ferry;

public sealed class FerryStageFileTests : IDisposable
{
    /// <summary>
    /// Three roads, two typed and one none lane, that can be won in two moves, which is why the
    /// files using them say par 2.
    /// </summary>
    private const string TwoRoads = """
        [{"type":"taxi_car","cars":["taxi_car","taxi_car","taxi_car"]},
         {"type":"sport_car","cars":["sport_car","sport_car","sport_car","taxi_car"]},
         {"type":"none","cars":["sport_car"]}]
        """;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each has its own folder and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("ferry-stages-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Load_ReadsRoadsInOrder_WithCarsFromTheGateOutward()
    {
        // With two dollar signs only doubled braces interpolate, so the single braces of the JSON
        // stay as they are.
        var stage = FerryStageFile.Load(Write($$"""{"id":"ferry-x","par":2,"roads":{{TwoRoads}}}"""));

        Assert.Equal("ferry-x", stage.Id);
        Assert.Equal(2, stage.Par);
        Assert.Equal(FerryStage.DefaultDuration, stage.Duration);
        // The file gives no numbers, so roads are numbered from 1 by their position in the list.
        Assert.Equal([1, 2, 3], stage.Roads.Select(road => road.Number));
        Assert.Equal([CarType.taxi_car, CarType.sport_car, CarType.none], stage.Roads.Select(road => road.Type));
        Assert.Equal("Tx: Tx Tx Tx | Sp: Sp Sp Sp Tx | --: Sp", Boards.Show(stage.Start()));
    }

    /// <summary>
    /// The roads are listed as 7, 5, 6 and come back as 5, 6, 7. Numbers need not start at 1, but a
    /// later test shows that they must have no gap.
    /// </summary>
    [Fact]
    public void Load_OrdersNumberedRoadsByNumber_AndKeepsTheDuration()
    {
        var stage = FerryStageFile.Load(Write("""
            {"id":"ferry-x","par":2,"duration":3,"roads":[
              {"number":7,"type":"none","cars":["sport_car"]},
              {"number":5,"type":"taxi_car","cars":["taxi_car","taxi_car","taxi_car"]},
              {"number":6,"type":"sport_car","cars":["sport_car","sport_car","sport_car","taxi_car"]}]}
            """));

        Assert.Equal(3f, stage.Duration);
        Assert.Equal([5, 6, 7], stage.Roads.Select(road => road.Number));
        Assert.Equal("Tx: Tx Tx Tx | Sp: Sp Sp Sp Tx | --: Sp", Boards.Show(stage.Start()));
    }

    /// <summary>
    /// The rows go from text that is not JSON, through fields of the wrong shape or value, to
    /// well-formed boards that cannot be won. Indexes in paths such as roads[1].cars[0] count from
    /// zero and are not road numbers. The loader is stricter than the rules: four red cars on a red
    /// road are refused here, while a board built directly simply has that road complete.
    /// </summary>
    [Theory]
    [InlineData("", "is empty")]
    [InlineData("{\"id\":\"x\",\n\"par\":2,]", "is not valid JSON (line 2)")]
    [InlineData("null", "must hold one JSON object, not null")]
    [InlineData("[]", "the file must hold an object (line 1)")]
    [InlineData("{\"id\":\"x\",\"par\":\"two\",\"roads\":[]}", "\"par\" must be a whole number (line 1)")]
    [InlineData("{\"id\":\"x\",\"par\":2,\"roads\":[{\"type\":\"none\",\"cars\":\"taxi_car\"}]}", "\"roads[0].cars\" must be a list (line 1)")]
    [InlineData("{\"id\":\"x\",\"par\":2,\"road\":[]}", "\"road\" is not a known field")]
    [InlineData("{\"id\":\"x\",\"par\":2,\"roads\":[{\"type\":\"none\",\"car\":[]}]}", "\"roads[0].car\" is not a known field")]
    [InlineData("{\"par\":2,\"roads\":ROADS}", "has no \"id\"")]
    [InlineData("{\"id\":\"x\",\"roads\":ROADS}", "has no \"par\"")]
    [InlineData("{\"id\":\"x\",\"par\":0,\"roads\":ROADS}", "\"par\" is 0; it must be between 1 and 200")]
    [InlineData("{\"id\":\"x\",\"par\":2,\"duration\":1,\"roads\":ROADS}", "\"duration\" must be more than 1")]
    [InlineData("{\"id\":\"x\",\"par\":2,\"roads\":[]}", "has no roads")]
    [InlineData("{\"id\":\"x\",\"par\":2}", "has no roads")]
    [InlineData("{\"id\":\"x\",\"par\":2,\"roads\":[{\"type\":\"ferry\"}]}", "roads[0].type: unknown car type \"ferry\"")]
    [InlineData("{\"id\":\"x\",\"par\":2,\"roads\":[{\"cars\":[]}]}", "roads[0] has no \"type\"")]
    [InlineData("{\"id\":\"x\",\"par\":2,\"roads\":[null]}", "roads[0] is null")]
    [InlineData("{\"id\":\"x\",\"par\":2,\"roads\":[{\"type\":\"none\"},{\"type\":\"none\",\"cars\":[\"taxi\"]}]}", "roads[1].cars[0]: unknown car type \"taxi\"")]
    [InlineData("{\"id\":\"x\",\"par\":2,\"roads\":[{\"type\":\"none\",\"cars\":[\"none\"]}]}", "roads[0].cars[0]: none is a road type")]
    [InlineData("{\"id\":\"x\",\"par\":2,\"roads\":[{\"type\":\"none\",\"cars\":[\"red_car\",\"red_car\",\"red_car\",\"red_car\",\"red_car\"]}]}", "roads[0] holds 5 cars; a road holds at most 4")]
    [InlineData("{\"id\":\"x\",\"par\":2,\"roads\":[{\"type\":\"red_car\",\"cars\":[\"red_car\",\"red_car\",\"red_car\",\"red_car\"]},{\"type\":\"none\"}]}", "roads[0] starts with four red_car cars")]
    [InlineData("{\"id\":\"x\",\"par\":2,\"roads\":[{\"type\":\"none\"},{\"type\":\"none\"},{\"type\":\"none\"},{\"type\":\"none\"},{\"type\":\"none\"},{\"type\":\"none\"},{\"type\":\"none\"},{\"type\":\"none\"},{\"type\":\"none\"}]}", "has 9 roads; at most 8")]
    [InlineData("{\"id\":\"x\",\"par\":2,\"roads\":[{\"number\":1,\"type\":\"none\"},{\"type\":\"none\"}]}", "roads[1] has no \"number\"")]
    [InlineData("{\"id\":\"x\",\"par\":2,\"roads\":[{\"number\":2,\"type\":\"none\"},{\"number\":2,\"type\":\"none\"}]}", "roads[0] and roads[1] share the number 2")]
    [InlineData("{\"id\":\"x\",\"par\":2,\"roads\":[{\"number\":1,\"type\":\"none\"},{\"number\":3,\"type\":\"none\"}]}", "consecutive, but none lies between 1 and 3")]
    [InlineData("{\"id\":\"x\",\"par\":2,\"roads\":[{\"type\":\"none\",\"cars\":[\"taxi_car\"]},{\"type\":\"none\"}]}", "cannot be won: there is no typed road")]
    [InlineData("{\"id\":\"x\",\"par\":2,\"roads\":[{\"type\":\"taxi_car\",\"cars\":[\"taxi_car\",\"taxi_car\",\"taxi_car\"]},{\"type\":\"none\",\"cars\":[\"sport_car\"]}]}", "cannot be won: 1 taxi_car road(s) need 4 taxi_car cars but there are 3")]
    [InlineData("{\"id\":\"x\",\"par\":2,\"roads\":[{\"type\":\"taxi_car\",\"cars\":[\"taxi_car\",\"taxi_car\",\"taxi_car\",\"sport_car\"]},{\"type\":\"sport_car\",\"cars\":[\"sport_car\",\"sport_car\",\"sport_car\",\"taxi_car\"]}]}", "cannot be won: no sequence of moves wins")]
    public void Load_RefusesABadFile_NamingTheFileAndTheProblem(string json, string problem)
    {
        // Rows about id, par or duration use the ROADS token to get sound roads, so the field
        // under test is the only thing wrong. Other rows lack the token and pass through
        // unchanged.
        var path = Write(json.Replace("ROADS", TwoRoads));

        var error = Assert.Throws<StageFileException>(() => FerryStageFile.Load(path));

        Assert.Equal(path, error.FilePath);
        // Message leads with the path, while Problem is searched for the description.
        Assert.StartsWith(path, error.Message);
        Assert.Contains(problem, error.Problem);
    }

    [Fact]
    public void EveryShippedStage_Loads_IsWinnable_AndHasTheSolversPar()
    {
        var files = Directory.GetFiles(ContentPaths.Combine("stages", "ferry"), "*.json").Order().ToList();

        // Without this minimum an empty folder would pass, because the loop would have nothing to
        // check.
        Assert.True(files.Count >= 8, $"only {files.Count} ferry stages are shipped");
        foreach (var file in files)
        {
            var stage = FerryStageFile.Load(file);
            var solution = new FerrySolver().Solve(stage.Start());

            // Stages are looked up by id through a file path, so the id inside the file has to
            // match the file name.
            Assert.Equal(Path.GetFileNameWithoutExtension(file), stage.Id);
            // Status is checked first because Moves is null when no solution was found.
            Assert.True(solution.Status == SolveStatus.Solved, $"{stage.Id}: {solution.Status} {solution.Reason}");
            // Par must equal the fewest moves exactly, so a change to a stage's cars may call for
            // a new par in its file.
            Assert.True(stage.Par == solution.Moves!.Count, $"{stage.Id}: par {stage.Par}, but the fewest moves are {solution.Moves.Count}");
        }
    }

    /// <summary>
    /// The file name is the same for each call, so a second call in one test would overwrite the
    /// first file.
    /// </summary>
    private string Write(string json)
    {
        var path = Path.Combine(folder, "stage.json");
        File.WriteAllText(path, json);
        return path;
    }
}
