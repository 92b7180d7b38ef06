using System.Text.Json;
using Medley.Game.Stages;

namespace Medley.Game.TubeSort;

/// <summary>
/// Reading and writing the level files: content/tubesort/{mode name}/level_{n}.json, n from 1, each holding one
/// compact JSON record {"numStack":n,"bubbleTypes":[...]}.
/// </summary>
public static class LevelFiles
{
    public const int MinTubes = 3;

    /// <summary>Sixteen colours at most: the bubble pictures stop there.</summary>
    public const int MaxTubes = 18;

    public static string Folder => ContentPaths.Combine("tubesort");

    public static string PathFor(GameMode mode, int level) => PathIn(Folder, mode, level);

    /// <summary>The file of one level below a folder laid out like the shipped one.</summary>
    public static string PathIn(string root, GameMode mode, int level) =>
        Path.Combine(root, mode.ToString(), $"level_{level}.json");

    public static LevelData Read(GameMode mode, int level) => Read(PathFor(mode, level));

    /// <summary>Reads and checks one level file.</summary>
    /// <exception cref="StageFileException">The file is missing, unreadable, not JSON, or not a playable level.</exception>
    public static LevelData Read(string path)
    {
        string text = StageJson.ReadText(path);
        LevelData level = Parse(text, path);
        if (Problem(level) is { } problem)
            throw new StageFileException(path, problem);
        return level;
    }

    /// <summary>Writes a level in the exact compact form, replacing any older file at once rather than in part.</summary>
    /// <exception cref="ArgumentException">The level is not playable; the reader would refuse the file.</exception>
    public static void Write(string path, LevelData level)
    {
        if (Problem(level) is { } problem)
            throw new ArgumentException($"Level for {path} is not playable: {problem}", nameof(level));

        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        string temp = full + ".tmp";
        try
        {
            File.WriteAllText(temp, ToJson(level));
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            // A half-written temp file is of no use to anyone; the old level file is still whole.
            if (File.Exists(temp)) File.Delete(temp);
            throw;
        }
    }

    public static string ToJson(LevelData level) => JsonSerializer.Serialize(level);

    /// <summary>What makes a level unplayable, or null when it is a sound level.</summary>
    public static string? Problem(LevelData level)
    {
        int n = level.numStack;
        if (n < MinTubes || n > MaxTubes)
            return $"numStack is {n}; it must be between {MinTubes} and {MaxTubes}";
        if (level.bubbleTypes is null)
            return "missing \"bubbleTypes\"";

        int colours = n - 2;
        int expected = TubeBoard.Capacity * colours;
        if (level.bubbleTypes.Count != expected)
            return $"bubbleTypes holds {level.bubbleTypes.Count} bubbles; {n} tubes need {expected}";

        var uses = new int[colours];
        for (int i = 0; i < level.bubbleTypes.Count; i++)
        {
            int type = level.bubbleTypes[i];
            if (type < 0 || type >= colours)
                return $"bubble type {type} at position {i} is outside 0 to {colours - 1}";
            uses[type]++;
        }

        for (int type = 0; type < colours; type++)
        {
            if (uses[type] != TubeBoard.Capacity)
                return $"bubble type {type} is used {uses[type]} times; every type must be used exactly {TubeBoard.Capacity} times";
        }

        // The counts are right by now, so the board can be built; a level the rules already call solved has no play.
        if (TubeBoard.FromLevel(level).IsSolved)
            return "the level is already sorted (every tube is empty or holds four bubbles of one colour), so it could never be won";

        return null;
    }

    private static LevelData Parse(string text, string path)
    {
        var record = StageJson.Parse<Record>(text, path);
        if (record.numStack is not { } n) throw new StageFileException(path, "missing \"numStack\"");
        if (record.bubbleTypes is not { } types) throw new StageFileException(path, "missing \"bubbleTypes\"");
        return new LevelData { numStack = n, bubbleTypes = types };
    }

    private sealed record Record(int? numStack, List<int>? bubbleTypes);
}
