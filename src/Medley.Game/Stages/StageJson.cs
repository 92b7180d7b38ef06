using System.Text.Json;

namespace Medley.Game.Stages;

/// <summary>Reads one JSON record from a stage file; every failure names the file and what went wrong.</summary>
public static class StageJson
{
    /// <exception cref="StageFileException">The file cannot be read, is not valid JSON of <typeparamref name="T"/>, or is null.</exception>
    public static T Read<T>(string path, JsonSerializerOptions options) where T : class
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new StageFileException(path, $"cannot be read: {ex.Message}", ex);
        }
        T? record;
        try
        {
            record = JsonSerializer.Deserialize<T>(text, options);
        }
        catch (JsonException ex)
        {
            throw new StageFileException(path, $"malformed JSON: {ex.Message}", ex);
        }
        return record ?? throw new StageFileException(path, "malformed JSON: expected an object");
    }
}
