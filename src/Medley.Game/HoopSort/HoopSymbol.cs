namespace Medley.Game.HoopSort;

/// <summary>A shape drawn on a sphere so that colours can be told apart without seeing them.</summary>
public enum HoopSymbol
{
    Circle,
    Square,
    Triangle,
    Star,
    Diamond,
    Cross,
    Heart,
    Moon,
    Hexagon,
    Drop,
}
