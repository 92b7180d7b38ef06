using Medley.Game.Bots;
using Medley.Game.Shell;
using Medley.Game.Stages;

namespace Medley.Game.Ferry;

/// <summary>The ferry loading stages of the campaign, "ferry-01" and on, one file each in the stage folder.</summary>
public sealed class FerryStageKind : IStageKind
{
    private readonly string folder;

    /// <param name="folder">Where the stage files are; content/stages/ferry unless given.</param>
    public FerryStageKind(string? folder = null) => this.folder = folder ?? ContentPaths.Combine("stages", FerryNames.Kind);

    public const string KindName = FerryNames.Kind;

    public string Name => KindName;

    /// <summary>Cars drive on kinematic paths and only touch at slow speeds.</summary>
    public int PhysicsSubsteps => 1;

    public string PathOf(string id) => Path.Combine(folder, id + ".json");

    public string? FileOf(string id) => IsPlainId(id) ? PathOf(id) : null;

    public object Read(string path) => FerryStageFile.Load(path);

    public bool Exists(string id) => IsPlainId(id) && File.Exists(PathOf(id));

    /// <exception cref="StageFileException">The stage file is missing or unusable.</exception>
    public void Build(string id, GameObject root)
    {
        if (!IsPlainId(id)) throw new StageFileException(id, "is not a ferry stage id");
        FerryStageBuilder.Build(FerryStageFile.Load(PathOf(id)), root);
    }

    public int? Par(string id) => Exists(id) ? FerryStageFile.Load(PathOf(id)).Par : null;

    public IStageBot CreateBot() => new FerryBot();

    // An id names a file in the stage folder, never a path elsewhere.
    private static bool IsPlainId(string id) =>
        id.Length > 0 && id.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && id != "." && id != "..";
}
