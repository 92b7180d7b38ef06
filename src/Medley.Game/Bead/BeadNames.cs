namespace Medley.Game.Bead;

/// <summary>
/// Every tag, key and name the bead stages are matched by. The tags are the ones authored content and the components
/// meet through, so they stay exactly as they are spelt here.
/// </summary>
public static class BeadNames
{
    /// <summary>The stage controller.</summary>
    public const string ControleGameTag = "controlegame";

    /// <summary>The pipe's suction volume.</summary>
    public const string DetectorTag = "detector";

    public const string PipeTag = "pipe";

    /// <summary>The bead stage's own interface (colour buttons, celebrations).</summary>
    public const string ManageUiTag = "manageui";

    /// <summary>A slot of the pipe that one pulled bead rides in.</summary>
    public const string BallPositionTag = "ballposition";

    /// <summary>The zone of a bowl that counts the beads of its colour.</summary>
    public const string ColliderOfBowlTag = "colliderofbowl";

    /// <summary>The floor under the table that sends fallen beads back.</summary>
    public const string ReturnColliderTag = "returncollider";

    public const string BeadTag = "bead";

    /// <summary>A single bowl mesh whose first four slots are the four colours.</summary>
    public const string Shape4Tag = "shape4";

    /// <summary>The scene's camera, which the stage frames.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Preference key of the stand-alone flow: build-list index of the scene to play.</summary>
    public const string LevelKey = "level";

    /// <summary>Preference key of the stand-alone flow: present once the first run has been handled.</summary>
    public const string FirstTimeKey = "firstTime";

    /// <summary>Rows of the sound table.</summary>
    public const string ClickSound = "click";
    public const string WinSound = "win";

    /// <summary>Object name of colour button <paramref name="i"/>, by which players' scripts and bots press it.</summary>
    public static string ColorButton(int i) => $"ColorButton_{i}";
}
