namespace Medley.Game.TubeSort;

/// <summary>One bubble taken from the top of tube <see cref="From"/> and dropped on tube <see cref="To"/>.</summary>
public readonly record struct TubeMove(int From, int To)
{
    public override string ToString() => $"{From}->{To}";
}
