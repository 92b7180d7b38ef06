using System.Diagnostics;
using System.Globalization;
using Medley.Game.Puzzles;

namespace Medley.Game.TubeSort;

/// <summary>
/// Depth-first search over arrangements of the tubes, each arrangement visited once whatever the order of its
/// tubes. A search step carries the whole top run of one colour, or as much of it as fits; the answer is given as
/// single-bubble moves, the way a player makes them. The first answer found is given, so it is not proven shortest.
/// </summary>
public sealed class TubeSolver : IPuzzleSolver<TubeBoard, TubeMove>
{
    public const int DefaultMaxStates = 250_000;
    public const int MaxTubes = 18;
    public const int MaxTypes = 32;

    private readonly int maxStates;
    private readonly TimeSpan? timeBudget;

    /// <param name="maxStates">Arrangements to visit before giving up.</param>
    /// <param name="timeBudget">Optional wall-time limit; without it the search depends on the board alone.</param>
    public TubeSolver(int maxStates = DefaultMaxStates, TimeSpan? timeBudget = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxStates, 1);
        this.maxStates = maxStates;
        this.timeBudget = timeBudget;
    }

    /// <exception cref="ArgumentException">The board has more than 18 tubes or more than 32 bubble types.</exception>
    public SolveResult<TubeMove> Solve(TubeBoard board)
    {
        if (board.Count > MaxTubes)
            throw new ArgumentException($"The solver handles up to {MaxTubes} tubes, not {board.Count}.", nameof(board));
        return new Search(board, maxStates, timeBudget).Run();
    }

    /// <summary>A step of the search: <see cref="Amount"/> bubbles of one colour from one tube to another.</summary>
    private readonly record struct RunMove(int From, int To, int Amount, int Score);

    private sealed class Frame(RunMove[] moves, RunMove applied)
    {
        public RunMove[] Moves { get; } = moves;
        public RunMove Applied { get; } = applied;
        public int Next { get; set; }
    }

    /// <summary>
    /// An arrangement with the tubes sorted, so that boards differing only in tube order meet as one. Each tube is
    /// a marker bit followed by five bits per bubble (21 bits), three tubes to a word.
    /// </summary>
    private readonly record struct StateKey(ulong A, ulong B, ulong C, ulong D, ulong E, ulong F);

    private sealed class Search
    {
        private const int Capacity = TubeBoard.Capacity;
        private const int BitsPerType = 5;
        private const int BitsPerTube = 1 + Capacity * BitsPerType;

        private readonly int count;
        private readonly byte[] cells;
        private readonly int[] heights;
        private readonly int maxStates;
        private readonly TimeSpan? timeBudget;
        private readonly HashSet<StateKey> seen = [];
        private readonly bool countsAllowSolution;

        public Search(TubeBoard board, int maxStates, TimeSpan? timeBudget)
        {
            this.maxStates = maxStates;
            this.timeBudget = timeBudget;
            count = board.Count;
            cells = new byte[count * Capacity];
            heights = new int[count];

            // Types are renumbered densely so that any non-negative type fits the five bits of the key.
            var dense = new Dictionary<int, byte>();
            var uses = new List<int>();
            for (int i = 0; i < count; i++)
            {
                IReadOnlyList<int> tube = board[i];
                heights[i] = tube.Count;
                for (int j = 0; j < tube.Count; j++)
                {
                    if (!dense.TryGetValue(tube[j], out byte type))
                    {
                        if (dense.Count == MaxTypes)
                            throw new ArgumentException($"The solver handles up to {MaxTypes} bubble types.", nameof(board));
                        type = (byte)dense.Count;
                        dense.Add(tube[j], type);
                        uses.Add(0);
                    }

                    cells[i * Capacity + j] = type;
                    uses[type]++;
                }
            }

            // A solved board has every type in full tubes of four, so any other count can never be sorted.
            countsAllowSolution = uses.All(n => n % Capacity == 0);
        }

        public SolveResult<TubeMove> Run()
        {
            if (IsSolved())
                return SolveResult<TubeMove>.Found([], provenOptimal: true, 1);
            if (!countsAllowSolution)
                return SolveResult<TubeMove>.NoWin(1, "a bubble type is used a number of times that does not fill whole tubes of four");

            var clock = Stopwatch.StartNew();
            seen.Add(Key());
            var stack = new List<Frame> { new(Moves(), default) };
            while (stack.Count > 0)
            {
                Frame frame = stack[^1];
                if (frame.Next == frame.Moves.Length)
                {
                    stack.RemoveAt(stack.Count - 1);
                    if (stack.Count > 0)
                        Undo(frame.Applied);
                    continue;
                }

                RunMove move = frame.Moves[frame.Next++];
                Do(move);
                if (!seen.Add(Key()))
                {
                    Undo(move);
                    continue;
                }

                if (IsSolved())
                    return SolveResult<TubeMove>.Found(Path(stack, move), provenOptimal: false, seen.Count);
                if (seen.Count >= maxStates)
                    return SolveResult<TubeMove>.OutOfBudget(seen.Count, $"the search stopped after {maxStates} arrangements");
                if (timeBudget is { } budget && (seen.Count & 255) == 0 && clock.Elapsed > budget)
                    return SolveResult<TubeMove>.OutOfBudget(seen.Count, string.Create(CultureInfo.InvariantCulture, $"the search stopped after {budget.TotalSeconds:0.###} s"));

                stack.Add(new Frame(Moves(), move));
            }

            return SolveResult<TubeMove>.NoWin(seen.Count, "every reachable arrangement was tried");
        }

        private static List<TubeMove> Path(List<Frame> stack, RunMove last)
        {
            var moves = new List<TubeMove>();
            foreach (RunMove step in stack.Skip(1).Select(frame => frame.Applied).Append(last))
            {
                for (int i = 0; i < step.Amount; i++)
                    moves.Add(new TubeMove(step.From, step.To));
            }

            return moves;
        }

        /// <summary>The steps worth trying from here, most promising first.</summary>
        private RunMove[] Moves()
        {
            var moves = new List<RunMove>();
            int firstEmpty = Array.IndexOf(heights, 0);
            for (int from = 0; from < count; from++)
            {
                int height = heights[from];
                if (height == 0 || IsComplete(from))
                    continue;

                byte top = cells[from * Capacity + height - 1];
                int run = Run(from);
                bool sourceUniform = run == height;
                for (int to = 0; to < count; to++)
                {
                    if (to == from)
                        continue;
                    int room = Capacity - heights[to];
                    if (heights[to] == 0)
                    {
                        // All empty tubes are alike, and pouring a one-colour tube into one only swaps two tubes.
                        if (to != firstEmpty || sourceUniform)
                            continue;
                    }
                    else if (room == 0 || cells[to * Capacity + heights[to] - 1] != top)
                    {
                        continue;
                    }

                    int amount = Math.Min(run, room);
                    moves.Add(new RunMove(from, to, amount, Score(from, to, run, amount)));
                }
            }

            // A stable order, so that a board is always searched alike.
            return [.. moves.OrderByDescending(move => move.Score)];
        }

        private int Score(int from, int to, int run, int amount)
        {
            int score = 0;
            int targetHeight = heights[to];
            if (targetHeight > 0)
            {
                score += 4;
                if (Run(to) == targetHeight)
                {
                    score += 4;
                    if (targetHeight + amount == Capacity)
                        score += 20;
                }
            }
            else
            {
                score -= 1;
            }

            if (amount == run)
                score += heights[from] == run ? 2 : 3;
            else
                score -= 2;
            return score;
        }

        private int Run(int tube)
        {
            int height = heights[tube];
            int start = tube * Capacity;
            byte top = cells[start + height - 1];
            int run = 1;
            while (run < height && cells[start + height - 1 - run] == top)
                run++;
            return run;
        }

        private bool IsComplete(int tube) => heights[tube] == Capacity && Run(tube) == Capacity;

        private bool IsSolved()
        {
            for (int tube = 0; tube < count; tube++)
            {
                if (heights[tube] != 0 && !IsComplete(tube))
                    return false;
            }

            return true;
        }

        private void Do(RunMove move) => Shift(move.From, move.To, move.Amount);

        // The moved bubbles lie on top of the target and share one colour, so moving them back restores the board.
        private void Undo(RunMove move) => Shift(move.To, move.From, move.Amount);

        private void Shift(int from, int to, int amount)
        {
            for (int i = 0; i < amount; i++)
            {
                cells[to * Capacity + heights[to]] = cells[from * Capacity + heights[from] - 1];
                heights[to]++;
                heights[from]--;
            }
        }

        private StateKey Key()
        {
            Span<uint> codes = stackalloc uint[MaxTubes];
            for (int tube = 0; tube < count; tube++)
            {
                uint code = 1;
                for (int j = 0; j < heights[tube]; j++)
                    code = (code << BitsPerType) | cells[tube * Capacity + j];
                codes[tube] = code;
            }

            // Unused slots stay zero and sort first, below every real tube (which carries its marker bit).
            codes.Sort();
            return new StateKey(
                Pack(codes, 0), Pack(codes, 3), Pack(codes, 6), Pack(codes, 9), Pack(codes, 12), Pack(codes, 15));
        }

        private static ulong Pack(Span<uint> codes, int first) =>
            (ulong)codes[first] | ((ulong)codes[first + 1] << BitsPerTube) | ((ulong)codes[first + 2] << (2 * BitsPerTube));
    }
}
