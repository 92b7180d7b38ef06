namespace Medley.Game.TubeSort;

/// <summary>One coloured bubble of a tube. Its type is its colour index; two bubbles match when the types are equal.</summary>
public sealed class Bubble : Component
{
    /// <summary>Slot pitch: the vertical distance between two bubbles of a tube, in interface units.</summary>
    public const float size = 70f;

    public RectTransform rt = null!;

    /// <summary>The picture of each type; index = type.</summary>
    public BubbleLook[] sprites = BubbleLooks.All;

    /// <summary>The ball itself, and the symbol drawn on it; set by the builder of the bubble template.</summary>
    private UIImage image = null!;
    private UIImage symbol = null!;

    /// <summary>The ball's image, whose tint and rim show the type.</summary>
    public UIImage Image => image;

    /// <summary>The tube the bubble belongs to; a lifted bubble keeps the tube it was lifted from.</summary>
    public TheStack stack = null!;
    public int type;

    internal void Dress(UIImage ball, UIImage mark)
    {
        image = ball;
        symbol = mark;
    }

    public void SetType(int type)
    {
        this.type = type;
        var look = sprites[type];
        image.Sprite = "circle";
        image.Color = look.Tint;
        // A pale ball gets a darker rim so that it does not melt into the pale backdrop.
        image.OutlineColor = look.Rim;
        image.OutlineWidth = 4f;
        symbol.Sprite = look.Symbol;
        symbol.Color = look.SymbolTint;
    }
}
