using System.Text.RegularExpressions;
using Medley.Game.Bots;
using Medley.Game.Hosting;
using Medley.Game.Shell;
using Medley.Game.Stages;

namespace Medley.Game.Parking;

/// <summary>Parking escape stages, read from content/stages/parking/&lt;id&gt;.json ("park-01", ...).</summary>
public sealed partial class ParkingStageKind : IStageKind
{
    public const string KindName = "parking";

    public string Name => KindName;

    /// <summary>Cars drive along their axis and only touch at slow speeds.</summary>
    public int PhysicsSubsteps => 1;

    /// <summary>The file of a stage id; null for an id that could name something outside the stage folder.</summary>
    public static string? PathOf(string id) => SafeId().IsMatch(id) ? ContentPaths.Combine("stages", KindName, id + ".json") : null;

    public string? FileOf(string id) => PathOf(id);

    public object Read(string path) => ParkingStageFile.Load(path);

    public bool Exists(string id) => PathOf(id) is { } path && File.Exists(path);

    public void Build(string id, GameObject root) => ParkingStageBuilder.Build(Load(id), root);

    public int? Par(string id)
    {
        try
        {
            return Load(id).Par;
        }
        catch (StageFileException)
        {
            return null;
        }
    }

    public IStageBot CreateBot() => new ParkingBot();

    public IReadOnlyList<StageApp> Apps => [new(KindName, ParkingApp.Fill)];

    /// <summary>Reads and checks a stage; throws <see cref="StageFileException"/> naming the file and the problem.</summary>
    public static ParkingStage Load(string id) =>
        ParkingStageFile.Load(PathOf(id) ?? throw new StageFileException(id, "is not a parking stage id (letters, digits, '-' and '_' only)"));

    /// <summary>The shipped stage ids in order.</summary>
    public static IReadOnlyList<string> ShippedIds()
    {
        var folder = ContentPaths.Combine("stages", KindName);
        if (!Directory.Exists(folder))
            return [];
        return [.. Directory.GetFiles(folder, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal)];
    }

    [GeneratedRegex("^[A-Za-z0-9_-]+$")]
    private static partial Regex SafeId();
}
