namespace Medley.Game.Parking;

/// <summary>
/// Where a lot's cells, cars, border and roads lie in the world. The lot is centred on the origin of the XZ plane
/// and seen from a camera on its +Z side looking towards -Z. From there world +X shows on the screen's left, so the
/// lot's x (growing to the screen's right) runs towards -X, and "up the screen" (growing cell y) is -Z. Cells are
/// <see cref="Cell"/> units square.
/// </summary>
/// <remarks>
/// The cell size is chosen against the cars' look-ahead: a car stops when something is within 1 unit of its pivot
/// (its centre), so even a three-cell car must reach past its own nose with that ray. At 0.5 units a cell a
/// three-cell car is 1.5 long and sees 0.25 beyond its nose, more than the 0.22 it drives in one physics step, so it
/// never runs into an obstacle before it has seen it.
/// </remarks>
public sealed class ParkingLayout
{
    /// <summary>World units per cell.</summary>
    public const float Cell = 0.5f;

    /// <summary>Gap from a car's box collider to the edges of its cells, on every side.</summary>
    public const float CarInset = 0.05f;

    /// <summary>Height of a car's pivot above the ground: the middle of its collider, where its look-ahead ray runs.</summary>
    public const float PivotHeight = 0.16f;

    /// <summary>Distance of the border colliders' inner face from the lot's edge.</summary>
    public const float BorderGap = 0.06f;

    public const float BorderThickness = 0.1f;

    /// <summary>Distance of the ring road's centre line from the lot's edge.</summary>
    public const float RingOffset = 1.05f;

    /// <summary>Radius of the rounded turns of the way out.</summary>
    public const float TurnRadius = 0.45f;

