namespace Medley.Game.Bead;

/// <summary>
/// One authored bead stage as read from its file: the colour names (colour i owns bowl i), the beads per colour, the
/// spawn mode flags and the centre of every bowl on the table (x, z).
/// </summary>
public sealed record BeadStage(string Id, IReadOnlyList<string> Colors, int BallsCount, bool InOnePlace, bool RandomAll, IReadOnlyList<Vector2> Bowls)
{
    public int BeadCount => Colors.Count * BallsCount;

    /// <summary>Bowl centres used when a file gives no layout, for 2 to 6 colours.</summary>
    public static IReadOnlyList<Vector2> DefaultLayout(int colours) => colours switch
    {
        2 => [new(-1.3f, 0f), new(1.3f, 0f)],
        3 => [new(-1.3f, -1.3f), new(1.3f, -1.3f), new(0f, 1.3f)],
        4 => [new(-1.4f, -1.3f), new(1.4f, -1.3f), new(-1.4f, 1.3f), new(1.4f, 1.3f)],
        5 => [new(-1.3f, -2.5f), new(1.3f, -2.5f), new(0f, 0f), new(-1.3f, 2.5f), new(1.3f, 2.5f)],
        6 => [new(-1.3f, -2.6f), new(1.3f, -2.6f), new(-1.3f, 0f), new(1.3f, 0f), new(-1.3f, 2.6f), new(1.3f, 2.6f)],
        _ => throw new ArgumentOutOfRangeException(nameof(colours), colours, "bead stages have 2 to 6 colours"),
    };
}
