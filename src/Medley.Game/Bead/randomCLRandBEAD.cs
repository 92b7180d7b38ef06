namespace Medley.Game.Bead;

/// <summary>A marker of the bead subsystem with no fields and no behaviour; every bead stage root carries one.</summary>
public sealed class randomCLRandBEAD : Component
{
}
