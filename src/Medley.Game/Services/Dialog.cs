namespace Medley.Game.Services;

/// <summary>
/// Slides a dialog in and out. A dialog object has two children found by name: "Content", the panel that slides in
/// from the left and out to the right, and "Overlay", a full-screen image that dims what lies behind.
/// </summary>
public static class Dialog
{
    public const float Seconds = 0.3f;
    public const float SlideDistance = 1000f;

    /// <summary>True while some dialog is shown and not yet on its way out; back keys leave the screen alone then.</summary>
    public static bool AnyShowing => Runtime.Current.Scenes.FindObjectOfType<ShownDialog>() is not null;

    public static bool IsShowing(Transform dialog) =>
        dialog.GameObject.ActiveInHierarchy && dialog.GameObject.GetComponent<ShownDialog>() is { Enabled: true };

    public static void Show(Transform dialog, Color overlayColor)
    {
        dialog.GameObject.SetActive(true);
        var marker = dialog.GameObject.GetComponent<ShownDialog>() ?? dialog.GameObject.AddComponent<ShownDialog>();
        marker.Enabled = true;
        if (dialog.Find("Content") is { } content)
        {
            content.LocalPosition = new Vector3(-SlideDistance, 0f, 0f);
            content.MoveLocalXTo(0f, Seconds);
        }
        if (Overlay(dialog) is { } overlay)
        {
            overlay.Color = overlayColor.WithAlpha(0f);
            overlay.FadeTo(overlayColor, Seconds);
        }
    }

    /// <summary>
    /// Marks a dialog that shows and hides in place, without a slide, as showing or not, so that back keys treat it
    /// like the sliding ones.
    /// </summary>
    public static void MarkShown(Transform dialog, bool shown)
    {
        var marker = dialog.GameObject.GetComponent<ShownDialog>();
        if (shown) (marker ?? dialog.GameObject.AddComponent<ShownDialog>()).Enabled = true;
        else if (marker is not null) marker.Enabled = false;
    }

    /// <summary>Slides the content out and clears the overlay; the dialog is switched off when the slide ends.</summary>
    public static void Hide(Transform dialog)
    {
        if (dialog.GameObject.GetComponent<ShownDialog>() is { } marker) marker.Enabled = false;
        if (dialog.Find("Content") is { } content)
            content.MoveLocalXTo(SlideDistance, Seconds).OnComplete(() => dialog.GameObject.SetActive(false));
        else
            dialog.GameObject.SetActive(false);
        if (Overlay(dialog) is { } overlay) overlay.FadeTo(overlay.Color.WithAlpha(0f), Seconds);
    }

    private static UIImage? Overlay(Transform dialog) => dialog.Find("Overlay")?.GameObject.GetComponent<UIImage>();
}

/// <summary>Marks a dialog between its show and its hide.</summary>
internal sealed class ShownDialog : Component;
