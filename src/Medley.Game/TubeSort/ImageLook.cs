namespace Medley.Game.TubeSort;

/// <summary>What an image shows in one state of a button: a sprite name (null for a rounded panel) and a tint.</summary>
public readonly record struct ImageLook(string? Sprite, Color Color)
{
    public void ApplyTo(UIImage image)
    {
        image.Sprite = Sprite;
        image.Color = Color;
    }
}
