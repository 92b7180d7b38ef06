using System.Globalization;

namespace Medley.Game.TubeSort;

/// <summary>One dealt level of a generation request.</summary>
public sealed record GeneratedLevel(GameMode Mode, int Level, LevelData Data);

/// <summary>What a request made and what went wrong, in order.</summary>
/// <param name="InputRejected">A request was refused before anything was dealt (bad text, bad mode).</param>
public sealed record GenerationResult(IReadOnlyList<GeneratedLevel> Levels, IReadOnlyList<string> Errors, bool InputRejected);

/// <summary>
/// The level maker: reads a list of level numbers and ranges and a list of allowed tube counts, and deals a level
/// for each number. Every check of a request comes before its first deal, so a refused request makes nothing.
/// </summary>
public sealed class LevelEditor
{
    public const string EmptyField = "The input field can't be empty";
    public const string RangeBelowOne = "From level and to level must be larger than 1";
    public const string RangeNotIncreasing = "From level must be smaller than to level";
    public const string LevelBelowOne = "The level must be larger than 1";
    public const string TooFewBottles = "The number of bottles must be larger than 4";
    public const string TooManyBottles = "The number of bottles must be smaller than 19";

    /// <summary>A range is expanded into a list, so an unbounded one would exhaust memory before dealing anything.</summary>
    public const int MaxLevelsPerRequest = 10_000;

    /// <summary>The most levels one request may ask for.</summary>
    public int MaxLevels { get; }

    /// <summary>Random deals with two empty tubes are sometimes stuck; this many tries per level make a miss vanishingly rare.</summary>
    public const int MaxDealAttempts = 100;

    private readonly Random random;
    private readonly Action<string>? logError;
    private readonly TubeSolver solver;
    private readonly List<int> levelList = [];
    private readonly List<int> bottleList = [];

    /// <param name="random">Every choice of tube count and every deal draws from it, so a seed repeats a run.</param>
    /// <param name="logError">Receives each error as it happens.</param>
    /// <param name="allowUnsolvable">Keep the first deal of each level without asking the solver.</param>
    /// <param name="solver">Judges the deals; a default solver when absent.</param>
    /// <param name="maxLevels">The most levels one request may ask for.</param>
    public LevelEditor(Random random, Action<string>? logError = null, bool allowUnsolvable = false, TubeSolver? solver = null,
        int maxLevels = MaxLevelsPerRequest)
    {
        MaxLevels = maxLevels;
        this.random = random;
        this.logError = logError;
        AllowUnsolvable = allowUnsolvable;
        this.solver = solver ?? new TubeSolver();
    }

    public bool AllowUnsolvable { get; }

    /// <summary>The mode names in value order, as the mode selector lists them.</summary>
    public IReadOnlyList<string> modes { get; } = Enum.GetNames<GameMode>();

    /// <summary>Level numbers of the last request, duplicates kept.</summary>
    public IReadOnlyList<int> levels => levelList;

    /// <summary>Allowed tube counts of the last request.</summary>
    public IReadOnlyList<int> numBottles => bottleList;

    /// <summary>Deals one level per entry of the level list.</summary>
    /// <param name="mode">A mode name or its value; it only says where the levels belong.</param>
    /// <param name="levelListText">Numbers and from-to ranges separated by commas, as "1-3, 7".</param>
    /// <param name="tubeCountText">Tube counts between 5 and 18 separated by commas; each level takes one at random.</param>
    public GenerationResult Generate(string mode, string levelListText, string tubeCountText) =>
        Begin(mode, levelListText, tubeCountText).RunToEnd();

    /// <summary>
    /// Runs several requests written four lines each: the mode value, the level list, the tube counts and a
    /// separator line. A refused request does not stop the ones after it; a mode line that is not a number refuses
    /// the whole preset before anything is dealt.
    /// </summary>
    public GenerationResult GeneratePreset(string presetText) => BeginPreset(presetText).RunToEnd();

    /// <summary>Checks a request and plans its levels; the returned run deals them one <see cref="GenerationRun.Step"/> at a time.</summary>
    public GenerationRun Begin(string mode, string levelListText, string tubeCountText)
    {
        var run = new GenerationRun(this);
        Plan(run, mode, levelListText, tubeCountText);
        return run;
    }

    /// <summary>Checks every request of a preset and plans their levels, in order, for dealing step by step.</summary>
    public GenerationRun BeginPreset(string presetText)
    {
        var run = new GenerationRun(this);
        string text = presetText.Trim();
        if (text.Length == 0)
        {
            run.Refuse(EmptyField);
            return run;
        }

        // Pasted text may carry any line ending, whatever the platform's own is.
        string[] lines = text.Split(["\r\n", "\n", "\r"], StringSplitOptions.None);
        for (int i = 0; i + 2 < lines.Length; i += 4)
        {
            if (!TryReadNumber(lines[i], out _))
            {
                run.Refuse($"Preset line {i + 1}: the mode '{lines[i].Trim()}' is not a number");
                return run;
            }
        }

        for (int i = 0; i + 2 < lines.Length; i += 4)
            Plan(run, lines[i].Trim(), lines[i + 1], lines[i + 2]);
        return run;
    }

