using Medley.Game.Puzzles;

namespace Medley.Game.Parking;

/// <summary>
/// Finds the shortest order of drives that empties a lot. A state is the set of cars still parked, one bit per car
/// of the starting lot, since a drive either takes its car out or changes nothing.
/// </summary>
/// <remarks>
/// A breadth-first search over those sets would visit every subset of cars that can leave in any order: 2^20 sets
/// for a lot of twenty free cars. It need not. A car that can leave keeps that chance while others leave (lanes only
/// ever empty), so from any set, taking out any car that can leave loses no solution: whatever order finished from
/// there still works with that car moved to the front. The search therefore follows one state per layer, at most
/// cars + 1 states, and still ends with the fewest swipes: one per car, the least any solution needs. That is why
/// the search needs no budget and every answer it finds is proven the shortest.
/// </remarks>
public sealed class ParkingSolver : IPuzzleSolver<ParkingLot, ParkingDrive>
{
    /// <summary>
    /// The fewest drives that empty the lot; for a lot that cannot be emptied, <see cref="SolveResult{TMove}.Reason"/>
    /// names the cars that can never leave.
    /// </summary>
    public SolveResult<ParkingDrive> Solve(ParkingLot lot)
    {
        var stuck = Search(lot, out var drives);
        return stuck.Count == 0
            ? SolveResult<ParkingDrive>.Found(drives, provenOptimal: true, nodes: drives.Count + 1)
            : SolveResult<ParkingDrive>.NoWin(drives.Count + 1,
                string.Join(", ", stuck.Select(id => lot.FindCar(id)!.ToString())) + " can never leave");
    }

    /// <summary>The ids of the cars still parked once every car that can leave has left; empty when the lot can be emptied.</summary>
    public IReadOnlyList<int> StuckCarIds(ParkingLot lot) => Search(lot, out _);

    private static List<int> Search(ParkingLot lot, out List<ParkingDrive> drives)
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

        var parked = cars.Count == 64 ? ulong.MaxValue : (1UL << cars.Count) - 1;
        drives = [];
        while (parked != 0)
        {
            var next = moves.FindIndex(m => (parked & m.Self) != 0 && (parked & m.InTheWay) == 0);
            if (next < 0)
            {
                // Which cars can leave does not depend on the order they left in, so every dead end holds these cars.
                return [.. cars.Where((_, i) => (parked & (1UL << i)) != 0).Select(car => car.Id)];
            }

            parked &= ~moves[next].Self;
            drives.Add(moves[next].Drive);
        }

        return [];
    }
}
