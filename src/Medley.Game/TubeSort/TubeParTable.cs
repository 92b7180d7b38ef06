using System.Globalization;
using System.Text;
using System.Text.Json;
using Medley.Game.Stages;

namespace Medley.Game.TubeSort;

/// <summary>
/// The par of every level file: the fewest single-bubble moves that sort it, proven by <see cref="TubeOptimalSolver"/>
/// when the levels were made. The level files keep their compact two-member record, so the pars live beside them
/// in one file, par.json, as {"Beginner":{"1":9,...},...}. A table is accepted only when it gives every level file
/// of its folder a par and names no level that has no file.
/// </summary>
public sealed class TubeParTable
{
    public const string FileName = "par.json";

    /// <summary>Highest par accepted: an 18-tube level needs well under a hundred moves.</summary>
    public const int MaxPar = 500;


    private readonly Dictionary<GameMode, SortedDictionary<int, int>> pars;

    private TubeParTable(Dictionary<GameMode, SortedDictionary<int, int>> pars) => this.pars = pars;

    public static string PathIn(string root) => Path.Combine(root, FileName);

    /// <summary>The par of level <paramref name="level"/> of <paramref name="mode"/>, or null when the table has none.</summary>
    public int? Par(GameMode mode, int level) =>
        pars.TryGetValue(mode, out var levels) && levels.TryGetValue(level, out int par) ? par : null;

    /// <summary>Every (mode, level, par), modes in value order and levels ascending.</summary>
    public IEnumerable<(GameMode Mode, int Level, int Par)> Entries =>
        from mode in Enum.GetValues<GameMode>()
        where pars.ContainsKey(mode)
        from entry in pars[mode]
        select (mode, entry.Key, entry.Value);

    /// <summary>Reads and checks the table of a level folder laid out like content/tubesort.</summary>
    /// <exception cref="StageFileException">The table cannot be read, names something that is not a level, gives a
    /// par that is not a whole number from 1 to <see cref="MaxPar"/>, or leaves a level file without a par.</exception>
    public static TubeParTable Load(string root)
    {
        string path = PathIn(root);
        // Pars are read as plain JSON values and checked here, so that a wrong one is named by mode and level.
        var record = StageJson.Read<Dictionary<string, Dictionary<string, JsonElement>?>>(path);
        var pars = new Dictionary<GameMode, SortedDictionary<int, int>>();
        foreach (var (name, levels) in record)
        {
            if (!Enum.GetNames<GameMode>().Contains(name, StringComparer.Ordinal))
                throw new StageFileException(path, $"\"{name}\" is not a mode; the modes are {string.Join(", ", Enum.GetNames<GameMode>())}");
            if (levels is null)
                throw new StageFileException(path, $"\"{name}\" must be an object of level numbers and pars, not null");

            GameMode mode = Enum.Parse<GameMode>(name);
            var byLevel = new SortedDictionary<int, int>();
            foreach (var (key, value) in levels)
            {
                string field = $"{name}.{key}";
                if (!IsLevelNumber(key, out int level))
                    throw new StageFileException(path, $"\"{field}\": \"{key}\" is not a level number (1, 2, 3, ... without sign or leading zero)");
                if (!File.Exists(LevelFiles.PathIn(root, mode, level)))
                    throw new StageFileException(path, $"\"{field}\" names a level that has no level file");
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int par))
                    throw new StageFileException(path, $"\"{field}\" must be a whole number, not {Show(value)}");
                byLevel[level] = StageRanges.Require(path, field, par, 1, MaxPar);
            }

            pars[mode] = byLevel;
        }

        var table = new TubeParTable(pars);
        foreach (var (mode, level) in LevelsIn(root))
        {
            if (table.Par(mode, level) is null)
                throw new StageFileException(path, $"\"{mode}.{level.ToString(CultureInfo.InvariantCulture)}\" is missing: every level file needs its par");
        }

        return table;
    }

    /// <summary>
    /// Proves the par of every level file below <paramref name="root"/> with <paramref name="solver"/>. A level the
    /// solver cannot prove within its budget is left out and named in <paramref name="unproven"/> with the reason.
    /// </summary>
    /// <exception cref="StageFileException">A level file cannot be read.</exception>
    public static TubeParTable Prove(string root, TubeOptimalSolver solver, out IReadOnlyList<string> unproven)
    {
        var pars = new Dictionary<GameMode, SortedDictionary<int, int>>();
        var missing = new List<string>();
        foreach (var (mode, level) in LevelsIn(root))
        {
            var result = solver.Solve(TubeBoard.FromLevel(LevelFiles.Read(LevelFiles.PathIn(root, mode, level))));
            if (result is { IsSolved: true, ProvenOptimal: true, Moves.Count: > 0 })
            {
                if (!pars.TryGetValue(mode, out var levels))
                    pars[mode] = levels = [];
                levels[level] = result.Moves.Count;
            }
            else
            {
                missing.Add($"{TubeSortStageKind.IdOf(mode, level)}: {result.Status}, {result.Reason}");
            }
        }

        unproven = missing;
        return new TubeParTable(pars);
    }

    /// <summary>The table as it is stored: one mode per block, one level per line, modes in value order.</summary>
    public string ToJson()
    {
        var text = new StringBuilder("{\n");
        var modes = Enum.GetValues<GameMode>().Where(pars.ContainsKey).ToList();
        foreach (GameMode mode in modes)
        {
            text.Append("  \"").Append(mode).Append("\": {\n");
            text.AppendJoin(",\n", pars[mode].Select(entry => string.Create(CultureInfo.InvariantCulture, $"    \"{entry.Key}\": {entry.Value}")));
            text.Append(mode == modes[^1] ? "\n  }\n" : "\n  },\n");
        }

        return text.Append("}\n").ToString();
    }

    /// <summary>Every level file of the folder, by mode and number.</summary>
    private static IEnumerable<(GameMode Mode, int Level)> LevelsIn(string root)
    {
        foreach (GameMode mode in Enum.GetValues<GameMode>())
        {
            string folder = Path.Combine(root, mode.ToString());
            if (!Directory.Exists(folder))
                continue;
            var levels = Directory.GetFiles(folder, "level_*.json")
                .Select(file => Path.GetFileNameWithoutExtension(file)["level_".Length..])
                .Select(number => IsLevelNumber(number, out int level) ? level : 0)
                .Where(level => level > 0)
                .Order();
            foreach (int level in levels)
                yield return (mode, level);
        }
    }

    private static string Show(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => value.GetRawText().Length <= 24 ? value.GetRawText() : "a number far too long",
        JsonValueKind.String => "a string",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => "true or false",
    };

    private static bool IsLevelNumber(string text, out int level) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out level)
        && level >= 1
        && text == level.ToString(CultureInfo.InvariantCulture);
}
