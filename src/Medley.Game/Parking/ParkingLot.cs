using Medley.Game.Puzzles;

namespace Medley.Game.Parking;

/// <summary>
/// A parking lot: a grid of <see cref="Width"/> columns by <see cref="Height"/> rows with obstacle cells and parked
/// cars (coordinates as in <see cref="ParkingCell"/>). A drive either takes a car out of the lot or changes nothing,
/// so a lot is immutable and <see cref="Apply"/> hands back a new one. Every border opening is open unless listed
/// in <see cref="ClosedExits"/>; a closed opening stops a car like a wall.
/// </summary>
/// <remarks>
/// The legal drives are those that take their car out: a blocked drive ends with the car back on its own spot, so it
/// is refused (with what blocks it) and the lot stays as it was. The scene still plays a blocked swipe, the car
/// driving up to its blocker and back; <see cref="Drive"/> says how far and why, from the same code.
/// </remarks>
public sealed class ParkingLot : IPuzzleState<ParkingLot, ParkingDrive>
{
    /// <summary>Largest width and height; keeps a lot read from a file to a sane size.</summary>
    public const int MaxSize = 32;

    /// <summary>Most cars in one lot; the solver keeps one bit per car in a 64-bit key.</summary>
    public const int MaxCars = 64;

    private const int Empty = -1;
    private const int Obstacle = -2;

    // One entry per cell, row by row: the id of the car standing there, Obstacle or Empty.
    private readonly int[] occupancy;
    private readonly HashSet<ParkingExit> closedExits;

    /// <summary>Builds a lot; throws <see cref="ArgumentException"/> with <see cref="FindProblem"/>'s text when the layout is impossible.</summary>
    public ParkingLot(
        int width,
        int height,
        IEnumerable<ParkingCell> obstacles,
        IEnumerable<ParkingCar> cars,
        IEnumerable<ParkingExit>? closedExits = null)
    {
        var obstacleList = obstacles.Distinct().ToList();
        var carList = cars.ToList();
        var exitList = (closedExits ?? []).Distinct().ToList();
        var problem = FindProblem(width, height, obstacleList, carList, exitList);
        if (problem is not null)
            throw new ArgumentException(problem);

        Width = width;
        Height = height;
        Obstacles = obstacleList;
        Cars = carList;
        this.closedExits = [.. exitList];
        occupancy = new int[width * height];
        Array.Fill(occupancy, Empty);
        foreach (var cell in obstacleList)
            occupancy[cell.Y * width + cell.X] = Obstacle;
        foreach (var car in carList)
            foreach (var cell in car.Cells())
                occupancy[cell.Y * width + cell.X] = car.Id;
    }

    private ParkingLot(ParkingLot before, ParkingCar gone)
    {
        Width = before.Width;
        Height = before.Height;
        Obstacles = before.Obstacles;
        closedExits = before.closedExits;
        Cars = before.Cars.Where(car => car.Id != gone.Id).ToList();
        occupancy = (int[])before.occupancy.Clone();
        foreach (var cell in gone.Cells())
            occupancy[cell.Y * Width + cell.X] = Empty;
    }

    public int Width { get; }

    public int Height { get; }

    public IReadOnlyList<ParkingCell> Obstacles { get; }

    /// <summary>The cars still in the lot, in the order they were given.</summary>
    public IReadOnlyList<ParkingCar> Cars { get; }

    public IReadOnlyCollection<ParkingExit> ClosedExits => closedExits;

    /// <summary>The stage is won: every car has left.</summary>
    public bool IsSolved => Cars.Count == 0;

    public ParkingCar? FindCar(int id) => Cars.FirstOrDefault(car => car.Id == id);

    /// <summary>The car standing on the cell, or null for an empty cell, an obstacle or a cell outside the lot.</summary>
    public ParkingCar? CarAt(int x, int y) =>
        Contains(x, y) && occupancy[y * Width + x] >= 0 ? FindCar(occupancy[y * Width + x]) : null;

    public bool IsObstacle(int x, int y) => Contains(x, y) && occupancy[y * Width + x] == Obstacle;

    public bool IsClosed(ParkingExit exit) => closedExits.Contains(exit);

