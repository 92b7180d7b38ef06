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

    /// <summary>The chosen mode; a stored value that names no mode (an edited file) reads as the first mode.</summary>
    public static GameMode GameMode
    {
        get
        {
            var mode = (GameMode)Store.GetInt(GameModeKey, 0);
            return Enum.IsDefined(mode) ? mode : GameMode.Beginner;
        }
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

    /// <summary>
    /// The unlocked level of <paramref name="mode"/> as the screens show it: between 0 and the mode's level count,
    /// whatever the store holds. The count itself means every level has been passed.
    /// </summary>
    public static int Progress(GameMode mode) => Math.Clamp(GetUnlockedLevel(mode), 0, Math.Max(GameConfig.TotalLevels(mode), 0));

    /// <summary>
    /// The level of the current mode to play: the stored one, kept to the mode's levels and to the unlocked ones.
    /// Values out of range are stored back corrected (and logged), so the progression goes on from a sound state.
    /// </summary>
    public static int PlayableLevel()
    {
        var mode = GameMode;
        int progress = Progress(mode);
        if (progress != GetUnlockedLevel(mode)) Correct(UnlockedLevelKey(mode), GetUnlockedLevel(mode), progress);
        int level = Math.Clamp(Level, 0, Math.Max(Math.Min(progress, GameConfig.TotalLevels(mode) - 1), 0));
        if (level != Level) Correct(LevelKey(mode), Level, level);
        return level;
    }

    public static string LevelKey(GameMode mode) => ((int)mode).ToString(CultureInfo.InvariantCulture) + "_level";

    public static string UnlockedLevelKey(GameMode mode) => ((int)mode).ToString(CultureInfo.InvariantCulture) + "_unlockedLevel";

    private static void Correct(string key, int stored, int value)
    {
        Runtime.Current.Log.Warn($"The stored tube sort progress {key} = {stored} is out of range; using {value}.");
        Store.SetInt(key, value);
    }
}
