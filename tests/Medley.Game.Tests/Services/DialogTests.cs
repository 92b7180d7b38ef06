/*
 * Follows one dialog through Show and Hide, stepping time between them to check where the content
 * stands, how dark the overlay is and when the object is switched off.
 */
using System.Numerics;
using Medley.Engine;
using Medley.Engine.UI;
using Medley.Game.Services;
using Medley.Game.Ui;

namespace Medley.Game.Tests.Services;

public class DialogTests
{
    [Fact]
    public void Dialog_SlidesInFromTheLeftAndDims_ThenSlidesOutToTheRightAndSwitchesOff()
    {
        using var run = new ServiceRuntime();
        var canvas = UiKit.Canvas("Menu");
        var dialog = UiKit.Fill("MenuDialog", canvas.Transform);
        var overlay = UiKit.Fill("Overlay", dialog).GameObject.AddComponent<UIImage>();
        var content = UiKit.Rect("Content", dialog, new(0.5f, 0.5f), new(400, 300), Vector2.Zero);
        dialog.GameObject.SetActive(false);
        var dim = new Color(0, 0, 0, 0.6f);

        Dialog.Show(dialog, dim);
        Assert.True(dialog.GameObject.ActiveSelf);
        // Checked before any time passes: Show itself must put the content at its starting place,
        // or it would flash in the centre.
        Assert.Equal(-Dialog.SlideDistance, content.LocalPosition.X);
        Assert.Equal(0f, overlay.Color.A);
        run.Seconds(0.32f);
        Assert.Equal(Vector3.Zero, content.LocalPosition);
        Assert.True(dim.ApproximatelyEquals(overlay.Color));

        Dialog.Hide(dialog);
        run.Seconds(0.15f);
        // Partway through the slide the dialog must stay active, since switching it off at once
        // would hide the movement.
        Assert.True(dialog.GameObject.ActiveSelf);
        run.Seconds(0.2f);
        Assert.False(dialog.GameObject.ActiveSelf);
        Assert.Equal(Dialog.SlideDistance, content.LocalPosition.X);
        Assert.Equal(0f, overlay.Color.A);
    }
}