    public bool Contains(int x, int y) => x >= 0 && x < Width && y >= 0 && y < Height;

    /// <summary>Every car in the lot, its id, lowest cell, length, axis and facing; the same for the same lot.</summary>
    public string Summary =>
        $"{Width}x{Height}: " + (Cars.Count == 0 ? "empty" : string.Join(" ", Cars.Select(car =>
            $"{car.Id}@{car.X},{car.Y}{(car.Axis == ParkingAxis.Horizontal ? 'h' : 'v')}{car.Length}{(car.Forward > 0 ? '+' : '-')}")));

    /// <summary>Each car forward, then backward, wherever that drive takes it out of the lot.</summary>
    public IEnumerable<ParkingDrive> LegalMoves()
    {
        foreach (var car in Cars)
            foreach (var sense in (int[])[+1, -1])
                if (IsClear(car, sense))
                    yield return new ParkingDrive(car.Id, sense);
    }

    /// <summary>The lot without the car when the drive takes it out; otherwise this lot and what stops the drive.</summary>
    public MoveResult<ParkingLot> Apply(ParkingDrive drive)
    {
        var result = Drive(drive);
        return result.HasLeft ? MoveResult<ParkingLot>.Applied(result.Lot) : MoveResult<ParkingLot>.Refused(this, result.Message);
    }

    /// <summary>
    /// Drives a car along its axis until it leaves the lot or meets the first thing in its lane: the outcome
    /// <see cref="Apply"/> keeps or refuses, with where the drive ends for the scene to animate. Never throws:
    /// a drive that cannot happen is answered with <see cref="ParkingDriveOutcome.NoSuchCar"/> or
    /// <see cref="ParkingDriveOutcome.NoSense"/>. For a closed exit, <see cref="ParkingDriveResult.BlockedAt"/> is
    /// the cell just outside the border.
    /// </summary>
    public ParkingDriveResult Drive(ParkingDrive drive)
    {
        if (drive.Sense is not (1 or -1))
            return new ParkingDriveResult(ParkingDriveOutcome.NoSense, this, $"{drive.Sense} is no sense of drive; use +1 or -1");
        var car = FindCar(drive.CarId);
        if (car is null)
            return new ParkingDriveResult(ParkingDriveOutcome.NoSuchCar, this, $"there is no car {drive.CarId} in the lot");

        var towards = SideTowards(car, drive.Sense);
        foreach (var (cell, occupant) in Occupants(car, drive.Sense))
        {
            if (occupant == Obstacle)
                return new ParkingDriveResult(ParkingDriveOutcome.BlockedByObstacle, this,
                    $"{car} is blocked by an obstacle at {cell}", towards, cell);
            if (occupant >= 0)
                return new ParkingDriveResult(ParkingDriveOutcome.BlockedByCar, this,
                    $"{car} is blocked by {FindCar(occupant)} at {cell}", towards, cell, occupant);
        }

        var exit = ExitOf(car, drive.Sense);
        if (closedExits.Contains(exit))
            return new ParkingDriveResult(ParkingDriveOutcome.BlockedByClosedExit, this,
                $"{car} is blocked by {exit}", towards, OutsideCell(car, drive.Sense));
        return new ParkingDriveResult(ParkingDriveOutcome.Left, new ParkingLot(this, car),
            $"{car} leaves the lot through {exit}", towards);
    }

    /// <summary>The border opening a drive of <paramref name="car"/> in <paramref name="sense"/> heads for.</summary>
    public static ParkingExit ExitOf(ParkingCar car, int sense) =>
        car.Axis == ParkingAxis.Horizontal
            ? new ParkingExit(SideTowards(car, sense), car.Y)
            : new ParkingExit(SideTowards(car, sense), car.X);

