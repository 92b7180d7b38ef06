namespace Medley.Game.Rope;

/// <summary>
/// Where things sit on a rope board. The board's top is at y = 0 and its row of sockets runs along x at z = 0; a pin
/// at rest has its origin in the socket's mouth. Ropes hang in front of the board, in the plane z = <see cref="RopeZ"/>,
/// so ropes that cross in the picture press on each other while ropes that do not cross hang free.
/// </summary>
public static class RopeGeometry
{
    /// <summary>Farthest a pin can be dragged from the middle; sockets lie inside it.</summary>
    public const float RowHalfWidth = 2.5f;

    /// <summary>Closest two sockets may be: a pin is 0.74 wide where a ray finds it.</summary>
    public const float MinSocketGap = 0.8f;

    /// <summary>Plane of the hanging ropes, in front of the board's face.</summary>
    public const float RopeZ = -0.42f;

    /// <summary>Where a rope leaves its pin, relative to the pin's origin.</summary>
    public static readonly Vector3 PinAttach = new(0f, 0.08f, RopeZ);

    /// <summary>Anchors hang below the board's bottom edge, which is at y = -0.5.</summary>
    public const float AnchorMaxY = -0.8f;
    public const float AnchorMaxX = 3.2f;

    /// <summary>Rope a pin-to-pin or pin-to-anchor line needs beyond the straight distance, so it never pulls taut at rest.</summary>
    public const float MinSlack = 0.2f;

    /// <summary>Where the hint hand points: the socket it guides the pin to.</summary>
    public const float HandTargetX = -1.33f;

    public static Vector3 PinRest(float socketX) => new(socketX, 0f, 0f);

    public static Vector3 AttachAt(float socketX) => PinRest(socketX) + PinAttach;

    public static Vector3 AnchorPoint(Vector2 anchor) => new(anchor.X, anchor.Y, RopeZ);

    /// <summary>Straight distance between a rope's two ends when the pins stand in <paramref name="sockets"/> (by pin index).</summary>
    public static float Span(RopeStage stage, RopeLine rope, IReadOnlyList<int> sockets)
    {
        var a = AttachAt(stage.Sockets[sockets[rope.From]]);
        var b = rope.To is { } to ? AttachAt(stage.Sockets[sockets[to]]) : AnchorPoint(rope.Anchor!.Value);
        return Vector3.Distance(a, b);
    }

    /// <summary>
    /// The line a rope makes in the plane it hangs in (x, y), when the pins stand in <paramref name="sockets"/> (by pin
    /// index). A rope to an anchor hangs nearly straight, so it is the one segment between its ends. A rope between two
    /// pins hangs below the row in a loop: it is drawn as the deepest loop its length allows, two straight legs meeting
    /// under the middle, so that a pin standing between its ends, or a shorter loop hanging inside it, crosses it.
    /// </summary>
    public static Vector2[] PathOf(RopeStage stage, RopeLine rope, IReadOnlyList<int> sockets)
    {
        var a = InPlane(AttachAt(stage.Sockets[sockets[rope.From]]));
        if (rope.To is not { } to) return [a, rope.Anchor!.Value];
        var b = InPlane(AttachAt(stage.Sockets[sockets[to]]));
        float half = Vector2.Distance(a, b) / 2f;
        float depth = MathF.Sqrt(MathF.Max(0f, rope.Length * rope.Length / 4f - half * half));
        return [a, (a + b) / 2f - new Vector2(0f, depth), b];
    }

    /// <summary>How many pairs of ropes cross when the pins stand in <paramref name="sockets"/> (by pin index).</summary>
    public static int Crossings(RopeStage stage, IReadOnlyList<int> sockets)
    {
        var paths = new Vector2[stage.Ropes.Count][];
        for (int i = 0; i < paths.Length; i++) paths[i] = PathOf(stage, stage.Ropes[i], sockets);
        int count = 0;
        for (int i = 0; i < paths.Length; i++)
            for (int j = i + 1; j < paths.Length; j++)
                if (Cross(paths[i], paths[j])) count++;
        return count;
    }

    private static Vector2 InPlane(Vector3 p) => new(p.X, p.Y);

    private static bool Cross(Vector2[] a, Vector2[] b)
    {
        for (int i = 1; i < a.Length; i++)
            for (int j = 1; j < b.Length; j++)
                if (SegmentsCross(a[i - 1], a[i], i > 1, b[j - 1], b[j], j > 1)) return true;
        return false;
    }

    // Lines that only meet at a rope's end (two ropes on one pin) or run side by side do not cross. A bend inside a
    // path belongs to the segment after it, so a line through the bottom of a loop counts once.
    private static bool SegmentsCross(Vector2 p1, Vector2 p2, bool pBend, Vector2 q1, Vector2 q2, bool qBend)
    {
        var r = p2 - p1;
        var s = q2 - q1;
        float denom = Side(Vector2.Zero, r, s);
        if (MathF.Abs(denom) < Epsilon) return false;
        var d = q1 - p1;
        float t = Side(Vector2.Zero, d, s) / denom;
        float u = Side(Vector2.Zero, d, r) / denom;
        return Inside(t, pBend) && Inside(u, qBend);
    }

    private static bool Inside(float t, bool fromBend) => (fromBend ? t >= -Epsilon : t > Epsilon) && t < 1f - Epsilon;

    private const float Epsilon = 1e-5f;

    private static float Side(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
