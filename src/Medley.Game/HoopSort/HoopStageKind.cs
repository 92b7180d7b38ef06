using Medley.Game.Bots;
using Medley.Game.Shell;
using Medley.Game.Stages;

namespace Medley.Game.HoopSort;

/// <summary>Hoop sort stages in the campaign: "hoopsort" entries name files content/stages/hoopsort/&lt;id&gt;.json.</summary>
public sealed class HoopStageKind : IStageKind
{
    public const string KindName = "hoopsort";

    public string Name => KindName;

    /// <summary>Spheres are placed by tweens; physics only carries them.</summary>
    public int PhysicsSubsteps => 1;

    public static string Folder => ContentPaths.Combine("stages", "hoopsort");

    public static string PathOf(string id) => Path.Combine(Folder, id + ".json");

    /// <summary>Ids of the shipped stages, in order.</summary>
    public static IReadOnlyList<string> ShippedIds() => Directory.Exists(Folder)
        ? [.. Directory.GetFiles(Folder, "*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).Cast<string>()]
        : [];

    public string? FileOf(string id) => IsPlainId(id) ? PathOf(id) : null;

    public object Read(string path) => HoopStageFile.Load(path);

    public bool Exists(string id) => IsPlainId(id) && File.Exists(PathOf(id));

    public void Build(string id, GameObject root) => HoopStageBuilder.Build(HoopStageFile.Load(PathOf(id)), root);

    public int? Par(string id)
    {
        try
        {
            return HoopStageFile.Load(PathOf(id)).Par;
        }
        catch (StageFileException)
        {
            return null;
        }
    }

    public IStageBot CreateBot() => new StageBot(KindName, HoopBot.PlayStage);

    public IReadOnlyList<StageApp> Apps => [new(HoopApp.Name, (runtime, _) => HoopApp.Fill(runtime))];

    // An id names a file in the stage folder and nothing outside it.
    private static bool IsPlainId(string id) =>
        id.Length > 0 && id.IndexOfAny([.. Path.GetInvalidFileNameChars(), '/', '\\']) < 0 && id != "." && id != "..";
}
