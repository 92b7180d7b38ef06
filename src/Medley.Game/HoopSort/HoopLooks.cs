using Medley.Game.Ui;

namespace Medley.Game.HoopSort;

/// <summary>Meshes and materials of the hoop sort table: ceramic cups with a glass sleeve, glossy balls, wood.</summary>
internal static class HoopLooks
{
    public const float BallRadius = 0.19f;

    /// <summary>
    /// The cup: slot 0 is the ceramic egg-cup the bottom ball sits in, slot 1 the glass sleeve above it, just tall
    /// enough for four balls so that a lifted ball clearly hovers over its rim.
    /// </summary>
    public static Mesh Cup { get; } = MeshFactory.LatheSlots("hoop cup",
    [
        [
            new(0f, 0f), new(0.31f, 0f), new(0.33f, 0.03f), new(0.27f, 0.08f), new(0.23f, 0.13f),
            new(0.30f, 0.30f), new(0.35f, 0.42f), new(0.36f, 0.46f), new(0.33f, 0.47f), new(0.30f, 0.41f),
            new(0.22f, 0.26f), new(0f, 0.25f),
        ],
        [new(0.245f, 0.44f), new(0.245f, 1.84f), new(0.262f, 1.87f), new(0.28f, 1.84f)],
    ]);

    public static Mesh Ball { get; } = MeshFactory.Sphere(BallRadius, 20, 28);

    public static Material CupBody() => new("hoop cup", Color.FromHex("#f6f0e4")) { Glossiness = 0.7f };

    public static Material Glass() =>
        new("hoop glass", new Color(0.86f, 0.95f, 1f, 0.16f)) { Transparent = true, Glossiness = 0.95f };

    public static Material Wood() => new("hoop table", Color.FromHex("#b5794a")) { Glossiness = 0.3f };

    public static Material TableLeg() => new("hoop table leg", Color.FromHex("#8a5a35")) { Glossiness = 0.2f };

    /// <summary>One shared material per colour, so every sphere of a colour is exactly that colour.</summary>
    public static Material Sphere(HoopColor colour) =>
        new("hoop " + colour.Name, Color.FromBytes(colour.R, colour.G, colour.B))
        {
            Glossiness = 0.9f,
            Texture = "symbol:" + colour.Symbol.ToString().ToLowerInvariant(),
            TextureInk = Contrast.InkOn(Color.FromBytes(colour.R, colour.G, colour.B)),
        };
}
