/*
 * Carries a colour as four floats, made from hex text or bytes by dividing by 255 and read back as
 * rounded bytes; the constructor, Lerp and WithAlpha do not clamp, so channels can leave [0, 1].
 */
using System.Globalization;

namespace Medley.Engine;

/// <summary>An RGBA colour with float channels in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static Color FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        if (h.Length is not (6 or 8) || !uint.TryParse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            throw new FormatException($"'{hex}' is not a colour of the form #rrggbb or #rrggbbaa.");
        // Six digits gain an opaque alpha byte, so one unpacking serves both forms: FF8000 becomes
        // FF8000FF.
        if (h.Length == 6) v = (v << 8) | 0xFF;
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// A t outside [0, 1] extrapolates: black to white at 1.5 gives 1.5 per colour channel.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public Color WithAlpha(float a) => this with { A = a };

    public Color Scaled(float k) => new(Math.Clamp(R * k, 0, 1), Math.Clamp(G * k, 0, 1), Math.Clamp(B * k, 0, 1), A);

    /// <summary>Equal within a squared distance of 1e-10 over the four channels (float noise does not split colours).</summary>
    public bool ApproximatelyEquals(Color o)
    {
        float dr = R - o.R, dg = G - o.G, db = B - o.B, da = A - o.A;
        // One byte step, 1/255, squares to about 1.5e-5, so neighbouring byte colours still
        // differ.
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }

    /// <summary>
    /// Clamping before the cast makes 1.5 give 255; 0.5 scales to 127.5 and rounds to the even 128.
    /// </summary>
    public byte R8 => (byte)Math.Clamp(MathF.Round(R * 255f), 0, 255);
    public byte G8 => (byte)Math.Clamp(MathF.Round(G * 255f), 0, 255);
    public byte B8 => (byte)Math.Clamp(MathF.Round(B * 255f), 0, 255);
    public byte A8 => (byte)Math.Clamp(MathF.Round(A * 255f), 0, 255);
}
