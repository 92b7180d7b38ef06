namespace Medley.Game.TubeSort;

/// <summary>
/// The rules of one tube, on its bubble types listed bottom first. The tube components and the board both ask here,
/// so the scene and the solver can never disagree about what a tube accepts.
/// </summary>
public static class TubeRules
{
    public const int Capacity = 4;

    /// <summary>An empty tube takes any bubble; otherwise the top must match and there must be room.</summary>
    public static bool CanPush(IReadOnlyList<int> tube, int type) =>
        tube.Count == 0 || (tube[^1] == type && tube.Count < Capacity);

    /// <summary>An empty tube counts as complete; a non-empty one only when it holds four of one type.</summary>
    public static bool IsFullSameColor(IReadOnlyList<int> tube)
    {
        if (tube.Count == 0)
            return true;
        if (tube.Count != Capacity)
            return false;
        for (int i = 1; i < Capacity; i++)
        {
            if (tube[i] != tube[0])
                return false;
        }

        return true;
    }
}
