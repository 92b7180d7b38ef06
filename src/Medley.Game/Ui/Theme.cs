namespace Medley.Game.Ui;

/// <summary>The game's palette and sizes, so every screen looks like one game.</summary>
public static class Theme
{
    public static readonly Color Ink = Color.FromHex("#2b2d42");
    public static readonly Color Paper = Color.FromHex("#fdfcf7");
    public static readonly Color Accent = Color.FromHex("#ff7a59");
    public static readonly Color AccentDark = Color.FromHex("#e85d3f");
    public static readonly Color Good = Color.FromHex("#2ec4b6");
    public static readonly Color Sky = Color.FromHex("#4cc9f0");
    public static readonly Color Gold = Color.FromHex("#ffc857");
    public static readonly Color Dim = new(0.08f, 0.09f, 0.16f, 0.55f);
    public static readonly Color Glass = new(1f, 1f, 1f, 0.82f);

    /// <summary>Reference resolution of every canvas: portrait, matched half way between width and height.</summary>
    public static readonly Vector2 Reference = new(540, 960);
}
