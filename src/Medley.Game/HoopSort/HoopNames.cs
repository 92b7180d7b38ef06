namespace Medley.Game.HoopSort;

/// <summary>
/// The tags, object names and preference keys through which the hoop sort meets the shell, the bots and authored content. They are
/// kept on the objects for those readers; the game itself judges moves and the win from its board, never from them.
/// </summary>
public static class HoopNames
{
    /// <summary>Every sphere resting in a cup.</summary>
    public const string Sphere = "Sphere";

    /// <summary>The sphere lifted last; it keeps the tag after it has been dropped, until the next one is lifted.</summary>
    public const string Selected = "Selected";

    /// <summary>A cup holding four spheres of one colour.</summary>
    public const string CompleteCup = "Player";

    /// <summary>A cup that is not complete.</summary>
    public const string Cup = "Cup";

    /// <summary>The stand-alone scenes' camera: the engine takes the object with this tag as its main camera.</summary>
    public const string MainCameraTag = "MainCamera";
    public const string MainCameraName = "Main Camera";

    /// <summary>Preference key: hoop sort stages won, counted up at every win.</summary>
    public const string ShowInterKey = "showinter";

    /// <summary>Preference key of the stand-alone sound switch: 0 on, 1 off.</summary>
    public const string SoundKey = "soundindex";

    /// <summary>Preference key of the stand-alone flow: the scene name of the level reached last.</summary>
    public const string LastLevelKey = "LastLevel";
}
