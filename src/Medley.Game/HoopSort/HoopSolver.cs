using System.Numerics;
using Medley.Game.Puzzles;

namespace Medley.Game.HoopSort;

/// <summary>
/// Finds a shortest move list for a hoop sort board by A* over boards with their cups sorted (the order of cups
/// does not change what can still be done). The estimate of moves left never overestimates, so the first won board
/// taken from the queue is reached by a shortest list. The search keeps at most a budget of distinct boards, so it
/// always returns, and says whether it proved the board unsolvable or gave up. A move list it finds is a shortest
/// one; its node count is the distinct boards it kept.
/// </summary>
public sealed class HoopSolver(int stateBudget = HoopSolver.DefaultStateBudget) : IPuzzleSolver<HoopBoard, HoopMove>
{
    /// <summary>Distinct boards kept before giving up; each costs at most about 130 bytes.</summary>
    public const int DefaultStateBudget = 400_000;

    public SolveResult<HoopMove> Solve(HoopBoard start) => new Search(start, stateBudget).Run();

    // A cup packs into 16 bits: nibble i holds colour + 1 of the sphere at height i, bottom first, 0 above the top.
    private static ushort Pack(IReadOnlyList<int> cup)
    {
        var code = 0;
        for (var i = 0; i < cup.Count; i++)
            code |= (cup[i] + 1) << (4 * i);
        return (ushort)code;
    }

    private static int Height(ushort code) => code == 0 ? 0 : BitOperations.Log2(code) / 4 + 1;

    private static bool IsComplete(ushort code) => (code & 0xF) != 0 && code == (code & 0xF) * 0x1111;

    /// <summary>What the estimate needs of one packed cup, worked out once for all 65536 codes.</summary>
    private static class CupTable
    {
        /// <summary>Spheres of the bottom colour lying on the bottom, one on another.</summary>
        public static readonly byte[] Run = new byte[1 << 16];

        /// <summary>Spheres of the bottom colour above the bottom run, with another colour between.</summary>
        public static readonly byte[] Buried = new byte[1 << 16];

        static CupTable()
        {
            for (var code = 1; code < 1 << 16; code++)
            {
                var bottom = code & 0xF;
                var height = Height((ushort)code);
                var run = 1;
                while (run < height && ((code >> (4 * run)) & 0xF) == bottom)
                    run++;
                var buried = 0;
                for (var i = run + 1; i < height; i++)
                    if (((code >> (4 * i)) & 0xF) == bottom)
                        buried++;
                Run[code] = (byte)run;
                Buried[code] = (byte)buried;
            }
        }
    }

    private readonly record struct Key(ulong A, ulong B, ulong C, ulong D);

    private sealed class Search
    {
        private readonly int cupCount;
        private readonly int required;
        private readonly int stateBudget;
        // Cups each colour fills when won, or null when some colour cannot fill whole cups and the estimate would
        // no longer be a lower bound.
        private readonly int[]? cupsPerColour;

        private ushort[] boards = new ushort[1024];
        private readonly List<int> parents = [];
        private readonly List<byte> moves = [];
        private readonly List<int> depths = [];
        private readonly List<Key> keys = [];
        private readonly Dictionary<Key, int> bestDepth = [];
        private readonly PriorityQueue<int, int> open = new();

        public Search(HoopBoard board, int stateBudget)
        {
            cupCount = board.CupCount;
            required = board.RequiredCompleteCups;
            this.stateBudget = stateBudget;

            var counts = new int[HoopBoard.MaxColors];
            for (var i = 0; i < cupCount; i++)
                foreach (var colour in board.Cup(i))
                    counts[colour]++;
            if (Array.TrueForAll(counts, count => count % HoopBoard.Capacity == 0))
                cupsPerColour = counts.Select(count => count / HoopBoard.Capacity).ToArray();

            Span<ushort> start = stackalloc ushort[cupCount];
            for (var i = 0; i < cupCount; i++)
                start[i] = Pack(board.Cup(i));
            Add(start, parent: -1, move: 0, depth: 0);
        }

        public SolveResult<HoopMove> Run()
        {
            Span<ushort> child = stackalloc ushort[cupCount];
            while (open.TryDequeue(out var node, out _))
            {
                var depth = depths[node];
                if (bestDepth[keys[node]] < depth)
                    continue;
                var board = boards.AsSpan(node * cupCount, cupCount);
                if (IsWon(board))
                    return SolveResult<HoopMove>.Found(PathTo(node), provenOptimal: true, bestDepth.Count);

                for (var from = 0; from < cupCount; from++)
                {
                    var source = board[from];
                    if (source == 0)
                        continue;
                    var shift = 4 * (Height(source) - 1);
                    var sphere = (source >> shift) & 0xF;
                    for (var to = 0; to < cupCount; to++)
                    {
                        var target = board[to];
                        var targetHeight = Height(target);
                        if (to == from || targetHeight >= HoopBoard.Capacity)
                            continue;
                        board.CopyTo(child);
                        child[from] = (ushort)(source & ~(0xF << shift));
                        child[to] = (ushort)(target | (sphere << (4 * targetHeight)));
                        if (!Add(child, node, (byte)((from << 4) | to), depth + 1))
                            return SolveResult<HoopMove>.OutOfBudget(bestDepth.Count,
                                $"the budget of {stateBudget} boards ran out before a win was found");
                        board = boards.AsSpan(node * cupCount, cupCount); // Add may have grown the store
                    }
                }
            }
            return SolveResult<HoopMove>.NoWin(bestDepth.Count, $"none of the {bestDepth.Count} boards reachable from the start is won");
        }

