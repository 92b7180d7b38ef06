namespace Medley.Game.Bead;

/// <summary>A spawn place: beads are released here. It carries the colour of the bowl it belongs to.</summary>
public sealed class SpawnerType : Component
{
    public string spawnerPlaceColor = "";
}
