using Medley.Game.Parking;
using Medley.Game.Stages;

namespace Medley.Game.Tests.Parking;

public sealed class ParkingStageFileTests : IDisposable
{
    private const string TwoFreeCars =
        """[{"x":0,"y":0,"length":2,"axis":"h","forward":"+"},{"x":0,"y":1,"length":3,"axis":"v","forward":"-"}]""";

    private readonly string folder = Directory.CreateTempSubdirectory("medley-parking-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Write(string json, string id = "t")
    {
        var path = Path.Combine(folder, id + ".json");
        File.WriteAllText(path, json);
        return path;
    }

    private static string Stage(string cars = TwoFreeCars, int par = 2, string extra = "") =>
        $$"""{"id":"t","par":{{par}},"width":4,"height":5,{{extra}}"cars":{{cars}}}""";

    [Fact]
    public void ValidFile_LoadsItsLot()
    {
        var path = Write(Stage(extra: """
            "obstacles":[[3,4],[2,2]],
            "closedExits":[{"side":"top"},{"side":"left","lane":1}],
            """));

        var stage = ParkingStageFile.Load(path);

        Assert.Equal("t", stage.Id);
        Assert.Equal(2, stage.Par);
        Assert.Equal((4, 5), (stage.Lot.Width, stage.Lot.Height));
        Assert.Equal(
            [new ParkingCar(0, 0, 0, 2, ParkingAxis.Horizontal, +1), new ParkingCar(1, 0, 1, 3, ParkingAxis.Vertical, -1)],
            stage.Lot.Cars);
        Assert.True(stage.Lot.IsObstacle(3, 4));
        Assert.True(stage.Lot.IsObstacle(2, 2));
        Assert.Equal(5, stage.Lot.ClosedExits.Count);
        Assert.True(stage.Lot.IsClosed(new ParkingExit(ParkingSide.Top, 3)));
        Assert.True(stage.Lot.IsClosed(new ParkingExit(ParkingSide.Left, 1)));
        Assert.False(stage.Lot.IsClosed(new ParkingExit(ParkingSide.Left, 0)));
    }

    public static TheoryData<string, string, string[]> BadFiles => new()
    {
        { "malformed JSON", """{"id":"t","par":2,""", ["is not valid JSON (line 1)"] },
        { "missing cars", """{"id":"t","par":2,"width":4,"height":5}""", ["missing \"cars\""] },
        { "unknown field", Stage(extra: "\"colour\":3,"), ["\"colour\" is not a known field"] },
        { "null file", "null", ["not null"] },
        { "id not the file name", Stage().Replace("\"t\"", "\"park-99\""), ["id \"park-99\" must match the file name \"t\""] },
        { "no cars", Stage(cars: "[]"), ["at least one car"] },
        { "null car", Stage(cars: "[null]"), ["cars[0] is null"] },
        {
            "overlapping cars",
            Stage(cars: """[{"x":0,"y":0,"length":2,"axis":"h","forward":"+"},{"x":1,"y":0,"length":2,"axis":"v","forward":"+"}]"""),
            ["car 0 at (0,0) and car 1 at (1,0) overlap at (1,0)"]
        },
        {
            "car outside the lot",
            Stage(cars: """[{"x":3,"y":4,"length":2,"axis":"h","forward":"+"}]""", par: 1),
            ["car 0 at (3,4)", "runs outside the 4x5 lot at (4,4)"]
        },
        {
            "car over an obstacle",
            Stage(extra: "\"obstacles\":[[0,2]],"),
            ["car 1 at (0,1) stands on the obstacle at (0,2)"]
        },
        {
            "bad length",
            Stage(cars: """[{"x":0,"y":0,"length":1,"axis":"h","forward":"+"}]""", par: 1),
            ["car 0 at (0,0) has length 1"]
        },
        {
            "bad axis",
            Stage(cars: """[{"x":0,"y":0,"length":2,"axis":"x","forward":"+"}]""", par: 1),
            ["cars[0] has axis \"x\""]
        },
        {
            "bad forward",
            Stage(cars: """[{"x":0,"y":0,"length":2,"axis":"h","forward":"up"}]""", par: 1),
            ["cars[0] has forward \"up\""]
        },
        { "obstacle outside the lot", Stage(extra: "\"obstacles\":[[4,0]],"), ["the obstacle at (4,0) lies outside the 4x5 lot"] },
        { "obstacle not a pair", Stage(extra: "\"obstacles\":[[1]],"), ["obstacles[0] must be a pair"] },
        { "bad side", Stage(extra: "\"closedExits\":[{\"side\":\"north\"}],"), ["closedExits[0] has side \"north\""] },
        { "closed lane off the border", Stage(extra: "\"closedExits\":[{\"side\":\"bottom\",\"lane\":4}],"), ["not on the border"] },
        { "lot too large", Stage().Replace("\"width\":4", "\"width\":100000"), ["100000x5"] },
        {
            "cannot be won",
            Stage(extra: "\"obstacles\":[[1,0]],\"closedExits\":[{\"side\":\"top\",\"lane\":1}],", cars: """
                [{"x":2,"y":4,"length":2,"axis":"h","forward":"+"},
                 {"x":1,"y":1,"length":2,"axis":"v","forward":"+"},
                 {"x":1,"y":3,"length":2,"axis":"v","forward":"-"}]
                """, par: 3),
            ["the stage cannot be won", "car 1 at (1,1), car 2 at (1,3) can never leave"]
        },
        { "wrong par", Stage(par: 3), ["par is 3 but the fewest swipes that win are 2"] },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFile_IsRefusedNamingTheFileAndTheProblem(string name, string json, string[] problem)
    {
        var path = Write(json);

        var error = Assert.Throws<StageFileException>(() => ParkingStageFile.Load(path));

        Assert.Equal(path, error.FilePath);
        Assert.StartsWith(path, error.Message);
        foreach (var part in problem)
            Assert.True(error.Problem.Contains(part), $"{name}: \"{error.Problem}\" lacks \"{part}\"");
    }
}
