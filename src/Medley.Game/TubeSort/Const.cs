namespace Medley.Game.TubeSort;

/// <summary>Build-list indices of the tube sort's stand-alone screens.</summary>
public static class Const
{
    public const int HOME = 0;
    public const int CATEGORY = 1;
    public const int LEVEL = 2;
    public const int MAIN = 3;
}
