namespace Medley.Game.TubeSort;

/// <summary>The tube sort's configuration: the level count of every mode and the store page the rate button opens.</summary>
public sealed class GameConfig : Component
{
    public const string DefaultPackageID = "org.medley.tubesort";

    [ThreadStatic] public static GameConfig? instance;

    public List<GameModeSettings> gameModeSettings = [.. TubeSortCatalog.DefaultModeSettings];
    public string androidPackageID = DefaultPackageID;

    /// <summary>Address of the store, to which the package id is appended; empty when this build links to no store.</summary>
    public string StoreAddress { get; internal set; } = "";

    public static GameConfig? Live => instance is { IsAlive: true } config ? config : null;

    /// <summary>The page the rate button opens; empty when there is no store address.</summary>
    public static string StorePage => Live is { StoreAddress.Length: > 0 } config ? config.StoreAddress + config.androidPackageID : "";

    protected override void Awake() => instance = this;

    /// <summary>The number of levels of <paramref name="mode"/>, or 0 when the configuration has no entry for it.</summary>
    public static int TotalLevels(GameMode mode)
    {
        IReadOnlyList<GameModeSettings> settings = Live?.gameModeSettings ?? TubeSortCatalog.DefaultModeSettings;
        return settings.FirstOrDefault(s => s.gameMode == mode)?.totalLevels ?? 0;
    }
}
