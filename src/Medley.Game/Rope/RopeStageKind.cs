using Medley.Game.Bots;
using Medley.Game.Shell;
using Medley.Game.Stages;

namespace Medley.Game.Rope;

/// <summary>
/// Rope stages in the campaign. They are placed in the shell scene inactive, under a root that carries
/// <see cref="Tangle_detect"/>, and built when the shell switches that root on.
/// </summary>
public sealed class RopeStageKind : IStageKind
{
    public const string KindName = "rope";

    public string Name => KindName;

    public bool PlacedInScene => true;

    public string? FileOf(string id) => IsPlainId(id) ? RopeStageFile.PathOf(id) : null;

    public object Read(string path) => RopeStageFile.Load(path);

    public bool Exists(string id) => IsPlainId(id) && File.Exists(RopeStageFile.PathOf(id));

    public void Build(string id, GameObject root) => RopeBuilder.Build(Load(id), root);

    public int? Par(string id)
    {
        var solution = new RopeSolver().Solve(RopeBoard.Start(Load(id)));
        return solution.IsSolved ? solution.Moves!.Count : null;
    }

    public IStageBot CreateBot() => new RopeBot();

    public IReadOnlyList<StageApp> Apps => [new(RopeApp.Name, (runtime, _) => RopeApp.Fill(runtime))];

    /// <exception cref="StageFileException">The stage id or its file is unusable.</exception>
    public static RopeStage Load(string id)
    {
        var path = RopeStageFile.PathOf(id);
        if (!IsPlainId(id)) throw new StageFileException(path, $"'{id}' is not a stage id (letters, digits and '-')");
        return RopeStageFile.Load(path);
    }

    // Ids become file names: keep them from reaching outside the stage folder.
    private static bool IsPlainId(string id) => id.Length > 0 && id.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');
}
