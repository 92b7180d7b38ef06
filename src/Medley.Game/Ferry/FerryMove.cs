using Medley.Game.Puzzles;

namespace Medley.Game.Ferry;

/// <summary>
/// One press on a road: the <paramref name="Count"/> cars picked from the open end of road <paramref name="From"/>
/// move to road <paramref name="To"/> (both indexes into <see cref="FerryState.Roads"/>). The cars were picked one at
/// a time from the open end and join the target in that order, so the car that was at the open end goes deepest.
/// </summary>
public sealed record FerryMove(int From, int To, int Count)
{
    public override string ToString() => $"{From}->{To} x{Count}";
}

/// <summary>
/// The answer of <see cref="FerryState.Drive"/>: the new board, or the unchanged board and why the move was refused,
/// and whether the move completed its target road.
/// </summary>
public sealed record FerryDrive
{
    private FerryDrive(FerryState state, string? refusal, bool completesTarget)
    {
        State = state;
        Refusal = refusal;
        CompletesTarget = completesTarget;
    }

    /// <summary>The board after the move, or the board as it was when the move is refused.</summary>
    public FerryState State { get; }

    /// <summary>Why the move cannot be made; null when it was made.</summary>
    public string? Refusal { get; }

    public bool IsApplied => Refusal is null;

    /// <summary>The move filled its target with four cars of the target's type: those cars leave for the ferry.</summary>
    public bool CompletesTarget { get; }

    /// <summary>The same answer without the completion, as every puzzle's rules give it.</summary>
    public MoveResult<FerryState> Result => new(State, Refusal);

    internal static FerryDrive Applied(FerryState state, bool completesTarget) => new(state, null, completesTarget);

    internal static FerryDrive Refused(FerryState state, string refusal) => new(state, refusal, false);
}
