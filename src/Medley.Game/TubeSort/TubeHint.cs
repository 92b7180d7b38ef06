using Medley.Game.Puzzles;

namespace Medley.Game.TubeSort;

/// <summary>Where a hint's move comes from, or why there is none.</summary>
public enum TubeHintSource
{
    /// <summary>The first move of a shortest answer.</summary>
    Optimal,

    /// <summary>The first move of the fast search's answer: the shortest one was not found in time.</summary>
    Fast,

    /// <summary>No move list sorts the board from here; only an undo helps.</summary>
    NoWayOut,

    /// <summary>The board is already sorted.</summary>
    Sorted,

    /// <summary>Neither search answered within the budget, or the hint was called off.</summary>
    NotFound,
}

/// <summary>A hint: the move to show, set for <see cref="TubeHintSource.Optimal"/> and <see cref="TubeHintSource.Fast"/>.</summary>
public readonly record struct TubeHintResult(TubeHintSource Source, TubeMove? Move, string? Reason = null);

/// <summary>
/// The next move to suggest from any board: the first move of a shortest answer when the optimal search finds one
/// within the budget, else the first move of the fast search's answer (which gets the same budget again). Either
/// search proving that nothing sorts the board makes the hint "no way out". A hint can take a few hundred
/// milliseconds on a large board, so callers on the frame ask <see cref="NextAsync"/> and show the move when it
/// arrives; the board is immutable, so the search may read it on another thread.
/// </summary>
public static class TubeHint
{
    /// <summary>Time the optimal search gets before the fast one is asked instead.</summary>
    public static readonly TimeSpan DefaultBudget = TimeSpan.FromMilliseconds(100);

    public static TubeHintResult Next(TubeBoard board, TimeSpan budget, CancellationToken cancel = default) =>
        Next(board, new TubeOptimalSolver(timeBudget: budget), new TubeSolver(timeBudget: budget), cancel);

    /// <summary>The hint with the two searches given, each with its own budget.</summary>
    internal static TubeHintResult Next(TubeBoard board, TubeOptimalSolver optimalSolver, TubeSolver fastSolver, CancellationToken cancel = default)
    {
        if (board.IsSolved)
            return new(TubeHintSource.Sorted, null);
        if (board.Count > TubeOptimalSolver.MaxTubes)
            return new(TubeHintSource.NotFound, null, $"hints cover boards of up to {TubeOptimalSolver.MaxTubes} tubes");

        try
        {
            SolveResult<TubeMove> optimal = optimalSolver.Solve(board, cancel);
            if (From(optimal, TubeHintSource.Optimal) is { } hint)
                return hint;
            if (cancel.IsCancellationRequested)
                return new(TubeHintSource.NotFound, null, optimal.Reason);

            SolveResult<TubeMove> fast = fastSolver.Solve(board);
            return From(fast, TubeHintSource.Fast) ?? new(TubeHintSource.NotFound, null, fast.Reason);
        }
        catch (ArgumentException e)
        {
            // Only a board beyond what the searches can hold (too many bubble types) gets here.
            return new(TubeHintSource.NotFound, null, e.Message);
        }
    }

    /// <summary><see cref="Next"/> on a worker thread, so that the frame goes on while it searches.</summary>
    public static Task<TubeHintResult> NextAsync(TubeBoard board, TimeSpan budget, CancellationToken cancel = default) =>
        Task.Run(() => Next(board, budget, cancel), CancellationToken.None);

    private static TubeHintResult? From(SolveResult<TubeMove> result, TubeHintSource source) => result.Status switch
    {
        // A solved result for an unsorted board always holds at least one move.
        SolveStatus.Solved => new(source, result.Moves![0]),
        SolveStatus.Unsolvable => new(TubeHintSource.NoWayOut, null, result.Reason),
        _ => null,
    };
}