        // False when the board is new but the budget is spent.
        private bool Add(ReadOnlySpan<ushort> board, int parent, byte move, int depth)
        {
            var key = Canonical(board);
            if (bestDepth.TryGetValue(key, out var known))
            {
                if (known <= depth)
                    return true;
            }
            else if (bestDepth.Count >= stateBudget)
                return false;
            bestDepth[key] = depth;

            var node = depths.Count;
            if ((node + 1) * cupCount > boards.Length)
                Array.Resize(ref boards, boards.Length * 2);
            board.CopyTo(boards.AsSpan(node * cupCount, cupCount));
            parents.Add(parent);
            moves.Add(move);
            depths.Add(depth);
            keys.Add(key);
            // Among equal estimates, deeper boards first: the estimate is more certain near a win.
            open.Enqueue(node, ((depth + LowerBound(board)) << 10) - depth);
            return true;
        }

        private Key Canonical(ReadOnlySpan<ushort> board)
        {
            Span<ushort> sorted = stackalloc ushort[HoopBoard.MaxCups];
            sorted.Clear();
            board.CopyTo(sorted);
            sorted[..cupCount].Sort();
            Span<ulong> words = stackalloc ulong[4];
            words.Clear();
            for (var i = 0; i < cupCount; i++)
                words[i / 4] |= (ulong)sorted[i] << (16 * (i % 4));
            return new Key(words[0], words[1], words[2], words[3]);
        }

        private bool IsWon(ReadOnlySpan<ushort> board)
        {
            var complete = 0;
            foreach (var cup in board)
                if (IsComplete(cup))
                    complete++;
            return complete == required;
        }

        // Spheres that never move form the bottom of a cup that ends complete, so each cup's spheres above its
        // bottom run move at least once. Of the bottom runs of one colour only as many stay as cups that colour
        // fills. A colour filling one cup ends in the cup whose run stays, if any; its spheres buried higher in
        // that cup must leave to let the other colour out, and come back: twice.
        private int LowerBound(ReadOnlySpan<ushort> board)
        {
            if (cupsPerColour is null)
                return 0;
            var bound = 0;
            Span<int> runTotal = stackalloc int[HoopBoard.MaxColors + 1];
            Span<int> bestSaving = stackalloc int[HoopBoard.MaxColors + 1];
            runTotal.Clear();
            bestSaving.Clear();
            var needsTopRuns = false;
            foreach (var cup in board)
            {
                if (cup == 0)
                    continue;
                var bottom = cup & 0xF;
                int run = CupTable.Run[cup];
                bound += Height(cup) - run;
                runTotal[bottom] += run;
                if (cupsPerColour[bottom - 1] == 1)
                    bestSaving[bottom] = Math.Max(bestSaving[bottom], run - CupTable.Buried[cup]);
                else
                    needsTopRuns = true;
            }
            for (var colour = 1; colour <= HoopBoard.MaxColors; colour++)
                if (cupsPerColour[colour - 1] == 1)
                    bound += runTotal[colour] - bestSaving[colour];
            if (needsTopRuns)
                bound += RunsThatMustMove(board);
            return bound;
        }

        // For colours filling several cups: all their bottom runs but the longest, one per cup filled.
        private int RunsThatMustMove(ReadOnlySpan<ushort> board)
        {
            var moving = 0;
            Span<int> runs = stackalloc int[HoopBoard.MaxCups];
            for (var colour = 1; colour <= HoopBoard.MaxColors; colour++)
            {
                var staying = cupsPerColour![colour - 1];
                if (staying < 2)
                    continue;
                var count = 0;
                foreach (var cup in board)
                    if (cup != 0 && (cup & 0xF) == colour)
                        runs[count++] = CupTable.Run[cup];
                if (count <= staying)
                    continue;
                runs[..count].Sort();
                for (var i = 0; i < count - staying; i++)
                    moving += runs[i];
            }
            return moving;
        }

        private List<HoopMove> PathTo(int node)
        {
            var path = new List<HoopMove>();
            for (; parents[node] >= 0; node = parents[node])
                path.Add(new HoopMove(moves[node] >> 4, moves[node] & 0xF));
            path.Reverse();
            return path;
        }
    }
}
