using Medley.Game.Ui;

namespace Medley.Game.Bead;

/// <summary>
/// The colour table of the bead stages: one material per colour, named by its colour name. Every material carries a
/// symbol texture and the buttons show the same symbol, so no colour relies on hue alone.
/// </summary>
public static class BeadColors
{
    private static readonly (string Name, string Hex, string Symbol)[] Table =
    [
        ("Red", "#e63946", "circle"),
        ("Blue", "#2f6fdf", "square"),
        ("Green", "#2fb344", "triangle"),
        ("Yellow", "#f7c934", "star"),
        ("Purple", "#8e4fd0", "diamond"),
        ("Orange", "#f58a1f", "cross"),
        ("Pink", "#f27db5", "heart"),
        ("Cyan", "#33c7dd", "moon"),
    ];

    /// <summary>The colour names, in table order.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. Table.Select(row => row.Name)];

    public static bool Exists(string name) => Array.FindIndex(Table, row => row.Name == name) >= 0;

    /// <summary>Texture (and button sprite) of a colour: "symbol:" followed by its symbol, or null for an unknown name.</summary>
    public static string? SymbolOf(string name)
    {
        int i = Array.FindIndex(Table, row => row.Name == name);
        return i < 0 ? null : "symbol:" + Table[i].Symbol;
    }

    /// <summary>
    /// A fresh set of glossy materials for one stage, in table order. Each stage gets its own set because materials are
    /// shared by every renderer that holds them.
    /// </summary>
    public static Material[] CreateMaterials()
    {
        var materials = new Material[Table.Length];
        for (int i = 0; i < Table.Length; i++)
        {
            var (name, hex, symbol) = Table[i];
            var colour = Color.FromHex(hex);
            materials[i] = new Material(name, colour) { Texture = "symbol:" + symbol, TextureInk = Contrast.InkOn(colour), Glossiness = 0.9f };
        }
        return materials;
    }
}
