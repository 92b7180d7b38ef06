namespace Medley.Game.Rope;

/// <summary>
/// The tags and object names a rope stage meets through: authored content, the shell and the bots rely on these
/// exact strings.
/// </summary>
public static class RopeNames
{
    /// <summary>Tag of a pin.</summary>
    public const string Pin = "pin";

    /// <summary>Tag of a socket.</summary>
    public const string Socket = "drop";

    /// <summary>Tag of every rope segment.</summary>
    public const string RopeSegment = "otherrope";

    /// <summary>The object that carries the tangle watcher.</summary>
    public const string Watcher = "ropedecider";

    /// <summary>The camera object, which carries the tap selection.</summary>
    public const string Camera = "Main Camera";

    /// <summary>The win's paper effect.</summary>
    public const string PaperEffect = "papereffect";

    /// <summary>Preference key of the stage the puzzle's own flow opens next.</summary>
    public const string LevelKey = "level";
}
