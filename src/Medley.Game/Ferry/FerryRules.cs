namespace Medley.Game.Ferry;

/// <summary>
/// The rules of the ferry board: which moves are legal, what they do, and when the stage is won. Callers ask the
/// <see cref="FerryState"/>, which answers through these, so each rule is written once.
/// </summary>
internal static class FerryRules
{
    /// <summary>Why <paramref name="move"/> cannot be made on <paramref name="state"/>, or null when it can.</summary>
    public static string? Refusal(FerryState state, FerryMove move)
    {
        var roads = state.Roads;
        if (move.From < 0 || move.From >= roads.Count)
        {
            return $"there is no road {move.From} to move from";
        }

        if (move.To < 0 || move.To >= roads.Count)
        {
            return $"there is no road {move.To} to move to";
        }

        if (move.From == move.To)
        {
            return $"cars picked on road {move.From} cannot move to the same road";
        }

        FerryRoad source = roads[move.From], target = roads[move.To];
        if (source.IsComplete)
        {
            return $"road {move.From} is complete and has no cars left";
        }

        if (target.IsComplete)
        {
            return $"road {move.To} is complete and takes no more cars";
        }

        if (move.Count < 1)
        {
            return $"a move takes at least one car, not {move.Count}";
        }

        if (move.Count > source.Cars.Count)
        {
            return $"road {move.From} holds {source.Cars.Count} cars, fewer than the {move.Count} picked";
        }

        if (move.Count > target.Room)
        {
            return $"road {move.To} has room for {target.Room} cars, fewer than the {move.Count} picked";
        }

        return null;
    }

    /// <summary>
    /// Makes <paramref name="move"/>: its cars leave the source one by one from the open end and join the target in
    /// that order. If the target then holds four cars of its type it completes. An illegal move is refused with the
    /// reason; nothing throws.
    /// </summary>
    public static FerryDrive Apply(FerryState state, FerryMove move)
    {
        var refusal = Refusal(state, move);
        if (refusal is not null)
        {
            return FerryDrive.Refused(state, refusal);
        }

        var source = state.Roads[move.From];
        var target = state.Roads[move.To];
        var kept = source.Cars.Count - move.Count;
        var moved = source.Cars.Skip(kept).Reverse();
        var newTarget = new FerryRoad(target.Type, target.Cars.Concat(moved));

        var roads = state.Roads.ToArray();
        roads[move.From] = new FerryRoad(source.Type, source.Cars.Take(kept));
        roads[move.To] = newTarget;
        return FerryDrive.Applied(new FerryState(roads), newTarget.IsFullOfItsType);
    }

    /// <summary>
    /// Whether every typed road is complete. A board without a typed road is never solved: <c>none</c> lanes never
    /// complete, so there would be nothing to win.
    /// </summary>
    public static bool IsSolved(FerryState state) =>
        state.Roads.Any(road => road.IsTyped) && state.Roads.All(road => !road.IsTyped || road.IsComplete);

    /// <summary>Every legal move, by source road, then target road, then car count.</summary>
    public static IEnumerable<FerryMove> LegalMoves(FerryState state)
    {
        var roads = state.Roads;
        for (var from = 0; from < roads.Count; from++)
        {
            if (roads[from].IsComplete)
            {
                continue;
            }

            for (var to = 0; to < roads.Count; to++)
            {
                if (to == from)
                {
                    continue;
                }

                var most = Math.Min(roads[from].Cars.Count, roads[to].Room);
                for (var count = 1; count <= most; count++)
                {
                    yield return new FerryMove(from, to, count);
                }
            }
        }
    }
}
