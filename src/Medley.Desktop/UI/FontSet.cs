using System.Numerics;
using System.Text;
using Medley.Engine.Services;
using Medley.Game.Stages;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Medley.Desktop.UI;

/// <summary>
/// The regular and bold TTF fonts from the content folder, rasterised once at a large size with mipmaps so that text
/// stays smooth from small labels to titles, and drawn glyph by glyph through any 2D or 3D placement. The glyphs are
/// rasterised on a worker thread from the moment the set is made, so the window does not wait for them while the
/// rest of the game is set up; only the upload of the atlas is left for the first text drawn.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at.</summary>
    public const int BaseSize = 96;

    /// <summary>Line advance as a share of the font size.</summary>
    public const float LineSpacing = 1.15f;

    // Latin letters with accents, common punctuation and the symbols the game's texts may use.
    private const string Extra = "–—‘’‚“”„…•·°×÷±€£¥©®™←↑→↓↺↻★☆♥♦♣♠♪♫✓✔✕✖❤";

    private readonly Log log;
    private Task<Rasterised?>? regularWork;
    private Task<Rasterised?>? boldWork;
    private Font regular;
    private Font bold;
    private bool loaded;

    public FontSet(Log log)
    {
        this.log = log;
        var codepoints = Codepoints();
        regularWork = Task.Run(() => Rasterise(ContentPaths.Combine("fonts", "DejaVuSans.ttf"), codepoints));
        boldWork = Task.Run(() => Rasterise(ContentPaths.Combine("fonts", "DejaVuSans-Bold.ttf"), codepoints));
    }

    public Font Regular
    {
        get
        {
            Finish();
            return regular;
        }
    }

    public Font Bold
    {
        get
        {
            Finish();
            return bold;
        }
    }

    /// <summary>A font's glyphs and atlas, made without the GL context.</summary>
    private sealed record Rasterised(string Path, nint Glyphs, nint Recs, Image Atlas, int Count, string? Problem);

    /// <summary>Waits for the rasterised glyphs and uploads their atlases (on the thread that owns the GL context).</summary>
    private void Finish()
    {
        if (regularWork is null) return;
        bool okRegular = Upload(regularWork.Result, out regular);
        bool okBold = Upload(boldWork!.Result, out bold);
        regularWork = boldWork = null;
        loaded = okRegular || okBold;
        if (!okRegular && okBold) regular = bold;
        if (!okBold && okRegular) bold = regular;
    }

    private const int Padding = 4;

    private static Rasterised? Rasterise(string path, int[] codepoints)
    {
        if (!File.Exists(path)) return new Rasterised(path, 0, 0, default, 0, "is missing");
        try
        {
            var data = File.ReadAllBytes(path);
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* cps = codepoints)
                glyphs = Raylib.LoadFontData(d, data.Length, BaseSize, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) return new Rasterised(path, 0, 0, default, 0, "could not be read");
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, Padding, 0);
            return new Rasterised(path, (nint)glyphs, (nint)recs, atlas, codepoints.Length, null);
        }
        catch (IOException e)
        {
            return new Rasterised(path, 0, 0, default, 0, $"could not be read ({e.Message})");
        }
    }

    private bool Upload(Rasterised? r, out Font font)
    {
        font = Raylib.GetFontDefault();
        if (r is null || r.Problem is { } problem || r.Glyphs == 0)
        {
            log.Warn($"font '{r?.Path}' {r?.Problem ?? "could not be read"}; using the built-in font.");
            return false;
        }
        var texture = Raylib.LoadTextureFromImage(r.Atlas);
        Raylib.UnloadImage(r.Atlas);
        if (texture.Id == 0)
        {
            Raylib.UnloadFontData((GlyphInfo*)r.Glyphs, r.Count);
            Raylib.MemFree((void*)r.Recs);
            log.Warn($"font '{r.Path}' could not be read; using the built-in font.");
            return false;
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = r.Count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = (Rectangle*)r.Recs,
            Glyphs = (GlyphInfo*)r.Glyphs,
        };
        return true;
    }

    public Font Pick(bool bold) => bold ? Bold : Regular;

    private static int[] Codepoints()
    {
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 384; c++) cps.Add(c);
        foreach (var rune in Extra.EnumerateRunes()) cps.Add(rune.Value);
        return [.. cps];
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
        Finish();
        if (!loaded) return;
        var def = Raylib.GetFontDefault();
        if (Regular.Texture.Id != def.Texture.Id) Raylib.UnloadFont(Regular);
        if (Bold.Texture.Id != def.Texture.Id && Bold.Texture.Id != Regular.Texture.Id) Raylib.UnloadFont(Bold);
    }
}
