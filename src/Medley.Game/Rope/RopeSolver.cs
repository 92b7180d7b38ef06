using Medley.Game.Puzzles;

namespace Medley.Game.Rope;

/// <summary>
/// Finds the fewest pin moves that leave no rope crossing another: a breadth-first search over the placements of the
/// pins (a row of seven sockets holds at most 5040 of them), leaving out moves that would pull a rope taut. Among the shortest answers it takes the one ending
/// nearest the stage's authored target, so hints lead where the stage was meant to go. Should the search run out of
/// its budget, the planner's way to the authored target is the answer, not proven shortest.
/// </summary>
public sealed class RopeSolver(int maxStates = 200_000) : IPuzzleSolver<RopeBoard, RopeMove>
{
    public SolveResult<RopeMove> Solve(RopeBoard start)
    {
        if (start.IsSolved) return SolveResult<RopeMove>.Found([], provenOptimal: true, nodes: 1);
        var parent = new Dictionary<RopeBoard, (RopeBoard From, RopeMove Move)>();
        var seen = new HashSet<RopeBoard> { start };
        var level = new List<RopeBoard> { start };
        long nodes = 1;
        while (level.Count > 0)
        {
            var next = new List<RopeBoard>();
            RopeBoard? best = null;
            int bestOff = int.MaxValue;
            foreach (var board in level)
            {
                foreach (var move in board.LegalMoves())
                {
                    if (board.Strains(move)) continue;
                    var after = board.Apply(move).State;
                    if (!seen.Add(after)) continue;
                    parent[after] = (board, move);
                    nodes++;
                    if (after.IsSolved)
                    {
                        int off = OffTarget(after);
                        if (off < bestOff) (best, bestOff) = (after, off);
                    }
                    else next.Add(after);
                    if (nodes >= maxStates) return Fallback(start, nodes);
                }
            }
            if (best is not null) return SolveResult<RopeMove>.Found(PathTo(best, start, parent), provenOptimal: true, nodes);
            level = next;
        }
        return SolveResult<RopeMove>.NoWin(nodes, "no placement of the pins leaves every rope free");
    }

    private static int OffTarget(RopeBoard board)
    {
        int off = 0;
        for (int p = 0; p < board.Placement.Count; p++)
            if (board.Placement[p] != board.Stage.Target[p]) off++;
        return off;
    }

    private static List<RopeMove> PathTo(RopeBoard end, RopeBoard start, Dictionary<RopeBoard, (RopeBoard From, RopeMove Move)> parent)
    {
        var moves = new List<RopeMove>();
        for (var at = end; !at.Equals(start); at = parent[at].From) moves.Add(parent[at].Move);
        moves.Reverse();
        return moves;
    }

    private static SolveResult<RopeMove> Fallback(RopeBoard start, long nodes)
    {
        try
        {
            var moves = RopePlanner.Plan(start.Placement, start.Stage.Target, start.Stage.Sockets.Count);
            return SolveResult<RopeMove>.Found(moves, provenOptimal: false, nodes);
        }
        catch (ArgumentException e)
        {
            return SolveResult<RopeMove>.OutOfBudget(nodes, $"searched {nodes} placements; the way to the target failed: {e.Message}");
        }
    }
}
