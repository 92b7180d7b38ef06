namespace Medley.Game.Parking;

/// <summary>
/// The tags, object names, preference key and scene names the parking stage meets other code through: the shell, the
/// bots and authored content rely on these exact strings, so they live here once.
/// </summary>
public static class ParkingNames
{
    /// <summary>Tag of every car still in play; the referee counts them.</summary>
    public const string Player = "Player";

    /// <summary>Tag of the obstacles a car's look-ahead stops for.</summary>
    public const string Obstacle = "Obstacle";

    /// <summary>Tags of the win panel and the in-game panel.</summary>
    public const string WinUI = "winui";
    public const string InGame = "ingame";

    /// <summary>Name of the object holding the crash sound.</summary>
    public const string CrashSound = "AudioManager2";

    /// <summary>Stand-alone stage number in the preference store.</summary>
    public const string LevelKey = "Level";

    /// <summary>Scenes of the stand-alone flow.</summary>
    public const string MenuScene = "Menu";
    public const string GameScene = "Game";

    /// <summary>Names of the parts the builder reaches in the models it made: the roof arrows and the gate's lamp.</summary>
    public const string Arrow = "Arrow";
    public const string ArrowBoth = "ArrowBoth";
    public const string Lamp = "Lamp";
}
