namespace Medley.Game.Ui;

/// <summary>
/// Picks the colour of a symbol, an arrow or a caption drawn on a coloured piece so that it reads on every colour:
/// dark ink on light pieces, white on dark ones. Brightness is judged by relative luminance (linear sRGB weighted for
/// the eye), not by the raw channel values, which overrate blue and underrate green.
/// </summary>
public static class Contrast
{
    /// <summary>The least contrast ratio at which a mark reads on its piece.</summary>
    public const float Readable = 3f;

    public static readonly Color DarkInk = Theme.Ink;
    public static readonly Color LightInk = Color.White;

    /// <summary>Relative luminance of an opaque colour, 0 for black to 1 for white.</summary>
    public static float Luminance(Color c)
    {
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
    }

    /// <summary>Contrast ratio of two opaque colours, from 1 (the same) to 21 (black on white).</summary>
    public static float Ratio(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>A colour drawn with its alpha over an opaque <paramref name="under"/>.</summary>
    public static Color Over(Color top, Color under) => Color.Lerp(under, top with { A = 1f }, top.A) with { A = 1f };

    /// <summary>The ink for marks on <paramref name="piece"/>: whichever of dark and white stands out more.</summary>
    public static Color InkOn(Color piece) =>
        Ratio(piece, LightInk) >= Ratio(piece, DarkInk) ? LightInk : DarkInk;

    /// <summary>
    /// A rim for a piece that would melt into <paramref name="background"/>: the piece's own colour darkened just enough
    /// to stand out from it, or null when the piece stands out by itself.
    /// </summary>
    public static Color? RimOn(Color piece, Color background)
    {
        if (Ratio(piece, background) >= Readable)
            return null;
        var rim = piece;
        for (float k = 0.9f; k > 0f && Ratio(rim, background) < Readable + 0.3f; k -= 0.05f)
            rim = new Color(piece.R * k, piece.G * k, piece.B * k);
        return rim;
    }
}
