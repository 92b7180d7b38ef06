using System.Text.Json;
using Medley.Game.Stages;

namespace Medley.Game.Shell;

/// <summary>
/// The campaign file: the ordered list of stages the shell plays, {"stages":[{"kind":"ferry","id":"ferry-01"}, ...]}.
/// Reading it checks every entry against the registered kinds. A bad entry breaks only itself: it stays in the list,
/// carrying its problem, so every other stage keeps its place and plays.
/// </summary>
public static class Campaign
{
    private sealed record Entry(string? kind, string? id);
    // Entries are read one by one, so a bad entry (a misspelt field, a number for a name) breaks only itself.
    private sealed record FileShape(List<JsonElement>? stages);

    public static string DefaultPath => ContentPaths.Combine("campaign.json");

    /// <summary>Reads the campaign; throws <see cref="StageFileException"/> only when the file itself is unusable.</summary>
    public static List<StageRef> Load(string path, StageRegistry registry)
    {
        if (!File.Exists(path)) throw new StageFileException(path, "the campaign file is missing");
        FileShape? shape;
        try
        {
            shape = StageJson.Parse<FileShape>(StageJson.ReadText(path), path);
        }
        catch (IOException e)
        {
            throw new StageFileException(path, "the campaign file cannot be read", e);
        }
        catch (StageFileException e)
        {
            throw new StageFileException(path, e.Problem.StartsWith("is ", StringComparison.Ordinal) ? "the campaign " + e.Problem : "the campaign file: " + e.Problem, e);
        }
        if (shape.stages is null) throw new StageFileException(path, "the campaign has no \"stages\" list");
        var list = new List<StageRef>();
        for (int i = 0; i < shape.stages.Count; i++)
        {
            string where = $"entry {i + 1}";
            var (e, unreadable) = ReadEntry(shape.stages[i]);
            string kindName = e?.kind ?? "";
            string id = e?.id ?? "";
            string? problem = null;
            if (unreadable is not null)
                problem = $"{where}: {unreadable}";
            else if (e is null || string.IsNullOrWhiteSpace(e.kind) || string.IsNullOrWhiteSpace(e.id))
                problem = $"{where} needs a \"kind\" and an \"id\"";
            else if (!registry.TryGet(e.kind, out var kind))
                problem = $"{where} names the unknown stage kind '{e.kind}' (known: {string.Join(", ", registry.Names)})";
            else if (!kind.Exists(e.id))
                problem = $"{where} names the {e.kind} stage '{e.id}', which does not exist";
            list.Add(new StageRef(kindName, id, problem is null ? null : $"{path}: {problem}"));
        }
        return list;
    }

    private static (Entry? Entry, string? Problem) ReadEntry(JsonElement element)
    {
        try
        {
            return (element.Deserialize<Entry>(StageJson.Options), null);
        }
        catch (JsonException ex)
        {
            return (null, StageJson.Describe(ex, typeof(Entry)));
        }
    }
}
