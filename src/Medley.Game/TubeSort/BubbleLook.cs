using Medley.Game.Ui;

namespace Medley.Game.TubeSort;

/// <summary>
/// The picture of one bubble type: the ball's tint, the symbol drawn on it and the symbol's tint, and for a ball too
/// pale to stand out from the backdrop a darker rim (null when it needs none).
/// </summary>
public sealed record BubbleLook(Color Tint, string Symbol, Color SymbolTint, Color? Rim = null);

/// <summary>
/// One look per bubble type, as many as the largest level has colours. Every type differs in hue and in symbol, so
/// no two can be told apart by colour alone; each symbol is dark or white, whichever stands out from its ball.
/// </summary>
public static class BubbleLooks
{
    /// <summary>The pale backdrop the tubes stand on.</summary>
    public static readonly Color Backdrop = Color.FromHex("#e8f1f8");

    public static BubbleLook[] All { get; } =
    [
        Look("#e63946", "symbol:circle"),
        Look("#2f6fdb", "symbol:square"),
        Look("#2fa84f", "symbol:triangle"),
        Look("#ffd23f", "symbol:star"),
        Look("#8e44ad", "symbol:diamond"),
        Look("#f77f00", "symbol:cross"),
        Look("#ff8fc7", "symbol:heart"),
        Look("#48cae4", "symbol:moon"),
        Look("#f1f3f5", "symbol:hexagon"),
        Look("#8d5524", "symbol:drop"),
        Look("#a7d129", "symbol:ring"),
        Look("#1d3557", "symbol:bolt"),
        Look("#00a6a6", "symbol:leaf"),
        Look("#c9184a", "symbol:spade"),
        Look("#3a3a3a", "symbol:club"),
        Look("#c8a165", "symbol:flower"),
    ];

    private static BubbleLook Look(string hex, string symbol)
    {
        var tint = Color.FromHex(hex);
        return new BubbleLook(tint, symbol, Contrast.InkOn(tint) with { A = 0.95f }, Contrast.RimOn(tint, Backdrop));
    }
}
