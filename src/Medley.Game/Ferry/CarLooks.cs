using Medley.Game.Ui;

namespace Medley.Game.Ferry;

/// <summary>
/// How each car type looks: its paint, the colour of its gate card caption and the symbol on its roof plate. Every
/// type also has its own body shape (<see cref="CarModels"/>), so a player who cannot tell the colours apart can
/// still match cars to cards by shape and symbol.
/// </summary>
public static class CarLooks
{
    private static readonly Look[] Looks =
    [
        new("#8e44ad", "triangle"), // sport_car
        new("#1d3557", "star"), // police_car
        new("#ffd60a", "circle"), // taxi_car
        new("#e9d8a6", "moon"), // caravan_car
        new("#f77f00", "square"), // school_bus
        new("#2a9d57", "diamond"), // truck_car
        new("#e63946", "heart"), // red_car
        new("#3a86ff", "cross"), // blue_car
    ];

    /// <summary>The look of a <c>none</c> road's card: plain grey, as it stands before a type is painted on.</summary>
    public static readonly Color SpareCard = Color.FromHex("#adb5bd");

    public static Color Paint(CarType type) => Get(type).Paint;

    /// <summary>The gate card's caption, dark or white, whichever stands out from the card's paint.</summary>
    public static Color CaptionColor(CarType type) => Contrast.InkOn(Paint(type));

    /// <summary>Texture name of the roof plate, such as "symbol:star".</summary>
    public static string Symbol(CarType type) => "symbol:" + Get(type).Symbol;

    /// <summary>Letter height that fits <paramref name="text"/> on one line of <paramref name="width"/> world units.</summary>
    public static float CaptionSize(string text, float width) => MathF.Min(0.3f, width / (0.64f * Math.Max(text.Length, 1)));

    /// <summary>One gate card material per car type value, 0 to 7, painted like the cars of that type.</summary>
    public static Material[] GateCardMaterials() =>
        [.. Enum.GetValues<CarType>().Where(CarTypes.IsCar).Select(type => new Material("gate card " + type, Paint(type)) { Glossiness = 0.3f })];

    private static Look Get(CarType type) =>
        CarTypes.IsCar(type) ? Looks[(int)type] : throw new ArgumentOutOfRangeException(nameof(type), type, "a none road has no cars");

    private sealed record Look(Color Paint, string Symbol)
    {
        public Look(string paint, string symbol) : this(Color.FromHex(paint), symbol) { }
    }
}
