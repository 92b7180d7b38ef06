using Medley.Game.Bots;
using Medley.Game.Shell;

namespace Medley.Game.Bead;

/// <summary>The bead sorting puzzle as a campaign kind: "bead" stages, ids such as "bead-01", one file each.</summary>
public sealed class BeadStageKind(string? folder = null) : IStageKind
{
    public const string KindName = "bead";

    /// <summary>Folder of the stage files: the shipped content unless another is given.</summary>
    public string Folder => folder ?? BeadStageFile.Folder;

    public string Name => KindName;

    /// <summary>One substep lets a ball in a big pour slip through a bowl seam now and then; two hold every ball.</summary>
    public int PhysicsSubsteps => 2;

    public string? FileOf(string id) => IsPlainId(id) ? PathOf(id) : null;

    public object Read(string path) => BeadStageFile.Load(path);

    public bool Exists(string id) => IsPlainId(id) && File.Exists(PathOf(id));

    public void Build(string id, GameObject root)
    {
        var stage = BeadStageFile.Load(PathOf(id));
        BeadStageBuilder.Build(stage, root);
    }

    public IStageBot CreateBot() => new StageBot(KindName, host => new BeadBot(host).Play());

    public IReadOnlyList<StageApp> Apps => [new(BeadApp.Name, (runtime, _) => BeadApp.Fill(runtime))];

    private string PathOf(string id) => Path.Combine(Folder, id + ".json");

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
