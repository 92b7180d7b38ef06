using Medley.Game.Parking;
using Medley.Game.Stages;
using static Medley.Game.Tests.Parking.Lots;

namespace Medley.Game.Tests.Parking;

public class ShippedParkingStageTests
{
    public static TheoryData<string> StageFiles()
    {
        var data = new TheoryData<string>();
        foreach (var path in Directory.GetFiles(ContentPaths.Combine("stages", "parking"), "*.json").Order())
            data.Add(Path.GetFileName(path));
        return data;
    }

    [Fact]
    public void Content_ShipsEnoughStages() => Assert.True(StageFiles().Count >= 8);

    [Theory]
    [MemberData(nameof(StageFiles))]
    public void ShippedStage_LoadsAndIsWonInParSwipes(string file)
    {
        var stage = ParkingStageFile.Load(ContentPaths.Combine("stages", "parking", file));

        var solution = ParkingSolver.Solve(stage.Lot);

        Assert.True(solution.IsSolved);
        Assert.Equal(stage.Par, solution.Swipes);
        Assert.True(Replay(stage.Lot, solution.Drives).IsSolved);
    }
}