    /// <summary>
    /// The first thing wrong with a layout, or null when it is a lot: sizes in 1..<see cref="MaxSize"/>, unique car
    /// ids of 0 or more, lengths 2 or 3, facing +1 or -1, every car and obstacle inside the lot, no car over an
    /// obstacle or another car, closed exits on existing lanes, at most <see cref="MaxCars"/> cars.
    /// </summary>
    public static string? FindProblem(
        int width,
        int height,
        IReadOnlyCollection<ParkingCell> obstacles,
        IReadOnlyList<ParkingCar> cars,
        IReadOnlyCollection<ParkingExit> closedExits)
    {
        if (width < 1 || width > MaxSize || height < 1 || height > MaxSize)
            return $"a lot of {width}x{height} cells is not possible; width and height run from 1 to {MaxSize}";
        if (cars.Count > MaxCars)
            return $"{cars.Count} cars are too many; a lot holds at most {MaxCars}";

        bool inside(ParkingCell c) => c.X >= 0 && c.X < width && c.Y >= 0 && c.Y < height;
        foreach (var cell in obstacles)
            if (!inside(cell))
                return $"the obstacle at {cell} lies outside the {width}x{height} lot";
        foreach (var exit in closedExits)
        {
            var lanes = exit.Side is ParkingSide.Left or ParkingSide.Right ? height : width;
            if (!Enum.IsDefined(exit.Side) || exit.Lane < 0 || exit.Lane >= lanes)
                return $"the closed exit {exit.Side} {exit.Lane} is not on the border of the {width}x{height} lot";
        }

        var obstacleSet = obstacles.ToHashSet();
        var standing = new Dictionary<ParkingCell, ParkingCar>();
        var ids = new HashSet<int>();
        foreach (var car in cars)
        {
            if (car.Id < 0 || !ids.Add(car.Id))
                return $"{car} needs an id of its own, 0 or more";
            if (car.Length is not (2 or 3))
                return $"{car} has length {car.Length}; a car is 2 or 3 cells long";
            if (!Enum.IsDefined(car.Axis))
                return $"{car} has no axis";
            if (car.Forward is not (1 or -1))
                return $"{car} faces {car.Forward}; a car faces +1 or -1 along its axis";
            foreach (var cell in car.Cells())
            {
                if (!inside(cell))
                    return $"{car} (length {car.Length}, {car.Axis.ToString().ToLowerInvariant()}) runs outside the {width}x{height} lot at {cell}";
                if (obstacleSet.Contains(cell))
                    return $"{car} stands on the obstacle at {cell}";
                if (standing.TryGetValue(cell, out var other))
                    return $"{other} and {car} overlap at {cell}";
                standing[cell] = car;
            }
        }

        return null;
    }

    /// <summary>The occupied cells of the lane from the car's end to the border in <paramref name="sense"/>, nearest first, with what stands there.</summary>
    internal IEnumerable<(ParkingCell Cell, int Occupant)> Occupants(ParkingCar car, int sense)
    {
        var (dx, dy) = car.Step(sense);
        for (var cell = car.Ahead(sense); Contains(cell.X, cell.Y); cell = new ParkingCell(cell.X + dx, cell.Y + dy))
        {
            var occupant = occupancy[cell.Y * Width + cell.X];
            if (occupant != Empty)
                yield return (cell, occupant);
        }
    }

    /// <summary>Whether a drive of <paramref name="car"/> in <paramref name="sense"/> meets nothing on its way out.</summary>
    private bool IsClear(ParkingCar car, int sense) =>
        !closedExits.Contains(ExitOf(car, sense)) && !Occupants(car, sense).Any();

    /// <summary>Whether anything that never moves (an obstacle or a closed exit) stands in the lane.</summary>
    internal bool IsWalledIn(ParkingCar car, int sense) =>
        closedExits.Contains(ExitOf(car, sense)) || Occupants(car, sense).Any(item => item.Occupant == Obstacle);

    private static ParkingSide SideTowards(ParkingCar car, int sense) => car.Step(sense) switch
    {
        ( > 0, _) => ParkingSide.Right,
        ( < 0, _) => ParkingSide.Left,
        (_, > 0) => ParkingSide.Top,
        _ => ParkingSide.Bottom,
    };

    private ParkingCell OutsideCell(ParkingCar car, int sense) => SideTowards(car, sense) switch
    {
        ParkingSide.Right => new ParkingCell(Width, car.Y),
        ParkingSide.Left => new ParkingCell(-1, car.Y),
        ParkingSide.Top => new ParkingCell(car.X, Height),
        _ => new ParkingCell(car.X, -1),
    };
}
