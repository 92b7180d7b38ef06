using Medley.Game.Puzzles;

namespace Medley.Game.HoopSort;

/// <summary>
/// The cups of a hoop sort stage and their spheres: the whole state a player would expect undo to restore.
/// Immutable; a move gives a new board. Colours are small indices (into the stage's colour list), each cup is
/// listed bottom first. Two boards are equal when every cup holds the same spheres in the same order.
/// </summary>
public sealed class HoopBoard : IPuzzleState<HoopBoard, HoopMove>, IEquatable<HoopBoard>
{
    /// <summary>Spheres a cup can hold.</summary>
    public const int Capacity = 4;

    /// <summary>Most cups on one board; the solver packs a whole board into 16 cups of 16 bits.</summary>
    public const int MaxCups = 16;

    /// <summary>Most colours on one board; a packed sphere keeps 0 for "no sphere".</summary>
    public const int MaxColors = 15;

    // Cups are never written after construction, so a move shares every cup it does not touch.
    private readonly int[][] cups;
    private int completeCups = -1;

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
        // Asked by every cup every frame: a plain loop, so that asking allocates nothing.
        var cup = cups[index];
        if (cup.Length != Capacity)
            return false;
        for (var i = 1; i < cup.Length; i++)
            if (cup[i] != cup[0])
                return false;
        return true;
    }

    /// <summary>Cups holding four of a kind; worked out once, since every cup of a stage asks every frame.</summary>
    public int CompleteCupCount
    {
        get
        {
            if (completeCups < 0)
                completeCups = Enumerable.Range(0, cups.Length).Count(IsComplete);
            return completeCups;
        }
    }

    /// <summary>How many cups must be complete to win: one per four spheres, rounded down.</summary>
    public int RequiredCompleteCups => SphereCount / Capacity;

    public bool IsSolved => CompleteCupCount == RequiredCompleteCups;

    public string Summary => ToString();

    /// <summary>Every lift from a cup with a sphere onto another cup with room.</summary>
    public IEnumerable<HoopMove> LegalMoves()
    {
        for (var from = 0; from < cups.Length; from++)
        {
            if (cups[from].Length == 0)
                continue;
            for (var to = 0; to < cups.Length; to++)
                if (to != from && cups[to].Length < Capacity)
                    yield return new HoopMove(from, to);
        }
    }

    /// <summary>Makes a move, or names why it cannot be made. Never throws.</summary>
    public MoveResult<HoopBoard> Apply(HoopMove move)
    {
        if (Refusal(move) is { } reason)
            return MoveResult<HoopBoard>.Refused(this, reason);

        var next = (int[][])cups.Clone();
        var from = cups[move.From];
        next[move.From] = from[..^1];
        next[move.To] = [.. cups[move.To], from[^1]];
        return MoveResult<HoopBoard>.Applied(new HoopBoard(next, SphereCount));
    }

    private string? Refusal(HoopMove move)
    {
        if ((uint)move.From >= (uint)cups.Length || (uint)move.To >= (uint)cups.Length)
            return $"there is no cup {((uint)move.From >= (uint)cups.Length ? move.From : move.To)} on a table of {cups.Length}";
        if (cups[move.From].Length == 0)
            return $"cup {move.From} has no sphere to lift";
        // Dropping a sphere back where it came from puts it back; it is not a move.
        if (move.From == move.To)
            return $"the sphere already sits on cup {move.From}";
        if (cups[move.To].Length >= Capacity)
            return $"cup {move.To} is full";
        return null;
    }

    public bool Equals(HoopBoard? other)
    {
        if (other is null || other.cups.Length != cups.Length)
            return false;
        for (var i = 0; i < cups.Length; i++)
            if (!cups[i].AsSpan().SequenceEqual(other.cups[i]))
                return false;
        return true;
    }

    public override bool Equals(object? obj) => Equals(obj as HoopBoard);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        foreach (var cup in cups)
        {
            hash.Add(cup.Length);
            foreach (var colour in cup)
                hash.Add(colour);
        }
        return hash.ToHashCode();
    }

    public override string ToString() => string.Join(" | ", cups.Select(cup => string.Join(",", cup)));
}
