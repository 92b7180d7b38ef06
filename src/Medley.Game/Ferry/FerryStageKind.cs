using Medley.Game.Shell;
using Medley.Game.Stages;

namespace Medley.Game.Ferry;

/// <summary>The ferry loading stages of the campaign, "ferry-01" and on, read from content/stages/ferry.</summary>
public sealed class FerryStageKind : IStageKind
{
    public string Name => "ferry";

    public static string PathOf(string id) => ContentPaths.Combine("stages", "ferry", id + ".json");

    public bool Exists(string id) => IsPlainId(id) && File.Exists(PathOf(id));

    /// <exception cref="StageFileException">The stage file is missing or unusable.</exception>
    public void Build(string id, GameObject root)
    {
        if (!IsPlainId(id)) throw new StageFileException(id, "is not a ferry stage id");
        FerryStageBuilder.Build(FerryStageFile.Load(PathOf(id)), root);
    }

    public int? Par(string id) => Exists(id) ? FerryStageFile.Load(PathOf(id)).Par : null;

    // An id names a file in the stage folder, never a path elsewhere.
    private static bool IsPlainId(string id) =>
        id.Length > 0 && id.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && id != "." && id != "..";
}
