namespace Medley.Game.TubeSort;

/// <summary>The tube sort's configuration: the level count of every mode and the package id the store link names.</summary>
public sealed class GameConfig : Component
{
    [ThreadStatic] public static GameConfig? instance;

    public List<GameModeSettings> gameModeSettings = [.. TubeSortCatalog.DefaultModeSettings];
    public string androidPackageID = "org.medley.tubesort";

    public static GameConfig? Live => instance is { IsAlive: true } config ? config : null;

    protected override void Awake() => instance = this;

    /// <summary>The number of levels of <paramref name="mode"/>, or 0 when the configuration has no entry for it.</summary>
    public static int TotalLevels(GameMode mode)
    {
        IReadOnlyList<GameModeSettings> settings = Live?.gameModeSettings ?? TubeSortCatalog.DefaultModeSettings;
        return settings.FirstOrDefault(s => s.gameMode == mode)?.totalLevels ?? 0;
    }
}
