using Medley.Game.Puzzles;

namespace Medley.Game.Rope;

/// <summary>
/// The rules of a rope stage: which socket every pin stands in. Any pin may move into any free socket; the stage is
/// solved when no two ropes cross, judged from the straight lines the ropes make in the plane they hang in (see
/// <see cref="RopeGeometry.PathOf"/>). Immutable; two boards of one stage are equal when every pin stands in the same
/// socket.
/// </summary>
public sealed class RopeBoard : IPuzzleState<RopeBoard, RopeMove>, IEquatable<RopeBoard>
{
    private readonly int[] placement;
    private readonly int[] pinAt;
    private int crossings = -1;

    private RopeBoard(RopeStage stage, int[] placement)
    {
        Stage = stage;
        this.placement = placement;
        pinAt = new int[stage.Sockets.Count];
        Array.Fill(pinAt, -1);
        for (int p = 0; p < placement.Length; p++) pinAt[placement[p]] = p;
    }

    public RopeStage Stage { get; }

    /// <summary>Socket of every pin, by pin index.</summary>
    public IReadOnlyList<int> Placement => placement;

    /// <summary>The stage as it starts.</summary>
    public static RopeBoard Start(RopeStage stage) => At(stage, stage.Start);

    /// <exception cref="ArgumentException">The placement does not put every pin of the stage into a socket of its own.</exception>
    public static RopeBoard At(RopeStage stage, IReadOnlyList<int> placement)
    {
        if (placement.Count != stage.Pins.Count)
            throw new ArgumentException($"{placement.Count} sockets given for {stage.Pins.Count} pins", nameof(placement));
        var seen = new HashSet<int>();
        foreach (int s in placement)
        {
            if (s < 0 || s >= stage.Sockets.Count) throw new ArgumentException($"there is no socket {s}", nameof(placement));
            if (!seen.Add(s)) throw new ArgumentException($"two pins stand in socket {s}", nameof(placement));
        }
        return new RopeBoard(stage, [.. placement]);
    }

    /// <summary>The pin standing in <paramref name="socket"/>, or -1 when it is free.</summary>
    public int PinAt(int socket) => pinAt[socket];

    public int SocketOf(int pin) => placement[pin];

    /// <summary>How many pairs of ropes cross.</summary>
    public int Crossings => crossings >= 0 ? crossings : crossings = RopeGeometry.Crossings(Stage, placement);

    public bool IsSolved => Crossings == 0;

    public string Summary =>
        $"{Stage.Id}: {string.Join(' ', Stage.Pins.Select((p, i) => $"{p.Id}@{placement[i]}"))}, {Crossings} crossing(s)";

    public IEnumerable<RopeMove> LegalMoves()
    {
        for (int p = 0; p < placement.Length; p++)
            for (int s = 0; s < pinAt.Length; s++)
                if (pinAt[s] < 0) yield return new RopeMove(p, s);
    }

    public MoveResult<RopeBoard> Apply(RopeMove move)
    {
        if (move.Pin < 0 || move.Pin >= placement.Length) return MoveResult<RopeBoard>.Refused(this, $"there is no pin {move.Pin}");
        if (move.Socket < 0 || move.Socket >= pinAt.Length) return MoveResult<RopeBoard>.Refused(this, $"there is no socket {move.Socket}");
        int taker = pinAt[move.Socket];
        if (taker == move.Pin) return MoveResult<RopeBoard>.Refused(this, $"pin {Stage.Pins[move.Pin].Id} already stands in socket {move.Socket}");
        if (taker >= 0) return MoveResult<RopeBoard>.Refused(this, $"socket {move.Socket} is taken by pin {Stage.Pins[taker].Id}");
        var next = (int[])placement.Clone();
        next[move.Pin] = move.Socket;
        return MoveResult<RopeBoard>.Applied(new RopeBoard(Stage, next));
    }

    /// <summary>
    /// Whether <paramref name="move"/> would pull one of its pin's ropes tighter than the slack a stage gives its ropes
    /// (<see cref="RopeGeometry.MinSlack"/>). Such a move is allowed, but it drags the rope's chain apart, so the
    /// solver never makes one.
    /// </summary>
    public bool Strains(RopeMove move)
    {
        int pin = move.Pin, socket = move.Socket;
        if (pin < 0 || pin >= placement.Length || socket < 0 || socket >= pinAt.Length) return false;
        int[]? moved = null;
        foreach (var rope in Stage.Ropes)
        {
            if (rope.From != pin && rope.To != pin) continue;
            if (moved is null)
            {
                moved = (int[])placement.Clone();
                moved[pin] = socket;
            }
            if (RopeGeometry.Span(Stage, rope, moved) + RopeGeometry.MinSlack > rope.Length + 1e-4f) return true;
        }
        return false;
    }

    public bool Equals(RopeBoard? other) =>
        other is not null && ReferenceEquals(Stage, other.Stage) && placement.AsSpan().SequenceEqual(other.placement);

    public override bool Equals(object? obj) => Equals(obj as RopeBoard);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        foreach (int s in placement) hash.Add(s);
        return hash.ToHashCode();
    }

    public override string ToString() => Summary;
}
