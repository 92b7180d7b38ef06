namespace Medley.Game.Shell;

/// <summary>
/// Every puzzle kind of the game. This list is the one place a kind is named: the campaign's registry, the campaign
/// bot's lookup and the stand-alone apps are all read from it, so a new kind is one line here and its own folder.
/// </summary>
public static class StageCatalog
{
    /// <summary>
    /// Fresh kinds, in the order their apps are listed. Made anew on each call because a kind takes its folder from the
    /// content root when it is made, and the root may be chosen after start-up.
    /// </summary>
    public static IReadOnlyList<IStageKind> Kinds() =>
    [
        new Ferry.FerryStageKind(),
        new TubeSort.TubeSortStageKind(),
        new Bead.BeadStageKind(),
        new Rope.RopeStageKind(),
        new Parking.ParkingStageKind(),
        new HoopSort.HoopStageKind(),
    ];

    public static StageRegistry CreateRegistry()
    {
        var registry = new StageRegistry();
        foreach (var kind in Kinds()) registry.Add(kind);
        return registry;
    }
}
