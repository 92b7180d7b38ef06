using Medley.Desktop.UI;
using Medley.Engine.Services;
using Raylib_cs;
using InkColor = Medley.Engine.Color;

namespace Medley.Desktop.Rendering;

/// <summary>
/// Textures made in code, each once, on first use: UI sprites by name and material textures ("symbol:NAME",
/// "stripes", "checker", "dots"). Material textures hold a colour to blend over the material colour in RGB and
/// how much of it in alpha. Unknown names are reported once and draw without a texture.
/// </summary>
public sealed unsafe class TextureBank : IDisposable
{
    public const int SpriteSize = 256;
    public const int MaterialSize = 256;

    private readonly Dictionary<string, Texture2D?> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> materials = new(StringComparer.Ordinal);
    private readonly Log log;

    public TextureBank(Log log) => this.log = log;

    public Texture2D? Sprite(string name)
    {
        if (sprites.TryGetValue(name, out var t)) return t;
        t = Sprites.TryRasterize(name, SpriteSize, out var rgba) ? Upload(rgba, SpriteSize, repeat: false) : null;
        if (t is null) log.Warn($"ui: no picture named '{name}'; drawing a plain panel instead.");
        sprites[name] = t;
        return t;
    }

    public Texture2D? Material(string name) => Material(name, InkColor.White);

    /// <summary>A material texture whose symbol is drawn in <paramref name="ink"/>; one texture per name and ink.</summary>
    public Texture2D? Material(string name, InkColor ink)
    {
        string key = IsSymbol(name) && ink != InkColor.White ? $"{name}#{ink.R8:x2}{ink.G8:x2}{ink.B8:x2}" : name;
        if (materials.TryGetValue(key, out var t)) return t;
        var rgba = MaterialPixels(name, MaterialSize, ink);
        t = rgba is null ? null : Upload(rgba, MaterialSize, repeat: !IsSymbol(name));
        if (t is null && !materials.ContainsKey(name)) log.Warn($"render: no texture named '{name}'; the material is drawn plain.");
        materials[key] = t;
        return t;
    }

    /// <summary>Symbols are placed once on each side of an object; the other textures repeat over its surface.</summary>
    public static bool IsSymbol(string name) => name.StartsWith("symbol:", StringComparison.Ordinal);

    /// <summary>RGBA pixels of a material texture, or null for an unknown name.</summary>
    public static byte[]? MaterialPixels(string name, int size) => MaterialPixels(name, size, InkColor.White);

    /// <summary>RGBA pixels of a material texture, a symbol drawn in <paramref name="ink"/>; null for an unknown name.</summary>
    public static byte[]? MaterialPixels(string name, int size, InkColor ink)
    {
        switch (name)
        {
            case "stripes":
                return Pattern(size, (u, v) => Band(Frac((u + v) * 4f), 0.5f, size / 5.66f) * 0.38f, white: true);
            case "checker":
                return Pattern(size, (u, v) => ((int)MathF.Floor(u * 8) + (int)MathF.Floor(v * 8)) % 2 == 0 ? 0.2f : 0f, white: false);
            case "dots":
                return Pattern(size, (u, v) =>
                {
                    float du = Frac(u * 6f) - 0.5f, dv = Frac(v * 6f) - 0.5f;
                    float d = MathF.Sqrt(du * du + dv * dv) - 0.22f;
                    return Math.Clamp(0.5f - d * size / 6f, 0f, 1f) * 0.5f;
                }, white: true);
        }
        if (!IsSymbol(name) || !Sprites.Exists(name)) return null;
        // The symbol fills the middle of the texture, leaving a margin so it reads on curved surfaces.
        int inner = size * 5 / 8;
        if (!Sprites.TryRasterize(name, inner, out var symbol)) return null;
        var rgba = new byte[size * size * 4];
        int off = (size - inner) / 2;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                rgba[i] = ink.R8;
                rgba[i + 1] = ink.G8;
                rgba[i + 2] = ink.B8;
                int sx = x - off, sy = y - off;
                if (sx < 0 || sy < 0 || sx >= inner || sy >= inner) continue;
                rgba[i + 3] = (byte)(symbol[(sy * inner + sx) * 4 + 3] * 0.92f);
            }
        return rgba;
    }

    private static byte[] Pattern(int size, Func<float, float, float> amount, bool white)
    {
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                byte c = white ? (byte)255 : (byte)0;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = c;
                rgba[i + 3] = (byte)(Math.Clamp(amount((x + 0.5f) / size, (y + 0.5f) / size), 0f, 1f) * 255f);
            }
        return rgba;
    }

    private static float Frac(float v) => v - MathF.Floor(v);

    // 1 in the first half of each period and 0 in the second, with edges softened over about a pixel.
    private static float Band(float t, float width, float pixelsPerPeriod)
    {
        float d = MathF.Min(MathF.Min(t, MathF.Abs(t - width)), 1f - t) * pixelsPerPeriod;
        return t < width ? Math.Clamp(0.5f + d, 0f, 1f) : Math.Clamp(0.5f - d, 0f, 1f);
    }

    private static Texture2D Upload(byte[] rgba, int size, bool repeat)
    {
        Texture2D tex;
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in sprites.Values.Concat(materials.Values))
            if (t is { } tex) Raylib.UnloadTexture(tex);
        sprites.Clear();
        materials.Clear();
    }
}
