using System.Text;
using Medley.Game.Puzzles;

namespace Medley.Game.TubeSort;

/// <summary>
/// The state of a tube sort stage and its rules: every tube's bubble types, bottom first. A board never changes; a
/// move gives a new board. The lifted bubble is not part of it, since a lift alone changes nothing that an undo would
/// restore. The tubes on screen, the solver, the level maker and the bot all ask here, so they can never disagree
/// about what a tube accepts or when a stage is won.
/// </summary>
public sealed class TubeBoard : IPuzzleState<TubeBoard, TubeMove>, IEquatable<TubeBoard>
{
    /// <summary>Bubbles a tube holds.</summary>
    public const int Capacity = 4;

    private readonly int[][] tubes;

    /// <exception cref="ArgumentException">There is no tube, a tube holds more than four bubbles, or a type is negative.</exception>
    public TubeBoard(IEnumerable<IEnumerable<int>> tubes)
    {
        this.tubes = [.. tubes.Select(tube => tube.ToArray())];
        if (this.tubes.Length == 0)
            throw new ArgumentException("A board needs at least one tube.", nameof(tubes));
        for (int i = 0; i < this.tubes.Length; i++)
        {
            if (this.tubes[i].Length > Capacity)
                throw new ArgumentException($"Tube {i} holds {this.tubes[i].Length} bubbles; a tube holds {Capacity}.", nameof(tubes));
            if (this.tubes[i].Any(type => type < 0))
                throw new ArgumentException($"Tube {i} holds a negative bubble type.", nameof(tubes));
        }
    }

    private TubeBoard(int[][] tubes, bool _) => this.tubes = tubes;

    /// <summary>A board written inline, one array per tube, bottom first.</summary>
    public static TubeBoard Of(params int[][] tubes) => new(tubes);

    /// <summary>The starting board of a level: tube k takes entries 4k to 4k + 3, and the last two tubes are empty.</summary>
    /// <exception cref="ArgumentException">The level does not hold four bubbles for each tube but the last two.</exception>
    public static TubeBoard FromLevel(LevelData level)
    {
        int filled = level.numStack - 2;
        if (filled < 1 || level.bubbleTypes.Count != Capacity * filled)
        {
            throw new ArgumentException(
                $"A level of {level.numStack} tubes cannot hold {level.bubbleTypes.Count} bubbles.", nameof(level));
        }

        var tubes = new int[level.numStack][];
        for (int k = 0; k < level.numStack; k++)
        {
            tubes[k] = k < filled
                ? [.. level.bubbleTypes.Skip(Capacity * k).Take(Capacity)]
                : [];
        }

        return new TubeBoard(tubes);
    }

    public int Count => tubes.Length;

    /// <summary>The bubble types of tube <paramref name="index"/>, bottom first.</summary>
    public IReadOnlyList<int> this[int index] => tubes[index];

    /// <summary>Every tube is empty or full of one type.</summary>
    public bool IsSolved => tubes.All(IsFullSameColor);

    public string Summary => ToString();

    /// <summary>Tube <paramref name="index"/> is empty or holds four bubbles of one type; any other index is not a tube and is not complete.</summary>
    public bool IsTubeComplete(int index) => index >= 0 && index < tubes.Length && IsFullSameColor(tubes[index]);

    public IEnumerable<TubeMove> LegalMoves()
    {
        for (int from = 0; from < tubes.Length; from++)
        {
            for (int to = 0; to < tubes.Length; to++)
            {
                var move = new TubeMove(from, to);
                if (Check(move) == TubeMoveRefusal.None)
                    yield return move;
            }
        }
    }

    /// <summary>The board after the move, or this board with the reason the move is refused.</summary>
    public MoveResult<TubeBoard> Apply(TubeMove move)
    {
        TubeMoveRefusal refusal = Check(move);
        if (refusal != TubeMoveRefusal.None)
            return MoveResult<TubeBoard>.Refused(this, Explain(refusal, move));

        var next = (int[][])tubes.Clone();
        int type = tubes[move.From][^1];
        next[move.From] = tubes[move.From][..^1];
        next[move.To] = [.. tubes[move.To], type];
        return MoveResult<TubeBoard>.Applied(new TubeBoard(next, true));
    }

    /// <summary>Tubes separated by '|', bubbles bottom first: "0 1 1|2||".</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        for (int i = 0; i < tubes.Length; i++)
        {
            if (i > 0)
                text.Append('|');
            text.AppendJoin(' ', tubes[i]);
        }

        return text.ToString();
    }

    public bool Equals(TubeBoard? other)
    {
        if (other is null || other.tubes.Length != tubes.Length)
            return false;
        for (int i = 0; i < tubes.Length; i++)
        {
            if (!tubes[i].AsSpan().SequenceEqual(other.tubes[i]))
                return false;
        }

        return true;
    }

    public override bool Equals(object? obj) => Equals(obj as TubeBoard);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        foreach (int[] tube in tubes)
        {
            hash.Add(tube.Length);
            foreach (int type in tube)
                hash.Add(type);
        }

        return hash.ToHashCode();
    }

    private TubeMoveRefusal Check(TubeMove move)
    {
        if (move.From < 0 || move.From >= tubes.Length || move.To < 0 || move.To >= tubes.Length)
            return TubeMoveRefusal.NoSuchTube;
        if (move.From == move.To)
            return TubeMoveRefusal.SameTube;

        int[] from = tubes[move.From];
        int[] to = tubes[move.To];
        if (from.Length == 0)
            return TubeMoveRefusal.EmptySource;
        if (to.Length >= Capacity)
            return TubeMoveRefusal.FullTarget;
        if (to.Length > 0 && to[^1] != from[^1])
            return TubeMoveRefusal.TopMismatch;
        return TubeMoveRefusal.None;
    }

    /// <summary>An empty tube counts as complete; a non-empty one only when it holds four of one type.</summary>
    private static bool IsFullSameColor(int[] tube)
    {
        if (tube.Length == 0)
            return true;
        if (tube.Length != Capacity)
            return false;
        for (int i = 1; i < Capacity; i++)
        {
            if (tube[i] != tube[0])
                return false;
        }

        return true;
    }

    private string Explain(TubeMoveRefusal refusal, TubeMove move) => refusal switch
    {
        TubeMoveRefusal.NoSuchTube => $"the board has tubes 0 to {tubes.Length - 1}",
        TubeMoveRefusal.SameTube => "a bubble cannot move onto its own tube",
        TubeMoveRefusal.EmptySource => $"tube {move.From} is empty",
        TubeMoveRefusal.FullTarget => $"tube {move.To} is full",
        _ => $"the top of tube {move.To} is type {tubes[move.To][^1]}, not {tubes[move.From][^1]}",
    };

    /// <summary>Why a move is not allowed; <see cref="None"/> when it is.</summary>
    private enum TubeMoveRefusal
    {
        None,
        NoSuchTube,
        SameTube,
        EmptySource,
        FullTarget,
        TopMismatch,
    }
}
