namespace Medley.Game.HoopSort;

/// <summary>The outcome of <see cref="HoopBoard.Apply"/>: the board after the move, or why there was no move.</summary>
public readonly record struct HoopMoveResult(HoopBoard? Board, HoopRefusal Refusal)
{
    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(Board))]
    public bool IsMoved => Refusal == HoopRefusal.None;
}
