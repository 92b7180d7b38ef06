namespace Medley.Game.HoopSort;

/// <summary>The sphere colours a stage may name. Each has its own symbol, so no two colours rely on hue alone.</summary>
public static class HoopPalette
{
    public static IReadOnlyList<HoopColor> Colors { get; } =
    [
        new("red", 220, 50, 47, HoopSymbol.Circle),
        new("blue", 38, 110, 220, HoopSymbol.Square),
        new("green", 60, 170, 75, HoopSymbol.Triangle),
        new("yellow", 245, 205, 40, HoopSymbol.Star),
        new("purple", 140, 70, 190, HoopSymbol.Diamond),
        new("orange", 245, 130, 30, HoopSymbol.Cross),
        new("pink", 240, 120, 180, HoopSymbol.Heart),
        new("cyan", 60, 200, 220, HoopSymbol.Moon),
        new("white", 240, 240, 235, HoopSymbol.Hexagon),
        new("brown", 130, 85, 50, HoopSymbol.Drop),
    ];

    /// <summary>The colour of that exact name, or null.</summary>
    public static HoopColor? Find(string name) => Colors.FirstOrDefault(colour => colour.Name == name);
}
