namespace Medley.Game.Puzzles;

public enum SolveStatus
{
    /// <summary>A winning move list was found.</summary>
    Solved,

    /// <summary>The search proved that no move list wins from the start.</summary>
    Unsolvable,

    /// <summary>The search ran out of its budget (states or time) before it could answer either way.</summary>
    GaveUp,
}

/// <summary>
/// What a solver of any kind found. <see cref="Moves"/> is set only when the status is Solved;
/// <see cref="ProvenOptimal"/> says whether no shorter list exists (an optimal search), and <see cref="Reason"/> says
/// why a start is unsolvable or why the search gave up.
/// </summary>
public sealed record SolveResult<TMove>(
    SolveStatus Status,
    IReadOnlyList<TMove>? Moves,
    bool ProvenOptimal,
    long NodesSearched,
    string? Reason = null)
{
    public bool IsSolved => Status == SolveStatus.Solved;

    public static SolveResult<TMove> Found(IReadOnlyList<TMove> moves, bool provenOptimal, long nodes) =>
        new(SolveStatus.Solved, moves, provenOptimal, nodes);

    public static SolveResult<TMove> NoWin(long nodes, string reason) => new(SolveStatus.Unsolvable, null, false, nodes, reason);

    public static SolveResult<TMove> OutOfBudget(long nodes, string reason) => new(SolveStatus.GaveUp, null, false, nodes, reason);
}

/// <summary>A solver of one kind: a function of a start state, its budget fixed when it is made.</summary>
public interface IPuzzleSolver<in TState, TMove>
{
    SolveResult<TMove> Solve(TState start);
}
