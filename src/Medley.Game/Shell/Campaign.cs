using System.Text.Json;
using Medley.Game.Stages;

namespace Medley.Game.Shell;

/// <summary>
/// The campaign file: the ordered list of stages the shell plays, {"stages":[{"kind":"ferry","id":"ferry-01"}, ...]}.
/// Reading it checks every entry against the registered kinds, so a bad entry is reported by file and position.
/// </summary>
public static class Campaign
{
    private sealed record Entry(string? kind, string? id);
    private sealed record FileShape(List<Entry?>? stages);

    public static string DefaultPath => ContentPaths.Combine("campaign.json");

    /// <summary>Reads and checks the campaign; throws <see cref="StageFileException"/> naming the file and entry.</summary>
    public static List<StageRef> Load(string path, StageRegistry registry)
    {
        if (!File.Exists(path)) throw new StageFileException(path, "the campaign file is missing");
        FileShape? shape;
        try
        {
            shape = JsonSerializer.Deserialize<FileShape>(File.ReadAllText(path));
        }
        catch (JsonException e)
        {
            throw new StageFileException(path, $"the campaign is not valid JSON ({e.Message})", e);
        }
        if (shape?.stages is null) throw new StageFileException(path, "the campaign has no \"stages\" list");
        var list = new List<StageRef>();
        for (int i = 0; i < shape.stages.Count; i++)
        {
            var e = shape.stages[i];
            string where = $"entry {i + 1}";
            if (e is null || string.IsNullOrWhiteSpace(e.kind) || string.IsNullOrWhiteSpace(e.id))
                throw new StageFileException(path, $"{where} needs a \"kind\" and an \"id\"");
            if (!registry.TryGet(e.kind, out var kind))
                throw new StageFileException(path, $"{where} names the unknown stage kind '{e.kind}' (known: {string.Join(", ", registry.Names)})");
            if (!kind.Exists(e.id))
                throw new StageFileException(path, $"{where} names the {e.kind} stage '{e.id}', which does not exist");
            list.Add(new StageRef(e.kind, e.id));
        }
        return list;
    }
}
