using Medley.Game.Shell;

namespace Medley.Game.Bead;

/// <summary>The bead sorting puzzle as a campaign kind: "bead" stages, ids such as "bead-01", one file each.</summary>
public sealed class BeadStageKind : IStageKind
{
    public const string KindName = "bead";

    public string Name => KindName;

    public bool Exists(string id) => IsPlainId(id) && File.Exists(BeadStageFile.PathOf(id));

    public void Build(string id, GameObject root)
    {
        var stage = BeadStageFile.Load(BeadStageFile.PathOf(id));
        BeadStageBuilder.Build(stage, root);
    }

    /// <summary>Ids of every shipped bead stage, in order.</summary>
    public static IReadOnlyList<string> ShippedIds()
    {
        if (!Directory.Exists(BeadStageFile.Folder)) return [];
        return [.. Directory.GetFiles(BeadStageFile.Folder, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal)];
    }

    // An id is a file name in the stage folder, never a path.
    private static bool IsPlainId(string id) =>
        id.Length > 0 && id.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && !id.Contains('/') && !id.Contains('\\') && id != "." && id != "..";
}
