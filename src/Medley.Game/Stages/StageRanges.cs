using System.Globalization;

namespace Medley.Game.Stages;

/// <summary>
/// Range checks for the numbers of content files, worded alike for every kind:
/// <c>rope-03.json: "length" is 1e+30; it must be between 1 and 12</c>. Values outside them are refused when the
/// file is read, before any of them sizes an array, a physics chain or a search.
/// </summary>
public static class StageRanges
{
    /// <exception cref="StageFileException">The value lies outside min..max.</exception>
    public static int Require(string path, string field, int value, int min, int max)
    {
        if (value < min || value > max)
            throw new StageFileException(path, $"\"{field}\" is {Show(value)}; it must be between {Show(min)} and {Show(max)}");
        return value;
    }

    /// <exception cref="StageFileException">The value is not a finite number within min..max.</exception>
    public static float Require(string path, string field, float value, float min, float max)
    {
        if (!float.IsFinite(value) || value < min || value > max)
            throw new StageFileException(path, $"\"{field}\" is {Show(value)}; it must be between {Show(min)} and {Show(max)}");
        return value;
    }

    /// <summary>The list itself must be present and hold min..max entries.</summary>
    /// <exception cref="StageFileException">The list is missing (or null) or has too few or too many entries.</exception>
    public static IReadOnlyCollection<T> RequireCount<T>(string path, string field, IReadOnlyCollection<T>? list, int min, int max)
    {
        if (list is null) throw new StageFileException(path, $"missing \"{field}\": it must be a list of {Show(min)} to {Show(max)} entries");
        if (list.Count < min || list.Count > max)
            throw new StageFileException(path, $"\"{field}\" holds {list.Count} entries; it must hold between {Show(min)} and {Show(max)}");
        return list;
    }

    private static string Show(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Show(float value) => float.IsNaN(value)
        ? "not a number"
        : value.ToString("G", CultureInfo.InvariantCulture).Replace("E", "e", StringComparison.Ordinal);
}
