namespace Medley.Game.TubeSort;

/// <summary>The tube sort's configuration: the level count of every mode and the store page the rate button opens.</summary>
public sealed class GameConfig : Component
{
    public const string DefaultStoreAddress = "https://medley.example/tubesort/";
    public const string DefaultPackageID = "org.medley.tubesort";

    [ThreadStatic] public static GameConfig? instance;

    public List<GameModeSettings> gameModeSettings = [.. TubeSortCatalog.DefaultModeSettings];
    public string androidPackageID = DefaultPackageID;

    /// <summary>Address of the game's page, to which the package id is appended. The game has no store of its own: it is our site.</summary>
    public string storeAddress = DefaultStoreAddress;

    public static GameConfig? Live => instance is { IsAlive: true } config ? config : null;

    /// <summary>The page the rate button opens.</summary>
    public static string StorePage => (Live?.storeAddress ?? DefaultStoreAddress) + (Live?.androidPackageID ?? DefaultPackageID);

    protected override void Awake() => instance = this;

    /// <summary>The number of levels of <paramref name="mode"/>, or 0 when the configuration has no entry for it.</summary>
    public static int TotalLevels(GameMode mode)
    {
        IReadOnlyList<GameModeSettings> settings = Live?.gameModeSettings ?? TubeSortCatalog.DefaultModeSettings;
        return settings.FirstOrDefault(s => s.gameMode == mode)?.totalLevels ?? 0;
    }
}
