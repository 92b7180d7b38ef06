using System.Numerics;

namespace Medley.Game.Parking;

/// <summary>
/// Breadth-first search for the shortest order of drives that empties a lot. A blocked drive changes nothing, so
/// every swipe on a shortest path takes one car out, and a state is just the set of cars still parked: one bit
/// per car of the starting lot.
/// </summary>
public static class ParkingSolver
{
    /// <summary>The default bound on distinct states; far above any authored lot, small enough to answer at once.</summary>
    public const int DefaultMaxStates = 1 << 20;

    public static ParkingSolution Solve(ParkingLot lot, int maxStates = DefaultMaxStates)
    {
        var cars = lot.Cars;
        var bitOf = new Dictionary<int, int>();
        for (var i = 0; i < cars.Count; i++)
            bitOf[cars[i].Id] = i;

        // A drive needs the cars in its lane gone; a lane with an obstacle or a closed exit never clears.
        var moves = new List<(ulong Self, ulong InTheWay, ParkingDrive Drive)>();
        foreach (var car in cars)
            foreach (var sense in (ReadOnlySpan<int>)[+1, -1])
            {
                if (lot.IsWalledIn(car, sense))
                    continue;
                var inTheWay = 0UL;
                foreach (var (_, occupant) in lot.Occupants(car, sense))
                    inTheWay |= 1UL << bitOf[occupant];
                moves.Add((1UL << bitOf[car.Id], inTheWay, new ParkingDrive(car.Id, sense)));
            }

        var start = cars.Count == 64 ? ulong.MaxValue : (1UL << cars.Count) - 1;
        var cameFrom = new Dictionary<ulong, (ulong Before, ParkingDrive Drive)> { [start] = default };
        var queue = new Queue<ulong>([start]);
        var fewestLeft = start;
        while (queue.Count > 0)
        {
            var state = queue.Dequeue();
            if (state == 0)
                return new ParkingSolution(ParkingSolveStatus.Solved, PathTo(state, start, cameFrom), [], cameFrom.Count);
            if (BitOperations.PopCount(state) < BitOperations.PopCount(fewestLeft))
                fewestLeft = state;

            foreach (var (self, inTheWay, drive) in moves)
            {
                if ((state & self) == 0 || (state & inTheWay) != 0)
                    continue;
                var next = state & ~self;
                if (cameFrom.ContainsKey(next))
                    continue;
                if (next != 0 && cameFrom.Count >= maxStates)
                    return new ParkingSolution(ParkingSolveStatus.TooManyStates, [], [], cameFrom.Count);
                cameFrom[next] = (state, drive);
                queue.Enqueue(next);
            }
        }

        // A car that can leave keeps that chance while others leave, so every dead end holds the same cars.
        var stuck = cars.Where((_, i) => (fewestLeft & (1UL << i)) != 0).Select(car => car.Id).ToList();
        return new ParkingSolution(ParkingSolveStatus.Unsolvable, [], stuck, cameFrom.Count);
    }

    private static List<ParkingDrive> PathTo(
        ulong goal,
        ulong start,
        Dictionary<ulong, (ulong Before, ParkingDrive Drive)> cameFrom)
    {
        var drives = new List<ParkingDrive>();
        for (var state = goal; state != start; state = cameFrom[state].Before)
            drives.Add(cameFrom[state].Drive);
        drives.Reverse();
        return drives;
    }
}
