/*
 * Builds panels, pictures and text as textured or coloured quads in Raylib's render batch. Shapes
 * are lists of points in the frame's own pixels, from (0, 0) to (Width, Height), and they reach
 * the screen only at the last step, when Colored, Vertex or Flat places each point through the
 * frame. Fan fills a shape and Ring draws a band between two shapes, which serves for outlines,
 * shadows and soft edges alike. What is emitted later covers what came before, so the order of
 * calls inside Panel and Picture is the stacking order.
 */
using System.Numerics;
using Medley.Desktop.Rendering;
using Medley.Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Medley.Desktop.UI;

/// <summary>
/// Draws UI pieces through the 2D batch: rounded panels with soft shadows, outlines and partial fills, tinted
/// pictures, and text, each placed through a <see cref="UiFrame"/>. Edges get a one-pixel fade on top of the
/// window's multisampling.
/// </summary>
public sealed class UiPainter
{
    /// <summary>
    /// Only the colour counts here: each use replaces the alpha with one scaled from the thing that
    /// casts the shadow.
    /// </summary>
    private static readonly RlColor ShadowTint = new(16, 24, 52, 255);

    private readonly FontSet fonts;
    private readonly TextureBank textures;

    public UiPainter(FontSet fonts, TextureBank textures)
    {
        this.fonts = fonts;
        this.textures = textures;
    }

    public FontSet Fonts => fonts;

    /// <summary>
    /// One segment per 2.5 pixels of radius, held between 3 and 14: a radius of 12 gives 4, and 35
    /// or more gives 14. Radii up to half a pixel get 0, a square corner.
    /// </summary>
    private static int CornerSegments(float radiusPx) => radiusPx <= 0.5f ? 0 : Math.Clamp((int)(radiusPx / 2.5f), 3, 14);

    /// <summary>A plain rounded panel, with an optional soft shadow, partial fill and inner outline.</summary>
    public static void Panel(in UiFrame f, float radiusPx, RlColor color, bool shadow = false, RlColor? outline = null, float outlinePx = 0,
        FillMethod fill = FillMethod.Horizontal, float amount = 1f)
    {
        if (f.IsEmpty) return;
        int segs = CornerSegments(radiusPx);
        var size = new Vector2(f.Width, f.Height);
        var shape = Shapes.RoundedRect(Vector2.Zero, size, radiusPx, segs);
        // Drawn first so the body covers it. It follows the whole panel even when only part is
        // filled, and fades with the panel's alpha.
        if (shadow) Shadow(f, radiusPx, segs, color.A);
        if (color.A > 0 && amount > 0)
        {
            // A radial shape starts at its centre instead of on its edge, so it goes straight to
            // Fan; the fringe needs a plain outline to offset.
            if (amount >= 1f) FillWithFringe(f, shape, color);
            else if (fill == FillMethod.Radial360) Fan(f, Shapes.RadialFan(shape, size / 2f, amount), color, null);
            else FillWithFringe(f, Shapes.ClipFill(shape, Vector2.Zero, size, fill, amount), color);
        }
        if (outline is { } oc && outlinePx > 0 && oc.A > 0)
        {
            // Capped at half the shorter side so the inner shape cannot turn inside out: a 40 by
            // 10 panel asked for an 8 pixel outline gets 5.
            float w = MathF.Min(outlinePx, MathF.Min(f.Width, f.Height) / 2f);
            // Uses the same segs as the outer shape because Ring joins the two outlines point by
            // point.
            var inner = Shapes.RoundedRect(new Vector2(w), size - new Vector2(w), MathF.Max(radiusPx - w, 0f), segs);
            Ring(f, shape, inner, oc, oc);
            // Fades the outline out over one more pixel beyond the panel's edge.
            Ring(f, Shapes.Offset(shape, 1f), shape, oc with { A = 0 }, oc);
        }
    }

