namespace Medley.Game.Services;

/// <summary>Colour fades of UI pictures and texts, owned by the graphic's object so they die with it.</summary>
public static class GraphicTweens
{
    /// <summary>Fades <paramref name="graphic"/> from its colour at the tween's start to <paramref name="end"/>.</summary>
    public static Tween FadeTo(this Graphic graphic, Color end, float duration)
    {
        var tween = new PropertyTween<Color>(() => graphic.Color, c => graphic.Color = c, end, duration, Color.Lerp)
        {
            Owner = graphic.GameObject,
        };
        return graphic.GameObject.Runtime.Tweens.Play(tween);
    }
}
