namespace Medley.Game.Rope;

/// <summary>A named colour of rope stages: ropes and pin heads use these.</summary>
public sealed record RopeColor(string Name, Color Value);

/// <summary>The colours a rope stage file may name. They are far apart in hue so that ropes stay easy to follow.</summary>
public static class RopePalette
{
    public static readonly IReadOnlyList<RopeColor> All =
    [
        new("red", Color.FromHex("#e63946")),
        new("blue", Color.FromHex("#3a86ff")),
        new("yellow", Color.FromHex("#ffbe0b")),
        new("green", Color.FromHex("#2a9d4f")),
        new("purple", Color.FromHex("#8338ec")),
        new("orange", Color.FromHex("#fb7c1e")),
        new("pink", Color.FromHex("#ff5fa2")),
        new("teal", Color.FromHex("#14b8a6")),
    ];

    public static RopeColor? Find(string name) => All.FirstOrDefault(c => c.Name == name);
}
