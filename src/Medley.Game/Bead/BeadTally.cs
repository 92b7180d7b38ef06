using Medley.Game.Puzzles;

namespace Medley.Game.Bead;

/// <summary>
/// What decides a bead stage: for every bowl (bowl i belongs to colour i), how many beads of its colour its zone counts
/// inside it, and the stage counter, which takes an entry in a second after it happened but an exit at once, so that a
/// bead bouncing into a bowl and straight out again never wins the stage. The bowls' percentage badges, the progress
/// bar and the win all read one tally; it never changes, and every report from a bowl makes a new one.
/// </summary>
public sealed class BeadTally : IPuzzleState
{
    private readonly string[] colours;
    private readonly int[] inBowl;

    private BeadTally(string[] colours, int beadsPerColour, int[] inBowl, int counted)
    {
        this.colours = colours;
        this.inBowl = inBowl;
        BeadsPerColour = beadsPerColour;
        Counted = counted;
    }

    /// <summary>A stage before any bead has reached a bowl: one bowl per colour, none counted.</summary>
    public static BeadTally Empty(IReadOnlyList<string> colours, int beadsPerColour) =>
        new([.. colours], beadsPerColour, new int[colours.Count], 0);

    public IReadOnlyList<string> Colours => colours;

    public int BeadsPerColour { get; }

    /// <summary>Every bead of the stage.</summary>
    public int Total => BeadsPerColour * colours.Length;

    /// <summary>The stage counter: entries a second old, less exits. The progress bar shows it.</summary>
    public int Counted { get; }

    public float Progress => Total > 0 ? (float)Counted / Total : 0f;

    /// <summary>Beads of its colour that the zone of <paramref name="bowl"/> last reported inside it; 0 for no such bowl.</summary>
    public int InBowl(int bowl) => (uint)bowl < (uint)inBowl.Length ? inBowl[bowl] : 0;

    /// <summary>The badge of <paramref name="bowl"/>: its share of the beads of one colour.</summary>
    public string PercentageOf(int bowl) => Percentage(InBowl(bowl), BeadsPerColour);

    /// <summary>Every bead lies in the bowl of its colour, and the stage counter has taken in every entry.</summary>
    public bool IsSolved
    {
        get
        {
            if (Counted != Total) return false;
            foreach (int n in inBowl)
                if (n != BeadsPerColour) return false;
            return true;
        }
    }

    public string Summary =>
        string.Join(", ", colours.Select((c, i) => $"{c} {inBowl[i]}/{BeadsPerColour}")) + $"; counted {Counted} of {Total}";

    public override string ToString() => Summary;

    /// <summary>The zone of <paramref name="bowl"/> now counts <paramref name="count"/> beads; a bowl the stage lacks changes nothing.</summary>
    public BeadTally WithBowl(int bowl, int count)
    {
        if ((uint)bowl >= (uint)inBowl.Length || inBowl[bowl] == count) return this;
        var next = (int[])inBowl.Clone();
        next[bowl] = count;
        return new BeadTally(colours, BeadsPerColour, next, Counted);
    }

    /// <summary>The stage counter takes in one entry (a second after the bead entered its bowl).</summary>
    public BeadTally EntryCounted() => new(colours, BeadsPerColour, inBowl, Counted + 1);

    /// <summary>The stage counter lets one bead go (at the moment it left its bowl).</summary>
    public BeadTally ExitCounted() => new(colours, BeadsPerColour, inBowl, Counted - 1);

    /// <summary>
    /// A badge's text: the whole part of count / beadsPerColour x 100, worked out in single precision, then "%". The
    /// share is of one colour's beads, not of all beads.
    /// </summary>
    public static string Percentage(int count, int beadsPerColour)
    {
        float share = (float)count / beadsPerColour * 100f;
        return (int)share + "%";
    }
}