    public ParkingLayout(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Half the lot's extent along X and along Z.</summary>
    public float HalfWidth => Width * Cell / 2f;
    public float HalfHeight => Height * Cell / 2f;

    /// <summary>Where the ring road meets the exit road: the top of the ring, straight above the lot's centre.</summary>
    public Vector3 ExitJunction => new(0f, 0f, -(HalfHeight + RingOffset));

    /// <summary>The gate across the exit road.</summary>
    public Vector3 GatePosition => ExitJunction + new Vector3(0f, 0f, -0.85f);

    /// <summary>The ferry's length along X, in world units, and the scale that fits the ferry puzzle's model to these cars.</summary>
    public const float FerryLength = 2.6f;
    public const float FerryScale = 0.4f;

    /// <summary>The ferry's centre on the water beyond the gate; its ramp reaches back to the end of the exit road.</summary>
    public Vector3 FerryPosition => GatePosition + new Vector3(0f, 0f, -2.2f);

    /// <summary>Where the land ends: the end of the exit road, met by the ferry's lowered ramp.</summary>
    public float ShoreZ => FerryPosition.Z + 1.1f;

    /// <summary>Where a leaving car is taken off the board: just inside the ferry's hold, past the ramp.</summary>
    public Vector3 ExitZonePosition => FerryPosition + new Vector3(0f, 0f, 0.15f);

    /// <summary>Where the ferry sails to when the lot is empty.</summary>
    public Vector3 FerryLeavePosition => FerryPosition + new Vector3(-9f, 0f, -6f);

    /// <summary>A point given in lot units ((0,0) the lot's bottom-left corner, x right, y up the screen) on the ground.</summary>
    public Vector3 ToWorld(float lotX, float lotY) =>
        new(-(lotX - Width / 2f) * Cell, 0f, -(lotY - Height / 2f) * Cell);

    public Vector3 CellCentre(int x, int y) => ToWorld(x + 0.5f, y + 0.5f);

    /// <summary>A world point in lot units: the inverse of <see cref="ToWorld"/>, height dropped.</summary>
    public Vector2 ToLot(Vector3 world) => new(-world.X / Cell + Width / 2f, -world.Z / Cell + Height / 2f);

    /// <summary>
    /// <paramref name="car"/> moved to the cells nearest a pivot at <paramref name="pivot"/>, and how far, in cells,
    /// the pivot lies from the centre of those cells.
    /// </summary>
    public (ParkingCar Car, float Off) CarStandingAt(ParkingCar car, Vector3 pivot)
    {
        var at = ToLot(pivot);
        var lowest = car.Axis == ParkingAxis.Horizontal
            ? new Vector2(at.X - car.Length / 2f, at.Y - 0.5f)
            : new Vector2(at.X - 0.5f, at.Y - car.Length / 2f);
        int x = (int)MathF.Round(lowest.X), y = (int)MathF.Round(lowest.Y);
        return (car with { X = x, Y = y }, Vector2.Distance(lowest, new Vector2(x, y)));
    }

    /// <summary>The centre of a car's cells on the ground: its pivot.</summary>
    public Vector3 CarCentre(ParkingCar car) => car.Axis == ParkingAxis.Horizontal
        ? ToWorld(car.X + car.Length / 2f, car.Y + 0.5f)
        : ToWorld(car.X + 0.5f, car.Y + car.Length / 2f);

    /// <summary>The world direction of a step of (dx, dy) cells.</summary>
    public static Vector3 Direction(int dx, int dy) => Vector3.Normalize(new Vector3(-dx, 0f, -dy));

    /// <summary>The direction the car's front points to.</summary>
    public static Vector3 FrontOf(ParkingCar car)
    {
        var (dx, dy) = car.Step(+1);
        return Direction(dx, dy);
    }

    /// <summary>The car's yaw in degrees: its local +Z turned onto its front (yaw +90 turns +Z into +X).</summary>
    public static float YawOf(ParkingCar car)
    {
        var front = FrontOf(car);
        return MathF.Atan2(front.X, front.Z) * MathUtil.Rad2Deg;
    }

    /// <summary>Size of a car's box collider: a little smaller than its cells, so neighbours in other lanes never touch.</summary>
    public static Vector3 CarColliderSize(int length) =>
        new(Cell - 2 * CarInset, 0.32f, length * Cell - 2 * CarInset);

    /// <summary>The centre of the border collider across one lane of a side, on the ground.</summary>
    public Vector3 BorderCentre(ParkingExit exit)
    {
        float outside = BorderGap + BorderThickness / 2f;
        return exit.Side switch
        {
            ParkingSide.Left => ToWorld(0f, exit.Lane + 0.5f) + new Vector3(outside, 0f, 0f),
            ParkingSide.Right => ToWorld(Width, exit.Lane + 0.5f) + new Vector3(-outside, 0f, 0f),
            ParkingSide.Bottom => ToWorld(exit.Lane + 0.5f, 0f) + new Vector3(0f, 0f, outside),
            _ => ToWorld(exit.Lane + 0.5f, Height) + new Vector3(0f, 0f, -outside),
        };
    }

    /// <summary>Size of a border piece covering <paramref name="lanes"/> neighbouring lanes of a side.</summary>
    public static Vector3 BorderSize(ParkingSide side, int lanes) => side is ParkingSide.Left or ParkingSide.Right
        ? new Vector3(BorderThickness, 0.4f, lanes * Cell)
        : new Vector3(lanes * Cell, 0.4f, BorderThickness);

    /// <summary>
    /// The corners of the way out for a car that crossed the border of <paramref name="side"/> at
    /// <paramref name="from"/>: straight out to the ring road, round the ring the short way to the top, then up the
    /// exit road through the gate to the exit zone. Every corner keeps the height of <paramref name="from"/>.
    /// </summary>
    public List<Vector3> ExitCorners(ParkingSide side, Vector3 from)
    {
        float rx = HalfWidth + RingOffset, rz = HalfHeight + RingOffset, y = from.Y;
        var corners = new List<Vector3> { from };
        switch (side)
        {
            case ParkingSide.Top:
                corners.Add(new Vector3(from.X, y, -rz));
                break;
            case ParkingSide.Right:
                corners.Add(new Vector3(-rx, y, from.Z));
                corners.Add(new Vector3(-rx, y, -rz));
                break;
            case ParkingSide.Left:
                corners.Add(new Vector3(rx, y, from.Z));
                corners.Add(new Vector3(rx, y, -rz));
                break;
            default:
                float ringSide = from.X >= 0f ? rx : -rx;
                corners.Add(new Vector3(from.X, y, rz));
                corners.Add(new Vector3(ringSide, y, rz));
                corners.Add(new Vector3(ringSide, y, -rz));
                break;
        }
        corners.Add(ExitJunction with { Y = y });
        corners.Add(GatePosition with { Y = y });
        corners.Add(ExitZonePosition with { Y = y });
        return corners;
    }

    /// <summary>
    /// The way out as closely spaced points: <see cref="ExitCorners"/> with every corner replaced by a circular arc
    /// (radius <see cref="TurnRadius"/>, smaller where the legs are short), so the car turns smoothly.
    /// </summary>
    public List<Vector3> ExitPath(ParkingSide side, Vector3 from, float spacing = 0.12f) =>
        RoundCorners(ExitCorners(side, from), TurnRadius, spacing);

    /// <summary>Replaces each inner corner of a polyline by an arc tangent to both legs, then samples it evenly.</summary>
    public static List<Vector3> RoundCorners(IReadOnlyList<Vector3> corners, float radius, float spacing)
    {
        var points = new List<Vector3>();
        foreach (var c in corners)
            if (points.Count == 0 || Vector3.Distance(points[^1], c) > 1e-4f)
                points.Add(c);

        var shaped = new List<Vector3> { points[0] };
        for (int i = 1; i < points.Count - 1; i++)
        {
            var inLeg = points[i] - points[i - 1];
            var outLeg = points[i + 1] - points[i];
            var a = Vector3.Normalize(inLeg);
            var b = Vector3.Normalize(outLeg);
            float turn = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
            if (turn < 1e-3f)
                continue;
            // The arc may use at most half of each leg, so neighbouring arcs never overlap.
            float cut = MathF.Min(radius * MathF.Tan(turn / 2f), MathF.Min(inLeg.Length(), outLeg.Length()) / 2f);
            var enter = points[i] - a * cut;
            var leave = points[i] + b * cut;
            const int steps = 8;
            for (int s = 0; s <= steps; s++)
            {
                float t = s / (float)steps;
                // A quadratic Bezier through the corner is tangent to both legs at its ends.
                var p = (1 - t) * (1 - t) * enter + 2 * (1 - t) * t * points[i] + t * t * leave;
                shaped.Add(p);
            }
        }
        shaped.Add(points[^1]);
        return Resample(shaped, spacing);
    }

    private static List<Vector3> Resample(List<Vector3> line, float spacing)
    {
        var result = new List<Vector3> { line[0] };
        float carried = 0f;
        for (int i = 1; i < line.Count; i++)
        {
            var from = line[i - 1];
            var leg = line[i] - from;
            float length = leg.Length();
            if (length < 1e-6f)
                continue;
            float at = spacing - carried;
            while (at < length)
            {
                result.Add(from + leg * (at / length));
                at += spacing;
            }
            carried = length - (at - spacing);
        }
        if (Vector3.Distance(result[^1], line[^1]) > 1e-4f)
            result.Add(line[^1]);
        return result;
    }

    /// <summary>The ground area the camera must show: the lot, its ring road and the way to the ferry.</summary>
    public (Vector3 Min, Vector3 Max) ViewBounds()
    {
        float margin = 0.2f;
        float rx = HalfWidth + RingOffset + margin, rz = HalfHeight + RingOffset + margin;
        return (new Vector3(-rx, 0f, FerryPosition.Z - 0.8f), new Vector3(rx, 0.6f, rz));
    }
}
