using Medley.Game.HoopSort;

namespace Medley.Game.Tests.HoopSort;

/// <summary>Boards written inline: cups bottom first, split by '|', one letter per sphere ("rrb|bbr|").</summary>
internal static class HoopBoards
{
    // Letters in palette order: red, blue, green, yellow, purple, orange, pink, cyan, white, brown.
    private const string Letters = "rbgypokcwn";

    public static HoopBoard Parse(string text) =>
        new(text.Split('|').Select(cup => cup.Select(letter => Letters.IndexOf(letter))));

    /// <summary>The letter of a palette colour, by its name.</summary>
    public static char Letter(string colourName) => Letters[HoopPalette.Colors.ToList().FindIndex(c => c.Name == colourName)];

    public static string Show(HoopBoard board) =>
        string.Join("|", Enumerable.Range(0, board.CupCount)
            .Select(cup => string.Concat(board.Cup(cup).Select(colour => Letters[colour]))));
}
