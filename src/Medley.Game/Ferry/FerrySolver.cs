using Medley.Game.Puzzles;

namespace Medley.Game.Ferry;

/// <summary>
/// Finds the fewest moves that win a board, where one move is one press on a road however many cars it takes along.
/// The search is A* under a bound that never overestimates (see <c>Search.Estimate</c>), so its first win is a
/// shortest one. Roads of the same type behave alike, so boards that differ only by swapping such roads are searched
/// once. Its answers are proven optimal; <see cref="SolveResult{TMove}.NodesSearched"/> counts the distinct boards
/// seen.
/// </summary>
public sealed class FerrySolver : IPuzzleSolver<FerryState, FerryMove>
{
    /// <summary>Far more boards than the authored stages need, and few enough to give up within about a second.</summary>
    public const int DefaultMaxBoards = 400_000;

    // A road packs into 16 bits: one nibble per slot holding car type + 1, slot 0 lowest, 0 above the top car.
    // A complete road is all ones, which no open road can be since car nibbles stop at 8.
    private const ushort CompleteRoad = 0xFFFF;
    private const int RoadBits = 16;

    private readonly int maxBoards;

    /// <param name="maxBoards">The search gives up (rather than running on) once this many distinct boards have been
    /// seen.</param>
    public FerrySolver(int maxBoards = DefaultMaxBoards)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBoards, 1);
        this.maxBoards = maxBoards;
    }

    /// <summary>Finds a shortest winning move list for <paramref name="start"/>.</summary>
    public SolveResult<FerryMove> Solve(FerryState start)
    {
        var reason = CountProblem(start);
        if (reason is not null)
        {
            return SolveResult<FerryMove>.NoWin(0, reason);
        }

        return new Search(start).Run(maxBoards);
    }

    /// <summary>
    /// Why the cars on the board can never make a win, judged by counting alone, or null when counting allows one:
    /// each open typed road needs four cars of its type. Cars beyond that always fit on the <c>none</c> lanes, since a
    /// road holds at most four.
    /// </summary>
    private static string? CountProblem(FerryState state)
    {
        var roads = state.Roads;
        if (!roads.Any(road => road.IsTyped))
        {
            return "there is no typed road to complete";
        }

        foreach (var type in Enum.GetValues<CarType>().Where(CarTypes.IsCar))
        {
            var have = roads.Sum(road => road.Cars.Count(car => car == type));
            var openRoads = roads.Count(road => road.Type == type && !road.IsComplete);
            if (have < openRoads * FerryState.Capacity)
            {
                return $"{openRoads} {type} road(s) need {openRoads * FerryState.Capacity} {type} cars but there are {have}";
            }
        }

        return null;
    }

    private sealed class Search
    {
        private readonly int roadCount;
        private readonly ushort[] fullRoad;
        private readonly CarType[] types;
        private readonly UInt128 goalMask;

        // Car nibbles of the types whose cars exactly fill their open roads: all of them leave the board by the win.
        private readonly bool[] fillsItsRoads = new bool[16];

        // Road indexes ordered by type, with the bounds of each run of equal types: the runs are the roads that may
        // swap places without changing what can be done on the board.
        private readonly int[] byType;
        private readonly int[] runStarts;

        // One entry per distinct board, found through its canonical key; open boards wait in buckets by estimated
        // total length, each bucket a stack so that the deepest board of equal promise is tried first.
        private readonly List<UInt128> boards = [];
        private readonly List<int> parents = [];
        private readonly List<FerryMove?> moves = [];
        private readonly List<int> costs = [];
        private readonly List<int> estimates = [];
        private readonly List<bool> expanded = [];
        private readonly Dictionary<UInt128, int> nodeOf = [];
        private readonly List<Stack<int>> buckets = [];

        public Search(FerryState start)
        {
            var roads = start.Roads;
            roadCount = roads.Count;
            types = roads.Select(road => road.Type).ToArray();
            fullRoad = new ushort[roadCount];
            for (var i = 0; i < roadCount; i++)
            {
                if (roads[i].IsTyped)
                {
                    fullRoad[i] = (ushort)(((int)roads[i].Type + 1) * 0x1111);
                    goalMask |= (UInt128)CompleteRoad << (RoadBits * i);
                }
            }

            foreach (var type in Enum.GetValues<CarType>().Where(CarTypes.IsCar))
            {
                var openRoads = roads.Count(road => road.Type == type && !road.IsComplete);
                var cars = roads.Sum(road => road.Cars.Count(car => car == type));
                fillsItsRoads[(int)type + 1] = openRoads > 0 && cars == openRoads * FerryState.Capacity;
            }

            byType = Enumerable.Range(0, roadCount).OrderBy(i => roads[i].Type).ToArray();
            runStarts = Enumerable.Range(0, roadCount)
                .Where(i => i == 0 || roads[byType[i]].Type != roads[byType[i - 1]].Type)
                .Append(roadCount)
                .ToArray();

            var board = UInt128.Zero;
            for (var i = 0; i < roadCount; i++)
            {
                board |= (UInt128)Pack(roads[i]) << (RoadBits * i);
            }

            Reach(board, Canonical(board), 0, -1, null);
        }

        public SolveResult<FerryMove> Run(int maxBoards)
        {
            Span<ushort> codes = stackalloc ushort[roadCount];
            Span<int> counts = stackalloc int[roadCount];
            for (var bound = 0; bound < buckets.Count; bound++)
            {
                while (buckets[bound].TryPop(out var node))
                {
                    if (expanded[node] || costs[node] + estimates[node] != bound)
                    {
                        continue;
                    }

                    var board = boards[node];
                    if (IsWon(board))
                    {
                        return Solved(node);
                    }

                    expanded[node] = true;
                    for (var i = 0; i < roadCount; i++)
                    {
                        codes[i] = (ushort)(board >> (RoadBits * i));
                        counts[i] = CarCount(codes[i]);
                    }

                    for (var from = 0; from < roadCount; from++)
                    {
                        if (codes[from] == CompleteRoad || counts[from] == 0)
                        {
                            continue;
                        }

                        for (var to = 0; to < roadCount; to++)
                        {
                            if (to == from || codes[to] == CompleteRoad)
                            {
                                continue;
                            }

                            var most = Math.Min(counts[from], FerryState.Capacity - counts[to]);
                            var target = codes[to];
                            for (var count = 1; count <= most; count++)
                            {
                                // Cars leave the top of the source one at a time and land on the top of the target.
                                var car = (codes[from] >> (4 * (counts[from] - count))) & 0xF;
                                target |= (ushort)(car << (4 * (counts[to] + count - 1)));
                                var source = (ushort)(codes[from] & ((1 << (4 * (counts[from] - count))) - 1));
                                var landed = target == fullRoad[to] ? CompleteRoad : target;

                                var child = board;
                                child &= ~(((UInt128)0xFFFF << (RoadBits * from)) | ((UInt128)0xFFFF << (RoadBits * to)));
                                child |= ((UInt128)source << (RoadBits * from)) | ((UInt128)landed << (RoadBits * to));
                                var reached = Reach(child, Canonical(child), costs[node] + 1, node, new FerryMove(from, to, count));

                                // Nothing still open can be shorter than the bound, so a win at the bound is final.
                                if (reached >= 0 && costs[reached] == bound && IsWon(child))
                                {
                                    return Solved(reached);
                                }

                                if (nodeOf.Count >= maxBoards)
                                {
                                    return SolveResult<FerryMove>.OutOfBudget(nodeOf.Count, $"no answer within {maxBoards} boards");
                                }
                            }
                        }
                    }
                }
            }

            return SolveResult<FerryMove>.NoWin(nodeOf.Count, "no sequence of moves wins");
        }

        /// <summary>
        /// Records that <paramref name="board"/> can be reached in <paramref name="cost"/> moves and queues it, unless
        /// it was already reached as cheaply. Returns its node, or -1 when nothing changed.
        /// </summary>
        private int Reach(UInt128 board, UInt128 key, int cost, int parent, FerryMove? move)
        {
            if (nodeOf.TryGetValue(key, out var node))
            {
                if (costs[node] <= cost)
                {
                    return -1;
                }

                boards[node] = board;
                parents[node] = parent;
                moves[node] = move;
                costs[node] = cost;
            }
            else
            {
                node = boards.Count;
                nodeOf.Add(key, node);
                boards.Add(board);
                parents.Add(parent);
                moves.Add(move);
                costs.Add(cost);
                estimates.Add(Estimate(board));
                expanded.Add(false);
            }

            var bound = cost + estimates[node];
            while (buckets.Count <= bound)
            {
                buckets.Add(new Stack<int>());
            }

            buckets[bound].Push(node);
            return node;
        }

        /// <summary>
        /// A lower bound on the moves still needed. Count the runs of equal cars on every road, counting only cars of a
        /// type that exactly fills its open roads and leaving out a typed road's bottom run of its own type, which can
        /// stay. A move lifts a block off the top of one road and lays it on top of another: cutting the source can only
        /// add a run, and only the car that lands first can merge with a run, so one move removes at most one run. At
        /// the win every counted car has left, so none remain. Left-over cars are not counted: they may end on the none
        /// lanes in any number of runs.
        /// </summary>
        private int Estimate(UInt128 board)
        {
            var runs = 0;
            for (var road = 0; road < roadCount; road++)
            {
                var code = (ushort)(board >> (RoadBits * road));
                if (code == CompleteRoad)
                {
                    continue;
                }

                var below = 0;
                for (var slot = 0; slot < FerryState.Capacity; slot++)
                {
                    var car = (code >> (4 * slot)) & 0xF;
                    if (car == 0)
                    {
                        break;
                    }

                    var isBase = slot == 0 && car == (int)types[road] + 1;
                    if (car != below && fillsItsRoads[car] && !isBase)
                    {
                        runs++;
                    }

                    below = car;
                }
            }

            return runs;
        }

        private SolveResult<FerryMove> Solved(int node)
        {
            var path = new List<FerryMove>();
            for (; parents[node] >= 0; node = parents[node])
            {
                path.Add(moves[node]!);
            }

            path.Reverse();
            return SolveResult<FerryMove>.Found(path, provenOptimal: true, nodeOf.Count);
        }

        private bool IsWon(UInt128 board) => goalMask != UInt128.Zero && (board & goalMask) == goalMask;

        private UInt128 Canonical(UInt128 board)
        {
            Span<ushort> codes = stackalloc ushort[roadCount];
            for (var i = 0; i < roadCount; i++)
            {
                codes[i] = (ushort)(board >> (RoadBits * byType[i]));
            }

            for (var run = 0; run + 1 < runStarts.Length; run++)
            {
                codes[runStarts[run]..runStarts[run + 1]].Sort();
            }

            var key = UInt128.Zero;
            for (var i = 0; i < roadCount; i++)
            {
                key |= (UInt128)codes[i] << (RoadBits * i);
            }

            return key;
        }

        private static ushort Pack(FerryRoad road)
        {
            if (road.IsComplete)
            {
                return CompleteRoad;
            }

            var code = 0;
            for (var slot = 0; slot < road.Cars.Count; slot++)
            {
                code |= ((int)road.Cars[slot] + 1) << (4 * slot);
            }

            return (ushort)code;
        }

        private static int CarCount(ushort code)
        {
            var count = 0;
            while (count < FerryState.Capacity && ((code >> (4 * count)) & 0xF) != 0)
            {
                count++;
            }

            return count;
        }
    }
}