    private void Plan(GenerationRun run, string mode, string levelListText, string tubeCountText)
    {
        if (ReadRequest(mode, levelListText, tubeCountText, out GameMode gameMode) is { } problem)
        {
            run.Refuse(problem);
            return;
        }

        int[] bottles = [.. bottleList];
        foreach (int level in levelList)
            run.Add(gameMode, level, bottles);
    }

    /// <summary>Deals one planned level: a tube count drawn from the request's list, then a deal of that many tubes.</summary>
    internal GeneratedLevel? Deal(GameMode mode, int level, int[] bottles, out string? error)
    {
        int n = bottles[random.Next(bottles.Length)];
        error = null;
        if (Deal(n) is { } data)
            return new GeneratedLevel(mode, level, data);
        error = $"Level {level}: no solvable deal of {n} tubes was found in {MaxDealAttempts} attempts";
        return null;
    }

    /// <summary>Writes each level to {outDir}/{mode name}/level_{n}.json, all or nothing, and returns the paths in order.</summary>
    public static IReadOnlyList<string> Save(IEnumerable<GeneratedLevel> levels, string outDir) => LevelWriter.Write(levels, outDir);

    /// <summary>A mode name (any case) or a mode value in decimal.</summary>
    public static bool TryParseMode(string text, out GameMode mode)
    {
        string trimmed = text.Trim();
        foreach (GameMode candidate in Enum.GetValues<GameMode>())
        {
            if (string.Equals(candidate.ToString(), trimmed, StringComparison.OrdinalIgnoreCase)
                || (TryReadNumber(trimmed, out int value) && value == (int)candidate))
            {
                mode = candidate;
                return true;
            }
        }

        mode = default;
        return false;
    }

    private string? ReadRequest(string mode, string levelListText, string tubeCountText, out GameMode gameMode)
    {
        gameMode = default;
        levelList.Clear();
        bottleList.Clear();
        if (string.IsNullOrWhiteSpace(levelListText) || string.IsNullOrWhiteSpace(tubeCountText))
            return EmptyField;

        foreach (string piece in levelListText.Split(','))
        {
            if (piece.Contains('-'))
            {
                string[] ends = piece.Split('-');
                if (ends.Length != 2)
                    return $"'{piece.Trim()}' is not a level range; write it as from-to";
                if (!TryReadNumber(ends[0], out int from))
                    return $"'{ends[0].Trim()}' in the level range '{piece.Trim()}' is not a whole number";
                if (!TryReadNumber(ends[1], out int to))
                    return $"'{ends[1].Trim()}' in the level range '{piece.Trim()}' is not a whole number";
                if (from < 1 || to < 1)
                    return RangeBelowOne;
                if (from >= to)
                    return RangeNotIncreasing;
                if (levelList.Count + ((long)to - from + 1) > MaxLevels)
                    return TooManyLevels(MaxLevels);
                for (int level = from; level <= to; level++)
                    levelList.Add(level);
            }
            else
            {
                if (!TryReadNumber(piece, out int level))
                    return $"'{piece.Trim()}' in the level list is not a whole number";
                if (level < 1)
                    return LevelBelowOne;
                if (levelList.Count + 1 > MaxLevels)
                    return TooManyLevels(MaxLevels);
                levelList.Add(level);
            }
        }

        foreach (string piece in tubeCountText.Split(','))
        {
            if (!TryReadNumber(piece, out int bottles))
                return $"'{piece.Trim()}' in the bottle list is not a whole number";
            if (bottles <= 4)
                return TooFewBottles;
            if (bottles >= 19)
                return TooManyBottles;
            bottleList.Add(bottles);
        }

        if (!TryParseMode(mode, out gameMode))
            return $"Unknown game mode '{mode.Trim()}'; use {string.Join(", ", modes)} or 0 to {modes.Count - 1}";
        return null;
    }

    /// <summary>A level of n tubes: four bubbles of each colour drawn at random into the first n - 2 tubes.</summary>
    private LevelData? Deal(int n)
    {
        for (int attempt = 0; attempt < MaxDealAttempts; attempt++)
        {
            var pool = new List<int>(TubeBoard.Capacity * (n - 2));
            for (int colour = 0; colour < n - 2; colour++)
            {
                for (int j = 0; j < TubeBoard.Capacity; j++)
                    pool.Add(colour);
            }

            var drawn = new List<int>(pool.Count);
            while (pool.Count > 0)
            {
                int index = random.Next(pool.Count);
                drawn.Add(pool[index]);
                pool.RemoveAt(index);
            }

            var level = new LevelData { numStack = n, bubbleTypes = drawn };
            // A deal that happens to come out sorted has nothing to play, and the reader refuses it: deal again.
            if (LevelFiles.Problem(level) is not null) continue;
            if (AllowUnsolvable || solver.Solve(TubeBoard.FromLevel(level)).IsSolved)
                return level;
        }

        return null;
    }

    internal void Report(string error) => logError?.Invoke(error);

    /// <summary>The refusal of a request for more than <paramref name="max"/> levels.</summary>
    public static string TooManyLevels(int max) => $"A request can make at most {max} levels";

    private static bool TryReadNumber(string text, out int value) =>
        int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
