namespace Medley.Game.TubeSort;

/// <summary>
/// The object names the tube sort gives and looks for: its own, and the shell's controls its bot presses. Kept in
/// one place so a builder and whoever finds its objects cannot drift apart.
/// </summary>
public static class TubeSortNames
{
    /// <summary>A tube is named this followed by its number from 1.</summary>
    public const string StackPrefix = "Stack ";

    /// <summary>The burst of sparkles a won stage shows.</summary>
    public const string WinEffect = "WinFX";

    /// <summary>The shell's return button, the campaign's undo control.</summary>
    public const string ReturnButton = "BTN_Return";

    /// <summary>The shell's win panel control that goes on to the next stage.</summary>
    public const string NextButton = "BTN_Next";

    /// <summary>The stand-alone game's own undo control.</summary>
    public const string UndoButton = "BTN_Undo";

    /// <summary>The picture child of a round menu button.</summary>
    public const string Icon = "Icon";

    public const string MainCameraTag = "MainCamera";
}
