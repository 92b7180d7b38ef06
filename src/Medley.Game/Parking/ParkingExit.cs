namespace Medley.Game.Parking;

/// <summary>A side of the lot's border.</summary>
public enum ParkingSide
{
    /// <summary>x = -1, reached by driving towards -x.</summary>
    Left,

    /// <summary>x = width, reached by driving towards +x.</summary>
    Right,

    /// <summary>y = -1, the edge nearest the camera, reached by driving towards -y.</summary>
    Bottom,

    /// <summary>y = height, the far edge, reached by driving towards +y.</summary>
    Top,
}

/// <summary>
/// One opening of the border: the side and the lane a car crosses it in. The lane is the row (y) for the left and
/// right sides and the column (x) for the bottom and top sides.
/// </summary>
public readonly record struct ParkingExit(ParkingSide Side, int Lane)
{
    public override string ToString() => Side switch
    {
        ParkingSide.Left or ParkingSide.Right => $"the {Side.ToString().ToLowerInvariant()} border at row {Lane}",
        _ => $"the {Side.ToString().ToLowerInvariant()} border at column {Lane}",
    };
}
