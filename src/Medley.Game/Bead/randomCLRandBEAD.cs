namespace Medley.Game.Bead;

/// <summary>Present on authored bead stages without any behaviour; kept so that content naming it still loads.</summary>
public sealed class randomCLRandBEAD : Component
{
}
