/*
 * Builds UI objects in layers: Rect creates and places an object, Image and Text each add one
 * drawing component to such an object, and Button puts a click component on an image and hangs an
 * optional icon and label under it. Each builder returns the component or transform it made, so
 * callers can go on setting what has no parameter here, such as Shadow or RaycastTarget. Nothing
 * is kept between calls.
 */
namespace Medley.Game.Ui;

/// <summary>Small builders for UI objects with the game's looks.</summary>
public static class UiKit
{
    /// <summary>A screen canvas scaled from the reference resolution.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0, Scene? scene = null)
    {
        var go = new GameObject(name, scene, ui: true);
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = Theme.Reference;
        scaler.MatchWidthOrHeight = 0.5f;
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty UI object placed at an anchor of its parent.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var go = new GameObject(name, parent, ui: true);
        return go.RectTransform!.Place(anchor, size, position);
    }

    /// <summary>An object stretched over its parent.</summary>
    public static RectTransform Fill(string name, Transform parent, float inset = 0f)
    {
        var go = new GameObject(name, parent, ui: true);
        return go.RectTransform!.Stretch(inset);
    }

    public static UIImage Image(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, Color color, float radius = 0f, string? sprite = null)
    {
        var rt = Rect(name, parent, anchor, size, position);
        var img = rt.GameObject.AddComponent<UIImage>();
        img.Color = color;
        img.CornerRadius = radius;
        img.Sprite = sprite;
        return img;
    }

    public static UIText Text(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, string text, float fontSize, Color color, bool bold = true)
    {
        var rt = Rect(name, parent, anchor, size, position);
        var t = rt.GameObject.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Bold = bold;
        return t;
    }

    /// <summary>A rounded button with a caption (and an optional icon sprite) that runs <paramref name="onClick"/>.</summary>
    public static UIButton Button(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, string caption, Action onClick,
        Color? color = null, string? icon = null, float fontSize = 30f)
    {
        // The corner radius follows the shorter side, so a 64 by 64 button gets 19.2 and a wide
        // one is rounded by its height.
        var img = Image(name, parent, anchor, size, position, color ?? Theme.Accent, radius: MathF.Min(size.X, size.Y) * 0.3f);
        img.Shadow = true;
        var button = img.GameObject.AddComponent<UIButton>();
        button.AddListener(onClick);
        if (icon is not null)
        {
            float s = MathF.Min(size.X, size.Y) * 0.6f;
            // An icon alone sits in the middle; beside a caption it moves to the left end. On a
            // 200 by 60 button s is 36 and x is -100 + 32.4 = -67.6, which leaves 14.4 free at the
            // left edge.
            var iconImg = Image("Icon", img.Transform, new(0.5f, 0.5f), new(s, s), caption.Length == 0 ? Vector2.Zero : new(-size.X / 2 + s * 0.9f, 0), Color.White, sprite: icon);
            // The icon lies over the button's image, so it must not take the pointer in the
            // image's place.
            iconImg.RaycastTarget = false;
        }
        if (caption.Length > 0)
        {
            // With an icon the label moves right by half the icon's side, 18 on a button 60 high.
            var label = Text("Label", img.Transform, new(0.5f, 0.5f), size - new Vector2(20, 8), icon is null ? Vector2.Zero : new(MathF.Min(size.X, size.Y) * 0.3f, 0), caption, fontSize, Color.White);
            label.RaycastTarget = false;
        }
        return button;
    }
}
