namespace Medley.Game.HoopSort;

/// <summary>One sphere colour of the palette: the name stage files use, its RGB value and its symbol.</summary>
public sealed record HoopColor(string Name, byte R, byte G, byte B, HoopSymbol Symbol);
