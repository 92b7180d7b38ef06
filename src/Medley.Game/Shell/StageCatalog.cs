namespace Medley.Game.Shell;

/// <summary>Every puzzle kind the campaign may name.</summary>
public static class StageCatalog
{
    public static StageRegistry CreateRegistry()
    {
        var registry = new StageRegistry();
        registry.Add(new Ferry.FerryStageKind());
        registry.Add(new TubeSort.TubeSortStageKind());
        registry.Add(new Parking.ParkingStageKind());
        registry.Add(new Rope.RopeStageKind());
        registry.Add(new HoopSort.HoopStageKind());
        registry.Add(new Bead.BeadStageKind());
        return registry;
    }
}