    /// <summary>A rounded panel shaded from one colour at the top to another at the bottom.</summary>
    public static void GradientPanel(in UiFrame f, float radiusPx, RlColor top, RlColor bottom)
    {
        // Also keeps the divisions by the height below away from zero.
        if (f.IsEmpty) return;
        var shape = Shapes.RoundedRect(Vector2.Zero, new Vector2(f.Width, f.Height), radiusPx, CornerSegments(radiusPx));
        // Room is claimed before Begin so that a full batch is not flushed halfway through the
        // shape. The loop emits four vertices for each of Count - 2 triangles, so this asks for
        // slightly more than it uses.
        Rlgl.CheckRenderBatchLimit(shape.Count * 4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        // Each corner is coloured by its height in the panel. The blend is linear in Y, so
        // interpolation inside the triangles continues it without visible seams.
        for (int i = 1; i + 1 < shape.Count; i++)
        {
            Colored(f, shape[0], Lerp(top, bottom, shape[0].Y / f.Height));
            Colored(f, shape[i], Lerp(top, bottom, shape[i].Y / f.Height));
            Colored(f, shape[i + 1], Lerp(top, bottom, shape[i + 1].Y / f.Height));
            Colored(f, shape[i + 1], Lerp(top, bottom, shape[i + 1].Y / f.Height));
        }
        Rlgl.End();
    }

    private static RlColor Lerp(RlColor a, RlColor b, float t)
    {
        // The clamp keeps every channel between its two ends, so the byte casts cannot overflow.
        // Falling channels work too: 200 to 100 at 0.25 gives 175.
        t = Math.Clamp(t, 0f, 1f);
        byte L(byte x, byte y) => (byte)MathF.Round(x + (y - x) * t);
        return new RlColor(L(a.R, b.R), L(a.G, b.G), L(a.B, b.B), L(a.A, b.A));
    }

    private static void Shadow(in UiFrame f, float radiusPx, int segs, byte alpha)
    {
        // The blur is 12% of the shorter side, from 5 to 22 pixels. A 300 by 100 panel gets 12: a
        // solid core inset by 6, fading to nothing 6 outside the edge.
        float blur = Math.Clamp(MathF.Min(f.Width, f.Height) * 0.12f, 5f, 22f);
        // The offset is added in screen space, not along the frame's axes, so the shadow of a
        // rotated panel still falls straight down.
        var drop = new UiFrame(f.TopLeft + new Vector2(0, blur * 0.45f), f.AxisX, f.AxisY, f.Width, f.Height, f.PixelsPerUnit);
        var size = new Vector2(f.Width, f.Height);
        float half = blur / 2f;
        var inner = Shapes.RoundedRect(new Vector2(half), size - new Vector2(half), MathF.Max(radiusPx - half, 0f), segs);
        var outer = Shapes.RoundedRect(new Vector2(-half), size + new Vector2(half), radiusPx + half, segs);
        var c = ShadowTint with { A = (byte)(alpha * 0.26f) };
        Fan(drop, inner, c, null);
        Ring(drop, outer, inner, ShadowTint with { A = 0 }, c);
    }

    private static void FillWithFringe(in UiFrame f, List<Vector2> poly, RlColor color)
    {
        // Clipping may leave no area, and a shape of fewer than three points has nothing to fill.
        if (poly.Count < 3) return;
        Fan(f, poly, color, null);
        Ring(f, Shapes.Offset(poly, 1f), poly, color with { A = 0 }, color);
    }

    /// <summary>A picture by name, tinted; false when there is no such picture.</summary>
    public bool Picture(in UiFrame f, string name, RlColor color, bool shadow = false, RlColor? outline = null, float outlinePx = 0,
        FillMethod fill = FillMethod.Horizontal, float amount = 1f)
    {
        // False is kept for a missing picture, so that a caller can draw something else. An empty
        // frame or a zero amount returns true, because nothing needs drawing in its place.
        if (textures.Sprite(name) is not { } tex) return false;
        if (f.IsEmpty || amount <= 0) return true;
        var size = new Vector2(f.Width, f.Height);
        List<Vector2> quad = [Vector2.Zero, new(size.X, 0), size, new(0, size.Y)];
        // Texture coordinates come from a point's position divided by the full size, so a partial
        // fill reveals part of the picture instead of squeezing it.
        var poly = amount >= 1f ? quad
            : fill == FillMethod.Radial360 ? Shapes.RadialFan(quad, size / 2f, amount)
            : Shapes.ClipFill(quad, Vector2.Zero, size, fill, amount);
        if (shadow)
        {
            // The texture itself is drawn in the dark tint, so the shadow takes the picture's
            // shape, and poly limits it to the filled part.
            var drop = new UiFrame(f.TopLeft + new Vector2(0, MathF.Max(2f, f.Height * 0.05f)), f.AxisX, f.AxisY, f.Width, f.Height, f.PixelsPerUnit);
            Fan(drop, poly, ShadowTint with { A = (byte)(color.A * 0.28f) }, (tex, size));
        }
        if (outline is { } oc && outlinePx > 0)
        {
            // The same picture a little larger underneath reads as a border for the round shapes pictures have.
            var grow = new Vector2(outlinePx * 2f);
            // Grows by outlinePx on every side: 100 by 100 with a 3 pixel outline becomes 106 by
            // 106, starting at (-3, -3). It is the whole picture even when the fill is partial.
            var under = new UiFrame(f.Place(-grow / 2f), f.AxisX, f.AxisY, f.Width + grow.X, f.Height + grow.Y, f.PixelsPerUnit);
            var bigSize = size + grow;
            Fan(under, [Vector2.Zero, new(bigSize.X, 0), bigSize, new(0, bigSize.Y)], oc, (tex, bigSize));
        }
        Fan(f, poly, color, (tex, size));
        // The shine is a second layer in white, so the ball's tint does not colour it, while its
        // alpha still follows the ball's.
        if (Sprites.Canonical(name) == "ball" && textures.Sprite("ball_shine") is { } shine)
            Fan(f, poly, new RlColor((byte)255, (byte)255, (byte)255, (byte)(color.A * 0.55f)), (shine, size));
        return true;
    }

    /// <summary>A convex outline (or a fan whose first point is its centre) filled with one colour or a picture.</summary>
    public static void Fan(in UiFrame f, List<Vector2> poly, RlColor color, (Texture2D Tex, Vector2 Size)? picture)
    {
        if (poly.Count < 3) return;
        // The batch keeps a texture only across quads (a change of primitive resets it), so triangles go out as
        // quads whose last corner repeats.
        Rlgl.CheckRenderBatchLimit((poly.Count - 2) * 4);
        Rlgl.SetTexture(picture?.Tex.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        // Set once, since the colour stays current for all vertices that follow.
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Five points give the triangles 0-1-2, 0-2-3 and 0-3-4, which is right only while every
        // point is visible from the first.
        for (int i = 1; i + 1 < poly.Count; i++)
        {
            Vertex(f, poly[0], picture);
            Vertex(f, poly[i], picture);
            Vertex(f, poly[i + 1], picture);
            Vertex(f, poly[i + 1], picture);
        }
        Rlgl.End();
    }

    /// <summary>The band between two outlines of equal point count, shaded from the outer colour to the inner one.</summary>
    public static void Ring(in UiFrame f, List<Vector2> outer, List<Vector2> inner, RlColor outerColor, RlColor innerColor)
    {
        int n = Math.Min(outer.Count, inner.Count);
        if (n < 2) return;
        Rlgl.CheckRenderBatchLimit(n * 4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < n; i++)
        {
            // Wraps to 0 at the last point so the band closes: with four points the last quad
            // joins 3 to 0.
            int j = (i + 1) % n;
            Colored(f, outer[i], outerColor);
            Colored(f, outer[j], outerColor);
            Colored(f, inner[j], innerColor);
            Colored(f, inner[i], innerColor);
        }
        Rlgl.End();
    }

    private static void Colored(in UiFrame f, Vector2 local, RlColor c)
    {
        // Set for each vertex, unlike in Fan, so that colour and alpha can blend across a quad.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var p = f.Place(local);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void Vertex(in UiFrame f, Vector2 local, (Texture2D Tex, Vector2 Size)? picture)
    {
        if (picture is { } pic) Rlgl.TexCoord2f(local.X / pic.Size.X, local.Y / pic.Size.Y);
        else Rlgl.TexCoord2f(0, 0);
        var p = f.Place(local);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// Text in a rectangle: wrapped at spaces when the rectangle has room for more lines, shrunk to fit when asked,
    /// aligned left, centred or right, and centred vertically (or from the top).
    /// </summary>
    public void Text(in UiFrame f, string text, float sizePx, bool bold, TextAlign align, bool shrinkToFit, RlColor color,
        float padPx = 0, bool fromTop = false)
    {
        if (text.Length == 0 || sizePx < 1f || f.IsEmpty || color.A == 0) return;
        var font = fonts.Pick(bold);
        // The floor of 1 keeps both sizes positive when the padding is larger than the frame.
        float width = MathF.Max(f.Width - 2 * padPx, 1f), height = MathF.Max(f.Height - 2 * padPx, 1f);
        var lines = new List<string>(text.Split('\n'));
        float widest = 0;
        foreach (var line in lines) widest = MathF.Max(widest, FontSet.LineWidth(font, line, sizePx));
        // Wrapping needs a line that is too wide, height for at least two lines and a space to
        // break at; otherwise the text keeps its own line breaks.
        if (widest > width && height >= sizePx * (1 + FontSet.LineSpacing) && text.Contains(' '))
        {
            lines = FontSet.Wrap(font, text, sizePx, width);
            widest = 0;
            foreach (var line in lines) widest = MathF.Max(widest, FontSet.LineWidth(font, line, sizePx));
        }
        // The first line takes its full size and each further one adds a spacing step.
        float block = sizePx * (1 + (lines.Count - 1) * FontSet.LineSpacing);
        if (shrinkToFit)
        {
            // Text is never enlarged. With 100 pixels of width for a 200 pixel line, k is 0.5. The
            // line breaks chosen at the larger size are kept.
            float k = MathF.Min(1f, MathF.Min(width / MathF.Max(widest, 1e-3f), height / block));
            sizePx *= k;
            block *= k;
        }
        // A block taller than the area, possible when it is not shrunk, spills equally above and
        // below: height 20 and block 30 start 5 pixels above the padding.
        float top = fromTop ? padPx : padPx + (height - block) / 2f;
        // Only light bold text gets a drop shadow: white has luminance 1, while a grey of 190 has
        // about 0.745 and goes without.
        bool shade = bold && Luminance(color) > 0.75f;
        // A lambda cannot capture an in parameter, so the callbacks below use this copy.
        var frame = f;
        for (int i = 0; i < lines.Count; i++)
        {
            // Measured again because shrinking may have changed the size, and alignment needs the
            // final width.
            float lw = FontSet.LineWidth(font, lines[i], sizePx);
            float x = align switch
            {
                TextAlign.Left => padPx,
                TextAlign.Right => padPx + width - lw,
                _ => padPx + (width - lw) / 2f,
            };
            var origin = new Vector2(x, top + i * sizePx * FontSet.LineSpacing);
            if (shade)
            {
                var drop = origin + new Vector2(0, MathF.Max(1f, sizePx * 0.06f));
                fonts.EmitLine(font, lines[i], drop, sizePx, new RlColor((byte)10, (byte)20, (byte)50, (byte)(color.A * 0.3f)), p => Flat(frame, p));
            }
            fonts.EmitLine(font, lines[i], origin, sizePx, color, p => Flat(frame, p));
        }
    }

    private static Vector3 Flat(in UiFrame f, Vector2 p)
    {
        var s = f.Place(p);
        return new Vector3(s.X, s.Y, 0);
    }

    /// <summary>
    /// Weighted brightness from 0 for black to 1 for white; alpha plays no part.
    /// </summary>
    public static float Luminance(RlColor c) => (0.299f * c.R + 0.587f * c.G + 0.114f * c.B) / 255f;

    public static RlColor ToRl(Medley.Engine.Color c) => RaylibRenderer.ToRl(c);
}
