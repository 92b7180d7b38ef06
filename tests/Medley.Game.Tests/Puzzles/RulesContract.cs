using Medley.Game.Puzzles;

namespace Medley.Game.Tests.Puzzles;

/// <summary>
/// Checks that a kind's state keeps the rules contract along a solver's answer: every move the solver gives is one of
/// the legal moves offered at that point, is applied, and the last one wins; and every move the state does not offer
/// is refused with a reason and leaves the state as it was.
/// </summary>
public static class RulesContract
{
    public static TState PlaysToWin<TState, TMove>(TState start, SolveResult<TMove> solution)
        where TState : IPuzzleState<TState, TMove>
        where TMove : notnull
    {
        Assert.True(solution.IsSolved, $"the solver did not win {start.Summary}: {solution.Status} {solution.Reason}");
        var state = start;
        int step = 0;
        foreach (var move in solution.Moves!)
        {
            step++;
            Assert.False(state.IsSolved, $"already won before move {step}");
            Assert.Contains(move, state.LegalMoves());
            var result = state.Apply(move);
            Assert.True(result.IsApplied, $"move {step} ({move}) was refused: {result.Refusal}");
            state = result.State;
        }
        Assert.True(state.IsSolved, $"the solver's {step} moves end on {state.Summary}, which is not won");
        return state;
    }

    /// <summary>Every candidate the state does not list as legal is refused with a reason, and the state is unchanged.</summary>
    public static void RefusesAllBut<TState, TMove>(TState state, IEnumerable<TMove> candidates)
        where TState : IPuzzleState<TState, TMove>
        where TMove : notnull
    {
        var legal = state.LegalMoves().ToHashSet();
        foreach (var move in candidates)
        {
            var result = state.Apply(move);
            if (legal.Contains(move))
            {
                Assert.True(result.IsApplied, $"{move} is listed as legal but refused: {result.Refusal}");
            }
            else
            {
                Assert.False(result.IsApplied, $"{move} is not listed as legal but was applied");
                Assert.False(string.IsNullOrWhiteSpace(result.Refusal));
                Assert.Equal(state.Summary, result.State.Summary);
            }
        }
    }
}
