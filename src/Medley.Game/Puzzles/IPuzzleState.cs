namespace Medley.Game.Puzzles;

/// <summary>
/// What every puzzle's state can say about itself, whether its play is made of discrete moves or not: whether the
/// stage is won, and a short summary for logs, tests and bots.
/// </summary>
public interface IPuzzleState
{
    bool IsSolved { get; }

    /// <summary>One line a developer can read: the board, or the counts that decide the win.</summary>
    string Summary { get; }
}

/// <summary>
/// The rules of a puzzle played in discrete moves, held by its immutable state: the legal moves from here, and a move
/// applied or refused with a reason. Hints, undo, solvers and bots are written once against this shape; a kind's
/// components turn input into <typeparamref name="TMove"/>s and animate what <see cref="Apply"/> returns, and never
/// judge a move or a win themselves.
/// </summary>
/// <typeparam name="TState">The state type itself.</typeparam>
/// <typeparam name="TMove">One move as the player makes it (one tap-and-place, one swipe, one pin moved).</typeparam>
public interface IPuzzleState<TState, TMove> : IPuzzleState
    where TState : IPuzzleState<TState, TMove>
{
    /// <summary>Every move <see cref="Apply"/> accepts from this state, each once.</summary>
    IEnumerable<TMove> LegalMoves();

    /// <summary>The state after <paramref name="move"/>, or this state unchanged with the reason it is refused. Never throws.</summary>
    MoveResult<TState> Apply(TMove move);
}

/// <summary>The outcome of applying one move: the new state, or the unchanged one with the reason for the refusal.</summary>
public readonly record struct MoveResult<TState>(TState State, string? Refusal)
{
    public bool IsApplied => Refusal is null;

    public static MoveResult<TState> Applied(TState state) => new(state, null);

    public static MoveResult<TState> Refused(TState unchanged, string reason) => new(unchanged, reason);
}
