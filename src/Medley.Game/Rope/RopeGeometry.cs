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
}
