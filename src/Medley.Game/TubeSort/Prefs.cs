using System.Globalization;

namespace Medley.Game.TubeSort;

/// <summary>
/// The tube sort's keys in the preference store: the chosen mode, and per mode m the level being played
/// ("m_level") and how many levels beyond the first are unlocked ("m_unlockedLevel"). Level and unlocked level
/// always follow the mode stored at the moment of the access.
/// </summary>
public static class Prefs
{
    public const string GameModeKey = "game_mode";

    private static PrefsStore Store => Runtime.Current.Prefs;

    public static GameMode GameMode
    {
        get => (GameMode)Store.GetInt(GameModeKey, 0);
        set => Store.SetInt(GameModeKey, (int)value);
    }

    /// <summary>0-based level of the current mode.</summary>
    public static int Level
    {
        get => Store.GetInt(LevelKey(GameMode), 0);
        set => Store.SetInt(LevelKey(GameMode), value);
    }

    /// <summary>Levels 0 to this value of the current mode are playable.</summary>
    public static int UnlockedLevel
    {
        get => GetUnlockedLevel(GameMode);
        set => Store.SetInt(UnlockedLevelKey(GameMode), value);
    }

    public static int GetUnlockedLevel(GameMode mode) => Store.GetInt(UnlockedLevelKey(mode), 0);

    public static string LevelKey(GameMode mode) => ((int)mode).ToString(CultureInfo.InvariantCulture) + "_level";

    public static string UnlockedLevelKey(GameMode mode) => ((int)mode).ToString(CultureInfo.InvariantCulture) + "_unlockedLevel";
}
