namespace Medley.Game.HoopSort;

/// <summary>
/// The cups of a hoop sort stage and their spheres: the whole state a player would expect undo to restore.
/// Immutable; a move gives a new board. Colours are small indices (into the stage's colour list), each cup is
/// listed bottom first.
/// </summary>
public sealed class HoopBoard
{
    /// <summary>Spheres a cup can hold.</summary>
    public const int Capacity = 4;

    /// <summary>Most cups on one board; the solver packs a whole board into 16 cups of 16 bits.</summary>
    public const int MaxCups = 16;

    /// <summary>Most colours on one board; a packed sphere keeps 0 for "no sphere".</summary>
    public const int MaxColors = 15;

    // Cups are never written after construction, so a move shares every cup it does not touch.
    private readonly int[][] cups;

    /// <summary>Builds a board from cups listed bottom first.</summary>
    /// <exception cref="ArgumentException">More than <see cref="MaxCups"/> cups, a cup over
    /// <see cref="Capacity"/>, or a colour outside 0..<see cref="MaxColors"/>-1.</exception>
    public HoopBoard(IEnumerable<IEnumerable<int>> cups)
    {
        this.cups = cups.Select(cup => cup.ToArray()).ToArray();
        if (this.cups.Length > MaxCups)
            throw new ArgumentException($"{this.cups.Length} cups, at most {MaxCups} allowed", nameof(cups));
        for (var i = 0; i < this.cups.Length; i++)
        {
            if (this.cups[i].Length > Capacity)
                throw new ArgumentException($"cup {i} holds {this.cups[i].Length} spheres, at most {Capacity}", nameof(cups));
            foreach (var colour in this.cups[i])
                if (colour is < 0 or >= MaxColors)
                    throw new ArgumentException($"cup {i} has colour {colour}, outside 0..{MaxColors - 1}", nameof(cups));
        }
        SphereCount = this.cups.Sum(cup => cup.Length);
    }

    private HoopBoard(int[][] cups, int sphereCount)
    {
        this.cups = cups;
        SphereCount = sphereCount;
    }

    public int CupCount => cups.Length;

    public int SphereCount { get; }

    /// <summary>The spheres of one cup, bottom first.</summary>
    public IReadOnlyList<int> Cup(int index) => Array.AsReadOnly(cups[index]);

    /// <summary>A cup is complete when it holds exactly four spheres of one colour.</summary>
    public bool IsComplete(int index)
    {
        var cup = cups[index];
        return cup.Length == Capacity && Array.TrueForAll(cup, colour => colour == cup[0]);
    }

    public int CompleteCupCount => Enumerable.Range(0, cups.Length).Count(IsComplete);

    /// <summary>How many cups must be complete to win: one per four spheres, rounded down.</summary>
    public int RequiredCompleteCups => SphereCount / Capacity;

    public bool IsWon => CompleteCupCount == RequiredCompleteCups;

    /// <summary>Whether a move may be made, and if not, why.</summary>
    public HoopRefusal Check(HoopMove move)
    {
        if ((uint)move.From >= (uint)cups.Length || (uint)move.To >= (uint)cups.Length)
            return HoopRefusal.NoSuchCup;
        if (cups[move.From].Length == 0)
            return HoopRefusal.EmptySource;
        if (move.From == move.To)
            return HoopRefusal.OwnCup;
        if (cups[move.To].Length >= Capacity)
            return HoopRefusal.FullTarget;
        return HoopRefusal.None;
    }

    /// <summary>Makes a move. Never throws: an illegal move comes back as a refusal and no board.</summary>
    public HoopMoveResult Apply(HoopMove move)
    {
        var refusal = Check(move);
        if (refusal != HoopRefusal.None)
            return new HoopMoveResult(null, refusal);

        var next = (int[][])cups.Clone();
        var from = cups[move.From];
        next[move.From] = from[..^1];
        next[move.To] = [.. cups[move.To], from[^1]];
        return new HoopMoveResult(new HoopBoard(next, SphereCount), HoopRefusal.None);
    }

    public override string ToString() => string.Join(" | ", cups.Select(cup => string.Join(",", cup)));
}
