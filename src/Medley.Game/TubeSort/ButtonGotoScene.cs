using Medley.Game.Services;

namespace Medley.Game.TubeSort;

/// <summary>
/// A button that loads a scene of the build list, through the screen fader if asked. With <see cref="useKeyCode"/>
/// a key (the back key, Escape) presses it too, except while a dialog is showing.
/// </summary>
public sealed class ButtonGotoScene : MyButton
{
    public int sceneIndex;
    public bool useScreenFader;
    public bool useKeyCode;
    public Key keyCode = Key.Escape;

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        CUtils.LoadScene(sceneIndex, useScreenFader);
    }

    protected override void Update()
    {
        if (!useKeyCode || !Input.GetKeyDown(keyCode) || Dialog.AnyShowing) return;
        if (button is { Interactable: false }) return;
        OnButtonClick();
    }
}
