namespace Medley.Game.HoopSort;

public enum HoopSolveStatus
{
    /// <summary>A shortest move list was found.</summary>
    Solved,

    /// <summary>Every reachable board was seen and none is won.</summary>
    Unsolvable,

    /// <summary>The state budget ran out first; the board may or may not be solvable.</summary>
    GaveUp,
}
