namespace Medley.Game.TubeSort;

/// <summary>The picture of one bubble type: the ball's tint, the symbol drawn on it and the symbol's tint.</summary>
public sealed record BubbleLook(Color Tint, string Symbol, Color SymbolTint);

/// <summary>
/// One look per bubble type, as many as the largest level has colours. Every type differs in hue and in symbol, so
/// no two can be told apart by colour alone.
/// </summary>
public static class BubbleLooks
{
    private static readonly Color Light = new(1f, 1f, 1f, 0.92f);
    private static readonly Color Dark = new(0.12f, 0.13f, 0.2f, 0.85f);

    public static BubbleLook[] All { get; } =
    [
        new(Color.FromHex("#e63946"), "symbol:circle", Light),
        new(Color.FromHex("#2f6fdb"), "symbol:square", Light),
        new(Color.FromHex("#2fa84f"), "symbol:triangle", Light),
        new(Color.FromHex("#ffd23f"), "symbol:star", Dark),
        new(Color.FromHex("#8e44ad"), "symbol:diamond", Light),
        new(Color.FromHex("#f77f00"), "symbol:cross", Light),
        new(Color.FromHex("#ff8fc7"), "symbol:heart", Dark),
        new(Color.FromHex("#48cae4"), "symbol:moon", Dark),
        new(Color.FromHex("#f1f3f5"), "symbol:hexagon", Dark),
        new(Color.FromHex("#8d5524"), "symbol:drop", Light),
        new(Color.FromHex("#a7d129"), "symbol:ring", Dark),
        new(Color.FromHex("#1d3557"), "symbol:bolt", Light),
        new(Color.FromHex("#00a6a6"), "symbol:leaf", Light),
        new(Color.FromHex("#c9184a"), "symbol:spade", Light),
        new(Color.FromHex("#3a3a3a"), "symbol:club", Light),
        new(Color.FromHex("#c8a165"), "symbol:flower", Dark),
    ];
}
