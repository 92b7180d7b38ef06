using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Medley.Game.Puzzles;

namespace Medley.Game.TubeSort;

/// <summary>
/// Finds the fewest moves that sort a board, one move being one bubble lifted and dropped (one tap-and-place). The
/// search is A* under a bound that never overestimates and never drops by more than one per move (see
/// <c>Search.Estimate</c>), so the first sorted board it takes from the open list is reached by a shortest list.
/// Boards that differ only in the order of their tubes are one board to it, since tube order changes no distance.
/// It gives up, rather than run on, once its state or time budget is spent.
/// </summary>
public sealed class TubeOptimalSolver : IPuzzleSolver<TubeBoard, TubeMove>
{
    /// <summary>
    /// Under two hundred megabytes of boards; a shipped level needs under a hundred thousand from its start.
    /// </summary>
    public const int DefaultMaxStates = 2_000_000;

    public const int MaxTubes = 18;
    public const int MaxTypes = 32;

    private readonly int maxStates;
    private readonly TimeSpan? timeBudget;

    /// <param name="maxStates">Distinct boards to keep before giving up.</param>
    /// <param name="timeBudget">Optional wall-time limit; without it the search depends on the board alone.</param>
    public TubeOptimalSolver(int maxStates = DefaultMaxStates, TimeSpan? timeBudget = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxStates, 1);
        this.maxStates = maxStates;
        this.timeBudget = timeBudget;
    }

    /// <exception cref="ArgumentException">The board has more than 18 tubes or more than 32 bubble types.</exception>
    public SolveResult<TubeMove> Solve(TubeBoard start) => Solve(start, CancellationToken.None);

    /// <summary>As <see cref="Solve(TubeBoard)"/>; a cancelled search gives up as if its time had run out.</summary>
    /// <exception cref="ArgumentException">The board has more than 18 tubes or more than 32 bubble types.</exception>
    public SolveResult<TubeMove> Solve(TubeBoard start, CancellationToken cancel)
    {
        if (start.Count > MaxTubes)
            throw new ArgumentException($"The solver handles up to {MaxTubes} tubes, not {start.Count}.", nameof(start));
        return new Search(start).Run(maxStates, timeBudget, cancel);
    }

    /// <summary>
    /// A board with its tubes sorted by code. A tube's code is a marker bit followed by five bits per bubble, bottom
    /// first, so an empty tube is 1 and unused places (0) sort below every tube; three 21-bit codes fill a word.
    /// </summary>
    private readonly struct StateKey(ulong a, ulong b, ulong c, ulong d, ulong e, ulong f) : IEquatable<StateKey>
    {
        public readonly ulong A = a, B = b, C = c, D = d, E = e, F = f;

        public bool Equals(StateKey other) =>
            A == other.A && B == other.B && C == other.C && D == other.D && E == other.E && F == other.F;

        public override bool Equals(object? obj) => obj is StateKey other && Equals(other);

        public override int GetHashCode()
        {
            ulong h = A * 0x9E3779B97F4A7C15UL;
            h = (h ^ B) * 0xC2B2AE3D27D4EB4FUL;
            h = (h ^ C) * 0x165667B19E3779F9UL;
            h = (h ^ D) * 0x9E3779B97F4A7C15UL;
            h = (h ^ E) * 0xC2B2AE3D27D4EB4FUL;
            h = (h ^ F) * 0x165667B19E3779F9UL;
            return (int)(h ^ (h >> 32));
        }
    }

    private sealed class Search
    {
        private const int Capacity = TubeBoard.Capacity;
        private const int BitsPerType = 5;
        private const int BitsPerTube = 1 + Capacity * BitsPerType;
        private const uint TypeMask = (1u << BitsPerType) - 1;
        private const uint EmptyTube = 1;
        private const int NoParent = -1;

        private readonly int count;
        private readonly uint[] startCodes;

        // How many whole tubes each type fills when sorted; 0 when the counts can never be sorted.
        private readonly int[] tubesOfType;
        private readonly int types;
        private readonly string? countProblem;

        // The nodes: a board, the node it was reached from, the move from there (indexes into the parent's sorted
        // codes), the moves from the start and the bound.
        private StateKey[] keys = new StateKey[1024];
        private int[] parents = new int[1024];
        private ushort[] moves = new ushort[1024];
        private ushort[] depths = new ushort[1024];
        private byte[] estimates = new byte[1024];
        private int nodeCount;
        private readonly NodeTable table = new();

        // The open list: stacks by bound total f and depth g; the lowest f is taken first, and the deepest within it,
        // so that once f reaches the answer the search runs straight down to it.
        private readonly List<List<int>?[]> open = [];
        private int lowestTotal;

        public Search(TubeBoard board)
        {
            count = board.Count;
            startCodes = new uint[count];
            var dense = new Dictionary<int, uint>();
            var uses = new List<int>();
            for (int i = 0; i < count; i++)
            {
                uint code = EmptyTube;
                foreach (int type in board[i])
                {
                    if (!dense.TryGetValue(type, out uint denseType))
                    {
                        if (dense.Count == MaxTypes)
                            throw new ArgumentException($"The solver handles up to {MaxTypes} bubble types.", nameof(board));
                        denseType = (uint)dense.Count;
                        dense.Add(type, denseType);
                        uses.Add(0);
                    }

                    uses[(int)denseType]++;
                    code = (code << BitsPerType) | denseType;
                }

                startCodes[i] = code;
            }

            types = uses.Count;
            tubesOfType = [.. uses.Select(n => n % Capacity == 0 ? n / Capacity : 0)];
            if (uses.Any(n => n % Capacity != 0))
                countProblem = "a bubble type is used a number of times that does not fill whole tubes of four";
        }

        public SolveResult<TubeMove> Run(int maxStates, TimeSpan? timeBudget, CancellationToken cancel)
        {
            if (countProblem is not null)
                return SolveResult<TubeMove>.NoWin(0, countProblem);

            Span<uint> codes = stackalloc uint[count];
            startCodes.CopyTo(codes);
            codes.Sort();
            int startEstimate = Estimate(codes);
            if (startEstimate == 0)
                return SolveResult<TubeMove>.Found([], provenOptimal: true, 1);

            long deadline = timeBudget is { } budget
                ? Stopwatch.GetTimestamp() + (long)(budget.TotalSeconds * Stopwatch.Frequency)
                : long.MaxValue;
            Add(Pack(codes), NoParent, 0, 0, startEstimate);
            Push(0, startEstimate, 0);

            Span<uint> child = stackalloc uint[count];
            Span<int> parentBounds = stackalloc int[types];
            long expanded = 0;
            for (int node = Pop(); node >= 0; node = Pop())
            {
                if (estimates[node] == 0)
                    return SolveResult<TubeMove>.Found(Path(node), provenOptimal: true, nodeCount);

                if ((++expanded & 255) == 0)
                {
                    if (cancel.IsCancellationRequested)
                        return SolveResult<TubeMove>.OutOfBudget(nodeCount, "the search was called off");
                    if (Stopwatch.GetTimestamp() > deadline)
                    {
                        return SolveResult<TubeMove>.OutOfBudget(nodeCount,
                            string.Create(CultureInfo.InvariantCulture, $"the search stopped after {timeBudget!.Value.TotalSeconds:0.###} s"));
                    }
                }

                Unpack(keys[node], codes);
                for (int type = 0; type < types; type++)
                    parentBounds[type] = TypeBound(codes, type);
                int depth = depths[node] + 1;
                int firstEmpty = codes.IndexOf(EmptyTube);
                for (int from = 0; from < count; from++)
                {
                    uint source = codes[from];
                    // Tubes with equal contents give the same boards; the first of them stands for all.
                    if (source == EmptyTube || (from > 0 && codes[from - 1] == source))
                        continue;
                    uint top = source & TypeMask;
                    bool pure = IsOneType(source);
                    for (int to = 0; to < count; to++)
                    {
                        uint target = codes[to];
                        if (to == from || (to > 0 && to - 1 != from && codes[to - 1] == target))
                            continue;
                        if (target == EmptyTube)
                        {
                            // All empty tubes are alike. Splitting a tube that holds only one type, all four of it
                            // or fewer, into an empty tube is never part of a shortest answer: mirror any answer
                            // from the board after the split on the board before it, the two tubes of that type
                            // kept as one. Only that type lands on its own top, so while both hold it, moves
                            // between them are dropped and moves into or out of either act on the kept tube (the
                            // whole type fits one tube); once either is empty the two boards are equal up to tube
                            // order. The mirror wins a move sooner.
                            if (to != firstEmpty || (pure && tubesOfType[top] == 1))
                                continue;
                        }
                        else if (Height(target) == Capacity || (target & TypeMask) != top)
                        {
                            continue;
                        }

                        codes.CopyTo(child);
                        child[from] = source >> BitsPerType;
                        child[to] = (target << BitsPerType) | top;
                        SortNearlySorted(child);
                        StateKey key = Pack(child);
                        int known = table.Find(key, keys);
                        if (known >= 0)
                        {
                            if (depths[known] <= depth)
                                continue;
                            // A shorter way to a board already seen: it is reopened from its new depth.
                            parents[known] = node;
                            moves[known] = (ushort)(from << 8 | to);
                            depths[known] = (ushort)depth;
                            Push(known, depth + estimates[known], depth);
                            continue;
                        }

                        if (nodeCount >= maxStates)
                            return SolveResult<TubeMove>.OutOfBudget(nodeCount, $"the search stopped after {maxStates} boards");
                        // Only the moved bubble's type can change its part of the bound.
                        int estimate = estimates[node] - parentBounds[(int)top] + TypeBound(child, (int)top);
                        int added = Add(key, node, from << 8 | to, depth, estimate);
                        Push(added, depth + estimate, depth);
                    }
                }
            }

            return SolveResult<TubeMove>.NoWin(nodeCount, "every reachable arrangement was tried");
        }

        /// <summary>
        /// A lower bound on the moves left, summed over the types. For a type that fills one tube, the bubbles that
        /// never move before the board is sorted lie at the bottom of one tube, below any bubble that moves (a
        /// bubble can only leave once everything above it has), and that tube ends holding only this type: so they
        /// are part of the bottom run of one tube whose bottom bubble has this type, and every other bubble of the
        /// type moves at least once. If that tube X is where the type ends, a bubble of the type lying above another
        /// type in X moves twice: it leaves so the bubble below it can leave, and comes back. The type therefore
        /// needs at least min over X of (4 − run of X + its bubbles above the run in X) moves, or 4 if it ends in
        /// another tube. Each counted move moves a bubble of that type only, so the sum over types never counts a
        /// move twice. A move changes the bound of the moved bubble's type alone, and by at most one (the run and
        /// bubbles above it change only in the tube left and the tube entered, by one bubble each, and those are
        /// different candidates X), so the bound is consistent and the first sorted board taken is reached
        /// shortest. A type that fills q tubes keeps at most its q longest bottom runs unmoved, and the rest moves.
        /// The bound is zero exactly on a sorted board.
        /// </summary>
        private int Estimate(ReadOnlySpan<uint> codes)
        {
            int sum = 0;
            for (int type = 0; type < types; type++)
                sum += TypeBound(codes, type);
            return sum;
        }

        /// <summary>The part of <see cref="Estimate"/> that counts moves of bubbles of <paramref name="type"/>.</summary>
        private int TypeBound(ReadOnlySpan<uint> codes, int type)
        {
            int tubes = tubesOfType[type];
            int best = Capacity * tubes;
            Span<int> runs = stackalloc int[tubes > 1 ? count : 0];
            int found = 0;
            foreach (uint code in codes)
            {
                int height = Height(code);
                if (height == 0 || Bubble(code, height, 0) != type)
                    continue;
                int run = 1;
                while (run < height && Bubble(code, height, run) == type)
                    run++;
                if (tubes > 1)
                {
                    runs[found++] = run;
                    continue;
                }

                int above = 0;
                for (int slot = run + 1; slot < height; slot++)
                {
                    if (Bubble(code, height, slot) == type)
                        above++;
                }

                best = Math.Min(best, Capacity - run + above);
            }

            if (tubes > 1)
            {
                runs[..found].Sort();
                for (int i = found - 1; i >= 0 && i >= found - tubes; i--)
                    best -= runs[i];
            }

            return best;
        }

        /// <summary>
        /// The move list to <paramref name="goal"/> in the start board's own tube numbers. A node's move names tubes
        /// by their place in the parent's sorted codes; tubes with equal codes are interchangeable, so any real tube
        /// of that content will do.
        /// </summary>
        private List<TubeMove> Path(int goal)
        {
            var chain = new List<int>();
            for (int node = goal; parents[node] != NoParent; node = parents[node])
                chain.Add(node);
            chain.Reverse();

            uint[] real = (uint[])startCodes.Clone();
            int[] order = new int[count];
            var result = new List<TubeMove>(chain.Count);
            foreach (int node in chain)
            {
                for (int i = 0; i < count; i++)
                    order[i] = i;
                Array.Sort([.. real], order);
                int from = order[moves[node] >> 8];
                int to = order[moves[node] & 0xFF];
                uint top = real[from] & TypeMask;
                real[from] >>= BitsPerType;
                real[to] = (real[to] << BitsPerType) | top;
                result.Add(new TubeMove(from, to));
            }

            return result;
        }

        private int Add(StateKey key, int parent, int move, int depth, int estimate)
        {
            if (nodeCount == keys.Length)
            {
                int size = keys.Length * 2;
                Array.Resize(ref keys, size);
                Array.Resize(ref parents, size);
                Array.Resize(ref moves, size);
                Array.Resize(ref depths, size);
                Array.Resize(ref estimates, size);
            }

            int node = nodeCount++;
            keys[node] = key;
            parents[node] = parent;
            moves[node] = (ushort)move;
            depths[node] = (ushort)depth;
            estimates[node] = (byte)estimate;
            table.Insert(key, node, keys);
            return node;
        }

        private void Push(int node, int total, int depth)
        {
            while (open.Count <= total)
                open.Add([]);
            List<int>?[] byDepth = open[total];
            if (byDepth.Length <= depth)
            {
                Array.Resize(ref byDepth, Math.Max(depth + 1, byDepth.Length * 2));
                open[total] = byDepth;
            }

            (byDepth[depth] ??= []).Add(node);
        }

        /// <summary>The open node of lowest bound total, deepest first; -1 when none is left. Stale entries are skipped.</summary>
        private int Pop()
        {
            for (; lowestTotal < open.Count; lowestTotal++)
            {
                List<int>?[] byDepth = open[lowestTotal];
                for (int depth = byDepth.Length - 1; depth >= 0; depth--)
                {
                    List<int>? stack = byDepth[depth];
                    while (stack is { Count: > 0 })
                    {
                        int node = stack[^1];
                        stack.RemoveAt(stack.Count - 1);
                        // A node reopened at a smaller depth left its older entry behind.
                        if (depths[node] == depth)
                            return node;
                    }
                }
            }

            return -1;
        }

        /// <summary>Insertion sort: a child's codes are its parent's sorted codes with two of them changed.</summary>
        private static void SortNearlySorted(Span<uint> codes)
        {
            for (int i = 1; i < codes.Length; i++)
            {
                uint code = codes[i];
                int j = i - 1;
                while (j >= 0 && codes[j] > code)
                {
                    codes[j + 1] = codes[j];
                    j--;
                }

                codes[j + 1] = code;
            }
        }

        private static bool IsOneType(uint code)
        {
            int height = Height(code);
            uint top = code & TypeMask;
            for (int slot = 1; slot < height; slot++)
            {
                if (((code >> (BitsPerType * slot)) & TypeMask) != top)
                    return false;
            }

            return true;
        }

        private static int Height(uint code) => BitOperations.Log2(code) / BitsPerType;

        /// <summary>The type of bubble <paramref name="slot"/> (0 at the bottom) of a tube of <paramref name="height"/>.</summary>
        private static int Bubble(uint code, int height, int slot) =>
            (int)((code >> (BitsPerType * (height - 1 - slot))) & TypeMask);

        private static StateKey Pack(ReadOnlySpan<uint> sorted)
        {
            Span<uint> all = stackalloc uint[MaxTubes];
            // Unused places lead, as zeros, so a board of n tubes fills the last n.
            sorted.CopyTo(all[(MaxTubes - sorted.Length)..]);
            return new StateKey(Word(all, 0), Word(all, 3), Word(all, 6), Word(all, 9), Word(all, 12), Word(all, 15));
        }

        private static ulong Word(ReadOnlySpan<uint> all, int first) =>
            all[first] | ((ulong)all[first + 1] << BitsPerTube) | ((ulong)all[first + 2] << (2 * BitsPerTube));

        private void Unpack(StateKey key, Span<uint> codes)
        {
            Span<uint> all = stackalloc uint[MaxTubes];
            Split(key.A, all, 0);
            Split(key.B, all, 3);
            Split(key.C, all, 6);
            Split(key.D, all, 9);
            Split(key.E, all, 12);
            Split(key.F, all, 15);
            all[(MaxTubes - count)..].CopyTo(codes);
        }

        private static void Split(ulong word, Span<uint> all, int first)
        {
            const ulong mask = (1UL << BitsPerTube) - 1;
            all[first] = (uint)(word & mask);
            all[first + 1] = (uint)((word >> BitsPerTube) & mask);
            all[first + 2] = (uint)((word >> (2 * BitsPerTube)) & mask);
        }
    }

    /// <summary>Open addressing over node numbers; the keys live in the node array, so a slot costs four bytes.</summary>
    private sealed class NodeTable
    {
        private int[] slots = Fill(1 << 12);
        private int used;

        public int Find(StateKey key, StateKey[] keys)
        {
            int mask = slots.Length - 1;
            for (int i = key.GetHashCode() & mask; ; i = (i + 1) & mask)
            {
                int node = slots[i];
                if (node < 0)
                    return -1;
                if (keys[node].Equals(key))
                    return node;
            }
        }

        public void Insert(StateKey key, int node, StateKey[] keys)
        {
            if (2 * (used + 1) > slots.Length)
                Grow(keys);
            Place(slots, key, node);
            used++;
        }

        private void Grow(StateKey[] keys)
        {
            int[] bigger = Fill(slots.Length * 2);
            foreach (int node in slots)
            {
                if (node >= 0)
                    Place(bigger, keys[node], node);
            }

            slots = bigger;
        }

        private static void Place(int[] slots, StateKey key, int node)
        {
            int mask = slots.Length - 1;
            int i = key.GetHashCode() & mask;
            while (slots[i] >= 0)
                i = (i + 1) & mask;
            slots[i] = node;
        }

        private static int[] Fill(int size)
        {
            var slots = new int[size];
            Array.Fill(slots, -1);
            return slots;
        }
    }
}
