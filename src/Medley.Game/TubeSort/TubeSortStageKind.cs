using System.Globalization;
using Medley.Game.Bots;
using Medley.Game.Shell;
using Medley.Game.Stages;

namespace Medley.Game.TubeSort;

/// <summary>
/// Tube sort stages in the campaign. An id names a mode and a level number, as "Beginner-3", and the stage plays
/// that level file. The stage carries its mode itself: the stored mode and levels belong to the stand-alone game
/// and stay as they are.
/// </summary>
public sealed class TubeSortStageKind : IStageKind
{
    public const string KindName = "tubesort";

    private readonly string? levelRoot;
    private TubeParTable? pars;

    /// <param name="levelRoot">Folder laid out like content/tubesort; the shipped one when null.</param>
    public TubeSortStageKind(string? levelRoot = null) => this.levelRoot = levelRoot;

    public string Name => KindName;

    /// <summary>Tube sort has no bodies.</summary>
    public int PhysicsSubsteps => 1;

    private string Root => levelRoot ?? LevelFiles.Folder;

    public static string IdOf(GameMode mode, int level) => mode + "-" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads "Mode-n": a mode name exactly as written in <see cref="GameMode"/> and a level from 1.</summary>
    public static bool TryParseId(string id, out GameMode mode, out int level)
    {
        mode = default;
        level = 0;
        int dash = id.LastIndexOf('-');
        if (dash <= 0) return false;
        string name = id[..dash];
        if (!Enum.GetNames<GameMode>().Contains(name, StringComparer.Ordinal)) return false;
        mode = Enum.Parse<GameMode>(name);
        return int.TryParse(id[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out level) && level >= 1;
    }

    public string? FileOf(string id) => TryParseId(id, out var mode, out int level) ? LevelFiles.PathIn(Root, mode, level) : null;

    public object Read(string path) => LevelFiles.Read(path);

    /// <summary>The level's proven fewest moves from the par table beside the level files; null when the id names no
    /// level or the table cannot be used.</summary>
    public int? Par(string id)
    {
        if (!TryParseId(id, out var mode, out int level)) return null;
        try
        {
            pars ??= TubeParTable.Load(Root);
        }
        catch (StageFileException)
        {
            return null;
        }
        return pars.Par(mode, level);
    }

    public bool Exists(string id) => TryParseId(id, out var mode, out int level) && File.Exists(LevelFiles.PathIn(Root, mode, level));

    /// <exception cref="StageFileException">The id names no level, or its level file is missing or unplayable.</exception>
    public void Build(string id, GameObject root)
    {
        if (!TryParseId(id, out var mode, out int level))
            throw new StageFileException(Root, $"the tube sort stage id '{id}' is not a mode name and a level number such as Beginner-3");
        var data = LevelFiles.Read(LevelFiles.PathIn(Root, mode, level));
        TubeSortStage.Build(root, level, data, mode);
    }

    /// <summary>The campaign's bot spends one undo per stage, so the return button is played as well.</summary>
    public IStageBot CreateBot() => new StageBot(KindName, host =>
    {
        var bot = new TubeSortBot(host);
        bot.PlayStage(exerciseUndo: true);
        return bot.MovesPlayed;
    });

    public IReadOnlyList<StageApp> Apps =>
    [
        new(TubeSortApp.Name, (runtime, _) => TubeSortApp.Fill(runtime)),
        new(TubeSortApp.EditorName, (runtime, _) => TubeSortApp.FillEditor(runtime), TubeSortApp.EditorScene),
    ];
}
