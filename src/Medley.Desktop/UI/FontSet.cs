using System.Numerics;
using System.Text;
using Medley.Engine.Services;
using Medley.Game.Stages;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Medley.Desktop.UI;

/// <summary>
/// The regular and bold TTF fonts from the content folder, rasterised once at a large size with mipmaps so that text
/// stays smooth from small labels to titles, and drawn glyph by glyph through any 2D or 3D placement.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at.</summary>
    public const int BaseSize = 96;

    /// <summary>Line advance as a share of the font size.</summary>
    public const float LineSpacing = 1.15f;

    // Latin letters with accents, common punctuation and the symbols the game's texts may use.
    private const string Extra = "–—‘’‚“”„…•·°×÷±€£¥©®™←↑→↓↺↻★☆♥♦♣♠♪♫✓✔✕✖❤";

    private readonly bool loaded;

    public FontSet(Log log)
    {
        var codepoints = Codepoints();
        Regular = Load(ContentPaths.Combine("fonts", "DejaVuSans.ttf"), codepoints, log, out bool okRegular);
        Bold = Load(ContentPaths.Combine("fonts", "DejaVuSans-Bold.ttf"), codepoints, log, out bool okBold);
        loaded = okRegular || okBold;
        if (!okRegular && okBold) Regular = Bold;
        if (!okBold && okRegular) Bold = Regular;
    }

    public Font Regular { get; }
    public Font Bold { get; }

    public Font Pick(bool bold) => bold ? Bold : Regular;

    private static int[] Codepoints()
    {
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 384; c++) cps.Add(c);
        foreach (var rune in Extra.EnumerateRunes()) cps.Add(rune.Value);
        return [.. cps];
    }

    private static Font Load(string path, int[] codepoints, Log log, out bool ok)
    {
        ok = false;
        if (!File.Exists(path))
        {
            log.Warn($"font '{path}' is missing; using the built-in font.");
            return Raylib.GetFontDefault();
        }
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            log.Warn($"font '{path}' could not be read; using the built-in font.");
            return Raylib.GetFontDefault();
        }
        var tex = font.Texture;
        Raylib.GenTextureMipmaps(ref tex);
        font.Texture = tex;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        ok = true;
        return font;
    }

    public static float LineWidth(Font font, string line, float size)
    {
        float x = 0;
        float scale = size / font.BaseSize;
        foreach (var rune in line.EnumerateRunes()) x += Advance(font, rune.Value) * scale;
        return x;
    }

    private static float Advance(Font font, int codepoint)
    {
        int i = Raylib.GetGlyphIndex(font, codepoint);
        int adv = font.Glyphs[i].AdvanceX;
        return adv != 0 ? adv : font.Recs[i].Width;
    }

    /// <summary>
    /// Sends the glyph quads of one line to the batch, in line space (x right, y down, the line box from 0 to
    /// <paramref name="size"/>), each corner mapped to the target by <paramref name="place"/>.
    /// </summary>
    public void EmitLine(Font font, string line, Vector2 origin, float size, RlColor color, Func<Vector2, Vector3> place)
    {
        if (line.Length == 0) return;
        float scale = size / font.BaseSize;
        float pad = font.GlyphPadding;
        float tw = font.Texture.Width, th = font.Texture.Height;
        float x = origin.X;
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var rune in line.EnumerateRunes())
        {
            int i = Raylib.GetGlyphIndex(font, rune.Value);
            var glyph = font.Glyphs[i];
            var rec = font.Recs[i];
            if (rune.Value != ' ' && rune.Value != '\t')
            {
                Rlgl.CheckRenderBatchLimit(4);
                var p0 = new Vector2(x + (glyph.OffsetX - pad) * scale, origin.Y + (glyph.OffsetY - pad) * scale);
                var p1 = p0 + new Vector2(rec.Width + 2 * pad, rec.Height + 2 * pad) * scale;
                float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th;
                float u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Vertex(place(p0), u0, v0);
                Vertex(place(new Vector2(p0.X, p1.Y)), u0, v1);
                Vertex(place(p1), u1, v1);
                Vertex(place(new Vector2(p1.X, p0.Y)), u1, v0);
            }
            x += (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * scale;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Breaks text into lines no wider than <paramref name="maxWidth"/> at spaces (long words stay whole).</summary>
    public static List<string> Wrap(Font font, string text, float size, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var words = paragraph.Split(' ');
            var current = new StringBuilder();
            foreach (var word in words)
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && LineWidth(font, candidate, size) > maxWidth)
                {
                    lines.Add(current.ToString());
                    current.Clear().Append(word);
                }
                else
                {
                    current.Clear().Append(candidate);
                }
            }
            lines.Add(current.ToString());
        }
        return lines;
    }

    public void Dispose()
    {
        if (!loaded) return;
        var def = Raylib.GetFontDefault();
        if (Regular.Texture.Id != def.Texture.Id) Raylib.UnloadFont(Regular);
        if (Bold.Texture.Id != def.Texture.Id && Bold.Texture.Id != Regular.Texture.Id) Raylib.UnloadFont(Bold);
    }
}
