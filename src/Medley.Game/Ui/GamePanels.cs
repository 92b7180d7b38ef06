namespace Medley.Game.Ui;

/// <summary>
/// The pieces every in-game interface is made of, in one look: the caption pill at the top, the round buttons in the
/// top corners, the progress bar under the caption, and the dimmed win panel with its card. The flows differ only in
/// the words and the buttons they put on them.
/// </summary>
public static class GamePanels
{
    public static readonly Vector2 CornerButtonSize = new(64, 64);

    /// <summary>The "LEVEL n" pill at the top middle; its text object is named "LevelCaption" unless told otherwise.</summary>
    public static (UIImage Pill, UIText Caption) Caption(Transform parent, string text, bool shadow = true, string captionName = "LevelCaption")
    {
        var pill = UiKit.Image("CaptionPill", parent, new(0.5f, 1f), new(240, 64), new(0, -24), Theme.Glass, radius: 32);
        pill.Shadow = shadow;
        pill.RaycastTarget = false;
        var caption = UiKit.Text(captionName, pill.Transform, new(0.5f, 0.5f), new(220, 56), Vector2.Zero, text, 34, Theme.Ink);
        return (pill, caption);
    }

    /// <summary>A round button in the top right (or left) corner.</summary>
    public static UIButton CornerButton(string name, Transform parent, bool right, Action onClick, string icon, Color? color = null, float size = 64f)
    {
        var anchor = new Vector2(right ? 1f : 0f, 1f);
        return UiKit.Button(name, parent, anchor, new(size, size), new(right ? -20 : 20, -24), "", onClick, color ?? Theme.Sky, icon: icon);
    }

    /// <summary>The progress bar under the caption, switched off until a stage shows it; returns the bar and its fill.</summary>
    public static (UIImage Bar, UIImage Fill) ProgressBar(Transform parent)
    {
        var bar = UiKit.Image("ProgressBar", parent, new(0.5f, 1f), new(360, 26), new(0, -104), new Color(1, 1, 1, 0.7f), radius: 13);
        bar.RaycastTarget = false;
        var fill = UiKit.Image("ProgressFill", bar.Transform, new(0.5f, 0.5f), new(352, 18), Vector2.Zero, Theme.Good, radius: 9);
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        bar.GameObject.SetActive(false);
        return (bar, fill);
    }

    /// <summary>A dimmed panel over the whole screen with a card in its middle; the panel starts switched off.</summary>
    public static (GameObject Panel, UIImage Card) Card(string name, Transform root, Vector2 cardSize, Vector2? cardAt = null, bool shadow = true)
    {
        var panel = UiKit.Fill(name, root).GameObject;
        panel.AddComponent<UIImage>().Color = Theme.Dim;
        var card = UiKit.Image("Card", panel.Transform, new(0.5f, 0.5f), cardSize, cardAt ?? Vector2.Zero, Theme.Paper, radius: 36);
        card.Shadow = shadow;
        panel.SetActive(false);
        return (panel, card);
    }

    /// <summary>The star over the top edge of a win card.</summary>
    public static void Star(Transform card, float size, float y) =>
        UiKit.Image("Star", card, new(0.5f, 1f), new(size, size), new(0, y), Theme.Gold, sprite: "star").RaycastTarget = false;
}
