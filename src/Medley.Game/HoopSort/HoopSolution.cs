namespace Medley.Game.HoopSort;

/// <summary>What <see cref="HoopSolver.Solve"/> found. <see cref="Moves"/> is empty unless the board was solved.</summary>
public sealed record HoopSolution(HoopSolveStatus Status, IReadOnlyList<HoopMove> Moves, int StatesSeen)
{
    public bool IsSolved => Status == HoopSolveStatus.Solved;
}
