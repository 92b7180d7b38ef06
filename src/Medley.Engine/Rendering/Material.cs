namespace Medley.Engine.Rendering;

/// <summary>
/// How a surface looks: its main colour, an optional texture (a name the backend draws procedurally, such as a symbol),
/// shininess and an emissive glow. Materials are shared: changing one changes every renderer that uses it.
/// </summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }
    public Color Color { get; set; }

    /// <summary>Procedural texture name (for example "symbol:star", "stripes", "checker"), or null.</summary>
    public string? Texture { get; set; }

    /// <summary>The colour a symbol texture is drawn in; white unless the piece is too light for it.</summary>
    public Color TextureInk { get; set; } = Color.White;

    /// <summary>0 is matte; 1 is a tight, bright highlight.</summary>
    public float Glossiness { get; set; } = 0.5f;
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Drawn see-through with its colour's alpha (glass).</summary>
    public bool Transparent { get; set; }

    public Material Clone(string? name = null) => new(name ?? Name, Color)
    {
        Texture = Texture,
        TextureInk = TextureInk,
        Glossiness = Glossiness,
        Emission = Emission,
        Transparent = Transparent,
    };

    public override string ToString() => Name;
}
