namespace Medley.Game.Shell;

/// <summary>Every puzzle kind the campaign may name.</summary>
public static class StageCatalog
{
    public static StageRegistry CreateRegistry()
    {
        var registry = new StageRegistry();
        registry.Add(new Ferry.FerryStageKind());
        registry.Add(new TubeSort.TubeSortStageKind());
        Parking.ParkingStageKind.Register(registry);
        registry.Add(new HoopSort.HoopStageKind());
        return registry;
    }
}
