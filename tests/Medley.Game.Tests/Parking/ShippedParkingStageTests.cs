using Medley.Game.Parking;
using Medley.Game.Stages;
using Medley.Game.Tests.Puzzles;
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

        var solution = new ParkingSolver().Solve(stage.Lot);

        Assert.True(solution.IsSolved);
        Assert.Equal(stage.Par, solution.Moves!.Count);
        Assert.True(Replay(stage.Lot, solution.Moves!).IsSolved);
    }

    [Theory]
    [MemberData(nameof(StageFiles))]
    public void ShippedStage_KeepsTheRulesContract_AtEveryStepOfTheSolversAnswer(string file)
    {
        var start = ParkingStageFile.Load(ContentPaths.Combine("stages", "parking", file)).Lot;
        var solution = new ParkingSolver().Solve(start);

        RulesContract.PlaysToWin(start, solution);
        // Every car of the start both ways, cars that have gone, a car never there and senses that are none.
        int unknown = start.Cars.Max(car => car.Id) + 1;
        var candidates = start.Cars.Select(car => car.Id).Append(unknown)
            .SelectMany(id => new[] { +1, -1, 0, 2 }.Select(sense => new ParkingDrive(id, sense))).ToList();
        var lot = start;
        foreach (var drive in solution.Moves!)
        {
            RulesContract.RefusesAllBut(lot, candidates);
            lot = lot.Apply(drive).State;
        }
        RulesContract.RefusesAllBut(lot, candidates);
    }
}
